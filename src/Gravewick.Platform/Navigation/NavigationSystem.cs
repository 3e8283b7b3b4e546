using System.Numerics;

namespace Gravewick.Platform;

/// <summary>
/// Navigation of the running scene: bakes the walkable grid when a scene has loaded (or when asked
/// to, for a level built in code) and steps every enabled <see cref="NavAgent"/> after the
/// behaviours' update, in scaled time. Obstacles that start or stop blocking are worked into the
/// grid before the agents step, and the agents they concern plan again. Paths are planned within a
/// budget per frame: when more agents ask at once (a door opening before a crowd), the rest wait
/// their turn oldest first and are answered in the next frames, so no frame pays for them all.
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
    private readonly NavPathQueue waiting = new();
    private int plannedThisFrame;
    private int frame;
    private int pathsPerFrame = 5;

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

    /// <summary>
    /// How many paths are planned in one frame before agents already walking wait their turn (at
    /// least 1). Agents with no way left to walk and <see cref="NavAgent.SetDestinationNow"/> plan
    /// at once and count toward it; waiting agents are answered oldest first, and the oldest gets
    /// its turn in the next frame even when those spent the budget.
    /// A count rather than a time keeps a headless run the same on a busy and on a quiet machine.
    /// </summary>
    public int PathsPerFrame
    {
        get => pathsPerFrame;
        set => pathsPerFrame = Math.Max(1, value);
    }

    /// <summary>How many agents wait for their turn to plan.</summary>
    public int PathsWaiting => waiting.Count;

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
        waiting.Clear();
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
        waiting.Remove(agent);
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

    /// <summary>Whether a path asked for now must wait: the frame's budget is spent or others wait already.</summary>
    internal bool MustWait() => waiting.Count > 0 || plannedThisFrame >= pathsPerFrame;

    internal void Enqueue(NavAgent agent)
    {
        if (!agent.queued) agent.queuedFrame = frame;
        waiting.Enqueue(agent);
    }

    internal void Dequeue(NavAgent agent) => waiting.Remove(agent);

    internal void CountPlanned() => plannedThisFrame++;

    /// <summary>An obstacle started or stopped blocking; the grid follows before agents next step or plan.</summary>
    internal void MarkObstaclesChanged() => obstaclesChanged = true;

    private void Carve(NavObstacle obstacle, NavGrid grid)
    {
        float grow = MathF.Max(0f, Settings.AgentRadius) + grid.CellSize * 0.5f;
        if (!obstacle.Apply(grid, grow, out var rect, out bool blocked)) return;
        // Each obstacle either only blocks or only frees cells, which is what lets the regions
        // be mended round it instead of counted again.
        grid.Relink(rect);
        grid.RepairRegions(rect.Grown(1, grid.Width, grid.Depth), blocked);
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
        pathfinder.Refresh(dirtyRect.Grown(1, grid.Width, grid.Depth));
        bool blocked = newlyBlocked, freed = newlyFreed;
        newlyBlocked = newlyFreed = false;
        for (int i = 0; i < agents.Count; i++) agents[i].Replan(blocked, freed);
    }

    /// <summary>
    /// Answers waiting agents, oldest first, with what is left of the frame's budget. When agents
    /// planning at once spent it all, one that has waited since an earlier frame is answered
    /// anyway, so that nobody waits for ever.
    /// </summary>
    private void AnswerWaiting()
    {
        if (waiting.Count > 0 && plannedThisFrame >= pathsPerFrame && waiting.Oldest!.queuedFrame != frame)
            waiting.Dequeue()!.PlanQueued();
        while (waiting.Count > 0 && plannedThisFrame < pathsPerFrame) waiting.Dequeue()!.PlanQueued();
    }

    public override void FrameEnd()
    {
        plannedThisFrame = 0;
        frame++;
    }

    public override void AfterUpdate()
    {
        SettleObstacles();
        AnswerWaiting();
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        for (int i = 0; i < agents.Count; i++) agents[i].Step(dt);
    }
}
