using System.Numerics;
using Gravewick.Platform;
using Gravewick.Tests.Physics;

namespace Gravewick.Tests.Scenes;

/// <summary>The house kit's pieces stop, let through and carry up a walker the way the rooms built from them need.</summary>
public class HouseKitTests : PhysicsTest
{
    private const float Step = 0.05f;

    public static TheoryData<string, float, float, float, float, float> Cases() => new()
    {
        // piece, its x, its rotation about Y, where the walker must get (z at least / at most), the height it ends at
        { "WallWithDoorway", 0f, 0f, 4f, 99f, 0f },     // through the doorway
        { "WallWithDoorway", 1f, 0f, -99f, 3f, 0f },    // beside it, into the wall
        { "WallWithDoorway", 0f, 180f, 4f, 99f, 0f },   // turned round, still open
        { "WallWithWindow", 0f, 0f, -99f, 3f, 0f },     // the glass stops whoever walks into it
        { "Wall", 0f, 0f, -99f, 3f, 0f },
        { "Railing", 0f, 0f, -99f, 3f, 0f },
        { "Table", 0f, 0f, -99f, 3f, 0f },
        { "Bench", 0f, 90f, -99f, 3f, 0f },
        { "Stairs", 0f, 0f, 4.8f, 99f, 3f },            // up a whole storey to the landing
        { "Steps", 0f, 0f, 2.8f, 99f, 1f },             // up to a gallery 1 m high
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void WalkingStraightAtAPiece(string piece, float x, float turn, float reachAtLeast, float stopBefore, float endHeight)
    {
        using var _ = new ContentRootScope(ContentRootScope.RepoContent);
        Floor();
        var at = new Vector3(x, 0f, piece is "Stairs" or "Steps" ? 1f : 3f);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 180f);
        var built = Templates.Instantiate($"templates/house/{piece}.json", at, rotation);
        if (piece == "Wall") built.Transform.LocalScale = new Vector3(4, 3, 1);
        // The landing at the top of a flight: 3.6 m of stairs, 1.6 m of steps.
        if (endHeight > 0)
        {
            float top = at.Z + (piece == "Stairs" ? 3.6f : 1.6f);
            Templates.Instantiate("templates/house/Floor.json", new Vector3(0, endHeight, top + 5f), Quaternion.Identity).Transform.LocalScale = new Vector3(2, 1, 10);
        }
        var cc = Walker(Vector3.Zero);
        cc.StepOffset = 0.3f; // the player's
        Frames(1);

        for (int i = 0; i < 200; i++)
        {
            cc.Move(Vector3.UnitZ * Step + new Vector3(0, -0.1f, 0));
            Frames(1);
        }

        var p = cc.Transform.Position;
        Assert.True(p.Z >= reachAtLeast && p.Z <= stopBefore, $"ended at {p}");
        Assert.True(p.Y >= endHeight - 0.01f && p.Y <= endHeight + 0.05f, $"ended at {p}");
    }
}
