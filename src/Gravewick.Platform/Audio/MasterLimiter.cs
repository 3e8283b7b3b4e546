namespace Gravewick.Platform;

/// <summary>
/// The master bus's look-ahead limiter for interleaved stereo: the gain each frame needs to keep
/// both channels under the ceiling is held from <see cref="LookaheadFrames"/> before it, released
/// smoothly after, and its attack averaged over the look-ahead, so the gain glides down before a
/// peak instead of snapping at it (a snap distorts and leaves peaks between samples). The price is
/// a delay of the look-ahead, a millisecond and a half. Allocates nothing once made.
/// </summary>
public sealed class MasterLimiter
{
    /// <summary>Frames the gain looks ahead (1.5 ms at 44.1 kHz).</summary>
    public const int LookaheadFrames = 64;

    /// <summary>Frames between a sample going in and coming out.</summary>
    public const int DelayFrames = LookaheadFrames;

    private const int Window = DelayFrames + 1;

    private readonly float ceiling;
    private readonly float release;
    private readonly float[] delay = new float[(DelayFrames + 1) * 2];
    private readonly long[] minIndex = new long[Window + 1];
    private readonly float[] minValue = new float[Window + 1];
    private readonly float[] held = new float[Window];
    private int minHead, minCount;
    private long frame;
    /// <summary>Where the current frame sits in the hold window and in the delay line (the frame count modulo their length).</summary>
    private int ring;
    private float envelope = 1f;
    private double heldSum = Window;

    /// <summary>A limiter holding peaks under <paramref name="ceiling"/> (linear), letting go over <paramref name="releaseSeconds"/>.</summary>
    public MasterLimiter(float ceiling, float releaseSeconds, int sampleRate)
    {
        this.ceiling = ceiling;
        release = 1f - MathF.Exp(-1f / (MathF.Max(0.001f, releaseSeconds) * sampleRate));
        Array.Fill(held, 1f);
    }

    /// <summary>The gain being applied to the frame coming out now (1 when nothing is held down).</summary>
    public float Gain { get; private set; } = 1f;

    /// <summary>Limits <paramref name="stereo"/> in place; what comes out is what went in <see cref="DelayFrames"/> frames earlier.</summary>
    public void Process(Span<float> stereo)
    {
        int frames = stereo.Length / 2;
        for (int i = 0; i < frames; i++, frame++)
        {
            float left = stereo[2 * i], right = stereo[2 * i + 1];
            float peak = MathF.Max(MathF.Abs(left), MathF.Abs(right));
            float need = peak > ceiling ? ceiling / peak : 1f;
            PushNeed(need);
            // The least gain any frame of the look-ahead needs, released smoothly once the peaks pass.
            float least = minValue[minHead];
            envelope = MathF.Min(least, envelope + (1f - envelope) * release);
            int slot = ring;
            heldSum += envelope - held[slot];
            held[slot] = envelope;
            float gain = (float)(heldSum / Window);
            // The hold window and the delay line are the same length, so one ring position serves both.
            int write = slot * 2;
            ring = slot + 1 == Window ? 0 : slot + 1;
            int read = ring * 2;
            delay[write] = left;
            delay[write + 1] = right;
            stereo[2 * i] = delay[read] * gain;
            stereo[2 * i + 1] = delay[read + 1] * gain;
            Gain = gain;
        }
    }

    /// <summary>Adds a frame's need to the window's running minimum (a deque of rising values) and drops the one that left it.</summary>
    private void PushNeed(float need)
    {
        while (minCount > 0 && minValue[Wrap(minHead + minCount - 1)] >= need) minCount--;
        int tail = Wrap(minHead + minCount);
        minIndex[tail] = frame;
        minValue[tail] = need;
        minCount++;
        if (frame - minIndex[minHead] >= Window)
        {
            minHead = Wrap(minHead + 1);
            minCount--;
        }
    }

    /// <summary>A position in the deque's ring: head and count never add up past twice its length.</summary>
    private int Wrap(int at) => at >= minIndex.Length ? at - minIndex.Length : at;
}
