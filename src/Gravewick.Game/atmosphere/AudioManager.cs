using System.Numerics;
using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>
/// The one place the game's sound effects live: every clip is a designer-set field and every effect
/// has a parameterless method, played as a one-shot on the board's own source so effects overlap.
/// Footsteps go through a second source and space themselves out with random gaps and pitch.
/// </summary>
[SingleInstance(RequiredInGameplay = true)]
public sealed class AudioManager : Behaviour
{
    /// <summary>The sound board of the running scene.</summary>
    public static AudioManager Instance { get; private set; } = null!;

    /// <summary>Variants of a wooden door opening.</summary>
    public AudioClip[] Door_Wooden_Open = [];

    /// <summary>Variants of a door closing.</summary>
    public AudioClip[] Door_Close = [];

    /// <summary>Variants of the player's scream when a scripted scare fires.</summary>
    public AudioClip[] PlayerShock = [];

    /// <summary>Rattling of a locked door or drawer.</summary>
    public AudioClip? Door_TryOpen;

    /// <summary>A key unlocking a door or drawer.</summary>
    public AudioClip? Door_UnLock;

    /// <summary>Picking something up.</summary>
    public AudioClip? Item_Grab;

    /// <summary>The flashlight switch click.</summary>
    public AudioClip? Flashlight;

    /// <summary>Heavy breathing.</summary>
    public AudioClip? Audio_Breathing;

    /// <summary>A treasure chest opening.</summary>
    public AudioClip? Audio_TreasureOpen;

    /// <summary>Paper sound when a note is opened.</summary>
    public AudioClip? Note_Reading;

    /// <summary>Paper sound when a note is closed.</summary>
    public AudioClip? Item_Close;

    /// <summary>Jump.</summary>
    public AudioClip? Audio_Jump;

    /// <summary>Turning a padlock dial.</summary>
    public AudioClip? Audio_PadlockTry;

    /// <summary>A cabinet opening.</summary>
    public AudioClip? Audio_Cabinet_Open;

    /// <summary>A drawer sliding.</summary>
    public AudioClip? Audio_Drawer_Open;

    /// <summary>Variants of a demon killing the player.</summary>
    public AudioClip[] Audio_DemonKilling = [];

    /// <summary>Variants of wooden planks breaking.</summary>
    public AudioClip[] Audio_WoodBreakable = [];

    /// <summary>Variants of a step on a wooden floor; each step picks one at random (when empty the walk source keeps its own clip).</summary>
    public AudioClip[] Footsteps_Wood = [];

    /// <summary>Variants of a step on a floor whose object is tagged "Stone" (the laboratory's concrete); wooden steps when empty.</summary>
    public AudioClip[] Footsteps_Stone = [];

    /// <summary>Variants of a step at the lab bench (glass, liquid); each step picks one.</summary>
    public AudioClip[] Lab_Step = [];

    /// <summary>The source of every one-shot; replaced before the first frame by the source on this object.</summary>
    public AudioSource? audioSource;

    /// <summary>The footstep source; its own clip is the step.</summary>
    public AudioSource? audioSourceWalk;

    private float LastTimeWalkSound = 0f;
    private float WalkSoundPeriod = 0.5f;

    protected override void OnCreate() => Instance = this;

    protected override void OnStart() => audioSource = GetComponent<AudioSource>();

    public void Play_Jump() => PlayOne(Audio_Jump);
    public void Play_WoodBreakable() => PlayOne(Pick(Audio_WoodBreakable));
    public void Play_PlayerShock() => PlayOne(Pick(PlayerShock));
    public void Play_PadlockTry() => PlayOne(Audio_PadlockTry);
    public void Play_TreasureOpen() => PlayOne(Audio_TreasureOpen);
    public void Play_Audio_Cabinet_Open() => PlayOne(Audio_Cabinet_Open);
    public void Play_Audio_Drawer_Open() => PlayOne(Audio_Drawer_Open);
    public void Play_Door_Wooden_Open() => PlayOne(Pick(Door_Wooden_Open));

    /// <summary>No caller in code; animation events and interface bindings use it.</summary>
    public void Play_Audio_Breathing() => PlayOne(Audio_Breathing);

    public void Play_Door_Close() => PlayOne(Pick(Door_Close));
    public void Play_Note_Reading() => PlayOne(Note_Reading);
    public void Play_Item_Close() => PlayOne(Item_Close);
    public void Play_Door_UnLock() => PlayOne(Door_UnLock);
    public void Play_Item_Grab() => PlayOne(Item_Grab);
    public void Play_Flashlight_Open() => PlayOne(Flashlight);
    public void Play_Door_TryOpen() => PlayOne(Door_TryOpen);

    /// <summary>The blue light's switch sounds like the flashlight's.</summary>
    public void Play_Flashlight_Close() => PlayOne(Flashlight);

    public void Play_DemonKilling() => PlayOne(Pick(Audio_DemonKilling));

    /// <summary>No caller in code; the lab panel's step buttons use it.</summary>
    public void Play_Lab_Step() => PlayOne(Pick(Lab_Step));

    /// <summary>
    /// Asked every moving frame; starts a step only when the random gap since the last one has
    /// passed on the scaled clock, so a paused game is silent and calls in between are dropped.
    /// </summary>
    public void Play_Player_Walk()
    {
        float now = Time.TimeSinceStart;
        if (!(now > LastTimeWalkSound + WalkSoundPeriod)) return;
        if (audioSourceWalk is null) return;
        var steps = Footsteps_Stone.Length > 0 && OnStone() ? Footsteps_Stone : Footsteps_Wood;
        if (steps.Length > 0) audioSourceWalk.Clip = Pick(steps);
        audioSourceWalk.Pitch = Rng.Range(1.0f, 1.5f);
        audioSourceWalk.Play();
        LastTimeWalkSound = now;
        WalkSoundPeriod = Rng.Range(0.4f, 0.75f);
    }

    /// <summary>Whether the floor under the listener (the player's head) is tagged "Stone".</summary>
    private static bool OnStone()
        => Physics.Raycast(AudioListener.Position, -Vector3.UnitY, out var hit, 3f) && hit.Collider.Tag == "Stone";

    private static AudioClip? Pick(AudioClip[] clips) => clips.Length == 0 ? null : clips[Rng.Range(0, clips.Length)];

    private void PlayOne(AudioClip? clip)
    {
        if (clip is null || audioSource is null) return;
        audioSource.PlayOneShot(clip);
    }
}
