using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Gravewick.Platform;

/// <summary>
/// The desktop sound output: opens the sound device and streams the stereo mix to it. The device
/// pulls frames on its own thread from a ring that the mixer tops up at the end of each frame to a
/// small lead, so a frame that comes late does not starve the device. The stream starts with the
/// first frames written, and its lead (<see cref="AudioLead"/>) is generous for the first seconds
/// and grows whenever the device ran dry, so sound does not drop out at start-up.
/// Without a sound device the game runs silent after one logged warning (the mix still advances,
/// so playing flags stay right). Frames are asked for on the game thread and written from the
/// mixer's sound thread a moment later; those in between count as queued.
/// </summary>
public sealed unsafe class AudioRaylibOutput : IAudioOutput
{
    private const int Rate = Synth.SampleRate;
    private const int Channels = AudioMixer.Channels;
    private const int RingFrames = 1 << 15;
    private const int RingMask = RingFrames - 1;

    // The device's callback carries no state of its own, so the ring it reads is shared; there is one sound device.
    private static readonly float[] Ring = new float[RingFrames * Channels];
    private static int readCount;
    private static int writeCount;
    private static int starvedFrames;
    private static bool warned;

    private readonly AudioLead lead;
    private readonly Task opening;
    private volatile bool deviceOpen;
    private AudioStream stream;
    private readonly object writing = new();
    private double owedFrames;
    /// <summary>Frames asked of the mixer (game thread) and frames it has written since (sound thread): the difference is on its way.</summary>
    private long asked;
    private long given;
    private bool playing;
    private bool disposed;

    /// <summary>
    /// Opens the default sound device, keeping about <paramref name="leadSeconds"/> of sound
    /// queued ahead of it once the game runs smoothly. With <paramref name="inBackground"/> the
    /// device opens on a worker and this returns at once: the sound system's own start takes a
    /// while, and until it is done the output takes frames and drops them, as a silent one does.
    /// </summary>
    public AudioRaylibOutput(float leadSeconds = 0.06f, bool inBackground = false)
    {
        lead = new AudioLead(Math.Clamp(leadSeconds, 0f, RingFrames / 4f / Rate), Rate);
        opening = inBackground ? Task.Run(Open) : Task.CompletedTask;
        if (!inBackground) Open();
    }

    private void Open()
    {
        string? failure = null;
        bool open = false;
        try
        {
            // The device's start-up lines stay off the console, as the window's do: the library's
            // level is the window's (its information lines are below it), and a failing device is
            // reported once below, in the game's words, its own line dropped by the log's filter.
            // The level is not lowered for the moment: the window may be opening on another thread
            // and would lose its warnings meanwhile.
            Desktop.LibraryLog.Install();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Desktop.NativeNoise.SilenceSoundSystem();
            Raylib.InitAudioDevice();
            open = Raylib.IsAudioDeviceReady();
            if (!open) failure = "no sound device could be opened";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            failure = $"the sound library could not be loaded ({e.Message})";
        }
        if (!open)
        {
            if (!warned) Log.Warning($"audio: {failure}; the game runs without sound");
            warned = true;
            return;
        }
        Volatile.Write(ref readCount, 0);
        Volatile.Write(ref writeCount, 0);
        Volatile.Write(ref starvedFrames, 0);
        stream = Raylib.LoadAudioStream(Rate, 32, Channels);
        Raylib.SetAudioStreamCallback(stream, &Fill);
        // Published last: the game thread starts using the stream once it sees the device open.
        deviceOpen = true;
    }

    /// <summary>True when sound reaches a device; false when the game runs silent. Waits for a device still opening.</summary>
    public bool IsLive
    {
        get
        {
            opening.Wait();
            return deviceOpen;
        }
    }

    /// <summary>Frames the device wanted while none were queued (stutters), since the device opened.</summary>
    public static int StarvedFrames => Volatile.Read(ref starvedFrames);

    public int SampleRate => Rate;

    public int FramesWanted(float unscaledDeltaSeconds)
    {
        int wanted;
        if (!deviceOpen)
        {
            owedFrames += Math.Max(0f, unscaledDeltaSeconds) * Rate;
            wanted = (int)owedFrames;
            owedFrames -= wanted;
        }
        else
        {
            // Read before the ring's count, which the sound thread moves first: a block being written is counted twice, never missed.
            long onTheWay = asked - Volatile.Read(ref given);
            int read = Volatile.Read(ref readCount);
            int leadFrames = lead.Update(read, StarvedFrames);
            int queued = Volatile.Read(ref writeCount) - read + (int)onTheWay;
            wanted = Math.Max(0, leadFrames - queued);
        }
        asked += wanted;
        return wanted;
    }

    public void Write(ReadOnlySpan<float> samples)
    {
        lock (writing)
        {
            WriteToRing(samples);
            Volatile.Write(ref given, given + samples.Length / Channels);
        }
    }

    private void WriteToRing(ReadOnlySpan<float> samples)
    {
        if (!deviceOpen || disposed) return;
        int frames = samples.Length / Channels;
        int w = writeCount;
        int room = RingFrames - (w - Volatile.Read(ref readCount));
        int n = Math.Min(frames, room);
        for (int i = 0; i < n; i++)
        {
            int at = ((w + i) & RingMask) * Channels;
            Ring[at] = samples[i * Channels];
            Ring[at + 1] = samples[i * Channels + 1];
        }
        Volatile.Write(ref writeCount, w + n);
        if (!playing && n > 0)
        {
            playing = true;
            Raylib.PlayAudioStream(stream);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var dst = new Span<float>(buffer, (int)frames * Channels);
        int r = readCount;
        int available = Volatile.Read(ref writeCount) - r;
        int n = Math.Min(available, (int)frames);
        for (int i = 0; i < n; i++)
        {
            int at = ((r + i) & RingMask) * Channels;
            dst[i * Channels] = Ring[at];
            dst[i * Channels + 1] = Ring[at + 1];
        }
        if (n < frames)
        {
            dst[(n * Channels)..].Clear();
            Interlocked.Add(ref starvedFrames, (int)frames - n);
        }
        Volatile.Write(ref readCount, r + n);
    }

    public void Dispose()
    {
        if (disposed) return;
        opening.Wait();
        // The sound thread may be writing a block this moment; it finds the output closed once this lock is let go.
        lock (writing) disposed = true;
        if (!deviceOpen) return;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
