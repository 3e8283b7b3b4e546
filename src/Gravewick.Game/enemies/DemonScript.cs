using System.Numerics;
using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>
/// The enemy. Every frame it only feeds its walking speed to the body's animation; every
/// <see cref="BehoviourPeriod"/> seconds it decides: idle spells and patrols between the spawner's
/// points while the player is far, a chase inside <see cref="ChaseRange"/>, an attack inside
/// <see cref="AttackRange"/>. Damage comes from the blue beam through <see cref="GetDamage"/>;
/// projectile kills are done to it by the projectile.
/// </summary>
public sealed class DemonScript : Behaviour
{
    private const float AttackCooldown = 2f;
    private const float FireRefreshPeriod = 0.5f;
    private const float DeathRemoval = 3f;
    private const float FirstRoar = 3f;
    private const float RoarPeriod = 5f;
    private const string LocomotionParameter = "locomotion";

    /// <summary>The most recently created demon; each new demon overwrites it.</summary>
    public static DemonScript ins = null!;

    /// <summary>The body's state machine; the chase plays "walk_2" on it, and the player's damage plays "LeftClawsAttackForward" and "idleBreathe".</summary>
    public Animator Monster = null!;

    /// <summary>Height above the feet, of the demon and the player alike, of the line a claw reaches along.</summary>
    private static readonly Vector3 ReachHeight = new(0f, 1f, 0f);

    /// <summary>Walks the demon on the house's navigation data.</summary>
    public NavAgent agent = null!;

    /// <summary>Receives "locomotion", "MeeleeAttack", "Attack", "GetDamage" and "Die".</summary>
    public Animator animator = null!;

    /// <summary>Hit points; the demon dies at 0 or less.</summary>
    [RuntimeState]
    public float health = 100f;

    /// <summary>The player is a target when at most this far away, in units, at Normal difficulty (the difficulty scales it).</summary>
    public float ChaseRange = 15f;

    /// <summary>An attack is tried when the player is at most this far away, in units.</summary>
    public float AttackRange = 3f;

    /// <summary>Health taken from the player by one claw attack when health can run out, at Normal difficulty (the difficulty scales it).</summary>
    public int AttackDamage = 20;

    private float BehoviourPeriod = 0.5f;
    private float LastAttackTime;

    /// <summary>Length of the current idle spell in seconds; drawn anew (5 to 9) before the first frame and at every idle.</summary>
    [RuntimeState]
    public float IdlePeriod = 5f;

    /// <summary>Kept for scene data; the attack cool-down is a constant 2 s.</summary>
    public float AttackPeriod = 5f;

    /// <summary>Time since start at the last decision; −10 makes the first frame decide.</summary>
    [RuntimeState]
    public float LastBehoviourTime = -10f;

    /// <summary>Time since start at which the current idle spell was armed.</summary>
    [RuntimeState]
    public float LastIdleTime;

    /// <summary>Flames started (each with one chance in two) while the blue beam burns the demon.</summary>
    public ParticleEmitter[] burningParticles = [];

    /// <summary>What the demon is doing.</summary>
    [RuntimeState]
    public BehoviourType currentStatus = BehoviourType.Patrolling;

    /// <summary>The player while in chase range at the last decision, else none.</summary>
    [RuntimeState]
    public Transform? target;

    /// <summary>Distance to the player measured at the last decision.</summary>
    [RuntimeState]
    public float Distance;

    /// <summary>The spawn point being walked to on a patrol.</summary>
    [RuntimeState]
    public Transform? targetLocation;

    /// <summary>The agent's normal speed, taken from it before the first frame.</summary>
    [RuntimeState]
    public float InitSpeed;

    /// <summary>Pain screams under the blue beam.</summary>
    public AudioClip[] Audio_Pains = [];

    /// <summary>Death screams.</summary>
    public AudioClip[] Audio_Dies = [];

    /// <summary>Claw hits of a melee attack.</summary>
    public AudioClip[] Audio_Hits = [];

    /// <summary>Plays pains, deaths and hits.</summary>
    public AudioSource audioSource = null!;

    /// <summary>Plays the roars.</summary>
    public AudioSource audioSourceRoar = null!;

