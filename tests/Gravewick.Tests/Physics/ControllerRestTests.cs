using System.Numerics;
using Gravewick.Platform;

namespace Gravewick.Tests.Physics;

public class ControllerRestTests : PhysicsTest
{
    [Theory]
    [InlineData(0f)]      // feet exactly on the floor, as a level designer places them
    [InlineData(0.001f)]
    [InlineData(-0.02f)]  // a little inside it
    public void ControllerStartingOnTheFloorStaysOnIt(float feetAboveFloor)
    {
        Floor();
        var cc = Walker(new Vector3(0f, feetAboveFloor, 0f));
        for (int i = 0; i < 120; i++)
        {
            cc.Move(new Vector3(0f, -2f, 0f) * Dt);
            Frames(1);
        }
        Assert.InRange(cc.Transform.Position.Y, -0.01f, 0.1f);
        Assert.True(cc.IsGrounded);
    }
}
