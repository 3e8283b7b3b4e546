namespace Gravewick.Platform;

/// <summary>How the walkable grid is baked: cell size and the size and reach of the agents walking it.</summary>
public sealed class NavBakeSettings
{
    /// <summary>Edge of one grid cell in metres; smaller follows walls closer and costs more memory.</summary>
    public float CellSize = 0.15f;

    /// <summary>Agents keep this far from walls and furniture.</summary>
    public float AgentRadius = 0.4f;

    /// <summary>Free height an agent needs above the floor; lower overhangs block.</summary>
    public float AgentHeight = 1.8f;

    /// <summary>Highest rise an agent steps up (a stair, a door sill); anything taller blocks.</summary>
    public float StepHeight = 0.35f;

    /// <summary>Steepest floor in degrees that still counts as walkable.</summary>
    public float MaxSlope = 45f;

    /// <summary>The grid never holds more cells than this; a larger level gets coarser cells.</summary>
    public int MaxCells = 4_000_000;
}
