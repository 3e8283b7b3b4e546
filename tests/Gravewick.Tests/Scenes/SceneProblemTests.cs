/*
 * Feeds broken scene text to SceneFile.Check, which returns the problem lines, or to
 * SceneFile.Prepare, which throws a SceneLoadException carrying them. Cases supplies pairs of
 * objects and expected line to ReportsTheProblem; the separate tests cover the order of several
 * problems, files that are no scene at all, and a template reached through a field. One test loads
 * a good scene, to check that textures are shared. The JSON is pasted together with single quotes,
 * which Write turns into double quotes as it saves the file.
 */
using Gravewick.Platform;

namespace Gravewick.Tests.Scenes;

/// <summary>Broken scene data is refused with one clear line per problem, and nothing is built.</summary>
public class SceneProblemTests : SceneTest
{
    /// <summary>
    /// Problem lines start with the content path of the file at fault. Scenes here are all saved as
    /// T.json, so cases whose fault lies in a template spell out another prefix.
    /// </summary>
    private const string F = "content/scenes/T.json: ";

    /// <summary>
    /// Wraps the text of some fields in one object with one TestDoor, so a problem is reported at
    /// /Door: TestDoor followed by the field.
    /// </summary>
    private static string Door(string fields) => "{'name':'Door','components':[{'type':'TestDoor','fields':{" + fields + "}}]}";

    /// <summary>
    /// Goes after a Door that needs a real target for its reference or binding. One case adds it
    /// twice, which makes the path /Lamp ambiguous.
    /// </summary>
    private const string Lamp = "{'name':'Lamp','components':[{'type':'TestLamp'}]}";

