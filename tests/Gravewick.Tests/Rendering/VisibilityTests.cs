/*
 * Checks what counts as in view, how large a box a shape needs, and which lights are gathered and
 * listed for an object. MakeCamera sets the screen to 1280 × 720 and places a camera; ViewOf turns
 * it into a Frustum and SeenBy into a PortalView without rooms, both with that same aspect ratio
 * written out. The light tests pass such a view to SceneLights.Gather, which has to run before
 * Reaching can list the lights for a box.
 */
using System.Numerics;
using Gravewick.Platform;
using Gravewick.Platform.Desktop;
using Gravewick.Tests.Core;

namespace Gravewick.Tests.Rendering;

public sealed class VisibilityTests : RuntimeTest
{
    private Camera MakeCamera(Vector3 position, Vector3 euler, float fov)
    {
        // The screen size is shared state, set here because the pixels used below and the 1280 /
        // 720 in ViewOf and SeenBy rely on it. Changing one means changing all.
        Screen.Width = 1280;
        Screen.Height = 720;
        var o = Rt.CreateObject("Eye", position, Geometry.Euler(euler));
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = fov;
        return cam;
    }

    private static Frustum ViewOf(Camera cam)
    {
        var t = cam.Transform;
        return Frustum.FromCamera(t.Position, t.Forward, t.Up, cam.FieldOfView, 1280f / 720f, cam.NearClip, cam.FarClip);
    }

    /// <summary>The camera's view as the renderer asks it, with no rooms to narrow it.</summary>
    private static PortalView SeenBy(Camera cam)
    {
        var t = cam.Transform;
        var view = new PortalView();
        view.Update(ViewBasis.Of(t.Position, t.Forward, t.Up, cam.FieldOfView, 1280f / 720f, cam.NearClip, cam.FarClip), null, byRoomsWanted: true);
        return view;
    }

    // Points through the screen's corners and edges, just inside the view and just outside it:
    // the view's planes must agree with the camera's own picture, whichever way it is turned.
    [Theory]
    [InlineData(0f, 1.6f, 0f, 0f, 0f, 60f)]
    [InlineData(3f, 1f, -2f, 25f, 130f, 75f)]
    [InlineData(-1f, 4f, 7f, -80f, 270f, 40f)]
    [InlineData(0f, 0f, 0f, 89f, 10f, 100f)]
    public void TheViewHoldsWhatTheScreenShowsAndNothingBeyondItsEdges(float x, float y, float z, float pitch, float yaw, float fov)
    {
        var cam = MakeCamera(new Vector3(x, y, z), new Vector3(pitch, yaw, 0f), fov);
        var view = ViewOf(cam);
        var eye = cam.Transform.Position;
        var forward = cam.Transform.Forward;
        // Corners and edge middles one pixel inside the picture, with its centre last.
        foreach (var (px, py) in new[] { (1f, 1f), (1279f, 1f), (1f, 719f), (1279f, 719f), (640f, 1f), (1f, 360f), (640f, 360f) })
        {
            var dir = cam.ScreenPointToRay(new Vector2(px, py)).Direction;
            foreach (float depth in new[] { 1f, 20f })
            {
                // Dividing by the part of the direction that runs along forward makes depth a
                // distance along the view axis, not along the slanted ray, so corner and centre
                // points lie in one plane.
                var p = eye + dir * (depth / Vector3.Dot(dir, forward));
                Assert.True(view.MayContainBox(p, new Vector3(0.001f)), $"pixel ({px}, {py}) at {depth} m is on screen");
                Assert.True(view.MayContainSphere(p, 0f), $"pixel ({px}, {py}) at {depth} m is on screen");
                // Pushed out past the nearest edge of the picture by a tenth of the depth.
                var outward = Vector3.Normalize(p - (eye + forward * Vector3.Dot(p - eye, forward)));
                // At the centre the point lies on the view axis, so there is no outward direction
                // to push along and the value above must not be used.
                if (px == 640f && py == 360f) continue;
                // At 20 m the point moves 2 m out. The tiny box and sphere there must be rejected,
                // while those of 2.4 m below reach 0.4 m back past where the push began.
                var outside = p + outward * depth * 0.1f;
                Assert.False(view.MayContainBox(outside, new Vector3(0.001f)), $"beyond pixel ({px}, {py}) at {depth} m is off screen");
                Assert.False(view.MayContainSphere(outside, 0.001f), $"beyond pixel ({px}, {py}) at {depth} m is off screen");
                // A box that reaches back over the edge is seen.
                Assert.True(view.MayContainBox(outside, new Vector3(depth * 0.12f)), $"a box over pixel ({px}, {py}) at {depth} m reaches into view");
                Assert.True(view.MayContainSphere(outside, depth * 0.12f), $"a sphere over pixel ({px}, {py}) at {depth} m reaches into view");
            }
        }
        Assert.False(view.MayContainBox(eye - forward * 2f, new Vector3(0.5f)), "behind the camera");
        Assert.False(view.MayContainBox(eye + forward * (cam.FarClip + 2f), new Vector3(0.5f)), "beyond the far clip");
        // Centred 2 m behind the eye, a radius of 1.5 m ends half a metre short of it and one of
        // 2.5 m reaches half a metre past it.
        Assert.False(view.MayContainSphere(eye - forward * 2f, 1.5f), "a light behind the camera whose reach stops short of it");
        Assert.True(view.MayContainSphere(eye - forward * 2f, 2.5f), "a light behind the camera that reaches past it");
    }

