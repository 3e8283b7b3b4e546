namespace Gravewick.Game;

/// <summary>
/// An axis an on-screen control writes so that readers find it by name through
/// <see cref="GravewickInputManager"/>. Its owner registers it, writes <see cref="Value"/>, and
/// unregisters it before letting it go.
/// </summary>
public sealed class VirtualAxis
{
    /// <summary>Makes an axis reading 0 under <paramref name="name"/>.</summary>
    public VirtualAxis(string name) => Name = name;

    /// <summary>The name it is registered and looked up under at the time of the call.</summary>
    public string Name;

    /// <summary>The current value, written by the owner.</summary>
    public float Value;
}
