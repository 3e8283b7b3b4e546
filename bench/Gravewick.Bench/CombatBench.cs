using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gravewick.Game;
using Gravewick.Platform;

namespace Gravewick.Bench;

/// <summary>
/// The gameplay scene at its last level, 50 frames a second: ten demons chasing the player (made
/// unable to strike, so that they keep chasing from striking distance), five projectiles in the air and the
/// flashlight's blue beam burning the demon in front. A whole logic frame against the physics
/// step of the same scene alone, and one chase decision's path query across the house.
/// </summary>
[MemoryDiagnoser]
public class CombatFrameBench
{
    private Runtime runtime = null!;
    private PhysicsWorld physics = null!;
    private readonly List<DemonScript> demons = new();
    private FlashLightScript flashlight = null!;
    private NavAgent seeker = null!;
    private Vector3 farTarget;
    private Vector3 nearTarget;
    private bool flip;

    [GlobalSetup]
    public void Setup()
    {
        Assets.ContentRoot = BenchContent.RepoContent();
        // The scene opens with a game component before anything here has touched the game's assembly.
        ComponentTypes.RegisterAssembly(GameAssembly.Assembly);
        runtime = BenchContent.GamePlayAt(10);
        physics = runtime.GetSystem<PhysicsWorld>();
        Run(23f);

        // The demon waiting in the cellar is sent away; the spawner makes one demon every 6 s up
        // to ten, each made unable to strike as it comes so that the player lives to be chased.
        runtime.Destroy(Gamemanager_.ins.Enemy);
        // Ten at one every 6 s take about a minute; a spawner that falls short stops the run
        // with a reason instead of keeping it waiting forever.
        for (int waited = 0; EnemySpawnerScript.Instance.Demons.Count < 10 || demons.Count < 10; waited++)
        {
            if (waited == 240) throw new InvalidOperationException($"the spawner made {EnemySpawnerScript.Instance.Demons.Count} demons in 120 s at the last level, not ten");
            Run(0.5f);
            foreach (var o in EnemySpawnerScript.Instance.Demons)
            {
                var d = o.GetComponent<DemonScript>()!;
                if (demons.Contains(d)) continue;
                d.ChaseRange = 100f;
                d.AttackRange = -1f;
                d.health = 1e9f;
                // They close in to striking distance and stand there chasing, as they would before
                // a strike, instead of crowding into the player's capsule.
                d.agent.StoppingDistance = 3f;
                demons.Add(d);
            }
        }

        var player = HeroPlayerScript.Instance;
        runtime.Find("/Interactables/Flashlight")!.GetComponent<ItemScript>()!.Interact();
        flashlight = FlashLightScript.Instance;
        flashlight.FlashLight_Decision(true);
        Run(0.1f);
        GameCanvas.Instance.FlashLight_BlueEffect_Down();

        var hall = player.Transform.Position + new Vector3(0, 2.2f, 0);
        for (int i = 0; i < 5; i++)
        {
            var shot = Templates.Instantiate("templates/Projectile.json", hall + new Vector3(-1f + 0.5f * i, 0, 1.5f), Quaternion.Identity);
            var move = shot.GetComponent<ProjectileMoveScript>()!;
            // Slow enough to stay in the air for the whole run.
            move.speed = 0.01f;
            move.lifetime = 1e9f;
        }

        seeker = demons[0].agent;
        farTarget = new Vector3(-12f, 0f, 19f);
        nearTarget = new Vector3(19f, -3f, -6f);
        Run(10f);
    }

    private void Run(float seconds)
    {
        for (int i = 0; i < (int)(seconds * 50f); i++) Frame();
    }

    /// <summary>A whole logic frame: decisions, the beam's rays, projectiles, agents, physics and triggers.</summary>
    [Benchmark]
    public void Frame()
    {
        Input.State.NewFrame();
        if (flashlight is not null) flashlight.BlueBattery = 100f;
        runtime.Tick(0.02f);
    }

    [Benchmark(Baseline = true)]
    public void PhysicsStepOnly() => physics.FixedStep(0.02f);

    /// <summary>What a chase decision costs the navigation: a new destination across the house.</summary>
    [Benchmark]
    public bool ChaseDecisionPath()
    {
        flip = !flip;
        return seeker.SetDestinationNow(flip ? farTarget : nearTarget);
    }
}
