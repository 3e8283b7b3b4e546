namespace Gravewick.Platform;

/// <summary>How a force given to a rigid body is applied.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons acting over one physics step, scaled by mass.</summary>
    Force,

    /// <summary>An instant change of momentum (newton-seconds), scaled by mass.</summary>
    Impulse,

    /// <summary>An instant change of velocity, whatever the mass.</summary>
    VelocityChange,

    /// <summary>An acceleration acting over one physics step, whatever the mass.</summary>
    Acceleration,
}