    [Theory]
    [InlineData(PrimitiveMesh.Box, 1f, 1f, 1f, 0.5f, 0.5f, 0.5f)]
    [InlineData(PrimitiveMesh.Plane, 2f, 1f, 0.5f, 10f, 0f, 2.5f)]
    [InlineData(PrimitiveMesh.Cylinder, 1f, 3f, 1f, 0.5f, 3f, 0.5f)]
    [InlineData(PrimitiveMesh.Quad, 4f, 2f, 1f, 2f, 1f, 0f)]
    public void ABoxAroundAShapeFollowsItsScale(PrimitiveMesh mesh, float sx, float sy, float sz, float ex, float ey, float ez)
    {
        var m = Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateTranslation(1f, 2f, 3f);
        // The matrix scales first and then moves, so the centre is exactly the translation and e
        // holds half sizes: a plane reaches 5 m each way, which scaled by 2 and 0.5 gives 10 and
        // 2.5. Flat shapes keep a zero across their thickness.
        MeshBounds.World(mesh, m, out var c, out var e);
        Assert.Equal(new Vector3(1f, 2f, 3f), c);
        Assert.Equal(ex, e.X, 4);
        Assert.Equal(ey, e.Y, 4);
        Assert.Equal(ez, e.Z, 4);
    }

    [Fact]
    public void ATurnedBoxIsHeldByItsWholeTurnedExtent()
    {
        // A 2 × 1 × 1 box turned 45 degrees about Y spans (2 + 1) / √2 across X and Z.
        var m = Matrix4x4.CreateScale(2f, 1f, 1f) * Matrix4x4.CreateRotationY(MathF.PI / 4f);
        // The result is half the span, hence 3 / √2 / 2 = 1.5 / √2, about 1.06. Turning about Y
        // leaves the height at 0.5.
        MeshBounds.World(PrimitiveMesh.Box, m, out _, out var e);
        Assert.Equal(1.5f / MathF.Sqrt(2f), e.X, 4);
        Assert.Equal(0.5f, e.Y, 4);
        Assert.Equal(1.5f / MathF.Sqrt(2f), e.Z, 4);
    }

    private Light AddLight(Vector3 at, float range, float intensity, LightType type = LightType.Point)
    {
        var l = Rt.CreateObject("Light", at, Quaternion.Identity).AddComponent<Light>();
        l.Type = type;
        l.Range = range;
        l.Intensity = intensity;
        return l;
    }

