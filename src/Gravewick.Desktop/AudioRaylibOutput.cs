using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Gravewick.Platform;

/// <summary>
/// The desktop sound output: opens the sound device and streams the mix to it. The device pulls
/// samples on its own thread from a ring that the mixer tops up at the end of each frame to a
/// small lead, so a frame that comes late does not starve the device. Without a sound device the
/// game runs silent after one logged warning (the mix still advances, so playing flags stay right).
/// </summary>
public sealed unsafe class AudioRaylibOutput : IAudioOutput
{
    private const int Rate = Synth.SampleRate;
    private const int RingSize = 1 << 15;
    private const int RingMask = RingSize - 1;

    // The device's callback carries no state of its own, so the ring it reads is shared; there is one sound device.
    private static readonly float[] Ring = new float[RingSize];
    private static int readCount;
    private static int writeCount;
    private static int starvedFrames;
    private static bool warned;

    private readonly int leadFrames;
    private readonly bool deviceOpen;
    private AudioStream stream;
    private double owedFrames;
    private bool disposed;

    /// <summary>Opens the default sound device, keeping about <paramref name="leadSeconds"/> of sound queued ahead of it.</summary>
    public AudioRaylibOutput(float leadSeconds = 0.06f)
    {
        leadFrames = Math.Clamp((int)(leadSeconds * Rate), 256, RingSize / 2);
        string? failure = null;
        try
        {
            // The device's start-up lines stay off the console, as the window's do; it may open
            // on a worker thread before the window has set this.
            // A failing device is reported once below, in the game's words, not by the library too.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Desktop.NativeNoise.SilenceSoundSystem();
            Raylib.InitAudioDevice();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            deviceOpen = Raylib.IsAudioDeviceReady();
            if (!deviceOpen) failure = "no sound device could be opened";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            failure = $"the sound library could not be loaded ({e.Message})";
        }
        if (!deviceOpen)
        {
            if (!warned) Log.Warning($"audio: {failure}; the game runs without sound");
            warned = true;
            return;
        }
        Volatile.Write(ref readCount, 0);
        Volatile.Write(ref writeCount, 0);
        stream = Raylib.LoadAudioStream(Rate, 32, 1);
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
    }

    /// <summary>True when sound reaches a device; false when the game runs silent.</summary>
    public bool IsLive => deviceOpen;

    /// <summary>Samples the device wanted while none were queued (stutters), since the device opened.</summary>
    public static int StarvedFrames => Volatile.Read(ref starvedFrames);

    public int SampleRate => Rate;

    public int FramesWanted(float unscaledDeltaSeconds)
    {
        if (!deviceOpen)
        {
            owedFrames += Math.Max(0f, unscaledDeltaSeconds) * Rate;
            int due = (int)owedFrames;
            owedFrames -= due;
            return due;
        }
        int queued = Volatile.Read(ref writeCount) - Volatile.Read(ref readCount);
        return Math.Max(0, leadFrames - queued);
    }

    public void Write(ReadOnlySpan<float> samples)
    {
        if (!deviceOpen) return;
        int w = writeCount;
        int room = RingSize - (w - Volatile.Read(ref readCount));
        int n = Math.Min(samples.Length, room);
        for (int i = 0; i < n; i++) Ring[(w + i) & RingMask] = samples[i];
        Volatile.Write(ref writeCount, w + n);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var dst = new Span<float>(buffer, (int)frames);
        int r = readCount;
        int available = Volatile.Read(ref writeCount) - r;
        int n = Math.Min(available, dst.Length);
        for (int i = 0; i < n; i++) dst[i] = Ring[(r + i) & RingMask];
        if (n < dst.Length)
        {
            dst[n..].Clear();
            Interlocked.Add(ref starvedFrames, dst.Length - n);
        }
        Volatile.Write(ref readCount, r + n);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!deviceOpen) return;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
