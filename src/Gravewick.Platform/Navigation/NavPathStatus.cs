namespace Gravewick.Platform;

/// <summary>How far an agent's path reaches.</summary>
public enum NavPathStatus
{
    /// <summary>The path ends at the destination asked for.</summary>
    Complete,

    /// <summary>The destination is off the walkable area or out of reach; the path ends at the nearest reachable point.</summary>
    Partial,

    /// <summary>There is no path (no walkable floor under the agent, or nothing baked).</summary>
    Invalid,
}
