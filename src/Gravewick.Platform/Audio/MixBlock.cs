namespace Gravewick.Platform;

/// <summary>One voice's share of a block, worked out on the game thread for the sound thread to mix.</summary>
internal struct VoiceCommand
{
    public float[] Samples;
    /// <summary>The voice's slot in the pool, where the sound thread keeps its filter's state.</summary>
    public int Slot;
    /// <summary>The voice's first block: its filter starts at rest.</summary>
    public bool Restart;
    /// <summary>Where in the clip the block starts.</summary>
    public double Position;
    public bool Loop;
    public bool Filtered;
    public double Step;
    public int Frames;
    public int RampFrames;
    public float GainLeft;
    public float GainRight;
    public float StepLeft;
    public float StepRight;
    public float Coef;
    public float CoefStep;
}

/// <summary>
/// A block of the mix as the game thread hands it over: its length, the voices in the pool's
/// order (the order they are summed in), and the master level's glide across it.
/// </summary>
internal sealed class MixBlock
{
    public readonly VoiceCommand[] Voices = new VoiceCommand[AudioMixer.MaxVoices];
    public int Count;
    public int Frames;
    public float MasterFrom;
    public float MasterTo;
}
