using System.Numerics;

namespace Gravewick.Platform;

/// <summary>
/// Navigation of the running scene: bakes the walkable grid when a scene has loaded (or when asked
/// to, for a level built in code) and steps every enabled <see cref="NavAgent"/> after the
/// behaviours' update, in scaled time. Obstacles that start or stop blocking are worked into the
/// grid before the agents step, and the agents they concern plan again.
/// </summary>
public sealed class NavigationSystem : RuntimeSystem
{
    private readonly List<NavBox> boxes = new();
    private readonly List<NavAgent> agents = new(64);
    private readonly List<NavObstacle> obstacles = new(32);
    private bool obstaclesChanged;
    private bool dirty, newlyBlocked, newlyFreed;
    private CellRect dirtyRect;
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
        for (int i = 0; i < obstacles.Count; i++) obstacles[i].Forget();
        dirty = false;
        obstaclesChanged = true;
        SettleObstacles();
    }

    /// <summary>Bakes once if nothing was baked yet (a scene built in code without a load).</summary>
    internal NavPathfinder? EnsureBaked()
    {
        if (pathfinder is null && !bakeTried) Rebake();
        SettleObstacles();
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

    internal void Add(NavObstacle obstacle)
    {
        obstacles.Add(obstacle);
        obstaclesChanged = true;
    }

    internal void Remove(NavObstacle obstacle)
    {
        if (pathfinder is not null) Carve(obstacle, pathfinder.Grid);
        for (int i = 0; i < obstacles.Count; i++)
        {
            if (!ReferenceEquals(obstacles[i], obstacle)) continue;
            obstacles.RemoveAt(i);
            return;
        }
    }

    /// <summary>An obstacle started or stopped blocking; the grid follows before agents next step or plan.</summary>
    internal void MarkObstaclesChanged() => obstaclesChanged = true;

    private void Carve(NavObstacle obstacle, NavGrid grid)
    {
        float grow = MathF.Max(0f, Settings.AgentRadius) + grid.CellSize * 0.5f;
        if (!obstacle.Apply(grid, grow, out var rect, out bool blocked)) return;
        dirtyRect = dirty ? dirtyRect.Union(rect) : rect;
        dirty = true;
        if (blocked) newlyBlocked = true;
        else newlyFreed = true;
    }

    /// <summary>Carves what obstacles changed into the grid, then lets the agents concerned plan again.</summary>
    private void SettleObstacles()
    {
        if (pathfinder is null) return;
        var grid = pathfinder.Grid;
        if (obstaclesChanged)
        {
            obstaclesChanged = false;
            for (int i = 0; i < obstacles.Count; i++) Carve(obstacles[i], grid);
        }
        if (!dirty) return;
        dirty = false;
        grid.Relink(dirtyRect);
        pathfinder.Refresh(dirtyRect.Grown(1, grid.Width, grid.Depth));
        grid.LabelRegions();
        bool blocked = newlyBlocked, freed = newlyFreed;
        newlyBlocked = newlyFreed = false;
        for (int i = 0; i < agents.Count; i++) agents[i].Replan(blocked, freed);
    }

    public override void AfterUpdate()
    {
        SettleObstacles();
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        for (int i = 0; i < agents.Count; i++) agents[i].Step(dt);
    }
}
