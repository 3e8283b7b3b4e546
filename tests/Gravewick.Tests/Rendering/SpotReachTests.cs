using System.Numerics;
using Gravewick.Platform;
using Gravewick.Platform.Desktop;
using Gravewick.Tests.Core;

namespace Gravewick.Tests.Rendering;

/// <summary>
/// A spot light lights only what its cone reaches: a box beside or behind the lamp is left out of
/// its light list, and one that the cone touches at all, however little, is not.
/// </summary>
public sealed class SpotReachTests : RuntimeTest
{
    // A view so wide and deep that no light is culled from it.
    private static readonly PortalView Everywhere = SeeingEverything();

    private static PortalView SeeingEverything()
    {
        var view = new PortalView();
        view.Update(ViewBasis.Of(new Vector3(0f, 0f, -500f), Vector3.UnitZ, Vector3.UnitY, 170f, 1f, 0.01f, 10_000f), null, byRoomsWanted: false);
        return view;
    }

    // A torch at the origin shining along +Z with a 40° cone, 10 m of range.
    [Theory]
    [InlineData(0f, 0f, 5f, 0.2f, true)]      // straight ahead
    [InlineData(0f, 0f, 9.5f, 0.2f, true)]    // ahead near the end of its range
    [InlineData(1.6f, 0f, 5f, 0.2f, true)]    // just inside the edge (tan 20° × 5 m = 1.82 m)
    [InlineData(2.2f, 0f, 5f, 0.2f, false)]   // just outside it
    [InlineData(2.2f, 0f, 5f, 0.5f, true)]    // outside, but big enough to reach in
    [InlineData(0f, 3f, 2f, 0.2f, false)]     // above the beam, near the lamp
    [InlineData(0f, 0f, -2f, 0.5f, false)]    // behind the lamp
    [InlineData(0f, 0f, -0.3f, 0.5f, true)]   // around the lamp itself
    [InlineData(4f, 0f, 0.5f, 0.2f, false)]   // beside the lamp
    public void ASpotLightReachesOnlyTheBoxesItsConeMeets(float x, float y, float z, float half, bool lit)
    {
        var torch = Rt.CreateObject("Torch", Vector3.Zero, Quaternion.Identity).AddComponent<Light>();
        torch.Type = LightType.Spot;
        torch.SpotAngle = 40f;
        torch.Range = 10f;
        var bulb = Rt.CreateObject("Bulb", Vector3.Zero, Quaternion.Identity).AddComponent<Light>();
        bulb.Range = 10f;
        var lights = new SceneLights();
        lights.Gather(Rt.GetSystem<RenderRegistry>().Lights, Everywhere, cull: true);
        var list = new int[lights.Count];

        int n = lights.Reaching(new Vector3(x, y, z), new Vector3(half), list);

        var reached = list.Take(n).Select(i => lights[i]).ToList();
        Assert.Contains(bulb, reached);
        Assert.Equal(lit, reached.Contains(torch));
    }

    [Fact]
    public void WithoutCullingTheTorchIsInEveryList()
    {
        var torch = Rt.CreateObject("Torch", Vector3.Zero, Quaternion.Identity).AddComponent<Light>();
        torch.Type = LightType.Spot;
        torch.Range = 10f;
        var lights = new SceneLights();
        lights.Gather(Rt.GetSystem<RenderRegistry>().Lights, Everywhere, cull: false);
        Assert.Equal(1, lights.Reaching(new Vector3(0f, 0f, -2f), new Vector3(0.5f), new int[1]));
    }

    [Fact]
    public void TurningTheTorchTurnsItsReach()
    {
        var torch = Rt.CreateObject("Torch", Vector3.Zero, Quaternion.Identity).AddComponent<Light>();
        torch.Type = LightType.Spot;
        torch.SpotAngle = 30f;
        torch.Range = 10f;
        var lights = new SceneLights();
        var list = new int[4];
        var ahead = new Vector3(0f, 0f, 5f);
        var right = new Vector3(5f, 0f, 0f);

        lights.Gather(Rt.GetSystem<RenderRegistry>().Lights, Everywhere, cull: true);
        Assert.Equal((1, 0), (lights.Reaching(ahead, new Vector3(0.2f), list), lights.Reaching(right, new Vector3(0.2f), list)));
        torch.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        lights.Gather(Rt.GetSystem<RenderRegistry>().Lights, Everywhere, cull: true);
        Assert.Equal((0, 1), (lights.Reaching(ahead, new Vector3(0.2f), list), lights.Reaching(right, new Vector3(0.2f), list)));
    }
}
