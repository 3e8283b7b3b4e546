namespace Gravewick.Platform;

/// <summary>
/// Marks a component type of which a scene may hold only one, because the one is what the rest
/// of the game reaches through a shared instance: the scene loader refuses a second, naming both
/// objects, instead of letting it take the instance over half set up.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class SingleInstanceAttribute : Attribute
{
    /// <summary>A scene the build list marks as a gameplay scene must hold one.</summary>
    public bool RequiredInGameplay { get; init; }
}

/// <summary>
/// Declares, on a component assembly, a tag that an object of every gameplay scene must carry
/// (the build list marks which scenes are gameplay scenes).
/// </summary>
[AttributeUsage(AttributeTargets.Assembly, AllowMultiple = true)]
public sealed class GameplayRequiresTagAttribute(string tag) : Attribute
{
    /// <summary>The tag some object of a gameplay scene must carry.</summary>
    public string Tag { get; } = tag;
}
