namespace Gravewick.Platform;

/// <summary>Which parts of a character controller's capsule touched something during a move.</summary>
[Flags]
public enum CollisionFlags
{
    /// <summary>The move touched nothing.</summary>
    None = 0,

    /// <summary>The side of the capsule touched a wall or an object.</summary>
    Sides = 1,

    /// <summary>The top of the capsule touched a ceiling.</summary>
    Above = 2,

    /// <summary>The bottom of the capsule touched the ground.</summary>
    Below = 4,
}
