namespace Gravewick.Platform;

/// <summary>
/// The console as a tester types into it in the window: open or shut, the line being edited with
/// its cursor, the history of lines sent, completion, and scroll-back of the log, which it keeps
/// from the moment it is made. A line sent is queued on the <see cref="DevConsole"/> and runs in
/// the next frame's input step, like any other command. The window backend draws it and feeds it
/// keys; nothing here touches a device, so it works the same in tests.
/// </summary>
public sealed class ConsolePrompt : IDisposable
{
    /// <summary>Log lines kept for scroll-back.</summary>
    public const int ScrollBackLines = 500;

    /// <summary>Lines kept in the history.</summary>
    public const int HistoryLines = 100;

    /// <summary>Longest line the prompt takes.</summary>
    public const int MaxLineLength = 1000;

    private readonly DevConsole console;
    private readonly object gate = new();
    private readonly (LogLevel Level, string Text)[] scrollBack = new (LogLevel, string)[ScrollBackLines];
    private int scrollStart, scrollCount;
    private readonly List<string> history = new();
    private int historyAt = -1;
    private string line = "";

    /// <summary>A shut prompt on <paramref name="console"/>, reading the log from now on.</summary>
    public ConsolePrompt(DevConsole console)
    {
        this.console = console;
        Log.Written += Keep;
    }

    /// <summary>Whether the console is showing and taking the keyboard.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>The line being typed.</summary>
    public string Line => line;

    /// <summary>Where the cursor stands in <see cref="Line"/>.</summary>
    public int Cursor { get; private set; }

    /// <summary>What the last completion offered, shown under the line until the line changes.</summary>
    public IReadOnlyList<string> Candidates { get; private set; } = [];

    /// <summary>How many lines the log is scrolled up from its newest line.</summary>
    public int Scroll { get; private set; }

    /// <summary>Number of log lines kept.</summary>
    public int LogCount
    {
        get { lock (gate) return scrollCount; }
    }

    /// <summary>The kept log line <paramref name="fromNewest"/> lines back from the newest (0), with its level.</summary>
    public (LogLevel Level, string Text) LogLine(int fromNewest)
    {
        lock (gate)
        {
            if ((uint)fromNewest >= (uint)scrollCount) return (LogLevel.Information, "");
            return scrollBack[(scrollStart + scrollCount - 1 - fromNewest) % ScrollBackLines];
        }
    }

    private void Keep(LogLevel level, string text)
    {
        lock (gate)
        {
            int slot = (scrollStart + scrollCount) % ScrollBackLines;
            scrollBack[slot] = (level, text);
            if (scrollCount < ScrollBackLines) scrollCount++;
            else scrollStart = (scrollStart + 1) % ScrollBackLines;
        }
    }

    /// <summary>Opens or shuts the console.</summary>
    public void Toggle() => IsOpen = !IsOpen;

    /// <summary>Shuts the console, keeping the line for next time.</summary>
    public void Close() => IsOpen = false;

    /// <summary>Types a character at the cursor (control characters are ignored).</summary>
    public void Type(char c)
    {
        if (char.IsControl(c) || line.Length >= MaxLineLength) return;
        Edit(line.Insert(Cursor, c.ToString()), Cursor + 1);
    }

    /// <summary>Deletes the character before the cursor.</summary>
    public void Backspace()
    {
        if (Cursor > 0) Edit(line.Remove(Cursor - 1, 1), Cursor - 1);
    }

    /// <summary>Deletes the character under the cursor.</summary>
    public void Delete()
    {
        if (Cursor < line.Length) Edit(line.Remove(Cursor, 1), Cursor);
    }

    /// <summary>Moves the cursor by <paramref name="by"/> characters, within the line.</summary>
    public void MoveCursor(int by) => Cursor = Math.Clamp(Cursor + by, 0, line.Length);

    /// <summary>Puts the cursor at the start or the end of the line.</summary>
    public void CursorTo(bool end) => Cursor = end ? line.Length : 0;

    /// <summary>Sends the line: it is queued for the next frame and kept in the history.</summary>
    public void Submit()
    {
        var text = line.Trim();
        historyAt = -1;
        Edit("", 0);
        Scroll = 0;
        if (text.Length == 0) return;
        if (history.Count == 0 || history[^1] != text) history.Add(text);
        if (history.Count > HistoryLines) history.RemoveAt(0);
        console.Enqueue(text);
    }

    /// <summary>Steps through the history: <paramref name="older"/> goes back, otherwise forward to an empty line.</summary>
    public void Recall(bool older)
    {
        if (history.Count == 0) return;
        if (older) historyAt = historyAt < 0 ? history.Count - 1 : Math.Max(0, historyAt - 1);
        else if (historyAt >= 0) historyAt = historyAt + 1 < history.Count ? historyAt + 1 : -1;
        var text = historyAt < 0 ? "" : history[historyAt];
        Edit(text, text.Length);
    }

    /// <summary>Completes the last word of the line and shows what it could be.</summary>
    public void Complete()
    {
        var (completed, candidates) = CommandCompletion.Complete(console, line[..Cursor]);
        line = completed + line[Cursor..];
        Cursor = completed.Length;
        Candidates = candidates.Count > 1 ? candidates : [];
    }

    /// <summary>Scrolls the log by <paramref name="lines"/> (positive: back to older lines).</summary>
    public void ScrollBy(int lines) => Scroll = Math.Clamp(Scroll + lines, 0, Math.Max(0, LogCount - 1));

    private void Edit(string text, int cursor)
    {
        line = text;
        Cursor = cursor;
        Candidates = [];
    }

    public void Dispose() => Log.Written -= Keep;
}
