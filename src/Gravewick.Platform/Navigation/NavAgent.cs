using System.Numerics;

namespace Gravewick.Platform;

/// <summary>
/// Walks its object over the baked walkable floor to a destination: plans the way around walls
/// and furniture, speeds up and slows down with <see cref="Acceleration"/>, turns toward where it
/// goes with <see cref="AngularSpeed"/>, keeps its feet on the floor and stops within
/// <see cref="StoppingDistance"/> of the end. It moves the transform directly; no physics body is
/// needed. A destination off the walkable area or out of reach leads to the nearest reachable point;
/// when a <see cref="NavObstacle"/> walls the way off or opens it, the agent plans again.
/// Paths are planned within the navigation's budget per frame (<see cref="NavigationSystem.PathsPerFrame"/>):
/// an agent already walking that asks for a new one while the budget is spent keeps its old path
/// until its turn comes, a frame or two later (<see cref="PathPending"/>).
/// </summary>
public sealed class NavAgent : Behaviour
{
    private readonly List<Vector3> corners = new(32);
    private int corner;
    private Vector3 velocity;
    private Vector3 destination;
    private Vector3 requested;
    private bool hasRequest;
    private bool isStopped;
    private NavigationSystem? system;
    internal bool queued;
    internal int queuedFrame;
    internal NavAgent? queueNext, queuePrev;

    /// <summary>Top walking speed in metres per second.</summary>
    public float Speed = 3.5f;

    /// <summary>How fast the agent speeds up and brakes, in metres per second squared.</summary>
    public float Acceleration = 8f;

    /// <summary>Top turning speed in degrees per second.</summary>
    public float AngularSpeed = 120f;

    /// <summary>The agent stops once the way left is this short.</summary>
    public float StoppingDistance;

    /// <summary>Height of the object's origin above the floor it walks.</summary>
    public float BaseOffset;

    /// <summary>Whether the agent turns its object to face the way it walks.</summary>
    public bool UpdateRotation = true;

    /// <summary>When set, the agent stands still (its path is kept) until released.</summary>
    public bool IsStopped
    {
        get => isStopped;
        set
        {
            isStopped = value;
            if (value) velocity = Vector3.Zero;
        }
    }

    /// <summary>
    /// The point the agent is going to: the destination asked for or the nearest reachable point to
    /// it; while the path is pending, the destination asked for.
    /// </summary>
    public Vector3 Destination
    {
        get => queued ? requested : destination;
        set => SetDestination(value);
    }

    /// <summary>Current velocity in metres per second.</summary>
    public Vector3 Velocity
    {
        get => velocity;
        set => velocity = value;
    }

    /// <summary>Whether the agent has a path to follow.</summary>
    public bool HasPath => corners.Count > 0;

    /// <summary>Whether the agent waits for its turn to plan the path last asked for; it walks its old path meanwhile.</summary>
    public bool PathPending => queued;

    /// <summary>How far the path reaches.</summary>
    public NavPathStatus PathStatus { get; private set; } = NavPathStatus.Invalid;

    /// <summary>Distance left along the path (0 without a path).</summary>
    public float RemainingDistance { get; private set; }

    /// <summary>The corners of the current path, from where it was planned to its end.</summary>
    public IReadOnlyList<Vector3> PathCorners => corners;

    /// <summary>
    /// Plans a path to <paramref name="target"/> and starts walking it. An agent with no way left
    /// to walk plans at once; one still walking plans at once while the frame's budget lasts and
    /// nobody waits, and otherwise keeps its old path until its turn (<see cref="PathPending"/>;
    /// the latest destination asked for wins). False when the agent is not enabled or stands on no
    /// walkable floor; true for a path that waits its turn.
    /// </summary>
    public bool SetDestination(Vector3 target) => Request(target, now: false);

