/*
 * Builds a wall with one doorway from the real templates, hangs a door in it and sends a
 * navigation agent from z = 3 to z = 9. The same walker is watched first against the closed door
 * and then after it opens, for both hinge sides.
 */
using System.Numerics;
using Gravewick.Game;
using Gravewick.Platform;
using Gravewick.Tests.Scenes;

namespace Gravewick.Tests.Interact;

/// <summary>The house's doors, as built from their templates, against a demon walking the house.</summary>
public class DoorNavigationTests : InteractFixture
{
    [Theory]
    [InlineData("Door", -0.6f)]
    [InlineData("DoorLeft", 0.6f)]
    public void AClosedDoorStopsAWalkerThatPassesOnceTheDoorIsOpened(string template, float hingeX)
    {
        BuildScene();
        DoorScript door;
        using (new ContentRootScope(ContentRootScope.RepoContent))
        {
            Templates.Instantiate("templates/house/WallWithDoorway.json", new Vector3(0, 0, 6), Quaternion.Identity);
            // The floor is 200 m across; the walls reach its edges, so the doorway is the only way.
            foreach (float x in new[] { -101f, 101f })
                Templates.Instantiate("templates/house/Wall.json", new Vector3(x, 0, 6), Quaternion.Identity).Transform.LocalScale = new Vector3(200, 3, 1);
            door = Templates.Instantiate($"templates/interact/{template}.json", new Vector3(hingeX, 0, 6), Quaternion.Identity).GetComponent<DoorScript>()!;
        }
        var nav = Rt.GetSystem<NavigationSystem>();
        nav.Settings.AgentRadius = 0.3f;
        // The bake has to come after the walls are placed and the radius is set, since it works
        // from both.
        nav.Rebake();
        Frames(60);
        var walker = Rt.CreateObject("walker", new Vector3(0, 0, 3), Quaternion.Identity).AddComponent<NavAgent>();
        var target = new Vector3(0, 0, 9);
        walker.SetDestination(target);
        // Partial means the path ends short of the target: the closed door cuts the route.
        Assert.Equal(NavPathStatus.Partial, walker.PathStatus);

        float farthest = float.NegativeInfinity;
        for (int frame = 0; frame < 250; frame++)
        {
            Frames(1);
            // Keeps the largest z of all frames, so slipping through and coming back would count
            // too. The limit of 5.7 is the wall's z of 6 less the agent radius of 0.3.
            farthest = MathF.Max(farthest, walker.Transform.Position.Z);
        }
        Assert.True(farthest < 5.7f, $"the walker reached z = {farthest} through the closed door");

        door.TryToOpen();
        Assert.True(door.isOpened);
        // The destination is not set again, so the walker must find the opened route by itself.
        Frames(250);
        Assert.Equal(NavPathStatus.Complete, walker.PathStatus);
        Assert.True(Vector3.Distance(walker.Transform.Position, target) < 0.1f, $"the walker stands at {walker.Transform.Position} after the door opened");
    }
}
