namespace Gravewick.Platform;

/// <summary>Whether a ray or overlap query reports trigger volumes.</summary>
public enum QueryTriggers
{
    /// <summary>Trigger volumes are passed through.</summary>
    Ignore,

    /// <summary>Trigger volumes count like solid colliders.</summary>
    Collide,
}