    [Fact]
    public void EveryLightThatReachesAnObjectIsListedStrongestFirstHoweverMany()
    {
        var cam = MakeCamera(new Vector3(0f, 1.6f, -5f), Vector3.Zero, 60f);
        var view = SeenBy(cam);
        var lights = new List<Light>();
        // Forty lamps round a box at the origin, farther ones brighter, so neither alone orders them.
        for (int i = 0; i < 40; i++)
        {
            // Steps of about 9°, so forty lamps go once round the box. Distance grows from 1 to
            // 4.9 m and intensity from 1 to 2.95, all within the 10 m range.
            float a = i * 0.157f;
            lights.Add(AddLight(new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * (1f + i * 0.1f), 10f, 1f + i * 0.05f));
        }
        var behind = AddLight(new Vector3(0f, 1.6f, -30f), 5f, 100f);     // out of view, reaching nothing in it
        var offToSide = AddLight(new Vector3(0f, 1.6f, -30f), 40f, 1f);   // out of view, reaching into it
        var dark = AddLight(Vector3.Zero, 10f, 0f);                        // switched off
        // The weakest lamp here, with a range far too short for its height, so it can come first
        // only if a directional light is ranked without regard to either.
        var sun = AddLight(new Vector3(0f, 50f, 0f), 1f, 0.2f, LightType.Directional);
        var far = AddLight(new Vector3(0f, 0f, 30f), 3f, 1f);              // in view, reaching only what is beside it
        lights.AddRange([behind, offToSide, dark, sun, far]);

        var scene = new SceneLights();
        scene.Gather(lights, view, cull: true);
        // Only the lamp behind the camera counts as culled: from z = -30 it reaches z = -25, and
        // the camera stands at -5. The dark one is left out without being counted.
        Assert.Equal(1, scene.Culled);
        var list = new int[scene.Count];
        // Reaching writes indices into the gathered lights, not into the list passed to Gather, so
        // they are looked up through scene. The array has room for all that were gathered.
        int n = scene.Reaching(Vector3.Zero, new Vector3(0.5f), list);

        var reached = Enumerable.Range(0, n).Select(i => scene[list[i]]).ToList();
        // Forty lamps, the distant one with the 40 m range, and the sun.
        Assert.Equal(42, n);
        Assert.All(lights.Take(40), l => Assert.Contains(l, reached));
        Assert.Contains(offToSide, reached);
        Assert.Equal(sun, reached[0]);
        Assert.DoesNotContain(far, reached);
        Assert.DoesNotContain(dark, reached);
        // Intensity over one plus the squared distance to the box, not to its centre: the first
        // lamp is 1 m out, 0.5 m from the side, so it scores 1 / 1.25 = 0.8.
        float Strength(Light l) => l.Intensity / (1f + MeshBounds.DistanceSquared(l.Transform.Position, Vector3.Zero, new Vector3(0.5f)));
        // Starts at 2 because entry 0 is the sun, which this measure does not rank.
        for (int i = 2; i < n; i++) Assert.True(Strength(reached[i - 1]) >= Strength(reached[i]), $"light {i} is stronger than light {i - 1}");
        // The lamp at z = 30 was gathered as well but reached nothing asked about, so it is not
        // counted as used.
        Assert.Equal(42, scene.Used);
    }

    [Fact]
    public void WithoutCullingEveryLightThatShinesIsGathered()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero, 60f);
        var lights = new List<Light> { AddLight(new Vector3(0f, 0f, -50f), 2f, 1f), AddLight(new Vector3(0f, 0f, 5f), 2f, 1f), AddLight(Vector3.Zero, 2f, 0f) };
        var scene = new SceneLights();
        scene.Gather(lights, SeenBy(cam), cull: false);
        // Of the three, the dark lamp is dropped either way; the one behind the camera stays only
        // while culling is off.
        Assert.Equal((2, 0), (scene.Count, scene.Culled));
        // Gathering again on the same object starts afresh: the count falls to 1 instead of adding
        // to the earlier 2.
        scene.Gather(lights, SeenBy(cam), cull: true);
        Assert.Equal((1, 1), (scene.Count, scene.Culled));
    }
}
