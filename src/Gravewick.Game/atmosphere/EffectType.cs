namespace Gravewick.Game;

/// <summary>What a scripted scare does to its objects.</summary>
public enum EffectType
{
    /// <summary>Each object plays a named clip.</summary>
    Animation = 0,

    /// <summary>Each object becomes a solid, simulated body and is spun.</summary>
    ObjectFall = 1,

    /// <summary>Each object becomes a simulated body with gravity and is thrown by an explosion.</summary>
    Explosion = 2,
}
