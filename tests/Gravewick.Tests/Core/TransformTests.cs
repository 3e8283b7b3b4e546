/*
 * Checks the transform conventions that other code builds on: the direction of positive angles,
 * the range of angles read back, what reparenting preserves and how component lookups treat
 * inactive objects.
 */
using System.Numerics;
using Gravewick.Platform;

namespace Gravewick.Tests.Core;

public class TransformTests : RuntimeTest
{
    /// <summary>
    /// Unrotated forward is +Z. A positive turn about Y swings it towards +X, and a positive turn
    /// about X tips it down towards -Y.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void EulerAnglesTurnForwardAsTheGameExpects(float x, float y, float z, float fx, float fy, float fz)
    {
        var t = new SceneObject("a").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        var f = t.Forward;
        Assert.Equal(fx, f.X, 4);
        Assert.Equal(fy, f.Y, 4);
        Assert.Equal(fz, f.Z, 4);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(-30, 200, 5)]
    [InlineData(350, -10, -170)]
    [InlineData(80, 45, 0)]
    public void EulerAnglesRoundTripIntoZeroTo360(float x, float y, float z)
    {
        var t = new SceneObject("a").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        var e = t.EulerAngles;
        foreach (var c in new[] { e.X, e.Y, e.Z }) Assert.InRange(c, 0f, 360f);
        // Different angle triples can describe one rotation, so the rotations are compared rather
        // than the three numbers.
        Assert.True(Geometry.Angle(t.Rotation, Geometry.Euler(e)) < 0.05f);
        // Pitch can be compared directly because the rows keep it within 90 degrees of level,
        // where it has one reading; -30 wraps to 330.
        Assert.Equal(MathUtil.WrapAngle(x), e.X, 2);
    }

    [Fact]
    public void ReparentingKeepsWorldPositionOrLocalValues()
    {
        var parent = new SceneObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        var child = new SceneObject("c").Transform;
        child.Position = new Vector3(1, 2, 3);
        child.SetParent(parent, keepWorldPosition: true);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), child.Position) < 1e-4f);
        // Detaching the first child leaves the parent empty, so the next one attached is found at
        // index 0.
        child.SetParent(null);
        var other = new SceneObject("o").Transform;
        other.LocalPosition = new Vector3(0, 0, 1);
        other.SetParent(parent, keepWorldPosition: false);
        // The parent's 90 degree turn carries local (0, 0, 1) to (1, 0, 0), and its position adds
        // 10 on X.
        Assert.True(Vector3.Distance(new Vector3(11, 0, 0), other.Position) < 1e-4f);
        Assert.Same(other, parent.GetChild(0));
    }

    [Fact]
    public void ComponentLookupsWalkChildrenAndParents()
    {
        var root = new SceneObject("root");
        var mid = new SceneObject("mid", Rt, root.Transform);
        var leaf = new SceneObject("leaf", Rt, mid.Transform);
        var probe = leaf.AddComponent<Probe>();
        Assert.Same(probe, root.GetComponentInChildren<Probe>());
        Assert.Same(probe, leaf.GetComponentInParent<Probe>());
        Assert.Null(mid.GetComponent<Probe>());
        mid.SetActive(false);
        // The leaf itself was not switched off; its inactive parent is enough for the default
        // lookup to skip it.
        Assert.Null(root.GetComponentInChildren<Probe>());
        Assert.Same(probe, root.GetComponentInChildren<Probe>(includeInactive: true));
        Assert.Equal("/root/mid/leaf", leaf.Path);
    }
}
