using System.Numerics;
using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>
/// The pistol's projectile: flies straight on and, when a demon enters its trigger volume, kills
/// it for the level's objective: the demon is switched off at once and removed a second later,
/// the kill is counted and shown, the spawner stops and the kill effect is left where it stood.
/// A projectile that strikes the house's solid geometry, or flies for <see cref="lifetime"/>
/// seconds, is removed, so a long fight does not pile up stray projectiles.
/// </summary>
public sealed class ProjectileMoveScript : Behaviour
{
    /// <summary>The tag every demon carries.</summary>
    public const string DemonTag = "Aioff";

    private const float DemonRemoval = 1f;
    private const float ProjectileRemoval = 0.2f;
    private const int HiddenDemonChild = 2;

    /// <summary>Flight speed in units per second along its own forward; 0 leaves it to its rigid body.</summary>
    public float speed;

    /// <summary>The hit effect, switched on when a demon is touched.</summary>
    public SceneObject? Particles_;

    /// <summary>The first demon found before the first frame; the hit does not use it.</summary>
    [RuntimeState]
    public SceneObject? other_;

    /// <summary>Seconds a projectile that hits nothing flies before it is removed.</summary>
    public float lifetime = 4f;

    private float age;
    private bool spent;

    protected override void OnStart() => other_ = SceneObject.Runtime.FindWithTag(DemonTag);

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        if (speed != 0f) Transform.Position += Transform.Forward * (speed * dt);
        if (spent) return;
        age += dt;
        if (age >= lifetime) Vanish();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (spent) return;
        if (other.Tag != DemonTag)
        {
            if (IsSolidGeometry(other)) Vanish();
            return;
        }
        var demon = other.SceneObject;
        var behaviour = demon.GetComponent<DemonScript>();
        // A demon already killed by an earlier projectile still stands for a second; it counts once.
        if (behaviour is not null && behaviour.KilledByProjectile) return;
        spent = true;

        var box = GetComponent<BoxCollider>();
        if (box is not null) box.Enabled = false;
        Particles_?.SetActive(true);
        Log.Info("hitttttt");
        EnemySpawnerScript.Instance.canSpawn = false;
        if (behaviour is not null)
        {
            behaviour.KilledByProjectile = true;
            behaviour.Enabled = false;
        }
        var agent = demon.GetComponent<NavAgent>();
        if (agent is not null) agent.Enabled = false;

        var director = Gamemanager_.ins;
        director.counter++;
        GameCanvas.Instance.updatefruitText();
        if (demon.Transform.ChildCount > HiddenDemonChild) demon.Transform.GetChild(HiddenDemonChild).SceneObject.SetActive(false);
        director.Girafe1?.Instantiate(demon.Transform.Position, Quaternion.Identity);
        SceneObject.Runtime.Destroy(demon, DemonRemoval);
        Invoke(nameof(Bullet_destroy), DemonRemoval);
    }

    // Walls, floors and furniture stop a projectile; the player, other trigger volumes and
    // demons do not.
    private static bool IsSolidGeometry(Collider other) => !other.IsTrigger && other.GetComponentInParent<HeroPlayerScript>() is null;

    /// <summary>Destroys the projectile 0.2 s later; called by name.</summary>
    public void Bullet_destroy() => SceneObject.Runtime.Destroy(SceneObject, ProjectileRemoval);

    /// <summary>Shows the game-over screen; kept for scene bindings.</summary>
    public void Level_comp() => GameCanvas.Instance.Panel_GameOver.SetActive(true);

    private void Vanish()
    {
        spent = true;
        SceneObject.Runtime.Destroy(SceneObject);
    }
}
