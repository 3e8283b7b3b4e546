/*
 * Loads the real Playground scene from the repository's content and plays it frame by frame, once
 * with a scripted input file and once with taps. Play moves the shared clock t forward and feeds
 * input before each tick, so consecutive calls continue from where the last one ended. The
 * scripted test stops at the padlock and then works the dial by watching its angles, as the
 * marker's place is not fixed in the script. The tap test places the camera by hand and projects
 * objects to the screen to find where to press.
 */
using Gravewick.Game;
using Gravewick.Platform;
using Gravewick.Tests.Core;
using Gravewick.Tests.Scenes;

namespace Gravewick.Tests.Interact;

/// <summary>The playground's interactables played through with the keyboard, as the scripted run does.</summary>
public class PlaygroundInteractTests : RuntimeTest
{
    private const float Step = 1f / 60f;
    private float t;

    /// <summary>
    /// Preferences and the controller override are static and outlive a test, so both are reset
    /// here before the scene loads.
    /// </summary>
    public PlaygroundInteractTests()
    {
        PreferenceStore.Current = PreferenceStore.InMemory();
        GravewickGameManager.ControllerOverride = null;
    }

    /// <summary>
    /// The end is a time on the shared clock, not a duration, so callers wanting a span pass t plus
    /// that span, and an end already passed runs no frame. Input changes come after NewFrame and
    /// before Tick so that scripts see them in that same frame. With a null script the keys and
    /// buttons keep the state they were last given.
    /// </summary>
    private void Play(float until, InputScript? script, Action? everyFrame = null)
    {
        while (t < until)
        {
            t += Step;
            Input.State.NewFrame();
            script?.Apply(Input.State, t);
            everyFrame?.Invoke();
            Rt.Tick(Step);
        }
    }

    /// <summary>
    /// A wrong path throws here, but a missing component comes back as null and fails later, at its
    /// first use.
    /// </summary>
    private T Find<T>(string path) where T : class => Rt.Find(path)!.GetComponent<T>()!;

    [Fact]
    public void TheScriptedRunOpensTheDrawerReadsTheNoteBreaksInAndOpensTheChest()
    {
        using var _ = new ContentRootScope(ContentRootScope.RepoContent);
        Rt.SceneSource = SceneFiles.Load();
        Assert.True(Rt.SceneSource.TryResolve("Playground", out int index));
        Rt.LoadSceneNow(index);
        var script = InputScript.Load(Path.Combine(ContentRootScope.RepoContent, "input/playground-interact.json"));
        var player = HeroPlayerScript.Instance;
        var drawer = Find<DrawerScript>("/Interactables/HallDrawer");
        var note = Find<NoteScript>("/Interactables/HallNote");
        var door = Find<DoorScript>("/Interactables/ClosetDoor");
        var chest = Find<ChestScript>("/Interactables/ClosetChest");
        var padlock = chest.GetComponent<ItemScript>()!.Lock!;
        var planks = new[] { Rt.Find("/Interactables/ClosetPlankHigh")!, Rt.Find("/Interactables/ClosetPlankLow")! };
        bool noteWasRead = false, drawerWasOpen = false;

        // The script closes both the note and the drawer again before it ends, so their open
        // states are latched during the run rather than read afterwards.
        Play(15.7f, script, () =>
        {
            noteWasRead |= note.isReading;
            drawerWasOpen |= drawer.isOpened;
        });
        Assert.True(drawerWasOpen);
        Assert.False(drawer.isOpened);
        Assert.Equal([1], player.Keys_Grabbed);
        Assert.True(noteWasRead);
        Assert.False(note.isReading);
        Assert.All(planks, p => Assert.True(p.IsDestroyed));
        Assert.False(door.isLocked);
        Assert.True(door.isOpened);
        Assert.True(padlock.ActiveSelf);
        Assert.False(chest.isOpened);

        // A player watching the dial stops the needle as it passes the marker.
        var dial = padlock.GetComponentInChildren<LockManager>()!;
        // The callback sees the angles left by the previous tick and holds the button while they
        // are under 6 degrees apart. The angles are compared without wrapping: 350 and 355 give 5
        // and press, while 359 and 1 give 358 and wait, which suits a lock that refuses a needle
        // across zero from its marker. Once the lock is selected the button is let go.
        Play(t + 6f, null, () =>
        {
            float d = MathF.Abs(dial.rotatableItem!.Transform.LocalEulerAngles.Z - dial.lockItem!.Transform.LocalEulerAngles.Z);
            Input.State.SetMouseButton(0, !dial.selected && dial.Enabled && d < 6f);
        });
        Assert.True(chest.isOpened, $"needle {dial.angle}, marker {dial.lockItem!.Transform.LocalEulerAngles.Z}, selected {dial.selected}, {dial.Enabled}");
        // The lock's body is inactive after opening, so the search has to include inactive
        // objects.
        Assert.False(padlock.GetComponentInChildren<LockManager>(includeInactive: true)!.lockObject!.ActiveSelf);

        // No script drives the input any more, so the button and the key must be let go by hand.
        // The short press of E then takes the second key out of the opened chest.
        Input.State.SetMouseButton(0, false);
        Input.State.SetKey(Key.E, true);
        Play(t + 0.1f, null);
        Input.State.SetKey(Key.E, false);
        Play(t + 0.1f, null);
        Assert.Equal([1, 2], player.Keys_Grabbed);
        Assert.True(player.firstPersonController.Enabled);
    }

    [Fact]
    public void OnTouchControlATapOnTheHallDrawerOpensItAndATapOnTheKeyTakesIt()
    {
        using var _ = new ContentRootScope(ContentRootScope.RepoContent);
        // Set before the scene loads, so its scripts start under touch control.
        GravewickGameManager.ControllerOverride = ControllerType.Mobile;
        Rt.SceneSource = SceneFiles.Load();
        Assert.True(Rt.SceneSource.TryResolve("Playground", out int index));
        Rt.LoadSceneNow(index);
        var player = HeroPlayerScript.Instance;
        var drawer = Find<DrawerScript>("/Interactables/HallDrawer");
        var front = Rt.Find("/Interactables/HallDrawer/Slide/Front")!;
        // Standing two metres off and looking down at the drawer; the look starts from the camera's tilt.
        player.Transform.Position = new System.Numerics.Vector3(-2.6f, 0.1f, -0.35f);
        var eye = new System.Numerics.Vector3(-2.6f, 1.7f, -0.35f);
        Camera.Main!.Transform.Position = eye;
        Camera.Main.Transform.LookAt(front.Transform.Position);
        // Past the first second, in which a drawer's throttle (from time 0) lets no try through.
        Play(1.2f, null);

        // The screen point is worked out once, from where the target stands when the tap begins,
        // and press and release both land there. A target that is still moving could slide out
        // from under it.
        void TapOn(SceneObject target)
        {
            var p = Camera.Main!.WorldToScreenPoint(target.Transform.Position);
            Input.State.SetPointer(new System.Numerics.Vector2(p.X, p.Y));
            Input.State.SetMouseButton(0, true);
            Play(t + 0.05f, null);
            Input.State.SetMouseButton(0, false);
            Play(t + 0.05f, null);
        }

        TapOn(front);
        Assert.True(drawer.isOpened);
        var key = Rt.Find("/Interactables/HallDrawer/Slide/ClosetKey")!;
        // The key rides on the drawer's slide, so the wait lets it come to rest before TapOn reads
        // its position.
        Play(t + 1.2f, null);
        TapOn(key);
        Assert.True(key.IsDestroyed);
        Assert.Equal([1], player.Keys_Grabbed);
    }
}
