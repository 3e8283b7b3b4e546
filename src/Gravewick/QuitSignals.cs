using System.Runtime.InteropServices;
using Gravewick.Platform;

namespace Gravewick;

/// <summary>
/// Turns SIGTERM and SIGINT (a shutdown, a Ctrl+C in the terminal) into the game's own quit
/// request, so the frame loop ends the normal way: preferences saved, the dump written, the log
/// closed and exit code 0, instead of the process being cut off wherever it was.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] registrations;

    private QuitSignals(Runtime runtime)
    {
        void Quit(PosixSignalContext context)
        {
            context.Cancel = true;
            Log.Info($"{context.Signal} received; quitting");
            runtime.Quit();
        }
        registrations = [PosixSignalRegistration.Create(PosixSignal.SIGTERM, Quit), PosixSignalRegistration.Create(PosixSignal.SIGINT, Quit)];
    }

    /// <summary>Listens until disposed.</summary>
    public static QuitSignals Listen(Runtime runtime) => new(runtime);

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
    }
}