    /// <summary>Set by every attack; when being caught kills, it makes the grab happen once.</summary>
    [RuntimeState]
    public bool attacked;

    /// <summary>Roars, heard while idle or chasing.</summary>
    public AudioClip[] audios_Roars = [];

    /// <summary>Part of the template; the behaviour does not use it.</summary>
    public SceneObject? Explosion_particles;

    private float LastTimeFireDamage;

    /// <summary>Set by the projectile that killed this demon, so that a second one does not count it again.</summary>
    internal bool KilledByProjectile;

    protected override void OnCreate() => ins = this;

    protected override void OnStart()
    {
        IdlePeriod = Rng.Range(5, 10);
        currentStatus = BehoviourType.Idle;
        InitSpeed = agent.Speed;
        InvokeRepeating(nameof(Roar), FirstRoar, RoarPeriod);
    }

    protected override void OnUpdate()
    {
        if (currentStatus == BehoviourType.Dead) return;
        animator.SetFloat(LocomotionParameter, agent.Velocity.Length());
        float now = Time.TimeSinceStart;
        if (now < LastBehoviourTime + BehoviourPeriod) return;
        LastBehoviourTime = now;
        Decide(now);
    }

    private void Decide(float now)
    {
        var player = HeroPlayerScript.Instance.Transform;
        Distance = Vector3.Distance(Transform.Position, player.Position);
        target = Distance <= DifficultyScale.ChaseRange(ChaseRange) ? player : null;

        if (target is not null)
        {
            // Within reach counts only with nothing solid between (a wall, a closed door, the floor
            // above the cellar): a demon never claws through them and keeps trying its way round.
            if (Distance > AttackRange || !Reaches(target)) Chase(target.Position);
            else Attack();
            return;
        }

        switch (currentStatus)
        {
            case BehoviourType.Idle:
                if (now < LastIdleTime + IdlePeriod) return;
                if (Rng.Range(0, 2) == 1) Patrol();
                else
                {
                    agent.IsStopped = true;
                    currentStatus = BehoviourType.Idle;
                    IdlePeriod = Rng.Range(5, 10);
                    LastIdleTime = now;
                }
                break;
            case BehoviourType.Patrolling:
                if (agent.RemainingDistance <= agent.StoppingDistance)
                {
                    // The idle clock is not re-armed on arrival, so the next idle decision may come at once.
                    agent.IsStopped = true;
                    IdlePeriod = Rng.Range(5, 10);
                    currentStatus = BehoviourType.Idle;
                    targetLocation = null;
                }
                else if (targetLocation) agent.SetDestination(targetLocation!.Position);
                break;
            case BehoviourType.Chasing:
                SetIdle();
                break;
        }
    }

    private bool Reaches(Transform player)
    {
        var from = Transform.Position + ReachHeight;
        var way = player.Position + ReachHeight - from;
        float length = way.Length();
        if (length < 1e-3f) return true;
        if (!Physics.Raycast(from, way / length, out var hit, length, ~(1 << SceneObject.Layer))) return true;
        return hit.Collider.GetComponentInParent<HeroPlayerScript>() is not null;
    }

    private void Chase(Vector3 playerPosition)
    {
        // Logged when the demon takes up the chase from standing or patrolling rather than at
        // every decision: ten chasing demons would otherwise write twenty lines a second.
        if (currentStatus is BehoviourType.Idle or BehoviourType.Patrolling) Log.Info("chasing");
        Monster.Play("walk_2");
        agent.IsStopped = false;
        currentStatus = BehoviourType.Chasing;
        agent.SetDestination(playerPosition);
    }

    private void Patrol()
    {
        var points = EnemySpawnerScript.Instance.Points_Demon;
        if (points.Count == 0) return;
        targetLocation = points[Rng.Range(0, points.Count)];
        agent.IsStopped = false;
        currentStatus = BehoviourType.Patrolling;
        if (targetLocation) agent.SetDestination(targetLocation!.Position);
    }

