namespace Gravewick.Platform;

/// <summary>
/// Something attached to a scene object. A destroyed component, or one whose object was
/// destroyed, compares equal to null, so game code can test <c>x == null</c> for "missing".
/// </summary>
public abstract class Component
{
    private SceneObject? owner;
    internal bool destroyed;
    internal long findOrder;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");

    /// <summary>The transform of the object this component is attached to.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The name of the object this component is attached to.</summary>
    public string Name => SceneObject.Name;

    /// <summary>The tag of the object this component is attached to.</summary>
    public string Tag => SceneObject.Tag;

    /// <summary>True once the component or its object has been destroyed.</summary>
    public bool IsDestroyed => destroyed || owner is null || owner.IsDestroyed;

    internal void Attach(SceneObject obj) => owner = obj;

    /// <summary>The first component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    /// <summary>The first component of type <typeparamref name="T"/> on this object or below it (active ones only unless <paramref name="includeInactive"/>), or null.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    /// <summary>The first component of type <typeparamref name="T"/> on this object or above it, or null.</summary>
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    public static bool operator ==(Component? a, Component? b)
    {
        bool aMissing = a is null || a.IsDestroyed;
        bool bMissing = b is null || b.IsDestroyed;
        if (aMissing || bMissing) return aMissing && bMissing;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(Component? a, Component? b) => !(a == b);

    /// <summary>True when the component exists and is not destroyed.</summary>
    public static implicit operator bool(Component? c) => c is not null && !c.IsDestroyed;

    // Identity, so that lists and dictionaries never mistake one destroyed entry for another;
    // the == operator is what reads a destroyed entry as missing.
    public override bool Equals(object? obj) => ReferenceEquals(this, obj);
    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
    public override string ToString() => owner is null ? GetType().Name : $"{owner.Name} ({GetType().Name})";
}
