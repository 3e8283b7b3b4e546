namespace Gravewick.Game;

/// <summary>How the player dies in a level.</summary>
public enum GameType
{
    /// <summary>A demon that reaches the player grabs and kills them at once; no health panel.</summary>
    DieWhenYouAreCaught = 0,

    /// <summary>Demon attacks take health; the player dies at 0 and the health panel is shown.</summary>
    DieWhenYourHealthIsRunOut = 1,
}
