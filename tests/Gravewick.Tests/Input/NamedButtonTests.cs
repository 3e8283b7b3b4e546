/*
 * Checks that several controls behind one button name give a single held, down and up answer, and
 * that faulty button entries are refused with a message. The behaviour tests put parsed bindings
 * into Input.State and run frames as NewFrame, device events, Rt.Tick, then Read. The refusal
 * tests call InputBindings.Parse directly, since the private helper throws when parsing fails.
 */
using Gravewick.Platform;
using Gravewick.Tests.Core;

namespace Gravewick.Tests.Inputs;

/// <summary>Named buttons of the bindings: keys, mouse buttons and the pad's stand-ins behind one name.</summary>
public sealed class NamedButtonTests : RuntimeTest
{
    private static InputBindings Parse(string json)
    {
        var problems = new List<string>();
        return InputBindings.Parse(json, "bindings/test.json", problems) ?? throw new InvalidOperationException(string.Join("\n", problems));
    }

    /// <summary>
    /// The order is held, down, up, so (true, true, false) is the first frame of a press.
    /// </summary>
    private (bool Held, bool Down, bool Up) Read(string name)
        => (Input.GetButton(name), Input.GetButtonDown(name), Input.GetButtonUp(name));

    [Fact]
    public void AButtonIsHeldWhileAnyOfItsControlsIsAndGoesUpWithTheLast()
    {
        Input.State.Bindings = Parse("""
            { "buttons": [ { "name": "Use", "keys": ["E", "Enter"], "mouseButtons": [2] } ],
              "padButtons": [ { "button": "X", "key": "E" } ] }
            """);
        Input.State.NewFrame();
        Input.State.SetKey(Key.Enter, true);
        Rt.Tick(Dt);
        Assert.Equal((true, true, false), Read("Use"));
        Input.State.NewFrame();
        // One control takes over from another within a frame. The button stays held and gives no
        // up edge, but the new press is reported as down.
        Input.State.SetMouseButton(2, true);
        Input.State.SetKey(Key.Enter, false);
        Rt.Tick(Dt);
        Assert.Equal((true, true, false), Read("Use"));
        Input.State.NewFrame();
        Input.State.SetMouseButton(2, false);
        Rt.Tick(Dt);
        Assert.Equal((false, false, true), Read("Use"));
        Input.State.NewFrame();
        // Pad X is not listed under Use; it reaches the button by standing in for E, which is.
        Input.State.SetGamepadButton(GamepadButton.X, true);
        Rt.Tick(Dt);
        Assert.Equal((true, true, false), Read("Use"));
    }

    [Fact]
    public void AnUnknownButtonReadsUpAndIsReportedOnce()
    {
        Frames(1);
        Assert.Equal((false, false, false), Read("NoSuchButton"));
        // Read asks for the unknown name three times, yet one log line is allowed, so a game
        // asking each frame does not flood the log.
        Assert.Single(Log.Recent(), l => l == "[ERR] no input button named \"NoSuchButton\"");
    }

    [Fact]
    public void TheShippedButtonsFollowTheGamesKeys()
    {
        var buttons = TestBindings.Default.Buttons;
        Assert.Equal(["Jump", "Interact", "Flashlight", "BlueLight", "Fire", "Pause"], buttons.Select(b => b.Name));
        Assert.Equal([Key.Space], TestBindings.Default.Button("Jump")!.Keys);
        // Mouse buttons are numbered 0 left, 1 right and 2 middle, so this is the right one.
        Assert.Equal([1], TestBindings.Default.Button("BlueLight")!.MouseButtons);
    }

    [Theory]
    [InlineData("{ \"buttons\": [ { \"keys\": [\"E\"] } ] }", "bindings/test.json: buttons[0].name: every button needs a name")]
    [InlineData("{ \"buttons\": [ { \"name\": \"Use\" } ] }", "bindings/test.json: buttons[0]: follows nothing: give \"keys\" or \"mouseButtons\"")]
    [InlineData("{ \"buttons\": [ { \"name\": \"Use\", \"mouseButtons\": [3] } ] }", "bindings/test.json: buttons[0].mouseButtons[0]: expected 0 (left), 1 (right) or 2 (middle), got 3")]
    [InlineData("{ \"buttons\": [ { \"name\": \"Use\", \"keys\": [\"E\"] }, { \"name\": \"Use\", \"keys\": [\"F\"] } ] }", "bindings/test.json: buttons[1].name: a second button named \"Use\"")]
    [InlineData("{ \"buttons\": [ { \"name\": \"Use\", \"key\": \"E\" } ] }", "bindings/test.json: buttons[0].key: unknown field (did you mean \"keys\"?)")]
    public void BrokenButtonsAreNamed(string json, string message)
    {
        var problems = new List<string>();
        Assert.Null(InputBindings.Parse(json, "bindings/test.json", problems));
        // Contains lets other problems stand beside the expected one, for instance when a misspelt
        // field also leaves the button with nothing to follow.
        Assert.Contains(message, problems);
    }
}
