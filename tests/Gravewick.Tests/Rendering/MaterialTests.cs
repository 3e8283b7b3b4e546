/*
 * Checks that a renderer can change its material without touching a shared one, and that textures
 * load by path. Reading Material gives the renderer a copy of its own, which is drawn until a
 * SharedMaterial is assigned; the tests tell the two apart by reference and by value. The texture
 * tests inspect the pixel bytes, or expect null for a path that is unknown, climbs upwards or is
 * absolute.
 */
using System.Numerics;
using Gravewick.Platform;
using Gravewick.Tests.Core;

namespace Gravewick.Tests.Rendering;

public sealed class MaterialTests : RuntimeTest
{
    [Fact]
    public void ChangingOneRenderersMaterialLeavesTheSharedOneAndOthersAlone()
    {
        var shared = new Material { Name = "Door", Color = Color.Gray };
        var a = Rt.CreateObject("A", Vector3.Zero, Quaternion.Identity).AddComponent<MeshRenderer>();
        var b = Rt.CreateObject("B", Vector3.Zero, Quaternion.Identity).AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        // This first read makes the copy, so the edits below land on it; later reads must return
        // the same object.
        var own = a.Material;
        own.EnableKeyword(Material.EmissionKeyword);
        own.SetColor(Material.EmissionColorProperty, Color.Green);

        Assert.Same(own, a.Material);
        Assert.Same(own, a.DrawnMaterial);
        Assert.NotSame(shared, own);
        Assert.False(shared.EmissionEnabled);
        Assert.Equal(Color.Black, shared.EmissionColor);
        Assert.Same(shared, b.DrawnMaterial);
        // The copy starts from the shared material's values, so the grey set before it was made
        // carries over.
        Assert.Equal(Color.Gray, own.Color);
        Assert.True(own.IsKeywordEnabled("_EMISSION"));
        Assert.Equal(Color.Green, own.GetColor("_EmissionColor"));
    }

    [Fact]
    public void AssigningASharedMaterialDropsTheOwnCopy()
    {
        var r = Rt.CreateObject("A", Vector3.Zero, Quaternion.Identity).AddComponent<MeshRenderer>();
        // Reading Material creates the own copy that the assignment below must discard.
        r.Material.Color = Color.Red;
        var next = new Material();
        r.SharedMaterial = next;
        Assert.False(r.HasOwnMaterial);
        Assert.Same(next, r.DrawnMaterial);
    }

    [Fact]
    public void RendererWithoutMaterialCopiesTheDefaultNotChangesIt()
    {
        var r = Rt.CreateObject("A", Vector3.Zero, Quaternion.Identity).AddComponent<MeshRenderer>();
        r.Material.Color = Color.Red;
        Assert.NotEqual(Color.Red, Material.Default.Color);
    }

    [Theory]
    [InlineData("textures/wood")]
    [InlineData("textures/plaster")]
    [InlineData("textures/tiles")]
    [InlineData("textures/metal")]
    [InlineData("textures/noise")]
    public void ProceduralTexturesLoadByPathAndAreNotFlat(string path)
    {
        var t = Assets.Load<Texture>(path);
        Assert.NotNull(t);
        var px = t!.Pixels!;
        Assert.Equal(t.Width * t.Height * 4, px.Length);
        int min = 255, max = 0;
        // A step of four bytes reads just the first channel of each pixel. Starting min at 255 and
        // max at 0 lets the first pixel set both.
        for (int i = 0; i < px.Length; i += 4) { min = Math.Min(min, px[i]); max = Math.Max(max, px[i]); }
        Assert.True(max - min > 30, $"{path} spans only {min}..{max}");
    }

    [Theory]
    [InlineData("textures/marble")]
    [InlineData("../secret.png")]
    [InlineData("/etc/passwd.png")]
    public void UnknownOrEscapingTexturePathsLoadNothing(string path)
        => Assert.Null(Texture.Load(path));
}
