using Serilog;
using Serilog.Core;
using Serilog.Events;

namespace Gravewick.Platform;

/// <summary>Severity of a log line.</summary>
public enum LogLevel { Information, Warning, Error }

/// <summary>
/// The game's log. Lines go to Serilog (console and a file in the user's state directory once
/// <see cref="Configure"/> has run) and into an in-memory ring of the most recent lines, which
/// carries no wall-clock time so that headless runs stay byte-for-byte repeatable.
/// </summary>
public static class Log
{
    /// <summary>How many recent lines the in-memory ring keeps.</summary>
    public const int RingCapacity = 1000;

    private static readonly object Gate = new();
    private static readonly string[] Ring = new string[RingCapacity];
    private static int ringStart;
    private static int ringCount;
    private static Logger? sink;
    private static LogLevel minimum = LogLevel.Information;

    /// <summary>Raised for every line written (level, message); tests subscribe to read what was logged.</summary>
    public static event Action<LogLevel, string>? Written;

    /// <summary>Routes the log to the console (optional) and to <c>gravewick.log</c> in <paramref name="stateDirectory"/>.</summary>
    public static void Configure(string? stateDirectory, LogLevel minimumLevel = LogLevel.Information, bool console = true)
    {
        lock (Gate)
        {
            minimum = minimumLevel;
            sink?.Dispose();
            var config = new LoggerConfiguration().MinimumLevel.Is(ToSerilog(minimumLevel));
            if (console)
                config = config.WriteTo.Console(outputTemplate: "[{Level:u3}] {Message:lj}{NewLine}", standardErrorFromLevel: LogEventLevel.Error);
            if (stateDirectory != null)
            {
                try
                {
                    Directory.CreateDirectory(stateDirectory);
                    config = config.WriteTo.File(Path.Combine(stateDirectory, "gravewick.log"),
                        outputTemplate: "{Timestamp:yyyy-MM-dd HH:mm:ss.fff} [{Level:u3}] {Message:lj}{NewLine}",
                        fileSizeLimitBytes: 4 * 1024 * 1024, rollOnFileSizeLimit: true, retainedFileCountLimit: 3);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Console.Error.WriteLine($"[WRN] cannot write the log file in {stateDirectory}: {e.Message}");
                }
            }
            sink = config.CreateLogger();
        }
    }

    /// <summary>Closes the log file, flushing what is buffered.</summary>
    public static void Shutdown()
    {
        lock (Gate)
        {
            sink?.Dispose();
            sink = null;
        }
    }

    public static void Info(string message) => Write(LogLevel.Information, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes one line at the given level.</summary>
    public static void Write(LogLevel level, string message)
    {
        if (level < minimum) return;
        lock (Gate)
        {
            string line = level switch { LogLevel.Error => "[ERR] ", LogLevel.Warning => "[WRN] ", _ => "[INF] " } + message;
            int slot = (ringStart + ringCount) % RingCapacity;
            Ring[slot] = line;
            if (ringCount < RingCapacity) ringCount++;
            else ringStart = (ringStart + 1) % RingCapacity;
            sink?.Write(ToSerilog(level), "{Message:l}", message);
        }
        Written?.Invoke(level, message);
    }

    /// <summary>The most recent lines, oldest first, each prefixed with its level.</summary>
    public static IReadOnlyList<string> Recent()
    {
        lock (Gate)
        {
            var lines = new string[ringCount];
            for (int i = 0; i < ringCount; i++) lines[i] = Ring[(ringStart + i) % RingCapacity];
            return lines;
        }
    }

    /// <summary>Forgets the in-memory lines (a new run or a test starting afresh).</summary>
    public static void ClearRecent()
    {
        lock (Gate) { ringStart = 0; ringCount = 0; }
    }

    private static LogEventLevel ToSerilog(LogLevel level) => level switch
    {
        LogLevel.Error => LogEventLevel.Error,
        LogLevel.Warning => LogEventLevel.Warning,
        _ => LogEventLevel.Information,
    };
}