    /// <summary>
    /// Each row holds the scene's objects and the start of the one line expected. The size cases
    /// rest on sums: a box 4 wide under a parent scaled by 5000 is 20000 units across, printed as
    /// 2E+04. MaxStacked + 1 boxes, their z switching between 0 and 0.3, stand within one unit, so
    /// the 33rd, Box32, is the one named. MaxColliders + 1 posts stand two units apart in rows of
    /// 100, so that they break the total of 4096 without also breaking the stacking rule.
    /// </summary>
    public static TheoryData<string, string> Cases() => new()
    {
        { Door("'KeyID_ToOpen':'abc'"), F + "/Door: TestDoor.KeyID_ToOpen: expected an integer, got \"abc\"" },
        { Door("'KeyID_ToOpen':1.5"), F + "/Door: TestDoor.KeyID_ToOpen: expected an integer, got 1.5" },
        { Door("'Speed':true"), F + "/Door: TestDoor.Speed: expected a number, got true" },
        { Door("'Sped':3"), F + "/Door: TestDoor.Sped: TestDoor has no public field of that name (did you mean \"Speed\"?)" },
        { Door("'Fixed':3"), F + "/Door: TestDoor.Fixed: TestDoor has no public field of that name" },
        { Door("'Speed':1,'Speed':2"), F + "/Door: TestDoor.Speed: given twice" },
        { Door("'NotData':null"), F + "/Door: TestDoor.NotData: a field of type Action cannot be set from scene data" },
        { Door("'Mode':'Ajar'"), F + "/Door: TestDoor.Mode: \"Ajar\" is not a value of DoorMode (Closed, Open, Locked)" },
        { Door("'Mode':'Lokced'"), F + "/Door: TestDoor.Mode: \"Lokced\" is not a value of DoorMode (Closed, Open, Locked); did you mean \"Locked\"?" },
        { Door("'Mode':7"), F + "/Door: TestDoor.Mode: 7 is not a value of DoorMode (Closed, Open, Locked)" },
        { Door("'Offset':[1,2]"), F + "/Door: TestDoor.Offset: expected [x, y, z], got an array of 2" },
        { Door("'Offset':[1,'a',3]"), F + "/Door: TestDoor.Offset: expected [x, y, z], got \"a\" at [1]" },
        { Door("'Color':'#12345'"), F + "/Door: TestDoor.Color: expected a colour [r, g, b, a] or \"#RRGGBB\", got \"#12345\"" },
        { Door("'Codes':[1,'x']"), F + "/Door: TestDoor.Codes[1]: expected an integer, got \"x\"" },
        { Door("'Levels':[{'Kills':'many'}]"), F + "/Door: TestDoor.Levels[0].Kills: expected an integer, got \"many\"" },
        { Door("'Levels':[{'Marker':{'ref':'/Gone'}}]"), F + "/Door: TestDoor.Levels[0].Marker: no object named \"Gone\" at the top of the file (path \"/Gone\")" },
        { Door("'Target':{'ref':'/Nowhere'}"), F + "/Door: TestDoor.Target: no object named \"Nowhere\" at the top of the file (path \"/Nowhere\")" },
        { Door("'Target':{'ref':'Knob'}"), F + "/Door: TestDoor.Target: no object named \"Knob\" under /Door (path \"Knob\")" },
        { Door("'Target':{'ref':'/Door','component':'TestDoor'}"), F + "/Door: TestDoor.Target: a SceneObject reference names no component" },
        { Door("'Lamp':{'ref':'/Door'}"), F + "/Door: TestDoor.Lamp: /Door has no TestLamp" },
        { Door("'Lamp':{'ref':'/Lamp','component':'TestDoor'}") + "," + Lamp, F + "/Door: TestDoor.Lamp: TestDoor is not a TestLamp" },
        { Door("'Target':{'ref':'/Lamp'}") + "," + Lamp + "," + Lamp, F + "/Door: TestDoor.Target: 2 objects named \"Lamp\" at the top of the file, so \"/Lamp\" is ambiguous" },
        { Door("'OnOpen':[{'target':{'ref':'/Lamp'},'method':'Clik'}]") + "," + Lamp, F + "/Door: TestDoor.OnOpen[0].method: TestLamp has no public method \"Clik\" (did you mean \"Click\"?)" },
        // Only the game's own methods: the base classes start routines and delayed calls by name.
        { Door("'OnOpen':[{'target':{'ref':'/Lamp'},'method':'StartRoutine','argument':'Hidden'}]") + "," + Lamp,
            F + "/Door: TestDoor.OnOpen[0].method: TestLamp.StartRoutine belongs to the platform's Behaviour; scene data may call only methods the game's components declare" },
        { Door("'OnOpen':[{'target':{'ref':'/Lamp'},'method':'CancelInvoke'}]") + "," + Lamp,
            F + "/Door: TestDoor.OnOpen[0].method: TestLamp.CancelInvoke belongs to the platform's Behaviour; scene data may call only methods the game's components declare" },
        { Door("'OnOpen':[{'target':{'ref':'/Lamp'},'method':'ToString'}]") + "," + Lamp,
            F + "/Door: TestDoor.OnOpen[0].method: TestLamp.ToString belongs to the platform's Component; scene data may call only methods the game's components declare" },
        { Door("'OnOpen':[{'target':{'ref':'/Lamp'},'method':'SetLevel'}]") + "," + Lamp, F + "/Door: TestDoor.OnOpen[0].method: TestLamp.SetLevel needs a parameter; give it an \"argument\"" },
        { Door("'Call':{'target':{'ref':'/Lamp'},'method':'SetLevel','argument':'two'}") + "," + Lamp, F + "/Door: TestDoor.Call.argument: expected an integer, got \"two\"" },
        { Door("'OnSlide':[{'target':{'ref':'/Lamp'},'method':'SetLevel'}]") + "," + Lamp, F + "/Door: TestDoor.OnSlide[0].method: TestLamp.SetLevel takes neither nothing nor a float" },
        { Door("'Creak':'nope'"), F + "/Door: TestDoor.Creak: no FakeClip named \"nope\"" },
        { Door("'Creak':'../../etc/passwd'"), F + "/Door: TestDoor.Creak: \"../../etc/passwd\" is not an asset path" },
        { Door("'Spawn':{'template':'templates/None.json'}"), F + "/Door: TestDoor.Spawn: no template file \"templates/None.json\" in content/" },
        { Door("'Spawn':{'template':'/etc/hosts'}"), F + "/Door: TestDoor.Spawn: \"/etc/hosts\" is not a path inside content/" },
        { "{'name':'Door','components':[{'type':'TestDor'}]}", F + "/Door: no component type named \"TestDor\" (did you mean \"TestDoor\"?)" },
        { "{'name':'Door','components':[{'type':'System.Object'}]}", F + "/Door: no component type named \"System.Object\"" },
        { "{'name':'Door','layer':40}", F + "/Door: layer: expected an integer 0..31, got 40" },
        { "{'name':'Door','postion':[0,0,0]}", F + "/Door: postion: unknown key (did you mean \"position\"?)" },
        { "{'name':'Door','active':'yes'}", F + "/Door: active: expected true or false, got \"yes\"" },
        { "{'components':[]}", F + "/(object 1): name: every object needs a name" },
        { "{'name':'A/B'}", F + "/(object 1): name: expected a non-empty name without '/', got \"A/B\"" },
        { "{'template':'../outside.json'}", F + "/(object 1): template: \"../outside.json\" is not a path inside content/" },
        { "{'template':'templates/Nope.json'}", F + "/(object 1): template: no template file \"templates/Nope.json\" in content/" },
        { "{'template':'templates/Broken.json'}", "content/templates/Broken.json: /Broken: TestDoor.Speed: expected a number, got \"fast\"" },
        { "{'template':'templates/CycleA.json'}", "content/templates/CycleB.json: /B/(child 1): template: template cycle: templates/CycleA.json -> templates/CycleB.json -> templates/CycleA.json" },
        { "{'template':'templates/Lamp.json','overrides':[{'component':'TestDoor','fields':{}}]}", F + "/Lamp: overrides.component: the object has no TestDoor to override" },
        { "{'template':'templates/Lamp.json','overrides':[{'path':'Bulb2','active':false}]}", F + "/Lamp: overrides.path: no object named \"Bulb2\" under /Lamp (path \"Bulb2\")" },
        { "{'template':'templates/Lamp.json','overrides':[{'path':'Bulb','component':'TestLamp','fields':{'Intensity':'hot'}}]}", F + "/Lamp/Bulb: TestLamp.Intensity: expected a number, got \"hot\"" },
        { "{'name':'Door','scale':[1,0,1]}", F + "/Door: scale: must be more than 0 and at most 10000 on every axis, got [1, 0, 1]" },
        { "{'name':'Door','scale':[-1,1,1]}", F + "/Door: scale: must be more than 0 and at most 10000 on every axis, got [-1, 1, 1]" },
        { "{'name':'Door','scale':[1,1e9,1]}", F + "/Door: scale: must be more than 0 and at most 10000 on every axis, got [1, 1E+09, 1]" },
        { "{'name':'Wall','components':[{'type':'BoxCollider','fields':{'Size':[1e20,1,1]}}]}", F + "/Wall: BoxCollider: is 1E+20 units across, more than the 10000 a collider may be" },
        { "{'name':'Hall','scale':[5000,1,1],'children':[{'name':'Wall','components':[{'type':'BoxCollider','fields':{'Size':[4,1,1]}}]}]}",
            F + "/Hall/Wall: BoxCollider: is 2E+04 units across, more than the 10000 a collider may be" },
        { "{'name':'Ball','components':[{'type':'SphereCollider','fields':{'Radius':-1e30}}]}", F + "/Ball: SphereCollider: is 1E+30 units across, more than the 10000 a collider may be" },
        { "{'name':'Ball','position':[0,-1e20,0],'components':[{'type':'SphereCollider'}]}", F + "/Ball: SphereCollider: stands at [0, -1E+20, 0], farther than 10000 units from the origin" },
        { string.Join(",", Enumerable.Range(0, SceneLimits.MaxStacked + 1).Select(i => "{'name':'Box" + i + "','position':[0.5,0.5," + (i % 2) * 0.3 + "],'components':[{'type':'BoxCollider'},{'type':'Rigidbody'}]}")),
            F + "/Box32: BoxCollider: more than 32 colliders stand within one unit of /Box0; spread them out" },
        { string.Join(",", Enumerable.Range(0, SceneLimits.MaxColliders + 1).Select(i => "{'name':'Post" + i + "','position':[" + i % 100 * 2 + ",0," + i / 100 * 2 + "],'components':[{'type':'BoxCollider'}]}")),
            F + "objects: 4097 colliders, more than the 4096 a scene may hold" },
        { "{'name':'Door','overrides':[]}", F + "/Door: overrides: only a template instance (an object with \"template\") takes overrides" },
    };

