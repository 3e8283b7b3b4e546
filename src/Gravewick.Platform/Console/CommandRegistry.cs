namespace Gravewick.Platform;

/// <summary>
/// Every command the console knows, by name. The platform registers the commands that work on any
/// scene; the game adds its own. A name is registered once: a second command of the same name is a
/// programming mistake and throws at start-up, not when a tester types it.
/// </summary>
public sealed class CommandRegistry
{
    private readonly SortedDictionary<string, ConsoleCommand> commands = new(StringComparer.Ordinal);

    /// <summary>Adds a command.</summary>
    public void Register(ConsoleCommand command)
    {
        if (!commands.TryAdd(command.Name, command)) throw new InvalidOperationException($"a console command named \"{command.Name}\" is registered twice");
    }

    /// <summary>The command of that name (names are matched exactly, then ignoring case).</summary>
    public bool TryGet(string name, out ConsoleCommand command)
    {
        if (commands.TryGetValue(name, out command!)) return true;
        foreach (var c in commands.Values)
            if (string.Equals(c.Name, name, StringComparison.OrdinalIgnoreCase)) { command = c; return true; }
        return false;
    }

    /// <summary>Every command, by name.</summary>
    public IEnumerable<ConsoleCommand> All => commands.Values;

    /// <summary>The registered name closest to a misspelt one, or null.</summary>
    public string? Closest(string name) => NameMatch.Closest(name, commands.Keys);
}
