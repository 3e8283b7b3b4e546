using System.Reflection;
using System.Runtime.InteropServices;
using Gravewick.Platform;
using Gravewick.Platform.Desktop;

namespace Gravewick;

/// <summary>The line each run's log opens with: what ran, on what system, drawn and heard through what.</summary>
internal static class RunHeader
{
    /// <summary>What draws the backend's frames; asked of the driver, so on the thread that opened the window.</summary>
    public static string Graphics(IGameBackend backend) => backend is DesktopBackend ? GraphicsInfo.Describe() : "none (headless)";

    /// <summary>The whole line, from <see cref="Graphics"/> and the sound device; any thread.</summary>
    public static string Line(string graphics, AudioRaylibOutput? sound)
    {
        string device = sound is null ? "none (headless)" : sound.IsLive ? $"default device, {sound.SampleRate} Hz stereo" : "none (the game runs silent)";
        return $"{GameIdentity.Title} {Version()} on {SystemName()} ({RuntimeInformation.OSArchitecture}, .NET {Environment.Version}); GL renderer: {graphics}; sound device: {device}";
    }

    private static string Version()
    {
        var informational = typeof(RunHeader).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "?";
        int plus = informational.IndexOf('+');
        // The build's commit is kept short: enough to find it, not a line's worth of hash.
        return plus < 0 ? informational : informational[..Math.Min(informational.Length, plus + 8)];
    }

    // The distribution's name, and the kernel's version, which matters as much to the window and sound.
    private static string SystemName() => $"{RuntimeInformation.OSDescription}, kernel {Environment.OSVersion.Version}";
}