    /// <summary>
    /// Lamp.json has its TestLamp on Bulb and no TestDoor, which the override cases rely on. CycleA
    /// and CycleB name each other, so a scene that uses A goes A, B, A; the problem is reported in
    /// CycleB.json, where the loop closes, at a child known only by its number because it has no
    /// name of its own.
    /// </summary>
    public SceneProblemTests()
    {
        Write("templates/Lamp.json", "{'name':'Lamp','children':[{'name':'Bulb','components':[{'type':'TestLamp'}]}]}");
        Write("templates/Broken.json", "{'name':'Broken','components':[{'type':'TestDoor','fields':{'Speed':'fast'}}]}");
        Write("templates/CycleA.json", "{'name':'A','children':[{'template':'templates/CycleB.json'}]}");
        Write("templates/CycleB.json", "{'name':'B','children':[{'template':'templates/CycleA.json'}]}");
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void ReportsTheProblem(string objects, string expected)
    {
        var problems = SceneFile.Check(Scene("T", objects));
        // Exactly one line may come back, so a fault must not set off further complaints, such as
        // a misspelt component type also being reported for its fields.
        var line = Assert.Single(problems);
        // Only the start is compared, which leaves room for more detail at the end of a line.
        Assert.StartsWith(expected, line);
    }

    /// <summary>
    /// Checking goes on after the first problem, so someone who edits a scene sees the whole list
    /// at once. A bad layer on Hall does not stop its child from being checked either.
    /// </summary>
    [Fact]
    public void ReportsEveryProblemAndBuildsNothing()
    {
        // Door comes before Hall in the file, and the faults are spread over an object key, plain
        // fields and a reference, at two depths of the tree.
        var path = Scene("T", Door("'KeyID_ToOpen':'abc'") + ",{'name':'Hall','layer':-1,'children':[" + Door("'Mode':'Ajar','Target':{'ref':'/Gone'}") + "]}");
        var e = Assert.Throws<SceneLoadException>(() => SceneFile.Prepare(path));
        // The order is part of the check. Hall's layer comes ahead of the Door field written
        // before it, so an object's own keys are reported before component fields; after that the
        // lines follow the file.
        Assert.Equal(new[]
        {
            F + "/Hall: layer: expected an integer 0..31, got -1",
            F + "/Door: TestDoor.KeyID_ToOpen: expected an integer, got \"abc\"",
            F + "/Hall/Door: TestDoor.Mode: \"Ajar\" is not a value of DoorMode (Closed, Open, Locked)",
            F + "/Hall/Door: TestDoor.Target: no object named \"Gone\" at the top of the file (path \"/Gone\")",
        }, e.Problems);
        // Prepare throws before anything is handed to the runtime, so Rt still holds no objects.
        Assert.Empty(Rt.Objects);
    }

    /// <summary>
    /// The texture is named inside a material that is itself a field of the renderer, so its
    /// problems carry the longer path MeshRenderer.SharedMaterial.Texture.
    /// </summary>
    private static string Wall(string name, string texture)
        => "{'name':'" + name + "','components':[{'type':'MeshRenderer','fields':{'SharedMaterial':{'Texture':'" + texture + "'}}}]}";

    /// <summary>
    /// Two missing textures stand on either side of a plain field error. The lines must come out as
    /// A, Door, C whichever texture finishes first, or the same file could give a different list on
    /// another run. B stays out of the list because textures/wood can be made, though the test
    /// writes no file for it.
    /// </summary>
    [Fact]
    public void TexturesMadeOnWorkersReportInFileOrder()
    {
        var path = Scene("T", Wall("A", "textures/marble") + "," + Door("'Speed':true") + "," + Wall("B", "textures/wood") + "," + Wall("C", "textures/granite"));
        Assert.Equal(new[]
        {
            F + "/A: MeshRenderer.SharedMaterial.Texture: no Texture named \"textures/marble\"",
            F + "/Door: TestDoor.Speed: expected a number, got true",
            F + "/C: MeshRenderer.SharedMaterial.Texture: no Texture named \"textures/granite\"",
        }, SceneFile.Check(path));
    }

    [Fact]
    public void ATextureNamedTwiceIsOneTexture()
    {
        Load(Scene("T", Wall("A", "textures/tiles") + "," + Wall("B", "textures/tiles")));
        var a = Rt.Find("A")!.GetComponent<MeshRenderer>()!.SharedMaterial!.Texture;
        // Assert.Same accepts two nulls, so the texture must be shown to exist before the two are
        // compared.
        Assert.NotNull(a);
        // Two renderers that name the same texture must share one object and not hold equal
        // copies.
        Assert.Same(a, Rt.Find("B")!.GetComponent<MeshRenderer>()!.SharedMaterial!.Texture);
    }

    /// <summary>
    /// These files fail before any object is looked at: text that is not JSON, an array where the
    /// scene object belongs, and an objects key that holds no array. The lines therefore name the
    /// file and no object path.
    /// </summary>
    [Theory]
    [InlineData("{", "content/scenes/T.json: not valid JSON (line 1")]
    [InlineData("[]", "content/scenes/T.json: a scene file holds an object {\"objects\": [...]}, got an array of 0")]
    [InlineData("{'objects':{}}", "content/scenes/T.json: objects: expected an array of objects")]
    public void ReportsABrokenFile(string text, string expected)
    {
        // Writes the file directly, since Scene would wrap the text in a valid outer object. The
        // first expected line stops after the line number, which leaves the byte position and the
        // parser's wording open.
        Write("scenes/T.json", text);
        Assert.StartsWith(expected, Assert.Single(SceneFile.Check("scenes/T.json")));
    }

    /// <summary>
    /// A missing file comes back as an ordinary problem line and not as an exception from the file
    /// system.
    /// </summary>
    [Fact]
    public void ReportsAMissingSceneFile()
        => Assert.Equal(new[] { "content/scenes/Missing.json: no such scene file" }, SceneFile.Check("scenes/Missing.json"));

    /// <summary>
    /// Gun.json has no fault of its own and only names Broken.json as something to spawn later.
    /// Checking the scene must follow that field, or the fault would come up only when the gun
    /// first spawns it. The line names Broken.json, the file that has to be changed, and neither
    /// the scene nor Gun.json.
    /// </summary>
    [Fact]
    public void RefusesAGoodTemplateThatNamesABrokenOne()
    {
        Write("templates/Gun.json", "{'name':'Gun','components':[{'type':'TestDoor','fields':{'Spawn':'templates/Broken.json'}}]}");
        var problems = SceneFile.Check(Scene("T", "{'template':'templates/Gun.json'}"));
        Assert.Equal(new[] { "content/templates/Broken.json: /Broken: TestDoor.Speed: expected a number, got \"fast\"" }, problems);
    }
}
