namespace Gravewick.Platform;

/// <summary>
/// How much sound the desktop output keeps queued ahead of the device: generous while the game
/// starts (scene loading makes the first frames long), grown by twice any shortfall whenever the
/// device ran dry, and eased back to the base lead once the game runs smoothly, so a late frame
/// costs latency rather than a dropout.
/// </summary>
public sealed class AudioLead
{
    /// <summary>The lead while the first <see cref="StartSeconds"/> of sound play.</summary>
    public const float StartLeadSeconds = 0.15f;

    /// <summary>How long the start-up lead holds, in seconds of sound played.</summary>
    public const float StartSeconds = 2f;

    /// <summary>The most the lead grows to.</summary>
    public const float MaxLeadSeconds = 0.25f;

    private const int EaseFramesPerCall = 16;

    private readonly int rate;
    private readonly int baseFrames;
    private int starvedSeen;

    /// <summary>A lead of <paramref name="baseSeconds"/> once running, for a device playing <paramref name="sampleRate"/> frames a second.</summary>
    public AudioLead(float baseSeconds, int sampleRate)
    {
        rate = sampleRate;
        baseFrames = Math.Max(256, (int)(baseSeconds * sampleRate));
        Frames = Math.Max(baseFrames, (int)(StartLeadSeconds * sampleRate));
    }

    /// <summary>The frames to keep queued now.</summary>
    public int Frames { get; private set; }

    /// <summary>Updates the lead from the frames the device has played and the frames it wanted but found none for, both counted since it opened.</summary>
    public int Update(int playedFrames, int starvedFrames)
    {
        if (starvedFrames > starvedSeen)
        {
            Frames = Math.Min((int)(MaxLeadSeconds * rate), Frames + 2 * (starvedFrames - starvedSeen));
            starvedSeen = starvedFrames;
        }
        else if (playedFrames > StartSeconds * rate && Frames > baseFrames)
            Frames = Math.Max(baseFrames, Frames - EaseFramesPerCall);
        return Frames;
    }
}
