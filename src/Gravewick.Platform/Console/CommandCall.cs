using System.Globalization;

namespace Gravewick.Platform;

/// <summary>
/// One run of a command: its words after the command's name, the whole line and the runtime it
/// acts on. The readers check each argument and throw <see cref="CommandException"/> with the
/// command's usage when one is missing or wrong, so a command reads as its happy path.
/// </summary>
public sealed class CommandCall
{
    private readonly IReadOnlyList<CommandTokens.Token> words;

    internal CommandCall(ConsoleCommand command, string line, IReadOnlyList<CommandTokens.Token> words, Runtime runtime, DevConsole console)
    {
        Command = command;
        Line = line;
        this.words = words;
        Runtime = runtime;
        Console = console;
    }

    /// <summary>The command being run.</summary>
    public ConsoleCommand Command { get; }

    /// <summary>The line as it was written.</summary>
    public string Line { get; }

    /// <summary>The runtime the command acts on.</summary>
    public Runtime Runtime { get; }

    /// <summary>The console running the command (its registry, its cheat mark, the backend it draws with).</summary>
    public DevConsole Console { get; }

    /// <summary>Number of arguments.</summary>
    public int Count => words.Count;

    /// <summary>Fails unless the number of arguments lies in <paramref name="min"/>..<paramref name="max"/>.</summary>
    public void Expect(int min, int max)
    {
        if (Count < min) throw Usage(min == 1 && max == 1 ? "needs an argument" : $"needs at least {min} argument{(min == 1 ? "" : "s")}");
        if (Count > max) throw Usage(max == 0 ? "takes no arguments" : $"takes at most {max} argument{(max == 1 ? "" : "s")}");
    }

    /// <summary>The argument at <paramref name="index"/> as written.</summary>
    public string Word(int index) => index < Count ? words[index].Text : throw Usage("needs more arguments");

    /// <summary>The line from the argument at <paramref name="index"/> to its end, exactly as written (quotes kept).</summary>
    public string Rest(int index) => index < Count ? Line[words[index].Start..].TrimEnd() : throw Usage("needs more arguments");

    /// <summary>A finite number.</summary>
    public float Number(int index, string what)
    {
        var w = Word(index);
        if (float.TryParse(w, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f)) return f;
        throw Usage($"{what} must be a number, not \"{w}\"");
    }

    /// <summary>A whole number in <paramref name="min"/>..<paramref name="max"/>.</summary>
    public int Whole(int index, string what, int min = int.MinValue, int max = int.MaxValue)
    {
        var w = Word(index);
        if (!int.TryParse(w, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) throw Usage($"{what} must be a whole number, not \"{w}\"");
        if (n < min || n > max) throw Usage(max == int.MaxValue ? $"{what} must be {min} or more" : $"{what} must be {min} to {max}");
        return n;
    }

    /// <summary>A bad-argument error that ends with the command's usage.</summary>
    public CommandException Usage(string problem) => new($"{Command.Name}: {problem} (usage: {Command.Usage})");
}
