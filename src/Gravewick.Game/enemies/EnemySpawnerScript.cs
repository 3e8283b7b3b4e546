using System.Numerics;
using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>
/// Keeps the level populated: every <see cref="EnemyBornPeriod"/> seconds it forgets demons that
/// are gone and, while fewer than <see cref="MaxDemonCountAlive"/> are alive, makes one more from
/// <see cref="DemonPrefab"/> at a spawn point. How many and where depend on the level being played.
/// The first projectile kill stops it for the rest of the scene.
/// </summary>
[SingleInstance]
public sealed class EnemySpawnerScript : Behaviour
{
    /// <summary>The spawner of the running scene.</summary>
    public static EnemySpawnerScript Instance { get; private set; } = null!;

    /// <summary>Spawn points in the designer's order; also where demons patrol. The first level spawns at the first, the second level at the second.</summary>
    public List<Transform> Points_Demon = new();

    /// <summary>The demon template that is copied.</summary>
    public SceneTemplate? DemonPrefab;

    /// <summary>Most demons of this spawner alive at once; replaced per level before the first frame (levels 1 to 10 allow 1 to 10).</summary>
    public int MaxDemonCountAlive = 3;

    /// <summary>Demons made by this spawner; destroyed ones are dropped at each check.</summary>
    [RuntimeState]
    public List<SceneObject> Demons = new();

    private float LastCheckTime;

    /// <summary>Seconds between spawn checks at Normal difficulty (the difficulty scales it).</summary>
    public float EnemyBornPeriod;

    /// <summary>Checks happen only while set; a projectile kill clears it.</summary>
    [RuntimeState]
    public bool canSpawn = true;

    private Transform? randomPosition;
    private bool warnedNoPoints;

    protected override void OnCreate() => Instance = this;

    protected override void OnStart()
    {
        int level = CurrentLevel();
        if (level == 0)
        {
            MaxDemonCountAlive = 1;
            // The template is a file, not an object standing in the house: copies are placed at
            // the first point when they are made, which is all that moving it would achieve.
        }
        else if (level is >= 1 and <= 9) MaxDemonCountAlive = level + 1;

        for (int i = 0; i < Points_Demon.Count; i++)
            if (Points_Demon[i]) Points_Demon[i].SceneObject.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (!canSpawn) return;
        float now = Time.TimeSinceStart;
        if (!(now > LastCheckTime + DifficultyScale.SpawnPeriod(EnemyBornPeriod))) return;
        LastCheckTime = now;
        ResetDemonList();
        if (Demons.Count >= MaxDemonCountAlive) return;

        var points = Instance.Points_Demon;
        if (points.Count == 0 || DemonPrefab is null)
        {
            if (!warnedNoPoints) Log.Warning("the demon spawner has no spawn points or no demon template; no demon is made");
            warnedNoPoints = true;
            return;
        }
        randomPosition = points[Rng.Range(0, points.Count)];
        int level = CurrentLevel();
        // A scene with a single point spawns the second level there too, instead of failing.
        var point = level switch
        {
            0 => points[0],
            1 => points[Math.Min(1, points.Count - 1)],
            _ => randomPosition,
        };
        if (!point) return;
        Demons.Add(DemonPrefab.Instantiate(point.Position, Quaternion.Identity));
    }

    /// <summary>Drops every listed demon whose object has been destroyed.</summary>
    public void ResetDemonList()
    {
        for (int i = 0; i < Demons.Count;)
        {
            if (!Demons[i]) Demons.RemoveAt(i);
            else i++;
        }
    }

    private static int CurrentLevel() => PreferenceStore.Current.GetInt(PreferenceKeys.CurrentLevel, PreferenceKeys.CurrentLevelDefault);
}
