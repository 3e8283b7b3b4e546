/*
 * Supplies the building blocks for physics tests that make their scenes in code. The helpers
 * create an object in the inherited runtime and attach a collider or controller; Body then adds a
 * rigidbody to such an object. A probe attached to an object records the messages it receives, and
 * its callbacks let a test react in the middle of a step.
 */
using System.Numerics;
using Gravewick.Platform;
using Gravewick.Tests.Core;

namespace Gravewick.Tests.Physics;

/// <summary>A fresh runtime plus helpers that build small physics scenes in code.</summary>
public abstract class PhysicsTest : RuntimeTest
{
    protected PhysicsWorld World => Rt.GetSystem<PhysicsWorld>();

    protected SceneObject Box(string name, Vector3 pos, Vector3 size, int layer = 0, bool trigger = false, Quaternion? rot = null)
    {
        var o = Rt.CreateObject(name, pos, rot ?? Quaternion.Identity);
        o.Layer = layer;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return o;
    }

    protected SceneObject Ball(string name, Vector3 pos, float radius, int layer = 0, bool trigger = false)
    {
        var o = Rt.CreateObject(name, pos, Quaternion.Identity);
        o.Layer = layer;
        var c = o.AddComponent<SphereCollider>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        return o;
    }

    protected static Rigidbody Body(SceneObject o, bool kinematic = false, bool gravity = true, float mass = 1f)
    {
        // Flags and mass are set before the body is attached, so it joins its object with its
        // final values.
        var rb = new Rigidbody { IsKinematic = kinematic, UseGravity = gravity, Mass = mass };
        o.AddComponent(rb);
        return rb;
    }

    /// <summary>
    /// y is the height of the top face: the slab is 1 thick and centred 0.5 lower, so y = 0 fills
    /// -1 to 0.
    /// </summary>
    protected SceneObject Floor(float y = 0f) => Box("floor", new Vector3(0f, y - 0.5f, 0f), new Vector3(40f, 1f, 40f));

    /// <summary>
    /// feet becomes the object's origin. The centre lies 0.9 above it, half the height of 1.8, so
    /// the capsule stands on that point.
    /// </summary>
    protected CharacterController Walker(Vector3 feet)
    {
        var o = Rt.CreateObject("player", feet, Quaternion.Identity);
        o.Tag = "Player";
        var cc = o.AddComponent<CharacterController>();
        cc.Radius = 0.4f;
        cc.Height = 1.8f;
        cc.Center = new Vector3(0f, 0.9f, 0f);
        return cc;
    }
}

/// <summary>Writes trigger and controller events it receives into a journal.</summary>
public sealed class PhysicsProbe : Behaviour
{
    public readonly List<string> Journal = new();
    public readonly List<(Collider collider, Rigidbody? body, Vector3 dir)> Hits = new();
    public Action<ControllerHit>? OnHit;
    public Action<Collider>? OnEnter;

    protected override void OnTriggerEnter(Collider other)
    {
        // Entries read own name, sign, other name, as in zone+player. The entry is written before
        // the callback runs, so it remains even if the callback switches objects off.
        Journal.Add($"{Name}+{other.Name}");
        OnEnter?.Invoke(other);
    }
    protected override void OnTriggerExit(Collider other) => Journal.Add($"{Name}-{other.Name}");

    protected override void OnControllerHit(ControllerHit hit)
    {
        Hits.Add((hit.Collider, hit.Rigidbody, hit.MoveDirection));
        OnHit?.Invoke(hit);
    }
}
