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
        // A pipe would hold up the start until someone writes to it, and a device such as
        // /dev/zero reports no length and never ends.
        if (NativeFileSystem.IsRegularFile(path) == false) throw new InvalidDataException("it is not a regular file but a pipe, a device or a directory");
        var tooLarge = new InvalidDataException($"the file is larger than {MaxCommandFileBytes / 1024} KiB; a command file holds one command a line");
        if (info.Length > MaxCommandFileBytes) throw tooLarge;
        var bytes = new byte[MaxCommandFileBytes + 1];
        int read = 0;
        using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read))
        {
            int n;
            while (read < bytes.Length && (n = stream.Read(bytes, read, bytes.Length - read)) > 0) read += n;
        }
        if (read > MaxCommandFileBytes) throw tooLarge;
        string text;
        try
        {
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes, 0, read);
        }
        catch (DecoderFallbackException)
        {
            throw new InvalidDataException("the file is not UTF-8 text");
        }
        return text.TrimStart('\uFEFF').Split('\n').Select(static l => l.TrimEnd('\r')).ToArray();
    }
}
