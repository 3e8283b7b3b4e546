/*
 * Answers the commands that concern the run as a whole and puts together the platform's command
 * set, which each new DevConsole registers in its constructor. A handler checks its word count,
 * then acts on the runtime, on Time or on the console's backend, and returns a reply or throws a
 * refusal. step and scene only ask for work that is done after they return: the console counts the
 * frames, and the runtime switches the scene.
 */
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;

namespace Gravewick.Platform;

/// <summary>The commands that work on any scene: help, time, scenes, screenshots, the objects of <see cref="ObjectCommands"/> and the input of <see cref="InputCommands"/>.</summary>
internal static class PlatformCommands
{
    /// <summary>Most frames one <c>step</c> runs (about four and a half hours at 60 frames a second).</summary>
    public const int MaxStep = 1_000_000;

    /// <summary>Fastest time scale <c>timescale</c> sets; the frame clamp makes anything faster meaningless.</summary>
    public const float MaxTimeScale = 100f;

    public static void Register(CommandRegistry r)
    {
        r.Register(new ConsoleCommand("help", "help [COMMAND]", "lists the commands, or tells how one is used", Help));
        r.Register(new ConsoleCommand("step", "step N", "runs N frames, then answers with the frame number; later commands wait for them", Step));
        r.Register(new ConsoleCommand("timescale", "timescale [X]", "shows or sets how fast game time runs (1 normal, 0 stopped)", TimeScale));
        r.Register(new ConsoleCommand("scene", "scene [NAME|INDEX]", "shows the scenes, or switches to one at the end of the frame", Scene));
        r.Register(new ConsoleCommand("screenshot", "screenshot FILE.png", "saves the last drawn frame as a PNG file", Screenshot));
        r.Register(new ConsoleCommand("quit", "quit", "ends the game after this frame", c => { c.Expect(0, 0); c.Runtime.Quit(); return CommandReply.Done("quitting"); }));
        ObjectCommands.Register(r);
        InputCommands.Register(r);
    }

    private static CommandReply Help(CommandCall c)
    {
        c.Expect(0, 1);
        // Reads the registry of the console that runs the command, so commands added to it after
        // the platform's own are listed too.
        var registry = c.Console.Commands;
        if (c.Count == 1)
        {
            if (!registry.TryGet(c.Word(0), out var one))
            {
                var close = registry.Closest(c.Word(0));
                throw new CommandException($"help: no command \"{c.Word(0)}\"" + (close is null ? "" : $" (did you mean \"{close}\"?)"));
            }
            return CommandReply.Done($"{one.Usage}: {one.Help}" + (one.ChangesPlay ? " (marks the run as cheated)" : ""));
        }
        var text = new StringBuilder();
        var names = new JsonArray();
        // Usages are padded to 34 characters so the help texts line up; a longer one pushes only
        // its own text to the right.
        foreach (var command in registry.All)
        {
            if (text.Length > 0) text.Append('\n');
            // At least two spaces: the window sets what follows a run of spaces in a column of its own.
            text.Append(command.Usage.PadRight(34)).Append("  ").Append(command.Help);
            names.Add(command.Name);
        }
        return CommandReply.Done(text.ToString(), new JsonObject { ["commands"] = names });
    }

    private static CommandReply Step(CommandCall c)
    {
        c.Expect(1, 1);
        int n = c.Whole(0, "N", 1, MaxStep);
        // No frame is run here. DevConsole sees FramesToRun and holds its queue: step 10 at frame
        // 100 waits until the frame count reaches 110, then answers. N starts at 1 because a reply
        // with 0 frames counts as finished at once.
        return CommandReply.Done($"running {n} frame{(n == 1 ? "" : "s")}") with { FramesToRun = n };
    }

    private static CommandReply TimeScale(CommandCall c)
    {
        c.Expect(0, 1);
        if (c.Count == 1)
        {
            float x = c.Number(0, "X");
            // Both ends are allowed, and a refusal leaves the scale as it was.
            if (x < 0f || x > MaxTimeScale) throw c.Usage($"X must be 0 to {MaxTimeScale.ToString(CultureInfo.InvariantCulture)}");
            Time.TimeScale = x;
        }
        // Reads the scale back from Time, so showing and setting share one answer.
        return CommandReply.Done($"time scale {Time.TimeScale.ToString(CultureInfo.InvariantCulture)}", new JsonObject { ["value"] = Time.TimeScale });
    }

    private static CommandReply Scene(CommandCall c)
    {
        c.Expect(0, 1);
        var source = c.Runtime.SceneSource ?? throw new CommandException("scene: this run has no build list");
        // The count is tested first so that Word(0) is not read when no word was given. Both a
        // bare scene and an unknown name go on to build the list, which then serves as the answer
        // or as part of the refusal.
        if (c.Count == 0 || !source.TryResolve(c.Word(0), out int index))
        {
            var list = new StringBuilder();
            for (int i = 0; i < source.Count; i++)
            {
                var name = source.NameOf(i);
                // A scene without a name is left out, but the others keep their own index: "Menu",
                // "" and "Hall" are listed as "0 Menu, 2 Hall", so a number shown is the one to
                // type.
                if (name.Length > 0) list.Append(list.Length > 0 ? ", " : "").Append(i.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(name);
            }
            if (c.Count == 1) throw new CommandException($"scene: no scene \"{c.Word(0)}\" in the build list ({list})");
            return CommandReply.Done($"in {c.Runtime.ActiveSceneName}; scenes: {list}", new JsonObject { ["value"] = c.Runtime.ActiveSceneName });
        }
        c.Runtime.LoadScene(index);
        return CommandReply.Done($"switching to {source.NameOf(index)}");
    }

    private static CommandReply Screenshot(CommandCall c)
    {
        c.Expect(1, 1);
        var path = c.Word(0);
        // Checked before the backend, so a wrong ending is reported even in a run that draws
        // nothing. Case is ignored, and .PNG passes.
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) throw c.Usage("the file must end in .png");
        if (c.Console.Backend is not { } backend) throw new CommandException("screenshot: nothing is drawn in this run");
        // The backend reports a failed write by returning false, which becomes a failed answer
        // here.
        return backend.SaveScreenshot(path)
            ? CommandReply.Done($"saved {path}")
            : CommandReply.Failed($"screenshot: {path} was not written (see the log)");
    }
}