    /// <summary>
    /// Plans a path to <paramref name="target"/> at once, whatever the frame's budget, for a script
    /// that must know this frame where the agent goes. False as for <see cref="SetDestination"/>.
    /// </summary>
    public bool SetDestinationNow(Vector3 target) => Request(target, now: true);

    private bool Request(Vector3 target, bool now)
    {
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"{this}: a destination can only be set on an enabled agent");
            return false;
        }
        var nav = System;
        var finder = nav.EnsureBaked();
        if (finder is not null && !now && Walking && nav.MustWait())
        {
            requested = target;
            hasRequest = true;
            nav.Enqueue(this);
            return true;
        }
        ResetPath();
        requested = target;
        hasRequest = true;
        if (finder is null) return false;
        return Plan(finder);
    }

    /// <summary>Whether an old path still leads somewhere, so the agent can keep walking it while a new one waits.</summary>
    private bool Walking => corners.Count > 0 && RemainingDistance > StoppingDistance;

    /// <summary>Plans the destination last asked for, the agent's turn come.</summary>
    internal void PlanQueued()
    {
        var finder = System.Pathfinder;
        if (!hasRequest || !IsActiveAndEnabled || finder is null) return;
        ClearPath();
        Plan(finder);
    }

    private bool Plan(NavPathfinder finder)
    {
        System.CountPlanned();
        var target = requested;
        var grid = finder.Grid;
        var pos = Transform.Position;
        int start = grid.NearestWalkable(pos.X, pos.Z);
        if (start < 0) return false;
        var from = grid.CellAt(pos.X, pos.Z) == start && grid.Contains(pos.X, pos.Z) ? pos : grid.CellCenter(start);
        int region = grid.RegionOf(start);
        int goal = grid.NearestWalkable(target.X, target.Z, region);
        if (goal < 0) return false;
        bool exact = grid.CellAt(target.X, target.Z) == goal && grid.Contains(target.X, target.Z)
            && MathF.Abs(target.Y - grid.HeightOf(goal)) <= System.Settings.AgentHeight;
        var end = exact ? new Vector3(target.X, grid.HeightOf(goal), target.Z) : grid.CellCenter(goal);
        if (!finder.FindPath(from, end, corners)) return false;
        destination = corners[^1];
        PathStatus = exact ? NavPathStatus.Complete : NavPathStatus.Partial;
        corner = 1;
        RemainingDistance = Remaining(FloorPoint(pos));
        return true;
    }

    /// <summary>Drops the path, and a path it waits for; the agent brakes where it is.</summary>
    public void ResetPath()
    {
        hasRequest = false;
        system?.Dequeue(this);
        ClearPath();
    }

    private void ClearPath()
    {
        corners.Clear();
        corner = 0;
        RemainingDistance = 0f;
        PathStatus = NavPathStatus.Invalid;
    }

    /// <summary>
    /// Plans again toward the destination last asked for after obstacles changed: always when a way
    /// was freed (it may be shorter, or the first at all), and when a way was blocked only if the
    /// path left runs through a blocked cell.
    /// </summary>
    internal void Replan(bool blocked, bool freed)
    {
        if (!hasRequest || !IsActiveAndEnabled) return;
        if (freed || (blocked && !PathClear())) System.Enqueue(this);
    }

    private bool PathClear()
    {
        var grid = System.Grid;
        if (grid is null || corners.Count == 0) return false;
        if (!grid.LineOfSight(FloorPoint(Transform.Position), corners[corner])) return false;
        for (int i = corner; i < corners.Count - 1; i++)
            if (!grid.LineOfSight(corners[i], corners[i + 1])) return false;
        return true;
    }

    /// <summary>Puts the agent at the walkable point nearest to <paramref name="position"/>, dropping its path.</summary>
    public bool Warp(Vector3 position)
    {
        ResetPath();
        velocity = Vector3.Zero;
        if (!System.SamplePosition(position, out var onFloor)) return false;
        Transform.Position = onFloor + new Vector3(0f, BaseOffset, 0f);
        return true;
    }

    private NavigationSystem System => system ??= SceneObject.Runtime.GetSystem<NavigationSystem>();

    protected override void OnEnabled() => System.Add(this);

    protected override void OnDisabled()
    {
        System.Remove(this);
        ResetPath();
        velocity = Vector3.Zero;
    }

    private Vector3 FloorPoint(Vector3 p) => new(p.X, p.Y - BaseOffset, p.Z);

    /// <summary>One step of walking, in scaled seconds.</summary>
    internal void Step(float dt)
    {
        var grid = System.Grid;
        if (grid is null) return;
        var pos = FloorPoint(Transform.Position);
        var desired = Vector3.Zero;
        bool lastLeg = true;
        float toEnd = 0f;
        if (corners.Count > 0)
        {
            while (corner < corners.Count - 1 && grid.LineOfSight(pos, corners[corner + 1])) corner++;
            lastLeg = corner == corners.Count - 1;
            RemainingDistance = Remaining(pos);
            toEnd = Horizontal(corners[corner] - pos).Length();
            if (!isStopped && RemainingDistance > StoppingDistance)
            {
                float brake = MathF.Sqrt(2f * MathF.Max(Acceleration, 0.01f) * (RemainingDistance - StoppingDistance));
                desired = Geometry.NormalizedOrZero(Horizontal(corners[corner] - pos)) * MathF.Min(Speed, brake);
            }
        }
        if (isStopped) { velocity = Vector3.Zero; return; }
        velocity = Geometry.MoveTowards(velocity, desired, MathF.Max(Acceleration, 0f) * dt);
        var move = velocity * dt;
        if (lastLeg && corners.Count > 0 && move.Length() > toEnd) move = Geometry.NormalizedOrZero(move) * toEnd;
        var next = Slide(grid, pos, move);
        if (next == pos && move != Vector3.Zero) velocity = Vector3.Zero;
        int cell = grid.CellAt(next.X, next.Z);
        if (grid.IsWalkable(cell)) next.Y = grid.HeightOf(cell);
        Transform.Position = next + new Vector3(0f, BaseOffset, 0f);
        if (corners.Count > 0) RemainingDistance = Remaining(next);
        Turn(dt);
    }

    /// <summary>The move, or the part of it along one axis, that keeps the agent on walkable floor.</summary>
    private static Vector3 Slide(NavGrid grid, Vector3 pos, Vector3 move)
    {
        if (move == Vector3.Zero) return pos;
        if (!grid.IsWalkableAt(pos)) return pos + move;
        if (Walkable(grid, pos, pos + move)) return pos + move;
        var alongX = pos + new Vector3(move.X, 0f, 0f);
        if (Walkable(grid, pos, alongX)) return alongX;
        var alongZ = pos + new Vector3(0f, 0f, move.Z);
        return Walkable(grid, pos, alongZ) ? alongZ : pos;
    }

    private static bool Walkable(NavGrid grid, Vector3 from, Vector3 to)
        => grid.IsWalkableAt(to) && grid.CanStep(grid.CellAt(from.X, from.Z), grid.CellAt(to.X, to.Z));

    private void Turn(float dt)
    {
        if (!UpdateRotation) return;
        var flat = Horizontal(velocity);
        if (flat.LengthSquared() < 1e-4f) return;
        var want = Geometry.LookRotation(flat);
        Transform.Rotation = Geometry.RotateTowards(Transform.Rotation, want, AngularSpeed * dt);
    }

    private float Remaining(Vector3 pos)
    {
        if (corners.Count == 0) return 0f;
        float sum = Vector3.Distance(pos, corners[corner]);
        for (int i = corner; i < corners.Count - 1; i++) sum += Vector3.Distance(corners[i], corners[i + 1]);
        return sum;
    }

    private static Vector3 Horizontal(Vector3 v) => new(v.X, 0f, v.Z);
}
