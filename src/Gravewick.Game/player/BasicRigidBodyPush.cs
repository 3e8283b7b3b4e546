using System.Numerics;
using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>Lets the player shove loose physics objects it walks into (not the ones underfoot).</summary>
public sealed class BasicRigidBodyPush : Behaviour
{
    /// <summary>Layers of objects that may be pushed (a bit per layer).</summary>
    public int pushLayers = 0;

    /// <summary>Master switch.</summary>
    public bool canPush = false;

    /// <summary>Impulse per unit of horizontal move direction.</summary>
    public float strength = 1.1f;

    protected override void OnControllerHit(ControllerHit hit)
    {
        if (canPush) PushRigidBodies(hit);
    }

    private void PushRigidBodies(ControllerHit hit)
    {
        var body = hit.Rigidbody;
        if (body is null || body.IsKinematic) return;
        if ((pushLayers & (1 << body.SceneObject.Layer)) == 0) return;
        if (hit.MoveDirection.Y < -0.3f) return;
        var push = new Vector3(hit.MoveDirection.X, 0f, hit.MoveDirection.Z);
        body.AddForce(push * strength, ForceMode.Impulse);
    }
}
