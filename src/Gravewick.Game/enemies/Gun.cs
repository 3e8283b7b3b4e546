using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>
/// The pistol in the player's hands: each <see cref="Shoot"/> makes a projectile at the muzzle and
/// pushes it forward, with a flash and a bang. Shots are not rate-limited; the fire control of the
/// heads-up display decides when to call it.
/// </summary>
public sealed class Gun : Behaviour
{
    private const float Push = 10f;
    private const float FlashTime = 0.06f;

    /// <summary>The muzzle: where projectiles start, which way they face and are pushed.</summary>
    public Transform gunTransform = null!;

    /// <summary>The projectile template; it must carry a rigid body.</summary>
    public SceneTemplate bulletPrefab = null!;

    /// <summary>Kept for scene data; shots are not rate-limited.</summary>
    public float fireRate = 0.5f;

    /// <summary>Kept for scene data; the shot does not aim at it.</summary>
    public Transform? target;

    /// <summary>Sparks thrown from the muzzle with each shot.</summary>
    public ParticleEmitter? muzzleFlash;

    /// <summary>Light that flares at the muzzle for a moment with each shot.</summary>
    public Light? muzzleLight;

    /// <summary>Particles thrown per shot by <see cref="muzzleFlash"/>.</summary>
    public int flashParticles = 12;

    /// <summary>Plays <see cref="shotClip"/>.</summary>
    public AudioSource? audioSource;

    /// <summary>The bang.</summary>
    public AudioClip? shotClip;

    private float flashLeft;

    /// <summary>Fires one projectile, however soon after the last.</summary>
    public void Shoot()
    {
        var shot = bulletPrefab.Instantiate(gunTransform.Position, gunTransform.Rotation);
        shot.GetComponent<Rigidbody>()?.AddForce(Push * gunTransform.Forward, ForceMode.Impulse);
        muzzleFlash?.Emit(flashParticles);
        if (shotClip is not null) audioSource?.PlayOneShot(shotClip);
        if (muzzleLight is not null)
        {
            muzzleLight.Enabled = true;
            flashLeft = FlashTime;
        }
    }

    protected override void OnUpdate()
    {
        if (flashLeft <= 0f) return;
        flashLeft -= Time.DeltaTime;
        if (flashLeft <= 0f && muzzleLight is not null) muzzleLight.Enabled = false;
    }
}
