using Gravewick.Platform;

namespace Gravewick.Tests.Console;

/// <summary>Frames as the game's loop runs them: the script's events and the queued commands, then the frame.</summary>
internal static class ScriptedFrames
{
    public static void Play(Runtime runtime, DevConsole console, InputScript script, int frames, float dt)
    {
        for (int i = 0; i < frames; i++)
        {
            Input.State.NewFrame();
            script.Apply(Input.State, Time.UnscaledTime + dt, line => console.Enqueue(line));
            console.RunDue();
            runtime.Tick(dt);
        }
    }
}
