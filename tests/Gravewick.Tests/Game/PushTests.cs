/*
 * Checks how much a controller contact changes the velocity of a box under different layers,
 * kinematic states and contact directions. Box builds the scene with one body five metres ahead.
 * The test then hands a made-up ControllerHit straight to the push component, so no walking or
 * real collision is involved.
 */
using System.Numerics;
using Gravewick.Game;
using Gravewick.Platform;

namespace Gravewick.Tests.Game;

public class PushTests : GameFixture
{
    private Rigidbody Box(int layer, bool kinematic, Vector3 at)
    {
        Rigidbody body = null!;
        Build(extra: () =>
        {
            var box = new SceneObject("Box") { Layer = layer };
            box.Transform.Position = at;
            box.AddComponent(new BoxCollider { Size = new Vector3(0.8f, 0.8f, 0.8f) });
            body = (Rigidbody)box.AddComponent(new Rigidbody { IsKinematic = kinematic, Mass = 2f, UseGravity = false });
        });
        Frames(2);
        return body;
    }

    /// <summary>
    /// The contact direction is normalized first: a moveY of -0.2 gives Y of about -0.196 and still
    /// pushes, while -0.5 gives about -0.447 and counts as underfoot.
    /// </summary>
    [Theory]
    [InlineData(BoxLayer, false, 0f, true)]
    [InlineData(BoxLayer, false, -0.2f, true)]
    [InlineData(BoxLayer, false, -0.5f, false)]
    [InlineData(BoxLayer, true, 0f, false)]
    [InlineData(GroundLayer, false, 0f, false)]
    public void ContactPushesOnlyLooseListedBodiesNotUnderfoot(int layer, bool kinematic, float moveY, bool pushed)
    {
        var body = Box(layer, kinematic, new Vector3(0, 0.4f, 5));
        var direction = Vector3.Normalize(new Vector3(0.6f, moveY, 0.8f));
        var hit = new ControllerHit { Controller = Body, Collider = body.GetComponent<BoxCollider>()!, Rigidbody = body, MoveDirection = direction, MoveLength = 0.1f };
        var before = body.Velocity;
        Motor.GetComponent<BasicRigidBodyPush>()!.RunControllerHit(hit);
        // Only the velocity difference counts, so motion left from settling cannot distort it.
        var change = body.Velocity - before;
        // An impulse of 1.1 x the horizontal direction on a 2 kg box.
        var expected = pushed ? new Vector3(direction.X, 0, direction.Z) * 1.1f / 2f : Vector3.Zero;
        Assert.Equal(expected.X, change.X, 3);
        Assert.Equal(0f, change.Y, 3);
        Assert.Equal(expected.Z, change.Z, 3);
    }
}
