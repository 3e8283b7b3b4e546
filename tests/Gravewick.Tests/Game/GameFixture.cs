/*
 * Sets up and drives the scene that the gameplay tests share. The constructor resets the
 * process-wide settings, then a test calls Build, which makes all objects in one batch and fills
 * the fields, with the canvas and player in helpers of their own. After that the test moves time
 * on with Run, Hold and Tap, which end in runtime ticks of a fixed step. Keys go in through
 * Input.State and are seen by the next tick.
 */
using System.Numerics;
using Gravewick.Game;
using Gravewick.Platform;
using Gravewick.Tests.Core;

namespace Gravewick.Tests.Game;

/// <summary>
/// A small gameplay scene built in code: a floor, the rules, the sound board, the canvas with
/// every panel it touches, the on-screen controls and the player with its look camera.
/// </summary>
public abstract class GameFixture : RuntimeTest
{
    /// <summary>
    /// This field and those below are null until Build has run, so a test must not touch them
    /// earlier.
    /// </summary>
    protected GravewickGameManager Rules = null!;
    protected AudioManager Sound = null!;
    protected GameCanvas Canvas = null!;
    protected HeroPlayerScript Player = null!;
    protected FirstPersonController Motor = null!;
    protected CharacterController Body = null!;
    protected TouchpadFPSLook Look = null!;
    protected SimpleJoystick Joystick = null!;
    protected Touchpad Pad = null!;
    protected AudioClip JumpClip = null!;
    protected AudioClip StepClip = null!;

    /// <summary>
    /// Layer numbers, not masks. The player's components get them as 1 &lt;&lt; 8 = 256 and 1
    /// &lt;&lt; 9 = 512.
    /// </summary>
    protected const int GroundLayer = 8;
    protected const int BoxLayer = 9;

    /// <summary>
    /// Both values are static and outlive a test. xUnit makes a new instance for each test case, so
    /// each one starts with empty preferences and no forced controller.
    /// </summary>
    protected GameFixture()
    {
        PreferenceStore.Current = PreferenceStore.InMemory();
        GravewickGameManager.ControllerOverride = null;
    }

    /// <summary>
    /// The extra action runs last but still inside the batch, so it can use the fields and add or
    /// change objects before the batch closes.
    /// </summary>
    protected void Build(ControllerType controls = ControllerType.PcAndConsole, GameType gameType = GameType.DieWhenYourHealthIsRunOut,
        bool canJump = true, bool floor = true, Action? extra = null)
    {
        using (Rt.BeginBatch())
        {
            if (floor)
            {
                var ground = new SceneObject("Floor") { Layer = GroundLayer };
                // The box is 1 high and centred at -0.5, which puts its top at height 0.
                ground.Transform.Position = new Vector3(0, -0.5f, 0);
                ground.AddComponent(new BoxCollider { Size = new Vector3(200, 1, 200) });
            }

            var rules = new SceneObject("Rules");
            Rules = rules.AddComponent(new GravewickGameManager { controllerType = controls, gameType = gameType, canJump = canJump }) as GravewickGameManager ?? throw new InvalidOperationException();

            // Two separate clips of 100 zero samples: silent, but a test can tell by reference
            // which one is in use.
            JumpClip = new AudioClip("jump", new float[100]);
            StepClip = new AudioClip("step", new float[100]);
            var board = new SceneObject("Sound");
            board.AddComponent<AudioSource>();
            // Steps get a source on a child object, apart from the one on the board itself.
            var walk = new SceneObject("Steps", Rt, board.Transform).AddComponent(new AudioSource { Clip = StepClip }) as AudioSource;
            Sound = (AudioManager)board.AddComponent(new AudioManager { Audio_Jump = JumpClip, audioSourceWalk = walk });

            BuildCanvas();
            BuildPlayer();
            extra?.Invoke();
        }
    }

    /// <summary>
    /// The active flag goes to the constructor, so a hidden panel is not active first and switched
    /// off later.
    /// </summary>
    private static SceneObject Panel(string name, Transform parent, bool active = true)
    {
        var o = new SceneObject(name, Runtime.Current, parent, active);
        o.AddComponent<RectLayout>();
        return o;
    }

    private static UiText Text(string name, Transform parent, string text = "", bool active = true)
    {
        var o = Panel(name, parent, active);
        return (UiText)o.AddComponent(new UiText { Text = text });
    }

    private static UiImage Image(string name, Transform parent, bool active = true)
    {
        var o = Panel(name, parent, active);
        return (UiImage)o.AddComponent(new UiImage());
    }

