using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Gravewick.Platform;

/// <summary>
/// Base of every collider: a shape on its object, solid or a trigger volume. A collider takes
/// part in physics while it is enabled on an active object; it belongs to the nearest
/// <see cref="Rigidbody"/> on its object or a parent, and without one it is static level
/// geometry that follows its transform. The object's layer is the collider's layer.
/// </summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger volume reports enter and leave events instead of blocking.</summary>
    public bool IsTrigger;

    internal PhysicsWorld? world;
    internal bool registered;
    internal int id;
    internal Rigidbody? attached;
    internal RigidBody? body;
    internal RigidBodyShape? shape;
    internal bool appliedTrigger;
    internal Vector4 appliedSize;
    internal Vector3 appliedCenter;
    internal Vector4 appliedRaw;
    internal Vector3 appliedOffset;
    internal Quaternion appliedTurn = Quaternion.Identity;
    internal Vector3 appliedPosition;
    internal Quaternion appliedRotation = Quaternion.Identity;
    internal int shapeVersion = -1;
    internal int poseVersion = -1;
    internal int movedStamp;
    internal Vector3 seenScale;
    internal bool queuedMove;

    /// <summary>The rigid body this collider moves with, or null for static geometry.</summary>
    public Rigidbody? AttachedRigidbody => registered ? attached : GetComponentInParent<Rigidbody>();

    /// <summary>The layer of the collider's object, 0..31.</summary>
    public int Layer => SceneObject.Layer;

    /// <summary>The world-space box around the collider, empty while it takes no part in physics.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (shape is null) return (Vector3.Zero, Vector3.Zero);
            world?.Sync.SyncForQueries();
            var box = shape.WorldBoundingBox;
            return (box.Min, box.Max);
        }
    }

    /// <summary>The shape's offset from the object's origin, in the object's own axes.</summary>
    internal abstract Vector3 LocalCenter { get; }

    /// <summary>The designer's dimension fields as they stand, compared cheaply between steps.</summary>
    internal abstract Vector4 RawSize { get; }

    /// <summary>The shape's dimensions after scaling, compared between steps to notice edits.</summary>
    internal abstract Vector4 ScaledSize(Vector3 lossyScale);

    /// <summary>A fresh physics shape of the given scaled dimensions, owned by this collider.</summary>
    internal abstract RigidBodyShape CreateShape(Vector4 size, bool owned);

    protected sealed override void OnEnabled() => (world = SceneObject.Runtime.GetSystem<PhysicsWorld>()).Register(this);

    protected sealed override void OnDisabled() => world?.Unregister(this);

    protected sealed override void OnDestroyed() => world?.Forget(this);

    /// <summary>Queues the collider for the next query's resync, once until that runs.</summary>
    internal void NoteMoved()
    {
        if (queuedMove || world is null) return;
        queuedMove = true;
        world.Sync.NoteMoved(this);
    }

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
