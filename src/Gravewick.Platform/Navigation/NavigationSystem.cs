using System.Numerics;

namespace Gravewick.Platform;

/// <summary>
/// Navigation of the running scene: bakes the walkable grid when a scene has loaded (or when asked
/// to, for a level built in code) and steps every enabled <see cref="NavAgent"/> after the
/// behaviours' update, in scaled time.
/// </summary>
public sealed class NavigationSystem : RuntimeSystem
{
    private readonly List<NavBox> boxes = new();
    private readonly List<NavAgent> agents = new(64);
    private NavPathfinder? pathfinder;
    private bool bakeTried;

    /// <summary>Agents step before animation reads their speed.</summary>
    public override int Order => 10;

    /// <summary>Cell size and agent dimensions used by the next bake.</summary>
    public NavBakeSettings Settings { get; } = new();

    /// <summary>Where the static geometry comes from (the scene's static colliders unless changed); the next bake asks each of them.</summary>
    public List<INavGeometrySource> Sources { get; } = new() { new ColliderNavSource() };

    /// <summary>The walkable grid of the current scene, or null before a bake or when the scene has no floor.</summary>
    public NavGrid? Grid => pathfinder?.Grid;

    /// <summary>The path finder over the current grid, or null.</summary>
    public NavPathfinder? Pathfinder => pathfinder;

    public override void SceneLoaded(string sceneName) => Rebake();

    /// <summary>Bakes the walkable grid again from the sources' geometry; agents drop their paths.</summary>
    public void Rebake()
    {
        bakeTried = true;
        boxes.Clear();
        for (int i = 0; i < Sources.Count; i++) Sources[i].CollectBoxes(Runtime, boxes);
        var grid = NavGridBuilder.Build(boxes, Settings);
        pathfinder = grid is null ? null : new NavPathfinder(grid);
        for (int i = 0; i < agents.Count; i++) agents[i].ResetPath();
    }

    /// <summary>Bakes once if nothing was baked yet (a scene built in code without a load).</summary>
    internal NavPathfinder? EnsureBaked()
    {
        if (pathfinder is null && !bakeTried) Rebake();
        return pathfinder;
    }

    /// <summary>
    /// The point on the walkable floor nearest to <paramref name="position"/> (on the ground plane),
    /// within <paramref name="region"/> when it is not negative. False when there is none.
    /// </summary>
    public bool SamplePosition(Vector3 position, out Vector3 onFloor, int region = -1)
    {
        onFloor = position;
        var grid = EnsureBaked()?.Grid;
        if (grid is null) return false;
        int cell = grid.NearestWalkable(position.X, position.Z, region);
        if (cell < 0) return false;
        onFloor = grid.CellAt(position.X, position.Z) == cell && grid.Contains(position.X, position.Z)
            ? new Vector3(position.X, grid.HeightOf(cell), position.Z)
            : grid.CellCenter(cell);
        return true;
    }

    internal void Add(NavAgent agent) => agents.Add(agent);

    internal void Remove(NavAgent agent)
    {
        for (int i = 0; i < agents.Count; i++)
        {
            if (!ReferenceEquals(agents[i], agent)) continue;
            agents.RemoveAt(i);
            return;
        }
    }

    public override void AfterUpdate()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        for (int i = 0; i < agents.Count; i++) agents[i].Step(dt);
    }
}
