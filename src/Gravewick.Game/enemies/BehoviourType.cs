namespace Gravewick.Game;

/// <summary>What a demon is doing; the numbers are part of saved scene data and never change.</summary>
public enum BehoviourType
{
    /// <summary>Walking to a spawn point.</summary>
    Patrolling = 0,

    /// <summary>Standing; at creation, on arrival, after a lost chase, or when an idle decision keeps it so.</summary>
    Idle = 1,

    /// <summary>An attack was carried out.</summary>
    Attacking = 2,

    /// <summary>Health ran out.</summary>
    Dead = 3,

    /// <summary>Damage was taken (the hurt pose under the blue beam).</summary>
    GettingHit = 4,

    /// <summary>The player is in chase range but out of reach.</summary>
    Chasing = 5,

    /// <summary>Never entered; kept so that scene data naming it still loads.</summary>
    WakingUp = 6,
}
