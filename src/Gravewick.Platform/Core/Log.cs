using Serilog;
using Serilog.Core;
using Serilog.Events;
using Serilog.Parsing;

namespace Gravewick.Platform;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    /// <summary>Detail for finding a fault; written only when asked for.</summary>
    Debug = -1,

    /// <summary>What happened, for the record.</summary>
    Information,

    /// <summary>Something was off but the game carried on as well as it could.</summary>
    Warning,

    /// <summary>Something failed.</summary>
    Error,
}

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
    private static readonly List<LogEvent> Waiting = new();
    private static Logger? sink;
    private static Task? opening;
    private static MessageTemplate? template;
    private static bool exitHooked;
    private static LogLevel minimum = LogLevel.Information;
    private static bool awaitingHeader;
    private const string HeaderProperty = "Header";

    /// <summary>Raised for every line written (level, message); tests subscribe to read what was logged.</summary>
    public static event Action<LogLevel, string>? Written;

    /// <summary>
    /// Routes the log to the console (optional) and to <paramref name="fileName"/> in <paramref name="stateDirectory"/>.
    /// The sinks are opened on a worker thread, since that takes a noticeable part of the game's
    /// start; lines written meanwhile wait for them, keeping their order and their time.
    /// </summary>
    /// <remarks>
    /// With <paramref name="allToStandardError"/> every line goes to standard error, leaving
    /// standard output to a program that talks to the game there.
    /// </remarks>
    public static void Configure(string? stateDirectory, LogLevel minimumLevel = LogLevel.Information, bool console = true, bool allToStandardError = false, string fileName = "log.txt")
    {
        lock (Gate)
        {
            CloseSink();
            minimum = minimumLevel;
            opening = Task.Run(() => Open(stateDirectory, fileName, minimumLevel, console, allToStandardError));
            if (!exitHooked)
            {
                // Lines still waiting for the sinks are written out when the process ends.
                exitHooked = true;
                AppDomain.CurrentDomain.ProcessExit += static (_, _) => Shutdown();
            }
        }
    }

    private static void Open(string? stateDirectory, string fileName, LogLevel minimumLevel, bool console, bool allToStandardError)
    {
        Logger? logger = null;
        try
        {
            logger = Build(stateDirectory, fileName, minimumLevel, console, allToStandardError);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"[ERR] the log could not be opened: {e.Message}");
        }
        lock (Gate)
        {
            if (opening is null || opening.Id != Task.CurrentId)
            {
                // Configured again (or shut down) while this one was opening.
                logger?.Dispose();
                return;
            }
            sink = logger;
            opening = null;
            if (!awaitingHeader) Drain();
        }
    }

    private static Logger Build(string? stateDirectory, string fileName, LogLevel minimumLevel, bool console, bool allToStandardError)
    {
        var config = new LoggerConfiguration().MinimumLevel.Is(ToSerilog(minimumLevel));
        // The header describes the run for the file; on the console it would only be noise in
        // front of what a player or a program reads there.
        if (console)
            config = config.WriteTo.Logger(c => c.Filter.ByExcluding(static e => e.Properties.ContainsKey(HeaderProperty))
                .WriteTo.Console(outputTemplate: "[{Level:u3}] {Message:lj}{NewLine}", standardErrorFromLevel: allToStandardError ? LogEventLevel.Verbose : LogEventLevel.Error));
        if (stateDirectory != null)
        {
            try
            {
                Directory.CreateDirectory(stateDirectory);
                config = config.WriteTo.File(Path.Combine(stateDirectory, fileName),
                    outputTemplate: "{Timestamp:yyyy-MM-dd HH:mm:ss.fff} [{Level:u3}] {Message:lj}{NewLine}",
                    fileSizeLimitBytes: 4 * 1024 * 1024, rollOnFileSizeLimit: true, retainedFileCountLimit: 3);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"[WRN] cannot write the log file in {stateDirectory}: {e.Message}");
            }
        }
        return config.CreateLogger();
    }

    /// <summary>Closes the log file, flushing what is buffered.</summary>
    public static void Shutdown()
    {
        lock (Gate) CloseSink();
    }

    /// <summary>Waits for sinks still opening (so that no line is lost), then closes them; the caller holds the gate.</summary>
    private static void CloseSink()
    {
        if (opening is { } task)
        {
            // The opener takes the gate to hand over its sink, so it is released while waiting.
            Monitor.Exit(Gate);
            try
            {
                ((IAsyncResult)task).AsyncWaitHandle.WaitOne();
            }
            finally
            {
                Monitor.Enter(Gate);
            }
        }
        // Lines kept for a header that never came are written without it.
        awaitingHeader = false;
        Drain();
        sink?.Dispose();
        sink = null;
        opening = null;
    }

    /// <summary>Hands the kept lines to the sink in their order; the caller holds the gate.</summary>
    private static void Drain()
    {
        if (sink != null)
            foreach (var e in Waiting) sink.Write(e);
        Waiting.Clear();
    }

    /// <summary>
    /// Keeps every line from now on until <see cref="WriteHeader"/> gives the line the log opens
    /// with, for a header that can only be written once the things it describes exist (the window,
    /// the sound device). Closing the log writes the kept lines even without a header.
    /// </summary>
    public static void AwaitHeader()
    {
        lock (Gate) awaitingHeader = true;
    }

    /// <summary>Writes <paramref name="line"/> to the log file ahead of every line kept since <see cref="AwaitHeader"/> (not to the console), then the kept lines.</summary>
    public static void WriteHeader(string line)
    {
        lock (Gate)
        {
            template ??= new MessageTemplateParser().Parse("{Message:l}");
            // Stamped as the first kept line, so that the file's times still run forward.
            var time = Waiting.Count > 0 ? Waiting[0].Timestamp : DateTimeOffset.Now;
            Waiting.Insert(0, new LogEvent(time, LogEventLevel.Information, null, template, [new LogEventProperty("Message", new ScalarValue(line)), new LogEventProperty(HeaderProperty, new ScalarValue(true))]));
            awaitingHeader = false;
            if (opening is null) Drain();
        }
    }

    /// <summary>Writes a line of detail, kept only with the debug level.</summary>
    public static void Debug(string message) => Write(LogLevel.Debug, message);
    /// <summary>Writes a line of information.</summary>
    public static void Info(string message) => Write(LogLevel.Information, message);
    /// <summary>Writes a warning: something was off and the game carried on.</summary>
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    /// <summary>Writes an error: something failed.</summary>
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes one line at the given level.</summary>
    public static void Write(LogLevel level, string message)
    {
        if (level < minimum) return;
        lock (Gate)
        {
            string line = level switch { LogLevel.Error => "[ERR] ", LogLevel.Warning => "[WRN] ", LogLevel.Debug => "[DBG] ", _ => "[INF] " } + message;
            int slot = (ringStart + ringCount) % RingCapacity;
            Ring[slot] = line;
            if (ringCount < RingCapacity) ringCount++;
            else ringStart = (ringStart + 1) % RingCapacity;
            if (opening != null || awaitingHeader) Hold(level, message);
            else sink?.Write(ToSerilog(level), "{Message:l}", message);
        }
        Written?.Invoke(level, message);
    }

    /// <summary>Keeps a line, stamped now, for the sinks that are still opening; the caller holds the gate.</summary>
    private static void Hold(LogLevel level, string message)
    {
        template ??= new MessageTemplateParser().Parse("{Message:l}");
        Waiting.Add(new LogEvent(DateTimeOffset.Now, ToSerilog(level), null, template, [new LogEventProperty("Message", new ScalarValue(message))]));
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
        LogLevel.Debug => LogEventLevel.Debug,
        _ => LogEventLevel.Information,
    };
}
