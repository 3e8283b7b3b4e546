using System.Text.Json.Nodes;
using Gravewick.Platform;

namespace Gravewick;

/// <summary>
/// <c>--control stdio</c>: a program outside the game plays it through the console. Each line read
/// from standard input is a command; each gets one line of JSON on standard output:
/// <c>{"ok": true, "command": "get", "frame": 12, "text": "...", "value": ...}</c>. No frame runs
/// between commands: <c>step N</c> runs N frames and answers after them, so the program decides
/// exactly when time passes. The end of the input ends the game as <c>quit</c> does.
/// </summary>
internal sealed class StdioControl(DevConsole console, Runtime runtime, TextReader input, TextWriter output)
{
    /// <summary>
    /// Reads and answers commands until one asks for frames; false when the input ended or a
    /// command asked the game to quit.
    /// </summary>
    public bool BeforeFrame()
    {
        while (!console.Stepping)
        {
            if (runtime.QuitRequested) return false;
            var line = input.ReadLine();
            if (line is null) return false;
            var name = line.Trim().Split(' ', 2)[0];
            var reply = console.Execute(line, done => Answer(name, done));
            if (reply.FramesToRun == 0) Answer(name, reply);
        }
        return true;
    }

    private void Answer(string command, CommandReply reply)
    {
        var json = new JsonObject { ["ok"] = reply.Ok, ["command"] = command, ["frame"] = Time.FrameCount, ["text"] = reply.Text };
        if (reply.Data != null)
            foreach (var (key, value) in reply.Data) json[key] = value?.DeepClone();
        output.WriteLine(json.ToJsonString(ConsoleValues.Written));
        output.Flush();
    }
}