    /// <summary>Plays a roar while idle or chasing; a repeating delayed call, also open to bindings.</summary>
    public void Roar()
    {
        if (currentStatus is not (BehoviourType.Idle or BehoviourType.Chasing)) return;
        var clip = Pick(audios_Roars);
        if (clip is null || audioSourceRoar is null) return;
        audioSourceRoar.Clip = clip;
        audioSourceRoar.Play();
    }

    /// <summary>One attack attempt: claws away health, or catches the player once when being caught kills.</summary>
    public void Attack()
    {
        if (agent.Enabled) agent.IsStopped = true;
        float now = Time.TimeSinceStart;
        if (now <= LastAttackTime + AttackCooldown) return;
        LastAttackTime = now;
        currentStatus = BehoviourType.Attacking;

        if (GravewickGameManager.Instance.gameType != GameType.DieWhenYouAreCaught)
        {
            attacked = true;
            animator.SetTrigger("MeeleeAttack");
            var hit = Pick(Audio_Hits);
            if (hit is not null) audioSource.PlayOneShot(hit);
            HeroPlayerScript.Instance.GetDamage(DifficultyScale.Damage(AttackDamage));
            return;
        }

        if (attacked) return;
        Catch();
    }

    private void Catch()
    {
        agent.Enabled = false;
        var capsule = GetComponent<CapsuleCollider>();
        if (capsule is not null) capsule.Enabled = false;
        var body = GetComponent<Rigidbody>();
        if (body is not null) body.IsKinematic = true;
        attacked = true;
        animator.SetTrigger("Attack");
        var player = HeroPlayerScript.Instance;
        var camera = Camera.Main;
        if (camera is not null) Transform.SetParent(camera.Transform, keepWorldPosition: false);
        // Turned round so that it faces the camera it hangs on.
        Transform.LocalEulerAngles = new Vector3(0f, -180f, 0f);
        if (player.DemonComingPoint) Transform.LocalPosition = player.DemonComingPoint!.LocalPosition;
        player.GetDamage(100);
        AudioManager.Instance.Play_DemonKilling();
    }

    /// <summary>Stops, restores the normal speed and starts a fresh idle spell (the idle clock is left as it was).</summary>
    public void SetIdle()
    {
        agent.IsStopped = true;
        agent.Speed = InitSpeed;
        IdlePeriod = Rng.Range(5, 10);
        currentStatus = BehoviourType.Idle;
        targetLocation = null;
    }

    /// <summary>Takes damage: health drops on every call, flames and screams refresh at most every 0.5 s.</summary>
    public void GetDamage(float damage)
    {
        if (health <= 0f) return;
        health -= damage;
        currentStatus = BehoviourType.GettingHit;
        animator.SetBool("GetDamage", true);
        agent.Speed = 0f;

        float now = Time.TimeSinceStart;
        if (now > LastTimeFireDamage + FireRefreshPeriod)
        {
            LastTimeFireDamage = now;
            for (int i = 0; i < burningParticles.Length; i++)
            {
                var flames = burningParticles[i];
                if (flames is null || flames.IsPlaying) continue;
                if (Rng.Range(0, 2) == 0) flames.Play();
            }
            if (!audioSource.IsPlaying)
            {
                var pain = Pick(Audio_Pains);
                if (pain is not null)
                {
                    audioSource.Clip = pain;
                    audioSource.Play();
                }
            }
        }

        if (health <= 0f) Die();
    }

    private void Die()
    {
        agent.IsStopped = true;
        agent.Speed = 0f;
        animator.SetTrigger("Die");
        currentStatus = BehoviourType.Dead;
        var scream = Pick(Audio_Dies);
        if (scream is not null) audioSource.PlayOneShot(scream);
        SceneObject.Runtime.Destroy(SceneObject, DeathRemoval);
    }

    /// <summary>The beam has let go: the hurt pose ends and the normal speed is back; the state stays.</summary>
    public void FinishedGetDamage()
    {
        animator.SetBool("GetDamage", false);
        agent.Speed = InitSpeed;
    }

    // The template must give every clip list at least one clip; an empty one stays silent
    // rather than stopping the demon.
    private static AudioClip? Pick(AudioClip[] clips) => clips.Length == 0 ? null : clips[Rng.Range(0, clips.Length)];
}
