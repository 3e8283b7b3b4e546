using System.Numerics;
using Gravewick.Platform;

namespace Gravewick.Tests.Headless;

public class InputScriptTests
{
    [Theory]
    [InlineData("[]", 1, "JSON object")]
    [InlineData("{\"events\": [\n{\"t\": 0.5, \"key\": \"Q9\", \"down\": true}]}", 2, "unknown key \"Q9\"")]
    [InlineData("{\"events\": [\n{\"t\": 0.5},\n{\"key\": \"W\", \"down\": true}]}", 2, "names no input")]
    [InlineData("{\"events\": [\n{\"t\": 1},\n{\"key\": \"W\", \"down\": true}]}", 2, "names no input")]
    [InlineData("{\"events\": [\n\n{\"key\": \"W\", \"down\": true}]}", 3, "no time")]
    [InlineData("{\"events\": [{\"t\": -1, \"key\": \"W\", \"down\": true}]}", 1, "0 seconds or more")]
    [InlineData("{\"events\": [\n{\"t\": 1, \"key\": \"W\"}]}", 2, "needs \"down\"")]
    [InlineData("{\"events\": [\n{\"t\": 1, \"mouseMove\": [1]}]}", 2, "pair of numbers")]
    [InlineData("{\"events\": [\n{\"t\": 1, \"touch\": 0, \"phase\": \"hover\", \"at\": [1, 2]}]}", 2, "unknown touch phase")]
    [InlineData("{\"events\": [\n{\"t\": 1, \"gamepadAxis\": \"LeftZ\", \"value\": 1}]}", 2, "unknown game pad axis")]
    [InlineData("{\"events\": [\n{\"t\": 1, \"key\": \"W\", \"down\": true, \"speed\": 3}]}", 2, "unknown property \"speed\"")]
    [InlineData("{\"events\": [\n{\"t\": 1, \"key\": \"W\", \"mouseButton\": 0, \"down\": true}]}", 2, "exactly one")]
    [InlineData("{\"events\": [\n{\"t\": 1, \"key\": \"W\", \"down\": true}\n", 3, "not valid JSON")]
    [InlineData("{\"events\": [\n{\"t\": 1, \"key\": W}]}", 2, "not valid JSON")]
    [InlineData("{\"events\": [\n{\"t\": 1, \"command\": 5}]}", 2, "\"command\" must be a string")]
    [InlineData("{\"events\": [\n{\"t\": 1, \"command\": \" \"}]}", 2, "must be a console command")]
    [InlineData("{\"events\": [\n{\"t\": 1, \"command\": \"god\", \"key\": \"W\", \"down\": true}]}", 2, "exactly one")]
    public void BrokenScriptsAreRefusedWithTheirLineAndReason(string json, int line, string reason)
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(json));
        Assert.Equal(line, e.Line);
        Assert.Contains(reason, e.Reason);
    }

    [Fact]
    public void CommandEventsGoToTheConsoleAtTheirTimeInTheirOrder()
    {
        var script = InputScript.Parse("""
            {"events": [
              {"t": 1, "command": "tp /House/Hall/Door_1"},
              {"t": 0.5, "command": "god"},
              {"t": 1, "command": "step 2"}
            ]}
            """);
        var state = new InputState();
        var got = new List<string>();
        script.Apply(state, 0.9f, got.Add);
        Assert.Equal(new[] { "god" }, got);
        script.Apply(state, 1f, got.Add);
        Assert.Equal(new[] { "god", "tp /House/Hall/Door_1", "step 2" }, got);
    }

    [Fact]
    public void EventsReachTheFrameThatEndsAtOrAfterTheirTime()
    {
        var script = InputScript.Parse("""
            {"events": [
              {"t": 0.5, "key": "W", "down": true},
              {"t": 0, "pointer": [640, 360]},
              {"t": 0.1, "mouseMove": [40, -10]},
              {"t": 0.1, "mouseMove": [2, 0]},
              {"t": 0.2, "touch": 1, "phase": "down", "at": [200, 500]},
              {"t": 0.2, "gamepadAxis": "LeftX", "value": 0.8}
            ]}
            """);
        var input = new InputState();
        input.NewFrame();
        script.Apply(input, 0.05f);
        input.Resolve(0.05f);
        Assert.Equal(new Vector2(640, 360), input.PointerPosition);
        Assert.Equal(0f, input.LookX);

        input.NewFrame();
        script.Apply(input, 0.1f);
        input.Resolve(0.05f);
        Assert.Equal(42 * InputState.MouseAxisPerPixel, input.LookX, 6);
        Assert.Equal(10 * InputState.MouseAxisPerPixel, input.LookY, 6);

        input.NewFrame();
        script.Apply(input, 0.25f);
        input.Resolve(0.15f);
        Assert.Equal(1, input.TouchCount);
        Assert.Equal(TouchPhase.Began, input.GetTouch(0).Phase);
        Assert.Equal(0.8f, input.RawHorizontal);
        Assert.False(input.GetKey(Key.W));

        input.NewFrame();
        script.Apply(input, 0.5f);
        input.Resolve(0.25f);
        Assert.True(input.GetKeyDown(Key.W));
        Assert.True(script.Finished);
    }
}
