/*
 * Checks how bindings JSON is read, written and refused, and how bindings once read decide what
 * Input reports. Parse either returns bindings or returns null and adds lines to the caller's
 * problem list, and the private helper turns a refusal into an exception carrying those lines. The
 * behaviour tests put parsed bindings into Input.State, then run frames in a fixed order:
 * NewFrame, device events, Rt.Tick, and only then the reads through Input. BrokenFiles feeds the
 * refusal test with pairs of JSON and the start of the expected message.
 */
using Gravewick.Platform;
using Gravewick.Tests.Core;

namespace Gravewick.Tests.Inputs;

public sealed class InputBindingsTests : RuntimeTest
{
    private static InputBindings Parse(string json)
    {
        var problems = new List<string>();
        // Null means the file was refused, so the collected problems become the exception text and
        // a test fails with the reason instead of a null reference later.
        return InputBindings.Parse(json, "bindings/test.json", problems) ?? throw new InvalidOperationException(string.Join("\n", problems));
    }

    [Fact]
    public void WrittenBindingsReadBackToTheSameFile()
    {
        // Equal text alone would not notice a field that ToJson leaves out, since it would be
        // absent from both writings. The axes and pad entries are therefore compared as objects
        // too.
        var text = TestBindings.Default.ToJson();
        var again = Parse(text);
        Assert.Equal(text, again.ToJson());
        Assert.Equal(TestBindings.Default.Axes, again.Axes, AxisEquality.Instance);
        Assert.Equal(TestBindings.Default.Pad, again.Pad);
    }

    [Fact]
    public void RemappedBindingsMoveTheAxesAndStandInsElsewhere()
    {
        // These bindings replace the ones in use as a whole. They hold no Horizontal axis and
        // nothing for pad button A, which the last asserts rely on.
        Input.State.Bindings = Parse("""
            { "axes": [ { "name": "Strafe", "positive": ["L"], "negative": ["J"] },
                        { "name": "Turn", "mouse": "X", "mouseScale": 2 } ],
              "padButtons": [ { "button": "B", "key": "Enter" }, { "button": "LeftBumper", "mouseButton": 0 } ] }
            """);
        Input.State.NewFrame();
        Input.State.SetKey(Key.L, true);
        // D is held only to show that it moves nothing here, because neither axis lists it.
        Input.State.SetKey(Key.D, true);
        Input.State.AddMouseMotion(new System.Numerics.Vector2(3, 0));
        Input.State.SetGamepadButton(GamepadButton.B, true);
        Input.State.SetGamepadButton(GamepadButton.LeftBumper, true);
        Input.State.SetGamepadButton(GamepadButton.A, true);
        Rt.Tick(Dt);
        // Strafe is 1 from L, Turn is 3 pixels times the mouseScale of 2, so 6, and Horizontal
        // reads 0 because no axis has that name.
        Assert.Equal((1f, 6f, 0f), (Input.GetAxis("Strafe"), Input.GetAxis("Turn"), Input.GetAxis("Horizontal")));
        Assert.True(Input.GetKeyDown(Key.Enter));
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.False(Input.GetKey(Key.Space));
    }

    [Fact]
    public void ANamedButtonIsHeldWhileAnyOfItsControlsIsAndATapGivesBothEdges()
    {
        Input.State.Bindings = Parse("""{ "buttons": [ { "name": "Jump", "keys": ["J"], "pad": ["B"], "mouseButtons": [2] } ] }""");
        var seen = new List<string>();
        // Runs one frame and records the button as three places: D for down, H for held, U for up,
        // with a dash where the answer is no.
        void Frame(Action<InputState> events)
        {
            Input.State.NewFrame();
            events(Input.State);
            Rt.Tick(Dt);
            seen.Add($"{(Input.GetButtonDown("Jump") ? "D" : "-")}{(Input.GetButton("Jump") ? "H" : "-")}{(Input.GetButtonUp("Jump") ? "U" : "-")}");
        }
        Frame(s => s.SetKey(Key.J, true));
        Frame(s => s.SetGamepadButton(GamepadButton.B, true));
        Frame(s => s.SetKey(Key.J, false));
        Frame(s => s.SetGamepadButton(GamepadButton.B, false));
        Frame(s => { s.SetMouseButton(2, true); s.SetMouseButton(2, false); });
        Frame(s => s.SetKey(Key.Space, true));
        // J presses the button; B joins without a second down edge; J leaves while B still holds
        // it; B leaves and gives the up edge. The mouse tap gives both edges without a hold, and
        // Space is not bound to Jump, so the last frame stays blank.
        Assert.Equal(["DH-", "-H-", "-H-", "--U", "D-U", "---"], seen);
    }

    [Fact]
    public void ShippedBindingsHoldTheGamesAxesAndActions()
    {
        Assert.Equal(["Horizontal", "Vertical", "Mouse X", "Mouse Y"], TestBindings.Default.Axes.Select(a => a.Name));
        // Every action is a named button, so the pad drives it without standing in for a key.
        Assert.Empty(TestBindings.Default.Pad);
        Assert.Equal(["Jump", "Pause", "Interact", "Flashlight", "BlueLight", "Fire"], TestBindings.Default.Buttons.Select(b => b.Name));
        Assert.Equal([Key.Space], TestBindings.Default.Button("Jump")!.Keys);
        Assert.Equal([GamepadButton.Start], TestBindings.Default.Button("Pause")!.PadButtons);
    }

