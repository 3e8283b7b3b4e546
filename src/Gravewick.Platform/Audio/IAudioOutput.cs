namespace Gravewick.Platform;

/// <summary>
/// Where the mixer's stereo frames go: a recorder in headless runs and tests, the sound device on
/// the desktop. The output decides how much the mixer renders each frame.
/// </summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>Frames per second the output plays.</summary>
    int SampleRate { get; }

    /// <summary>How many frames the mixer should render now, after a frame of <paramref name="unscaledDeltaSeconds"/> real seconds.</summary>
    int FramesWanted(float unscaledDeltaSeconds);

    /// <summary>Takes the next rendered frames: left and right samples interleaved, already through the master bus.</summary>
    void Write(ReadOnlySpan<float> samples);

    /// <summary>Told when a clip starts sounding (the recorder keeps a list; a device ignores it).</summary>
    void NoteStarted(AudioClip clip, AudioSource source, bool oneShot) { }
}
