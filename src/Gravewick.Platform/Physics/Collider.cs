namespace Gravewick.Platform;

/// <summary>Base of every collider: a shape on its object, solid or a trigger volume.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger volume reports enter and leave events instead of blocking.</summary>
    public bool IsTrigger;
}
