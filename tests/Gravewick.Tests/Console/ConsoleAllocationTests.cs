/*
 * Runs a frame loop of input, script and console for 30 frames to warm it up, then demands that
 * 200 more allocate no byte on this thread.
 */
using Gravewick.Platform;
using Gravewick.Tests.Core;

namespace Gravewick.Tests.Console;

public class ConsoleAllocationTests : RuntimeTest
{
    [Fact]
    public void AnIdleConsoleAndAScriptWithCommandsStillToComeAllocateNothingPerFrame()
    {
        var console = new DevConsole();
        Rt.AddSystem(console);
        var script = InputScript.Parse("""{"events": [{"t": 1000, "command": "quit"}]}""");
        // The delegate is made once, outside Frame; made inside, it would allocate on each frame.
        Action<string> toConsole = line => console.Enqueue(line);
        void Frame()
        {
            Input.State.NewFrame();
            script.Apply(Input.State, Time.UnscaledTime + Dt, toConsole);
            console.RunDue();
            Rt.Tick(Dt);
        }
        for (int i = 0; i < 30; i++) Frame();
        long before = AllocationMeter.Start();
        for (int i = 0; i < 200; i++) Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
