using System.Collections;
using System.Numerics;
using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>
/// A scripted scare in a doorway or corridor: when the player walks into its volume and the dice
/// allow, a group of objects moves by itself (a clip, a tumble of loose bodies or a burst), the
/// scare's sound plays, the view jolts and the player may scream. It fires once and, unless told
/// otherwise, removes itself ten seconds later.
/// </summary>
public sealed class EntranceScript : Behaviour
{
    /// <summary>Seconds from firing until a self-removing scare is gone.</summary>
    public const float RemoveAfter = 10f;

    /// <summary>Fastest spin a tumbling object is given, in radians per second, so a light prop does not whirl like a propeller.</summary>
    public const float MaxFallSpin = 7f;

    /// <summary>What the scare does to its objects.</summary>
    public EffectType type = EffectType.Animation;

    /// <summary>The scare fires with a chance of 1 in this many on each entry of the player (1: always).</summary>
    [SceneRange(1, int.MaxValue)]
    public int Possibility = 1;

    /// <summary>Remove the scare's own object (and what is under it) ten seconds after it fires.</summary>
    public bool destroyAfterAction = true;

    /// <summary>Make the player scream one frame after the effect.</summary>
    public bool hasPlayerShock = false;

    /// <summary>The effect's sound, played on the sound board.</summary>
    public AudioClip? Audio_SoundEffect;

    /// <summary>The objects the scare acts on, in order.</summary>
    public SceneObject[] objectsToAct = [];

    /// <summary>The clip each object plays for an animated scare.</summary>
    public string AnimationNameForMove = "MoveObject";

    /// <summary>Reach of a burst, in metres.</summary>
    public float Range = 3f;

    /// <summary>Strength of a burst at its centre.</summary>
    public float ExplosionPower = 500f;

    /// <summary>Whether the scare has fired.</summary>
    [RuntimeState]
    public bool fired;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != HeroPlayerScript.PlayerTag) return;
        // A designer's 0 or below would make the roll's range empty: it counts as "always".
        if (Rng.Range(0, Math.Max(1, Possibility)) != 0) return;
        var volume = GetComponent<BoxCollider>();
        if (volume is not null) volume.Enabled = false;
        fired = true;
        if (destroyAfterAction) SceneObject.Runtime.Destroy(SceneObject, RemoveAfter);
        StartRoutine(type switch
        {
            EffectType.ObjectFall => FallObject(),
            EffectType.Explosion => ExplodeObject(),
            _ => AnimateObject(),
        });
        TouchpadFPSLook.Instance.fCamShakeImpulse = 1f;
    }

    private IEnumerator AnimateObject()
    {
        for (int i = 0; i < objectsToAct.Length; i++)
            objectsToAct[i]?.GetComponent<ClipPlayer>()?.Play(AnimationNameForMove);
        return Scream();
    }

    private IEnumerator FallObject()
    {
        for (int i = 0; i < objectsToAct.Length; i++)
        {
            var o = objectsToAct[i];
            if (o is null) continue;
            var body = o.GetComponent<Rigidbody>();
            var collider = o.GetComponent<Collider>();
            if (collider is not null) collider.IsTrigger = false;
            if (body is null) continue;
            body.IsKinematic = false;
            var torque = new Vector3(Rng.Range(-90, 90) * 10, Rng.Range(-90, 90) * 10, Rng.Range(-90, 90) * 10);
            body.AddTorque(torque, ForceMode.Impulse);
            var spin = body.AngularVelocity;
            if (spin.Length() > MaxFallSpin) body.AngularVelocity = Vector3.Normalize(spin) * MaxFallSpin;
        }
        return Scream();
    }

    private IEnumerator ExplodeObject()
    {
        for (int i = 0; i < objectsToAct.Length; i++)
        {
            var body = objectsToAct[i]?.GetComponent<Rigidbody>();
            if (body is null) continue;
            body.IsKinematic = false;
            body.UseGravity = true;
            // Every push comes from near the first object, whichever object is being pushed.
            var first = objectsToAct[0] ?? objectsToAct[i];
            var centre = first.Transform.Position
                + new Vector3(Rng.Range(-1f, 1f), Rng.Range(-1f, 0f), Rng.Range(-1f, 1f));
            body.AddExplosionForce(ExplosionPower, centre, Range);
        }
        return Scream();
    }

    private IEnumerator Scream()
    {
        var board = AudioManager.Instance;
        board.audioSource?.PlayOneShot(Audio_SoundEffect);
        yield return null;
        if (hasPlayerShock) board.Play_PlayerShock();
    }
}
