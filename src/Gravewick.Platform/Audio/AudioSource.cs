namespace Gravewick.Platform;

/// <summary>
/// Plays clips from a scene object. <see cref="Play"/> starts <see cref="Clip"/> from the
/// beginning (restarting it if it still sounds); <see cref="PlayOneShot"/> adds a clip on top of
/// whatever already sounds, so several effects overlap on one source. Volume and pitch are read
/// while the sound plays, so changing them affects voices already sounding.
/// A spatial source fades with its distance from <see cref="AudioListener.Position"/>, is panned by
/// its direction from the listener, and sounds muffled from behind a wall or a closed door.
/// </summary>
public sealed class AudioSource : Behaviour
{
    /// <summary>The clip <see cref="Play"/> starts.</summary>
    public AudioClip? Clip;

    /// <summary>Loudness in [0, 1] of everything this source plays.</summary>
    public float Volume = 1f;

    /// <summary>Playback speed (1 = as recorded; 2 = an octave up and half as long).</summary>
    public float Pitch = 1f;

    /// <summary>Whether the clip started by <see cref="Play"/> starts again when it ends (one-shots never loop).</summary>
    public bool Loop;

    /// <summary>Start <see cref="Clip"/> whenever the source becomes active and enabled (a looping sound whose object is switched on).</summary>
    public bool PlayOnStart;

    /// <summary>Fade with distance from the listener.</summary>
    public bool Spatial;

    /// <summary>Metres within which a spatial source sounds at full volume.</summary>
    public float MinDistance = 1f;

    /// <summary>Metres at which a linear rolloff reaches silence (an inverse one stops fading).</summary>
    public float MaxDistance = 25f;

    /// <summary>How a spatial source fades between the two distances.</summary>
    public AudioRolloff Rolloff = AudioRolloff.Inverse;

    /// <summary>Keeps sounding while <see cref="AudioListener.Paused"/> is set (the sounds of a pause screen itself); others fade out and resume where they were.</summary>
    public bool IgnoreListenerPause;

    internal int activeVoices;
    /// <summary>How far the source is heard through a wall (0 in the open, 1 behind one), eased frame by frame, and the frame it was last looked at.</summary>
    internal float occlusion;
    internal int occlusionFrame = -1;
    internal int mainVoice = -1;
    private AudioMixer? mixer;

    /// <summary>True while any clip this source started (by play or one-shot) still sounds.</summary>
    public bool IsPlaying => activeVoices > 0;

    private AudioMixer Mixer => mixer ??= Runtime.Current.GetSystem<AudioMixer>();

    /// <summary>Starts <see cref="Clip"/> from the beginning; a disabled or clip-less source stays silent.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled) return;
        Mixer.StopMain(this);
        if (Clip is not null) Mixer.Start(this, Clip, 1f, oneShot: false);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever this source already plays, at <paramref name="volumeScale"/> times the source volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled) return;
        Mixer.Start(this, clip, float.IsFinite(volumeScale) ? MathF.Max(0f, volumeScale) : 0f, oneShot: true);
    }

    /// <summary>Silences everything this source plays (with a few milliseconds of fade, so it does not click).</summary>
    public void Stop()
    {
        if (activeVoices > 0) Mixer.StopAll(this);
    }

    protected override void OnEnabled()
    {
        if (PlayOnStart) Play();
    }

    protected override void OnDisabled() => Stop();
}
