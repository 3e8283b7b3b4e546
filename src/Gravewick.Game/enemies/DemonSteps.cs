using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>
/// The demon's foot falls: its walk clip calls <see cref="Step"/> as each foot lands, and a random
/// step sound plays, a little lower each time so that the tread sounds heavy and uneven.
/// </summary>
public sealed class DemonSteps : Behaviour
{
    /// <summary>The source at the demon's feet.</summary>
    public AudioSource? source;

    /// <summary>Step sounds, one drawn per foot fall.</summary>
    public AudioClip[] clips = [];

    /// <summary>Lowest pitch of a step.</summary>
    public float minPitch = 0.55f;

    /// <summary>Highest pitch of a step.</summary>
    public float maxPitch = 0.75f;

    /// <summary>One foot fall; called by the walk clip's events.</summary>
    public void Step()
    {
        if (source is null || clips.Length == 0) return;
        source.Pitch = Rng.Range(minPitch, maxPitch);
        source.PlayOneShot(clips[Rng.Range(0, clips.Length)]);
    }
}
