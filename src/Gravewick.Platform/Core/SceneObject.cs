namespace Gravewick.Platform;

/// <summary>
/// A node of a scene: a name, a tag, a layer, an active flag, a transform and components.
/// A destroyed object compares equal to null.
/// </summary>
public sealed class SceneObject
{
    internal readonly List<Component> components = new(4);
    internal bool activeSelf = true;
    internal bool activeInHierarchy;
    internal bool destroyed;
    internal bool keptAlive;
    internal bool registered;
    internal long findOrder;
    internal int registryIndex = -1;
    internal int runningRoutines; // of its behaviours, so destroying an object without any skips the walk
    private int layer;
    private string tag = "Untagged";

    /// <summary>The object's name; finds and scene paths use it.</summary>
    public string Name { get; set; }

    /// <summary>The object's tag ("Untagged" unless set).</summary>
    public string Tag
    {
        get => tag;
        set
        {
            var old = tag;
            tag = value ?? "Untagged";
            if (registered && !ReferenceEquals(old, tag) && old != tag) Runtime.Finds.Retag(this, old);
        }
    }

    /// <summary>The physics and rendering layer, 0..31.</summary>
    public int Layer
    {
        get => layer;
        set => layer = value is >= 0 and < 32 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "a layer is 0..31");
    }

    /// <summary>Position, rotation, scale and place in the hierarchy.</summary>
    public Transform Transform { get; }

    /// <summary>The runtime the object lives in.</summary>
    public Runtime Runtime { get; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>True when the object and all its parents are active.</summary>
    public bool ActiveInHierarchy => activeInHierarchy && !destroyed;

    /// <summary>True once destroyed.</summary>
    public bool IsDestroyed => destroyed;

    /// <summary>Whether the object survives scene loads.</summary>
    public bool KeptAlive => keptAlive;

    /// <summary>The components attached, in the order they were added.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>Creates an active object at the scene root of the current runtime.</summary>
    public SceneObject(string name) : this(name, Runtime.Current, null) { }

    /// <summary>Creates an object under <paramref name="parent"/> (or at the root).</summary>
    public SceneObject(string name, Runtime runtime, Transform? parent, bool active = true)
    {
        Name = name;
        Runtime = runtime;
        activeSelf = active;
        Transform = new Transform(this);
        if (parent != null) Transform.AttachUnder(parent);
        activeInHierarchy = activeSelf && (parent == null || parent.SceneObject.activeInHierarchy);
        runtime.Register(this);
    }

    /// <summary>Switches the object on or off, raising the enable hooks of it and its children.</summary>
    public void SetActive(bool value)
    {
        if (destroyed || activeSelf == value) return;
        activeSelf = value;
        Runtime.RefreshActive(this);
    }

    /// <summary>Adds a component of type <typeparamref name="T"/>.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Attaches a newly made component; its creation hooks run now when the object is active.</summary>
    public Component AddComponent(Component component)
    {
        if (destroyed) throw new InvalidOperationException($"{Name} is destroyed");
        component.Attach(this);
        components.Add(component);
        Runtime.OnComponentAdded(component);
        return component;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].destroyed) return t;
        return null;
    }

    /// <summary>The first component of the given type on this object, or null.</summary>
    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (!c.destroyed && type.IsInstanceOfType(c)) return c;
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this object, added to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed) results.Add(t);
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = t.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this object and its descendants.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        Collect(this, results, includeInactive);
        return results;

        static void Collect(SceneObject o, List<T> results, bool includeInactive)
        {
            if (!includeInactive && !o.ActiveInHierarchy) return;
            o.GetComponents(results);
            for (int i = 0; i < o.Transform.ChildCount; i++) Collect(o.Transform.GetChild(i).SceneObject, results, includeInactive);
        }
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The object's path from its root, such as "/Hall/Door_3".</summary>
    public string Path => Transform.Parent == null ? "/" + Name : Transform.Parent.SceneObject.Path + "/" + Name;

    public static bool operator ==(SceneObject? a, SceneObject? b)
    {
        bool aMissing = a is null || a.destroyed;
        bool bMissing = b is null || b.destroyed;
        if (aMissing || bMissing) return aMissing && bMissing;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(SceneObject? a, SceneObject? b) => !(a == b);

    /// <summary>True when the object exists and is not destroyed.</summary>
    public static implicit operator bool(SceneObject? o) => o is not null && !o.destroyed;

    // Identity, so that lists and dictionaries never mistake one destroyed entry for another;
    // the == operator is what reads a destroyed entry as missing.
    public override bool Equals(object? obj) => ReferenceEquals(this, obj);
    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
    public override string ToString() => Name;
}