    /// <summary>
    /// The parent of each part matters. What hangs under the game display disappears with it, such
    /// as the warning, the health text and the touch controls, while the pause, note, game over and
    /// success panels hang under the root and can show without it.
    /// </summary>
    private void BuildCanvas()
    {
        var root = new SceneObject("GameCanvas");
        root.AddComponent<Canvas>();
        var t = root.Transform;
        var gameUi = Panel("Panel_GameUI", t);
        var hud = gameUi.Transform;
        var objectivePanel = Panel("Objectivepanel", t, active: false);
        // These four come before the objectives among the panel's children but are not in the
        // Objectives array.
        for (int i = 0; i < 4; i++) Panel("Line" + i, objectivePanel.Transform, active: false);
        var objectives = new SceneObject[10];
        for (int i = 0; i < objectives.Length; i++) objectives[i] = Panel("Objective" + i, objectivePanel.Transform, active: false);

        var warning = Panel("Panel_WarningPanel", hud, active: false);
        // Has no field on the canvas. It is reached as the text found among the warning panel's
        // children.
        Text("WarningText", warning.Transform);
        var note = Panel("Panel_Note", t, active: false);
        var noteText = Panel("Panel_Note_Text", note.Transform);
        noteText.AddComponent<UiText>();
        var blood = Image("Image_Sprite_Blood", t, active: false);

        var joystickRoot = Panel("Controller_Joystick", hud, active: false);
        var baseImage = Image("JoystickBase", joystickRoot.Transform);
        var stickImage = Image("Stick", joystickRoot.Transform);
        Joystick = (SimpleJoystick)joystickRoot.AddComponent(new SimpleJoystick { JoystickBase = baseImage, Stick = stickImage });
        var padRoot = Panel("Controller_Touchpad", hud, active: false);
        Pad = (Touchpad)padRoot.AddComponent(new Touchpad());

        // Added last, because its initializer needs the panels made above. The panels that tests
        // expect to appear start inactive, so their being active later is the canvas's doing.
        Canvas = (GameCanvas)root.AddComponent(new GameCanvas
        {
            Objectives = objectives,
            Player_controller_ui = [],
            Fadepanel = Panel("Fadepanel", t, active: false),
            Blackpanel = Panel("Blackpanel", t, active: false),
            Labpanel = Panel("Labpanel", t, active: false),
            Objectivepanel = objectivePanel,
            Call = Text("Call", t, "Incoming call", active: false),
            Instruction_call = Text("Instruction_call", hud, "Answer the phone"),
            Eat_fruit = Text("Eat_fruit", hud, "0"),
            To_kill_text = Text("To_kill_text", hud),
            Indicator_BlueLight = Panel("Indicator_BlueLight", hud, active: false),
            Image_BlueLight = Image("Image_BlueLight", hud),
            Panel_WarningPanel = warning,
            Button_Flashlight = Panel("Button_Flashlight", hud, active: false),
            Button_Jump = Panel("Button_Jump", hud),
            Panel_GameUI = gameUi,
            Panel_Pause = Panel("Panel_Pause", t, active: false),
            Panel_Health = Panel("Panel_Health", hud),
            Panel_Settings = Panel("Panel_Settings", t, active: false),
            Panel_Note = note,
            Panel_Note_Text = noteText,
            Button_Close_Note_Text = Text("CloseCaption", note.Transform, "TAP TO CLOSE"),
            Panel_GameOver = Panel("Panel_GameOver", t, active: false),
            Panel_Success = Panel("Panel_Success", t, active: false),
            Image_Sprite_Blood = blood,
            Controller_Joystick = joystickRoot,
            Controller_Touchpad = padRoot,
            Text_Health = Text("Text_Health", hud),
        });
    }

    private void BuildPlayer()
    {
        var player = new SceneObject("Player");
        // A capsule made touching the floor sinks through it, so the player starts a little above.
        player.Transform.Position = new Vector3(0, 0.1f, 0);
        // With height 1.8 and centre 0.9 the capsule's lower end is at the object's own position,
        // so that position is the feet.
        Body = (CharacterController)player.AddComponent(new CharacterController { Height = 1.8f, Radius = 0.4f, Center = new Vector3(0, 0.9f, 0) });
        var head = new SceneObject("Head", Rt, player.Transform);
        // With the player starting at 0.1, the eye point is 1.7 above the floor.
        head.Transform.LocalPosition = new Vector3(0, 1.6f, 0);

        // The camera is an object of its own, not a child of the player. It is tied to the player
        // through viewTarget, the head.
        var cam = new SceneObject("PlayerCamera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        Look = (TouchpadFPSLook)cam.AddComponent(new TouchpadFPSLook { viewTarget = head.Transform });

        // Only the floor's layer counts as ground for the motor, and only the box layer can be
        // pushed, so the two masks do not overlap.
        Motor = (FirstPersonController)player.AddComponent(new FirstPersonController { Camera = cam, GroundLayers = 1 << GroundLayer });
        player.AddComponent(new BasicRigidBodyPush { canPush = true, pushLayers = 1 << BoxLayer });
        // Takes the motor and the body by reference, so both have to exist by now.
        Player = (HeroPlayerScript)player.AddComponent(new HeroPlayerScript { firstPersonController = Motor, characterController = Body });
    }

    /// <summary>
    /// Changes the key's state without running a frame. The caller ticks, and calls Release when
    /// done.
    /// </summary>
    protected static void Press(Key key) => Input.State.SetKey(key, true);

    protected static void Release(Key key) => Input.State.SetKey(key, false);

    /// <summary>Runs frames while holding the given key.</summary>
    protected void Hold(Key key, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            // Each pass opens a new input frame before setting the key, so the first pass counts
            // as the press and later ones as holding. The key is still down when the method
            // returns.
            Input.State.NewFrame();
            Input.State.SetKey(key, true);
            Rt.Tick(Dt);
        }
    }

    /// <summary>One frame in which the key goes up (after having been held).</summary>
    protected void Tap(Key key)
    {
        // Takes two frames, down and then up, so code that reacts to either edge sees it. Tests
        // that count time closely have to allow for both ticks.
        Input.State.NewFrame();
        Input.State.SetKey(key, true);
        Rt.Tick(Dt);
        Input.State.NewFrame();
        Input.State.SetKey(key, false);
        Rt.Tick(Dt);
    }

    /// <summary>Runs for a time in frames of <paramref name="dt"/>.</summary>
    protected void Run(float seconds, float dt = Dt)
    {
        // Rounds rather than truncates, since a quotient such as 0.52 / 0.02 can come out just
        // under 26 in floating point and would lose a frame. The count does not depend on the time
        // scale, so a run while paused ticks just as often.
        int n = (int)MathF.Round(seconds / dt);
        Frames(n, dt);
    }
}
