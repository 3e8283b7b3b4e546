/*
 * Checks the input script reader, which turns JSON events into keyboard, mouse, touch, game pad
 * and console input at set times. Parse and Load refuse bad data with an InputScriptException that
 * carries a line and a reason. Apply is then called once per frame with the time at which that
 * frame ends, and delivers the events that have come due and were not delivered before. Finished
 * turns true once no event is left.
 */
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
    [InlineData("{\"events\": [\n{\"t\": 1e400, \"key\": \"W\", \"down\": true}]}", 2, "\"t\" is too large")]
    [InlineData("{\"events\": [\n{\"t\": 1, \"mouseMove\": [1e39, 0]}]}", 2, "\"mouseMove\" is too large")]
    [InlineData("{\"events\": [\n{\"t\": 1, \"gamepadAxis\": \"LeftX\", \"value\": -1e300}]}", 2, "\"value\" is too large")]
    // Invalid UTF-8 (§ stands for a lone 0xFF byte) in a property name and in a value.
    [InlineData("{\"events\": [\n{\"t\": 1, \"k§y\": \"W\", \"down\": true}]}", 2, "a property name is not valid UTF-8")]
    [InlineData("{\"events\": [\n{\"t\": 1,\n \"key\": \"W§\", \"down\": true}]}", 3, "the value of \"key\" is not valid UTF-8")]
    [InlineData("{\"ev§nts\": []}", 1, "a property name is not valid UTF-8")]
    [InlineData("{\"events\": [\n{\"t\": 1, \"command\": 5}]}", 2, "\"command\" must be a string")]
    [InlineData("{\"events\": [\n{\"t\": 1, \"command\": \" \"}]}", 2, "must be a console command")]
    [InlineData("{\"events\": [\n{\"t\": 1, \"command\": \"god\", \"key\": \"W\", \"down\": true}]}", 2, "exactly one")]
    public void BrokenScriptsAreRefusedWithTheirLineAndReason(string json, int line, string reason)
    {
        // A lone 0xFF cannot come from encoding a string, so the marker is first turned into
        // U+0001, which encodes as a single byte, and that byte is then overwritten. Replacing one
        // byte with one byte leaves the line breaks where they were.
        var bytes = System.Text.Encoding.UTF8.GetBytes(json.Replace('§', '\u0001'));
        for (int i = 0; i < bytes.Length; i++) if (bytes[i] == 1) bytes[i] = 0xFF;
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(bytes));
        Assert.Equal(line, e.Line);
        Assert.Contains(reason, e.Reason);
    }

    [Fact]
    public void AnEndlessFileIsRefusedBeforeMemoryRunsOut()
    {
        // This device yields zero bytes without end and has no meaningful length, so the limit has
        // to be enforced while reading and not by asking for the file size first.
        var e = Assert.Throws<InputScriptException>(() => InputScript.Load("/dev/zero"));
        Assert.Contains("larger than 64 MiB", e.Reason);
    }

    [Fact]
    public void AScriptOfTooManyEventsIsRefusedAtTheFirstOneTooMany()
    {
        var text = new System.Text.StringBuilder("{\"events\": [\n");
        // The <= writes one event more than the limit, each on its own line.
        for (int i = 0; i <= InputScript.MaxEvents; i++) text.Append("{\"t\":0,\"mouseMove\":[0,0]},\n");
        text.Append("]}");
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(text.ToString()));
        Assert.Equal(InputScript.MaxEvents + 2, e.Line);
        Assert.Contains("more than 1,000,000 events", e.Reason);
    }

    [Fact]
    public void AnEventAnHourInReachesTheFrameOfThatHour()
    {
        // Created first because the Time values read in the loop come from this runtime's clock.
        var runtime = new Runtime();
        var script = InputScript.Parse("{\"events\": [{\"t\": 3600, \"key\": \"W\", \"down\": true}]}");
        var input = new InputState();
        const float dt = 1f / 60f;
        int frame = 0;
        while (!script.Finished)
        {
            // Passes the end of the coming frame, not its start, and adds in double precision so
            // that the small step is not lost against a large total.
            script.Apply(input, Time.UnscaledTimeAsDouble + dt);
            runtime.Clock.Advance(dt);
            frame++;
        }
        // Summed in single precision, an hour of sixtieths reads 3,602.9 s and the event came 170 frames late.
        Assert.Equal(216_000, frame);
        Assert.Equal(3600.0, Time.UnscaledTimeAsDouble, 3);
        Assert.Equal(3600f, Time.TimeSinceStart, 2);
    }

    [Fact]
    public void CommandEventsGoToTheConsoleAtTheirTimeInTheirOrder()
    {
        // The events are deliberately out of time order: they must come sorted by time, while the
        // two at 1 s keep the order in which they were written.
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
        // The second call adds only the two commands at 1 s; god was delivered by the first call
        // and must not come again.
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
        var input = new InputState(TestBindings.Default);
        // Each simulated frame keeps this order: NewFrame clears what belongs to the last frame,
        // Apply feeds in the due events, and Resolve works out the axes from them.
        input.NewFrame();
        script.Apply(input, 0.05f);
        input.Resolve(0.05f);
        // The first frame ends at 0.05 s, so only the pointer event at 0 is due, although it is
        // listed second.
        Assert.Equal(new Vector2(640, 360), input.PointerPosition);
        Assert.Equal(0f, TestBindings.Axis(input, "Mouse X"));

        input.NewFrame();
        script.Apply(input, 0.1f);
        input.Resolve(0.05f);
        // Both moves at 0.1 s fall in this frame and add up: 40 + 2 = 42 pixels. Vertically, the
        // script's -10 gives a positive axis value, so the sign is turned.
        Assert.Equal(42 * TestBindings.MousePerPixel, TestBindings.Axis(input, "Mouse X"), 6);
        Assert.Equal(10 * TestBindings.MousePerPixel, TestBindings.Axis(input, "Mouse Y"), 6);

        input.NewFrame();
        script.Apply(input, 0.25f);
        input.Resolve(0.15f);
        Assert.Equal(1, input.TouchCount);
        Assert.Equal(TouchPhase.Began, input.GetTouch(0).Phase);
        Assert.Equal(0.8f, TestBindings.Axis(input, "Horizontal", raw: true));
        // The frame ended at 0.25 s, so the key event at 0.5 s has to wait.
        Assert.False(input.GetKey(Key.W));

        input.NewFrame();
        // An event whose time equals the end of the frame belongs to that frame, so the key goes
        // down here and the script has nothing left.
        script.Apply(input, 0.5f);
        input.Resolve(0.25f);
        Assert.True(input.GetKeyDown(Key.W));
        Assert.True(script.Finished);
    }
}
