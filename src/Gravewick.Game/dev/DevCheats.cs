using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>The console's switches of the running game: nothing hurts the player while god is on.</summary>
public sealed class DevCheats : RuntimeSystem
{
    /// <summary>While true, damage to the player is ignored.</summary>
    public bool God;

    /// <summary>Whether the running game has god switched on.</summary>
    internal static bool IsGod => Runtime.HasCurrent && Runtime.Current.FindSystem<DevCheats>()?.God == true;
}
