namespace Gravewick.Platform;

/// <summary>
/// One developer-console command: its name, how it is written, a one-line help and what it does.
/// A command is registered once in a <see cref="CommandRegistry"/>; the same command then serves
/// the window's console, command files, scripted input and a controlling program.
/// </summary>
public sealed class ConsoleCommand
{
    /// <summary>Makes a command; <paramref name="usage"/> is the form shown by help and on a bad argument ("tp X Y Z [YAW [PITCH]]").</summary>
    public ConsoleCommand(string name, string usage, string help, Func<CommandCall, CommandReply> run)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Any(char.IsWhiteSpace)) throw new ArgumentException("a command name is one word", nameof(name));
        Name = name;
        Usage = usage;
        Help = help;
        Run = run;
    }

    /// <summary>The word that starts the command.</summary>
    public string Name { get; }

    /// <summary>How the command is written, with its arguments.</summary>
    public string Usage { get; }

    /// <summary>What the command does, in one line.</summary>
    public string Help { get; }

    /// <summary>
    /// Whether a successful run changes play in a way the game's own rules would not (moving the
    /// player, giving items, setting fields): such a run marks the whole session as cheated.
    /// </summary>
    public bool ChangesPlay { get; init; }

    /// <summary>Fixed words the first argument may be ("on", "off"), offered by completion.</summary>
    public IReadOnlyList<string> Words { get; init; } = [];

    /// <summary>Whether arguments are object paths, which completion then offers.</summary>
    public bool TakesPaths { get; init; }

    /// <summary>Does the work; bad arguments throw <see cref="CommandException"/>, which the registry turns into an answer.</summary>
    public Func<CommandCall, CommandReply> Run { get; }
}

/// <summary>A command that cannot be carried out as written; its message is the console's answer.</summary>
public sealed class CommandException(string message) : Exception(message);
