using System.Numerics;

namespace Gravewick.Platform;

/// <summary>
/// A box that walls the walkable floor off while <see cref="Blocking"/> is set and the component is
/// enabled, for things that open and close a way (a door, a gate, a fallen shelf). Agents keep
/// their radius away from it, and an agent whose path runs through it when it starts blocking
/// plans a new one; once it stops blocking, agents that could not reach their destination try
/// again. The box is taken in the object's space when blocking starts, so moving parts under the
/// object (a door's swinging leaf) leave it where it was.
/// </summary>
public sealed class NavObstacle : Behaviour
{
    private bool blocking = true;
    private bool carved;
    private NavBox carvedBox;
    private NavigationSystem? system;

    /// <summary>Centre of the blocking box in the object's space.</summary>
    public Vector3 Center;

    /// <summary>Size of the blocking box in the object's space, scaled with the object.</summary>
    public Vector3 Size = Vector3.One;

    /// <summary>Whether the box walls the way off now (a closed door); clear it to let agents through.</summary>
    public bool Blocking
    {
        get => blocking;
        set
        {
            if (blocking == value) return;
            blocking = value;
            if (IsActiveAndEnabled) System.MarkObstaclesChanged();
        }
    }

    private NavigationSystem System => system ??= SceneObject.Runtime.GetSystem<NavigationSystem>();

    protected override void OnEnabled() => System.Add(this);

    protected override void OnDisabled() => System.Remove(this);

    /// <summary>Whether the obstacle should wall its box off now.</summary>
    internal bool Wants => blocking && IsActiveAndEnabled;

    /// <summary>Brings the grid in line with <see cref="Wants"/>; true when cells changed, with their rectangle.</summary>
    internal bool Apply(NavGrid grid, float grow, out CellRect touched, out bool blocked)
    {
        touched = default;
        blocked = false;
        bool want = Wants;
        if (want == carved) return false;
        if (want) carvedBox = NavBox.On(Transform, Center, Size);
        carved = want;
        blocked = want;
        return grid.Carve(carvedBox, grow, want ? 1 : -1, out touched);
    }

    /// <summary>Forgets what it carved (the grid it carved into was baked anew).</summary>
    internal void Forget() => carved = false;
}
