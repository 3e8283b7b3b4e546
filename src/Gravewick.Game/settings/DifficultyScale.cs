namespace Gravewick.Game;

/// <summary>
/// What the difficulty entries change in play: the demons' blows, how far off a demon notices the
/// player and gives chase, and how often the spawner brings new demons. Normal is the game as its
/// levels were made (every factor 1); the others scale the values the scene gives.
/// </summary>
public static class DifficultyScale
{
    /// <summary>One entry's factors and the line the settings page shows under the drop-down.</summary>
    public readonly record struct Entry(float Damage, float ChaseRange, float SpawnPeriod, string Effect);

    /// <summary>The entries in the drop-down's order.</summary>
    public static readonly Entry[] Entries =
    [
        new(0.5f, 0.7f, 1.5f, "Demons hit half as hard, notice you from closer and come more slowly."),
        new(1f, 1f, 1f, "The house as it was meant to be played."),
        new(1.5f, 1.3f, 0.7f, "Demons hit half as hard again, notice you from farther off and come more often."),
    ];

    /// <summary>The entry in use.</summary>
    public static Entry Current => Entries[(int)GameSettings.Get(GameSettings.Difficulty)];

    /// <summary>A demon's blow at the current difficulty (whole points, never below 1).</summary>
    public static int Damage(int designed) => designed <= 0 ? designed : Math.Max(1, (int)MathF.Round(designed * Current.Damage));

    /// <summary>The distance a demon gives chase within at the current difficulty.</summary>
    public static float ChaseRange(float designed) => designed * Current.ChaseRange;

    /// <summary>The seconds between the spawner's checks at the current difficulty.</summary>
    public static float SpawnPeriod(float designed) => designed * Current.SpawnPeriod;
}