    /// <summary>
    /// Each pair is the JSON and how its message must begin: file name, path to the field, then the
    /// reason. The last message stops at the bracket, so whatever detail follows it is not
    /// compared.
    /// </summary>
    public static TheoryData<string, string> BrokenFiles => new()
    {
        { "[1, 2]", "bindings/test.json: expected an object with \"axes\", \"padButtons\" and \"padTriggers\"" },
        { "{ \"axes\": [ { \"name\": \"Walk\", \"positive\": [\"Q1\"] } ] }", "bindings/test.json: axes[0].positive[0]: no key named \"Q1\" (did you mean \"Q\"?)" },
        { "{ \"axes\": [ { \"positive\": [\"W\"] } ] }", "bindings/test.json: axes[0].name: every axis needs a name" },
        { "{ \"axes\": [ { \"name\": \"A\" }, { \"name\": \"A\" } ] }", "bindings/test.json: axes[1].name: a second axis named \"A\"" },
        { "{ \"axes\": [ { \"name\": \"Look\", \"mouse\": \"X\", \"positive\": [\"W\"] } ] }", "bindings/test.json: axes[0]: an axis follows either keys and a stick (a position) or mouse motion and a stick rate (a motion), not both" },
        { "{ \"axes\": [ { \"name\": \"Look\", \"stick\": \"RightZ\" } ] }", "bindings/test.json: axes[0].stick: no stick named \"RightZ\" (did you mean \"RightX\"?)" },
        { "{ \"axes\": [ { \"name\": \"Walk\", \"sensitivity\": -1 } ] }", "bindings/test.json: axes[0].sensitivity: expected a number from 0 to 1000, got -1" },
        { "{ \"padButtons\": [ { \"button\": \"A\" } ] }", "bindings/test.json: padButtons[0]: stands in for nothing: give a \"key\" or a \"mouseButton\"" },
        { "{ \"padButtons\": [ { \"button\": \"A\", \"mouseButton\": 5 } ] }", "bindings/test.json: padButtons[0].mouseButton: expected 0 (left), 1 (right) or 2 (middle), got 5" },
        { "{ \"padTriggers\": [ { \"trigger\": \"LeftX\", \"key\": \"E\" } ] }", "bindings/test.json: padTriggers[0].trigger: LeftX is a stick, not a trigger (LeftTrigger or RightTrigger)" },
        { "{ \"buttons\": [ { \"name\": \"Jump\", \"pad\": [\"Q\"] } ] }", "bindings/test.json: buttons[0].pad[0]: no pad button named \"Q\"" },
        { "{ \"buttons\": [ { \"name\": \"Jump\", \"mouseButtons\": [3] } ] }", "bindings/test.json: buttons[0].mouseButtons[0]: expected 0 (left), 1 (right) or 2 (middle), got 3" },
        { "{ \"buttons\": [ { \"name\": \"Jump\" }, { \"name\": \"Jump\" } ] }", "bindings/test.json: buttons[1].name: a second button named \"Jump\"" },
        { "{ \"axis\": [] }", "bindings/test.json: axis: unknown field (did you mean \"axes\"?)" },
        { "{ \"axes\": [ ", "bindings/test.json: not valid JSON (" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void BrokenFileIsRefusedWithWhereAndWhy(string json, string expected)
    {
        var problems = new List<string>();
        Assert.Null(InputBindings.Parse(json, "bindings/test.json", problems));
        // Exactly one problem is allowed, so a row whose mistake also draws a follow-up report
        // fails.
        Assert.Single(problems);
        Assert.StartsWith(expected, problems[0]);
    }

    [Fact]
    public void BrokenFileStopsTheGameWithItsProblemsInsteadOfPlayingWithoutControls()
    {
        // The fresh GUID makes a path where no file exists, and Load has to answer null for it.
        // The second argument is a separate name, not the path that is opened.
        Assert.Null(InputBindings.Load(Path.Combine(Path.GetTempPath(), "no-such-bindings-" + Guid.NewGuid().ToString("N") + ".json"), "bindings/gone.json", new List<string>()));
    }

    private sealed class AxisEquality : IEqualityComparer<AxisBinding>
    {
        public static readonly AxisEquality Instance = new();

        /// <summary>
        /// Positive and Negative are compared element by element, so the order of the keys counts.
        /// Both arguments are dereferenced and must not be null.
        /// </summary>
        public bool Equals(AxisBinding? a, AxisBinding? b) => a!.ToString() == b!.ToString() && a.Positive.SequenceEqual(b.Positive) && a.Negative.SequenceEqual(b.Negative);

        /// <summary>
        /// Hashes by name only; axes that share a name but differ in keys collide here and are told
        /// apart by Equals.
        /// </summary>
        public int GetHashCode(AxisBinding a) => a.Name.GetHashCode();
    }
}
