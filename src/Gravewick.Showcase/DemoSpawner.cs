using System.Collections;
using System.Numerics;
using Gravewick.Platform;

namespace Gravewick.Showcase;

/// <summary>Spawns copies of a template at intervals from a routine, each a step further along <see cref="Spacing"/>.</summary>
public sealed class DemoSpawner : Behaviour
{
    /// <summary>What to spawn.</summary>
    public SceneTemplate? Template;

    /// <summary>Seconds between spawns.</summary>
    public float Interval = 1f;

    /// <summary>How many copies to make before stopping.</summary>
    public int MaxCount = 3;

    /// <summary>Offset between consecutive copies.</summary>
    public Vector3 Spacing = new(1.5f, 0f, 0f);

    /// <summary>Largest random sideways shift of a copy, in metres (drawn from the seeded generator).</summary>
    public float Scatter = 0.25f;

    /// <summary>Copies made so far.</summary>
    public int Spawned { get; private set; }

    protected override void OnStart() => StartRoutine(SpawnLoop());

    private IEnumerator SpawnLoop()
    {
        while (Template != null && Spawned < MaxCount)
        {
            yield return new WaitSeconds(Interval);
            var jitter = new Vector3(Rng.Range(-Scatter, Scatter), 0f, Rng.Range(-Scatter, Scatter));
            var copy = Template.Instantiate(Transform.Position + Spacing * Spawned + jitter, Transform.Rotation);
            Spawned++;
            copy.Name = $"{copy.Name}_{Spawned}";
            Log.Info($"{Name}: spawned {copy.Name} at {copy.Transform.Position}");
        }
    }
}
