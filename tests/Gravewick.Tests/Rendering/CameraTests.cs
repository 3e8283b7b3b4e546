/*
 * Checks how a camera maps between screen pixels and world space, and which camera Camera.Main
 * picks. MakeCamera fixes the screen size and places a tagged camera; the projection tests then
 * compare rays and projected points with hand-worked values or with each other. The last test
 * takes a few cameras through a sequence of states, so its assertions depend on the changes made
 * above them.
 */
using System.Numerics;
using Gravewick.Platform;
using Gravewick.Tests.Core;

namespace Gravewick.Tests.Rendering;

public sealed class CameraTests : RuntimeTest
{
    /// <summary>
    /// The fixed 1280 × 720 screen makes (640, 360) the centre pixel the tests rely on. The tag
    /// makes each camera built here a candidate for Camera.Main.
    /// </summary>
    private Camera MakeCamera(Vector3 position, Vector3 euler, float fov = 60f)
    {
        Screen.Width = 1280;
        Screen.Height = 720;
        var o = Rt.CreateObject("Eye", position, Geometry.Euler(euler));
        o.Tag = Camera.MainCameraTag;
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = fov;
        return cam;
    }

    [Fact]
    public void CentreRayRunsAlongForwardAndTopOfScreenLooksUp()
    {
        var cam = MakeCamera(new Vector3(1, 2, 3), new Vector3(0, 90, 0));
        var centre = cam.ScreenPointToRay(new Vector2(640, 360));
        Assert.Equal(1f, Vector3.Dot(centre.Direction, Vector3.UnitX), 4);
        var top = cam.ScreenPointToRay(new Vector2(640, 0));
        // The top edge of a 60 degree view is 30 degrees above the axis.
        Assert.Equal(MathF.Sin(MathF.PI / 6f), top.Direction.Y, 4);
        var right = cam.ScreenPointToRay(new Vector2(1280, 360));
        Assert.True(right.Direction.Z < 0f, "turned right (+X), the right edge of the screen lies toward -Z");
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 5f)]
    [InlineData(0f, 1.5f, 0f, 20f, 45f, 7f)]
    [InlineData(-3f, 0f, 2f, 350f, 200f, 2f)]
    public void WorldToScreenPointUndoesScreenPointToRay(float px, float py, float pz, float pitch, float yaw, float depth)
    {
        var cam = MakeCamera(new Vector3(px, py, pz), new Vector3(pitch, yaw, 0));
        // Left of and below the centre, so an axis mirrored in just one of the two conversions
        // would give a different pixel.
        var pixel = new Vector2(300, 500);
        var ray = cam.ScreenPointToRay(pixel);
        var world = ray.GetPoint(depth);
        var back = cam.WorldToScreenPoint(world);
        Assert.Equal(pixel.X, back.X, 2);
        Assert.Equal(pixel.Y, back.Y, 2);
        Assert.True(back.Z > 0f);
    }

    [Fact]
    public void PointBehindTheCameraHasNegativeDepth()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, -4)).Z < 0f);
        Assert.Equal(new Vector3(640, 360, 4), cam.WorldToScreenPoint(new Vector3(0, 0, 4)));
    }

    [Fact]
    public void MainIsTheFirstLiveMarkedCameraElseTheFirstTagged()
    {
        // Neither tagged nor marked, so being enabled is not enough to become Main.
        var plain = Rt.CreateObject("Plain", Vector3.Zero, Quaternion.Identity).AddComponent<Camera>();
        Assert.Null(Camera.Main);
        var tagged = MakeCamera(Vector3.Zero, Vector3.Zero);
        Assert.Same(tagged, Camera.Main);
        tagged.Enabled = false;
        Assert.Null(Camera.Main);
        plain.IsMain = true;
        Assert.Same(plain, Camera.Main);
        // No frame runs before the next check, so destruction must take effect at once; the tagged
        // camera is still disabled.
        Rt.Destroy(plain.SceneObject);
        Assert.Null(Camera.Main);
        tagged.Enabled = true;
        var closeUp = MakeCamera(Vector3.Zero, Vector3.Zero);
        // The mark outranks the tag: the older tagged camera is enabled again, yet loses.
        closeUp.IsMain = true;
        Assert.Same(closeUp, Camera.Main);
        closeUp.Enabled = false;
        Assert.Same(tagged, Camera.Main);
    }
}
