/*
 * Writes small material files, loads or checks scenes that name them, and looks at the Material
 * objects or the problem text that result. The constructor lays down one base material and a
 * second derived from it, and xUnit runs it anew for each test, so a test adds only the extra
 * files it needs. Wall builds the scene text and Renderer fetches a loaded result by object name.
 * A material file has to be written before the scene naming it is loaded or checked.
 */
using System.Numerics;
using Gravewick.Platform;

namespace Gravewick.Tests.Scenes;

/// <summary>Materials of content/materials/ named from scene data: shared by name, copied with changes, refused clearly when broken.</summary>
public class MaterialLibraryTests : SceneTest
{
    /// <summary>
    /// Fits only a scene written as T with a root object called Wall, as ReportsFileObjectAndField
    /// builds it; rename either and its cases fail.
    /// </summary>
    private const string F = "content/scenes/T.json: /Wall: MeshRenderer.SharedMaterial";

    public MaterialLibraryTests()
    {
        Write("materials/plaster.json", "{ 'Color': [0.4, 0.4, 0.35], 'Texture': 'textures/plaster', 'TextureScale': [0.7, 0.7], 'TileByMetre': true }");
        // Sets only Color, so the texture and tiling have to come from plaster. The base is named
        // from the materials root although this file sits in house/.
        Write("materials/house/soot.json", "// plaster blackened by a fire\n{ 'base': 'plaster', 'Color': [0.2, 0.2, 0.19] }");
    }

    /// <summary>
    /// The name gets its quotes here, but material is pasted in as raw JSON: pass a quoted library
    /// name or a braced object.
    /// </summary>
    private static string Wall(string name, string material)
        => "{'name':'" + name + "','components':[{'type':'MeshRenderer','fields':{'SharedMaterial':" + material + "}}]}";

    private MeshRenderer Renderer(string name) => Rt.Find(name)!.GetComponent<MeshRenderer>()!;

    [Fact]
    public void RenderersNamingAMaterialShareIt()
    {
        Load(Scene("T", Wall("A", "'plaster'") + "," + Wall("B", "'plaster'") + "," + Wall("C", "'house/soot'")));

        var plaster = Renderer("A").SharedMaterial!;
        Assert.Same(plaster, Renderer("B").SharedMaterial);
        Assert.Equal(("plaster", new Color(0.4f, 0.4f, 0.35f), new Vector2(0.7f, 0.7f), true), (plaster.Name, plaster.Color, plaster.TextureScale, plaster.TileByMetre));
        Assert.Equal("textures/plaster", plaster.Texture!.Name);
        var soot = Renderer("C").SharedMaterial!;
        Assert.Equal(("house/soot", new Color(0.2f, 0.2f, 0.19f), true), (soot.Name, soot.Color, soot.TileByMetre));
        Assert.Same(plaster.Texture, soot.Texture);
    }

    [Fact]
    public void ABaseWithChangesIsACopyOfItsOwn()
    {
        Load(Scene("T", Wall("A", "'plaster'") + "," + Wall("B", "{'base':'plaster','TextureScale':[2,1]}") + "," + Wall("C", "{'base':'plaster','TextureScale':[2,1]}")));

        var plaster = Renderer("A").SharedMaterial!;
        var b = Renderer("B").SharedMaterial!;
        Assert.NotSame(plaster, b);
        // B and C carry identical text and still get separate objects, so changing one at run time
        // cannot alter the other.
        Assert.NotSame(b, Renderer("C").SharedMaterial);
        Assert.Equal((new Vector2(2, 1), plaster.Color, "plaster"), (b.TextureScale, b.Color, b.Name));
        // The library's own plaster must keep its scale; writing B's [2, 1] into the shared object
        // would change A too.
        Assert.Equal(new Vector2(0.7f, 0.7f), plaster.TextureScale);
    }

    [Fact]
    public void InlineMaterialsStillWork()
    {
        Load(Scene("T", Wall("A", "{'Name':'Velvet','Color':[0.3,0.07,0.06]}")));
        Assert.Equal(("Velvet", new Color(0.3f, 0.07f, 0.06f)), (Renderer("A").SharedMaterial!.Name, Renderer("A").SharedMaterial!.Color));
    }

