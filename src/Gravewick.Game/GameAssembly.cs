using Gravewick.Platform;

// Trigger volumes and the level's checks find the player by this tag.
[assembly: GameplayRequiresTag(Gravewick.Game.HeroPlayerScript.PlayerTag)]

namespace Gravewick.Game;

/// <summary>Marks the game's assembly, whose component types scenes may name.</summary>
public static class GameAssembly
{
    public static System.Reflection.Assembly Assembly => typeof(GameAssembly).Assembly;
}
