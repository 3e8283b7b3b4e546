using System.Text;
using Gravewick.Platform;

namespace Gravewick;

/// <summary>Sets up the developer console of a run: the platform's, the game's and the executable's own commands, and a command file.</summary>
internal static class DevSetup
{
    /// <summary>Largest command file read; a list of commands is a few kilobytes.</summary>
    public const int MaxCommandFileBytes = 1 << 20;

    /// <summary>A console on <paramref name="runtime"/> with every command registered.</summary>
    public static DevConsole CreateConsole(Runtime runtime, PreferenceStore prefs)
    {
        var console = new DevConsole();
        Game.DevCommands.Register(console.Commands);
        console.Commands.Register(new ConsoleCommand("dump", "dump FILE.json", "writes the state of the game as --dump-state does", c =>
        {
            c.Expect(1, 1);
            var path = c.Word(0);
            try
            {
                StateDump.Write(path, c.Runtime, prefs.Entries);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                throw new CommandException($"dump: {path} was not written: {e.Message}");
            }
            return CommandReply.Done($"wrote {path}");
        }));
        runtime.AddSystem(console);
        return console;
    }

    /// <summary>The commands of a text file, one a line; a file that cannot be used throws with the reason.</summary>
    public static string[] ReadCommandFile(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists) throw new FileNotFoundException("no such file");
        if (info.Length > MaxCommandFileBytes) throw new InvalidDataException($"the file is larger than {MaxCommandFileBytes / 1024} KiB; a command file holds one command a line");
        string text;
        try
        {
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(File.ReadAllBytes(path));
        }
        catch (DecoderFallbackException)
        {
            throw new InvalidDataException("the file is not UTF-8 text");
        }
        return text.TrimStart('\uFEFF').Split('\n').Select(static l => l.TrimEnd('\r')).ToArray();
    }
}