    [Fact]
    public void AnObjectSwapsLibraryMaterialsThroughItsWholeTree()
    {
        Write("materials/wood.json", "{ 'Color': [0.3, 0.2, 0.1] }");
        Write("templates/Panel.json", "{ 'name':'Panel', 'children':[" + Wall("Plain", "'plaster'") + "," + Wall("Wide", "{'base':'plaster','TextureScale':[3,1]}") + "," + Wall("Trim", "'wood'") + "] }");
        // Under Hall plaster becomes house/soot, but Study's own map is nearer and turns it into
        // wood instead. Wide has changes of its own, so it must become a copy of soot that keeps
        // its [3, 1] scale. Trim has no entry in either map, and Porch stands outside Hall, so
        // both keep what the template gave them.
        Load(Scene("T", @"
            { 'name':'Hall', 'materials':{'plaster':'house/soot'}, 'children':[
                { 'template':'templates/Panel.json', 'name':'North' },
                { 'template':'templates/Panel.json', 'name':'Study', 'materials':{'plaster':'wood'} } ] },
            { 'template':'templates/Panel.json', 'name':'Porch' }"));

        // Looks up by full path because each panel repeats the names Plain, Wide and Trim; Single
        // throws if the path matches none or several.
        Material At(string path) => Rt.Objects.Single(o => o.Path == path).GetComponent<MeshRenderer>()!.SharedMaterial!;
        var soot = At("/Hall/North/Plain");
        Assert.Equal("house/soot", soot.Name);
        Assert.Equal((new Vector2(3, 1), soot.Color), (At("/Hall/North/Wide").TextureScale, At("/Hall/North/Wide").Color));
        Assert.Equal("wood", At("/Hall/North/Trim").Name);
        Assert.Equal(("wood", "wood"), (At("/Hall/Study/Plain").Name, At("/Hall/Study/Trim").Name));
        Assert.Equal(("plaster", new Color(0.4f, 0.4f, 0.35f)), (At("/Porch/Plain").Name, At("/Porch/Wide").Color));
    }

    /// <summary>
    /// The first string is the raw JSON for SharedMaterial, the second the start of the expected
    /// report. A fault inside a material file is reported after the scene field that named it, so
    /// loop_a's message nests one file in the next until the chain closes on loop_a.
    /// </summary>
    public static TheoryData<string, string> Cases() => new()
    {
        { "'plastr'", F + ": cannot load Material \"plastr\": no material \"plastr\" in content/materials/ (did you mean \"plaster\"?)" },
        { "'materials/plaster.json'", F + ": cannot load Material \"materials/plaster.json\": no material \"materials/plaster.json\" in content/materials/ (did you mean \"plaster\"?)" },
        { "'broken'", F + ": cannot load Material \"broken\": content/materials/broken.json: Colour: Material has no public field of that name (did you mean \"Color\"?); content/materials/broken.json: TextureScale: expected [x, y], got 2" },
        { "'loop_a'", F + ": cannot load Material \"loop_a\": content/materials/loop_a.json: base: cannot load Material \"loop_b\": content/materials/loop_b.json: base: cannot load Material \"loop_a\": material cycle: loop_a -> loop_b -> loop_a" },
        { "'listed'", F + ": cannot load Material \"listed\": content/materials/listed.json: a Material file holds an object of its fields, got an array of 0" },
        { "'torn'", F + ": cannot load Material \"torn\": content/materials/torn.json: not valid JSON" },
        { "{'base':3}", F + ".base: expected the name of a Material, got 3" },
        { "{'base':'nothing','Color':[1,1,1]}", F + ".base: cannot load Material \"nothing\": no material \"nothing\" in content/materials/" },
        { "{'base':'plaster','Smoothnes':1}", F + ".Smoothnes: Material has no public field of that name (did you mean \"Smoothness\"?)" },
        { "'../scenes/T'", F + ": \"../scenes/T\" is not an asset path" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ReportsFileObjectAndField(string material, string expected)
    {
        Write("materials/broken.json", "{ 'Colour': [1, 0, 0], 'TextureScale': 2 }");
        Write("materials/loop_a.json", "{ 'base': 'loop_b' }");
        Write("materials/loop_b.json", "{ 'base': 'loop_a' }");
        Write("materials/listed.json", "[]");
        Write("materials/torn.json", "{ 'Color': ");
        // The faulty files are written for every case, yet one line is expected: only the material
        // the scene names counts, and broken.json's two bad fields are joined into that line.
        // StartsWith leaves any text after the expected part unchecked.
        var line = Assert.Single(SceneFile.Check(Scene("T", Wall("Wall", material))));
        Assert.StartsWith(expected, line);
    }

    public static TheoryData<string, string> SwapCases() => new()
    {
        { "'plastr':'house/soot'", "content/scenes/T.json: /Hall: materials.plastr: cannot load Material \"plastr\": no material \"plastr\" in content/materials/ (did you mean \"plaster\"?)" },
        { "'plaster':'sooty'", "content/scenes/T.json: /Hall: materials.plaster: cannot load Material \"sooty\": no material \"sooty\" in content/materials/" },
        { "'plaster':3", "content/scenes/T.json: /Hall: materials.plaster: expected the name of a material, got 3" },
    };

    [Theory]
    [MemberData(nameof(SwapCases))]
    public void ReportsABadSwap(string map, string expected)
    {
        // The child's material is valid, so the single line must come from the map. An unknown key
        // is reported as well as an unknown value.
        var line = Assert.Single(SceneFile.Check(Scene("T", "{'name':'Hall','materials':{" + map + "},'children':[" + Wall("Wall", "'plaster'") + "]}")));
        Assert.StartsWith(expected, line);
    }
}
