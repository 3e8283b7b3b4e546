namespace Gravewick.Platform;

/// <summary>
/// Runs console commands against the runtime. Commands given ahead (a command file, scripted input
/// events, the window's prompt) wait in a queue and run in the input step of a frame, with the
/// frame's input and before the runtime steps it (<see cref="RunDue"/>), so a run with commands is
/// as repeatable as one without and a command's key press counts in that very frame. <c>step N</c>
/// holds the commands after it until N frames have run. Every command and its answer go to the
/// log; a command that changes play marks the run as cheated, in the log and in the state dump.
/// </summary>
public sealed class DevConsole : RuntimeSystem
{
    /// <summary>Longest command line run; a longer one is refused unread.</summary>
    public const int MaxLineLength = 64 * 1024;

    private readonly Queue<(string Line, Action<CommandReply>? Answer)> queue = new();
    private int stepEndFrame = -1;
    private Action<CommandReply>? stepAnswer;

    /// <summary>A console with the platform's own commands registered.</summary>
    public DevConsole()
    {
        PlatformCommands.Register(Commands);
    }

    /// <summary>The commands this console knows.</summary>
    public CommandRegistry Commands { get; } = new();

    /// <summary>The backend drawing the game, for screenshots; none in tests that run only the runtime.</summary>
    public IGameBackend? Backend { get; set; }

    /// <summary>True once a command changed play in a way the game's rules would not.</summary>
    public bool Cheated { get; private set; }

    /// <summary>True while a <c>step</c> waits for its frames.</summary>
    public bool Stepping => stepEndFrame >= 0;

    /// <summary>Queues a command for the input step of the next frame; <paramref name="answer"/> receives its answer.</summary>
    public void Enqueue(string line, Action<CommandReply>? answer = null) => queue.Enqueue((line, answer));

    /// <summary>Runs a command now and returns its answer (a <c>step</c> answers later, through <paramref name="stepDone"/>).</summary>
    public CommandReply Execute(string line, Action<CommandReply>? stepDone = null)
    {
        if (line.Length > MaxLineLength) return Refuse($"a command line holds at most {MaxLineLength} characters; this one has {line.Length}");
        var text = line.Trim();
        if (text.Length == 0 || text.StartsWith('#')) return CommandReply.Done("");
        var words = CommandTokens.Split(text);
        Log.Info("> " + text);
        CommandReply reply;
        bool changesPlay = false;
        if (!Commands.TryGet(words[0].Text, out var command))
        {
            var close = Commands.Closest(words[0].Text);
            reply = CommandReply.Failed($"unknown command \"{words[0].Text}\"" + (close is null ? "" : $" (did you mean \"{close}\"?)") + "; help lists the commands");
        }
        else
        {
            reply = Run(command, text, words);
            changesPlay = command.ChangesPlay;
        }
        Report(reply);
        if (reply.Ok && changesPlay) MarkCheated(text);
        if (reply.Ok && reply.FramesToRun > 0)
        {
            stepEndFrame = Time.FrameCount + reply.FramesToRun;
            stepAnswer = stepDone;
        }
        return reply;
    }

    private static CommandReply Refuse(string reason)
    {
        var reply = CommandReply.Failed(reason);
        Report(reply);
        return reply;
    }

    private CommandReply Run(ConsoleCommand command, string text, List<CommandTokens.Token> words)
    {
        try
        {
            return command.Run(new CommandCall(command, text, words.GetRange(1, words.Count - 1), Runtime, this));
        }
        catch (CommandException e)
        {
            return CommandReply.Failed(e.Message);
        }
        catch (Exception e)
        {
            // A tester's command must never take the game down with it: what broke is said and play goes on.
            Log.Error($"{command.Name} failed: {e}");
            return CommandReply.Failed($"{command.Name} failed: {e.Message}");
        }
    }

    private static void Report(CommandReply reply)
    {
        if (reply.Text.Length == 0) return;
        foreach (var line in reply.Text.Split('\n')) Log.Write(reply.Ok ? LogLevel.Information : LogLevel.Warning, line);
    }

    /// <summary>Marks the run as cheated by <paramref name="line"/> (a command that changed play outside the console's own list uses this too).</summary>
    public void MarkCheated(string line)
    {
        Cheated = true;
        Log.Warning($"cheat: {line}");
    }

    /// <summary>
    /// Runs the queued commands that are due: all of them, or up to a <c>step</c> that now waits
    /// for frames. The frame loop calls this once the frame's input is in, before the frame runs.
    /// </summary>
    public void RunDue()
    {
        while (!Stepping && queue.Count > 0)
        {
            var (line, answer) = queue.Dequeue();
            var reply = Execute(line, answer);
            if (reply.FramesToRun == 0) answer?.Invoke(reply);
        }
    }

    /// <inheritdoc />
    public override void FrameEnd()
    {
        if (!Stepping || Time.FrameCount < stepEndFrame) return;
        stepEndFrame = -1;
        var answer = stepAnswer;
        stepAnswer = null;
        var done = CommandReply.Done($"now at frame {Time.FrameCount}");
        Report(done);
        answer?.Invoke(done);
    }
}
