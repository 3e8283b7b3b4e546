using System.Numerics;

namespace Gravewick.Platform;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and its place in the
/// hierarchy. World values are cached and recomputed only after a change up the chain.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Transform? parent;
    private bool dirty = true;
    private Vector3 worldPosition;
    private Quaternion worldRotation = Quaternion.Identity;
    private Vector3 worldScale = Vector3.One;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;

    internal Transform(SceneObject owner) => SceneObject = owner;

    /// <summary>The object this transform belongs to.</summary>
    public SceneObject SceneObject { get; }

    /// <summary>The parent, or null at the scene root.</summary>
    public Transform? Parent => parent;

    /// <summary>The topmost ancestor (itself at the root).</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent is not null) t = t.parent;
            return t;
        }
    }

    /// <summary>How many children the transform has.</summary>
    public int ChildCount => children.Count;

    /// <summary>The child at <paramref name="index"/> in hierarchy order.</summary>
    public Transform GetChild(int index) => children[index];

    /// <summary>The position of this transform among its parent's children.</summary>
    public int SiblingIndex => parent?.children.IndexOf(this) ?? -1;

    /// <summary>Position relative to the parent (the world for a root).</summary>
    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    /// <summary>Scale along the object's own axes, relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    /// <summary>Local rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Geometry.ToEuler(localRotation);
        set => LocalRotation = Geometry.Euler(value);
    }

    /// <summary>Position in the world.</summary>
    public Vector3 Position
    {
        get { Refresh(); return worldPosition; }
        set => LocalPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    /// <summary>Rotation in the world.</summary>
    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        set => LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    /// <summary>World rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => Geometry.ToEuler(Rotation);
        set => Rotation = Geometry.Euler(value);
    }

    /// <summary>The scale in world space, ignoring any skew from rotated non-uniform parents.</summary>
    public Vector3 LossyScale
    {
        get { Refresh(); return worldScale; }
    }

    /// <summary>The object's forward (+Z) in world space.</summary>
    public Vector3 Forward => Vector3.Transform(Geometry.Forward, Rotation);
    /// <summary>The object's right (+X) in world space.</summary>
    public Vector3 Right => Vector3.Transform(Geometry.Right, Rotation);
    /// <summary>The object's up (+Y) in world space.</summary>
    public Vector3 Up => Vector3.Transform(Geometry.Up, Rotation);

    /// <summary>Scale, rotation and translation to world space, as a row-vector matrix.</summary>
    public Matrix4x4 LocalToWorld
    {
        get { Refresh(); return localToWorld; }
    }

    /// <summary>Sets position and rotation in world space together.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>A local point carried to world space.</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    /// <summary>A world point carried to this transform's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        var p = Vector3.Transform(world - worldPosition, Quaternion.Inverse(worldRotation));
        return new Vector3(Div(p.X, worldScale.X), Div(p.Y, worldScale.Y), Div(p.Z, worldScale.Z));
    }

    /// <summary>A local direction carried to world space (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>A world direction carried to local space (rotation only).</summary>
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Moves by <paramref name="offset"/>, in world space or along the object's own axes.</summary>
    public void Translate(Vector3 offset, bool worldSpace = false)
        => Position += worldSpace ? offset : TransformDirection(offset);

    /// <summary>Turns by Euler angles in degrees, about the object's own axes or the world's.</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = Geometry.Euler(eulerDegrees);
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = localRotation * q;
    }

    /// <summary>Turns by an angle about an axis.</summary>
    public void Rotate(Vector3 axis, float angleDegrees, bool worldSpace = false)
    {
        var q = Geometry.AngleAxis(angleDegrees, axis);
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = localRotation * q;
    }

    /// <summary>Turns so that the forward axis points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Geometry.Up);

    /// <summary>Turns the object so its forward points at <paramref name="target"/>, keeping <paramref name="up"/> above.</summary>
    public void LookAt(Vector3 target, Vector3 up)
    {
        var dir = target - Position;
        if (dir.LengthSquared() > 1e-12f) Rotation = Geometry.LookRotation(dir, up);
    }

    /// <summary>
    /// Moves this transform under <paramref name="newParent"/> (null for the root). With
    /// <paramref name="keepWorldPosition"/> the object stays where it is in the world; without,
    /// its local values are kept and it moves with the new parent.
    /// </summary>
    public void SetParent(Transform? newParent, bool keepWorldPosition = true)
    {
        if (newParent == parent) return;
        for (var t = newParent; t != null; t = t.parent)
            if (t == this) throw new InvalidOperationException($"{SceneObject.Name} cannot become a child of its own descendant");
        Vector3 pos = default, scale = default;
        Quaternion rot = default;
        if (keepWorldPosition) { pos = Position; rot = Rotation; scale = LossyScale; }
        parent?.children.Remove(this);
        parent = null;
        if (newParent != null) AttachUnder(newParent);
        if (keepWorldPosition)
        {
            if (newParent == null) { localPosition = pos; localRotation = rot; localScale = scale; }
            else
            {
                var ps = newParent.LossyScale;
                localRotation = Quaternion.Normalize(Quaternion.Inverse(newParent.Rotation) * rot);
                localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
                localPosition = newParent.InverseTransformPoint(pos);
            }
        }
        MarkDirty();
        SceneObject.Runtime.RefreshActive(SceneObject);
    }

    /// <summary>The descendant at a slash-separated path of child names, or null.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var c in t.children)
                if (c.SceneObject.Name == part && !c.SceneObject.IsDestroyed) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    internal void AttachUnder(Transform newParent)
    {
        parent = newParent;
        newParent.children.Add(this);
        MarkDirty();
    }

    internal void DetachFromParent()
    {
        // Children are destroyed last first, so the search from the end finds them at once.
        if (parent != null)
        {
            int i = parent.children.LastIndexOf(this);
            if (i >= 0) parent.children.RemoveAt(i);
        }
        parent = null;
    }

    /// <summary>Counts every change of any transform, so physics re-reads poses only after one.</summary>
    internal static int ChangeStamp;

    /// <summary>Counts changes of this transform or a parent, so physics re-reads only what moved.</summary>
    internal int Version;

    /// <summary>Colliders in a physics world on this object, told at once when it or a parent moves.</summary>
    internal List<Collider>? colliders;

    private void MarkDirty()
    {
        ChangeStamp++;
        Version++;
        if (colliders is not null)
            for (int i = 0; i < colliders.Count; i++) colliders[i].NoteMoved();
        // A dirty transform's descendants are dirty too: a child refreshes its parent first.
        if (dirty) return;
        dirty = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    private void Refresh()
    {
        if (!dirty) return;
        if (parent is null)
        {
            worldPosition = localPosition;
            worldRotation = localRotation;
            worldScale = localScale;
        }
        else
        {
            parent.Refresh();
            worldRotation = Quaternion.Normalize(parent.worldRotation * localRotation);
            worldScale = parent.worldScale * localScale;
            worldPosition = Vector3.Transform(localPosition, parent.localToWorld);
        }
        localToWorld = Matrix4x4.CreateScale(worldScale) * Matrix4x4.CreateFromQuaternion(worldRotation) * Matrix4x4.CreateTranslation(worldPosition);
        dirty = false;
    }

    private static float Div(float a, float b) => b == 0f ? 0f : a / b;

    /// <summary>A transform of a destroyed object compares equal to null, like the object itself.</summary>
    public static bool operator ==(Transform? a, Transform? b)
    {
        bool aMissing = a is null || a.SceneObject.IsDestroyed;
        bool bMissing = b is null || b.SceneObject.IsDestroyed;
        if (aMissing || bMissing) return aMissing && bMissing;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(Transform? a, Transform? b) => !(a == b);

    /// <summary>True when the transform's object exists and is not destroyed.</summary>
    public static implicit operator bool(Transform? t) => t is not null && !t.SceneObject.IsDestroyed;

    // Identity, so that lists and dictionaries never mistake one destroyed entry for another.
    public override bool Equals(object? obj) => ReferenceEquals(this, obj);
    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
}
