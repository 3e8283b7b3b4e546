/*
 * Loads well-formed scenes written as inline JSON and checks the live objects that come out. xUnit
 * makes a new instance for each test, so the SceneTest constructor first points the content root
 * at a new temporary folder and the constructor here then writes templates/Lamp.json into it. Most
 * tests call Scene, which writes the file, then Load, which prepares it and hands it to Rt, and
 * then look objects up and compare values or object identity. The two tests at the end skip scenes
 * and search the text of the generated component reference.
 */
using System.Numerics;
using Gravewick.Platform;

namespace Gravewick.Tests.Scenes;

/// <summary>Good scene data builds exactly what it says: values, hierarchy, references, templates and bindings.</summary>
public class SceneBuildTests : SceneTest
{
    public SceneBuildTests()
    {
        // The two references in Bulb are the point of this template: '/Lamp' starts at the
        // template's own root and '..' is the parent. Both must land inside the same instance,
        // whatever name the scene gives that instance.
        Write("templates/Lamp.json", @"{ 'name':'Lamp', 'tag':'Light', 'position':[0,3,0],
            'components':[{'type':'TestLamp','fields':{'Intensity':2}}],
            'children':[{'name':'Bulb','components':[{'type':'TestDoor','fields':{'Lamp':{'ref':'/Lamp'},'Pivot':{'ref':'..'}}}]}] }");
    }

    [Fact]
    public void SetsEveryKindOfValue()
    {
        // Several values are picked for their range or form: Big is beyond an int, Hinges joins
        // two flags in one string, and the second Levels row is empty. Door also refers to
        // /Hall/Lamp, which comes later in the file, so references cannot be resolved while
        // objects are still being read one by one.
        Load(Scene("T", @"
            { 'name':'Door', 'tag':'Door', 'layer':9, 'position':[1,2,3], 'rotation':[0,90,0], 'scale':[2,2,2],
              'components':[{'type':'TestDoor','fields':{
                'KeyID_ToOpen':3, 'Speed':0.25, 'Weight':1e10, 'Big':9000000000, 'Locked':true, 'Label':'back door',
                'Mode':'Locked', 'Hinges':'Left, Right', 'Size':[1,2], 'Offset':[1,2,3], 'Extra':[1,2,3,4],
                'Tilt':[0,90,0], 'Color':'#FF000080', 'Codes':[4,5], 'Words':['a','b'], 'Volume':0.5,
                'Levels':[{'Kills':3,'Title':'one','Spot':[1,0,0],'Marker':{'ref':'Knob'}},{}],
                'Creak':'fake:creak', 'Clips':['fake:a','fake:b'], 'Spawn':{'template':'templates/Lamp.json'},
                'Target':{'ref':'/Hall/Lamp'}, 'Pivot':{'ref':'Knob'}, 'Lamp':{'ref':'/Hall/Lamp'},
                'AnyBehaviour':{'ref':'/Hall/Lamp','component':'TestLamp'} }}],
              'children':[{'name':'Knob'}] },
            { 'name':'Hall', 'children':[{'name':'Lamp','components':[{'type':'TestLamp'}]}] }"));

        var door = Rt.Find("Door")!;
        var d = door.GetComponent<TestDoor>()!;
        var lamp = Rt.Find("/Hall/Lamp")!;
        var knob = Rt.Find("/Door/Knob")!;
        Assert.Equal(("Door", 9), (door.Tag, door.Layer));
        Assert.Equal(new Vector3(1, 2, 3), door.Transform.LocalPosition);
        Assert.Equal(90f, door.Transform.LocalEulerAngles.Y, 3);
        Assert.Equal(new Vector3(2, 2, 2), door.Transform.LocalScale);
        Assert.Equal((3, 0.25f, 1e10, 9000000000L, true, "back door"), (d.KeyID_ToOpen, d.Speed, d.Weight, d.Big, d.Locked, d.Label));
        Assert.Equal((DoorMode.Locked, Hinges.Left | Hinges.Right), (d.Mode, d.Hinges));
        Assert.Equal((new Vector2(1, 2), new Vector3(1, 2, 3), new Vector4(1, 2, 3, 4)), (d.Size, d.Offset, d.Extra));
        Assert.Equal(90f, Geometry.ToEuler(d.Tilt).Y, 3);
        // The last pair of hex digits is alpha: 80 is 128, so alpha is 128/255, about 0.502.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), d.Color);
        Assert.Equal(new[] { 4, 5 }, d.Codes);
        Assert.Equal(new[] { "a", "b" }, d.Words);
        Assert.Equal(0.5f, d.Volume);
        Assert.Equal((3, "one", new Vector3(1, 0, 0)), (d.Levels[0].Kills, d.Levels[0].Title, d.Levels[0].Spot));
        Assert.Same(knob, d.Levels[0].Marker);
        // An empty row keeps the initial values of LevelRow, so Kills is 1 and not 0.
        Assert.Equal((1, ""), (d.Levels[1].Kills, d.Levels[1].Title));
        Assert.Equal("fake:creak", d.Creak!.Path);
        Assert.Equal(new[] { "fake:a", "fake:b" }, d.Clips.Select(c => c.Path));
        Assert.Equal("templates/Lamp.json", d.Spawn!.Path);
        Assert.Same(lamp, d.Target);
        Assert.Same(knob.Transform, d.Pivot);
        // The Lamp reference names no component, so the field's type picks TestLamp; AnyBehaviour
        // is declared only as Behaviour, so its reference spells the component out. Both must give
        // the same instance.
        Assert.Same(lamp.GetComponent<TestLamp>(), d.Lamp);
        Assert.Same(d.Lamp, d.AnyBehaviour);
        // AtCreate is filled in by OnCreate, so (3, true) proves that the key and the reference to
        // a later object were both in place before OnCreate ran.
        Assert.Equal((3, true), d.AtCreate);
    }

    [Fact]
    public void TemplateInstancesAreSeparateCopiesWithOverrides()
    {
        // Lamp_1 changes only its name and position. Lamp_2 uses the other ways to differ:
        // overrides on the root and on a child by path, an added component and an added child.
        // Paths in an instance's overrides and added components start at the top of the scene,
        // unlike those written inside the template.
        Load(Scene("T", @"
            { 'template':'templates/Lamp.json', 'name':'Lamp_1', 'position':[5,0,0] },
            { 'template':'templates/Lamp.json', 'name':'Lamp_2', 'active':false,
              'overrides':[{'component':'TestLamp','fields':{'Intensity':7}},
                           {'path':'Bulb','tag':'Glass','component':'TestDoor','fields':{'Target':{'ref':'/Lamp_1'}}}],
              'components':[{'type':'TestDoor','fields':{'Lamp':{'ref':'/Lamp_1'}}}],
              'children':[{'name':'Shade'}] },
            { 'name':'Switch', 'components':[{'type':'TestDoor','fields':{'Lamp':{'ref':'/Lamp_2'},'Target':{'ref':'/Lamp_2/Bulb'}}}] }"));

        var one = Rt.Find("Lamp_1")!;
        // Lamp_2 is inactive, so it is picked from Rt.Objects, which lists inactive objects too.
        var two = Rt.Objects.Single(o => o.Name == "Lamp_2");
        Assert.Equal(("Light", new Vector3(5, 0, 0)), (one.Tag, one.Transform.Position));
        // Lamp_2 gives no position, so the template's [0,3,0] stays, while Lamp_1 replaced it with
        // its own.
        Assert.Equal(new Vector3(0, 3, 0), two.Transform.Position);
        Assert.False(two.ActiveSelf);
        Assert.Equal(2f, one.GetComponent<TestLamp>()!.Intensity);
        Assert.Equal(7f, two.GetComponent<TestLamp>()!.Intensity);
        var bulbOne = one.Transform.Find("Bulb")!.SceneObject.GetComponent<TestDoor>()!;
        var bulbTwo = two.Transform.Find("Bulb")!.SceneObject;
        // The template says '/Lamp', yet the instance is now called Lamp_1; the reference follows
        // the object and not the name.
        Assert.Same(one.GetComponent<TestLamp>(), bulbOne.Lamp);
        Assert.Same(one.Transform, bulbOne.Pivot);
        Assert.Same(two.GetComponent<TestLamp>(), bulbTwo.GetComponent<TestDoor>()!.Lamp);
        Assert.Same(one, bulbTwo.GetComponent<TestDoor>()!.Target);
        // The Target override was given to Lamp_2's bulb alone, and must not leak into the other
        // copy.
        Assert.Null(bulbOne.Target);
        Assert.Equal("Glass", bulbTwo.Tag);
        // A shared list would let a change in one instance show up in the other.
        Assert.NotSame(bulbOne.Levels, bulbTwo.GetComponent<TestDoor>()!.Levels);
        Assert.Same(one.GetComponent<TestLamp>(), two.GetComponent<TestDoor>()!.Lamp);
        // Index 0 is the template's Bulb; children added by the instance come after it.
        Assert.Equal("Shade", two.Transform.GetChild(1).SceneObject.Name);
        var sw = Rt.Find("Switch")!.GetComponent<TestDoor>()!;
        Assert.Same(two.GetComponent<TestLamp>(), sw.Lamp);
        Assert.Same(bulbTwo, sw.Target);
    }

    [Fact]
    public void InactiveObjectsAndDisabledBehavioursWaitToBeSwitchedOn()
    {
        Load(Scene("T", @"
            { 'name':'Off', 'active':false, 'children':[{'name':'Kid','components':[{'type':'TestDoor','fields':{'KeyID_ToOpen':5}}]}] },
            { 'name':'On', 'components':[{'type':'TestLamp','enabled':false}] }"));
        // A whole frame passes first, to show that running the game does not create behaviours
        // under an inactive parent.
        Frames(1);
        var off = Rt.Objects.Single(o => o.Name == "Off");
        var kid = off.Transform.GetChild(0).SceneObject.GetComponent<TestDoor>()!;
        Assert.False(kid.SceneObject.ActiveInHierarchy);
        // (0, false) is the tuple's default. The key was set to 5 in the file, so a 0 here means
        // OnCreate has not run.
        Assert.Equal((0, false), kid.AtCreate);
        off.SetActive(true);
        // OnCreate ran inside SetActive, with no frame in between. The key is now 5, and the
        // second value stays false because this door has no Lamp.
        Assert.Equal((5, false), kid.AtCreate);
        var lamp = Rt.Find("On")!.GetComponent<TestLamp>()!;
        Assert.False(lamp.Enabled);
        Assert.False(lamp.IsActiveAndEnabled);
    }

    [Fact]
    public void TemplatesBuildAtRunTimeWithTheirOwnReferences()
    {
        // Spawn is given as a plain path here, the short form of {'template': ...}.
        Load(Scene("T", "{ 'name':'Gun', 'components':[{'type':'TestDoor','fields':{'Spawn':'templates/Lamp.json'}}] }"));
        var spawn = Rt.Find("Gun")!.GetComponent<TestDoor>()!.Spawn!;
        var parent = Rt.Find("Gun")!.Transform;
        // The position passed in replaces the template's own [0,3,0].
        var a = spawn.Instantiate(new Vector3(1, 1, 1), Geometry.Euler(0, 45, 0));
        var b = Templates.Instantiate("templates/Lamp.json", new Vector3(0, 0, 9), Quaternion.Identity, parent);
        Assert.Equal(new Vector3(1, 1, 1), a.Transform.Position);
        Assert.Equal(45f, a.Transform.EulerAngles.Y, 3);
        Assert.Same(parent, b.Transform.Parent);
        Assert.Equal(new Vector3(0, 0, 9), b.Transform.Position);
        // Each copy's bulb must point at the lamp of its own copy, as it does for instances placed
        // by a scene.
        Assert.Same(a.GetComponent<TestLamp>(), a.Transform.Find("Bulb")!.SceneObject.GetComponent<TestDoor>()!.Lamp);
        Assert.Same(b.GetComponent<TestLamp>(), b.Transform.Find("Bulb")!.SceneObject.GetComponent<TestDoor>()!.Lamp);
        // The key was never set, so it is 0, but the lamp reference was already there when
        // OnCreate ran.
        Assert.Equal((0, true), a.Transform.Find("Bulb")!.SceneObject.GetComponent<TestDoor>()!.AtCreate);
    }

    [Fact]
    public void BrokenTemplateAtRunTimeThrowsWithItsProblems()
    {
        Write("templates/Bad.json", "{'name':'Bad','layer':99}");
        var e = Assert.Throws<SceneLoadException>(() => Templates.Instantiate("templates/Bad.json", Vector3.Zero, Quaternion.Identity));
        // The line starts with the template's own file, since no scene is involved. Layers run
        // from 0 to 31, so 99 is refused.
        Assert.Equal(new[] { "content/templates/Bad.json: /Bad: layer: expected an integer 0..31, got 99" }, e.Problems);
        // The template is refused before any object reaches the runtime, so no half-built one is
        // left behind.
        Assert.Empty(Rt.Objects);
    }

    [Fact]
    public void BindingsCallTheirMethods()
    {
        // Shows the accepted forms of a target: a ref, a ref with a component, and a bare path.
        // SetLevel takes its 4 from the data, while Slide has no argument there and receives the
        // value the event is invoked with.
        Load(Scene("T", @"
            { 'name':'Button', 'components':[{'type':'TestDoor','fields':{
                'OnOpen':[{'target':{'ref':'/Lamp'},'method':'Click'},{'target':{'ref':'/Lamp','component':'TestLamp'},'method':'SetLevel','argument':4}],
                'OnSlide':[{'target':'/Lamp','method':'Slide'}],
                'Call':{'target':'/Lamp','method':'Click'} }}] },
            { 'name':'Lamp', 'components':[{'type':'TestLamp'}] }"));
        var d = Rt.Find("Button")!.GetComponent<TestDoor>()!;
        var lamp = Rt.Find("Lamp")!.GetComponent<TestLamp>()!;
        d.OnOpen.Invoke();
        d.OnSlide.Invoke(0.75f);
        d.Call!.Invoke();
        // Click ran once through OnOpen and once through Call, which makes 2; OnOpen also set the
        // level to 4, and OnSlide passed on 0.75.
        Assert.Equal((2, 4, 0.75f), (lamp.Clicks, lamp.Level, lamp.LastValue));
    }

    [Fact]
    public void ReferenceListsEveryComponentFieldWithItsDefault()
    {
        var text = ComponentReference.Generate();
        Assert.Contains("## TestDoor (Gravewick.Tests.Scenes.TestDoor)", text);
        Assert.Contains("| Speed | float | 2.5 |", text);
        Assert.Contains("| Label | string | \"door\" |", text);
        // A Quaternion is listed as Euler angles, the form scene data uses, so identity reads [0,
        // 0, 0].
        Assert.Contains("| Tilt | Quaternion | [0, 0, 0] |", text);
        Assert.Contains("| Color | Color | [1, 1, 1, 1] |", text);
        Assert.Contains("| Volume | float | 1 |", text);
        Assert.Contains("| Levels | List<LevelRow> | [] |", text);
        Assert.Contains("## DemoSpawner (Gravewick.Showcase.DemoSpawner)", text);
        Assert.Contains("| Interval | float | 1 | Seconds between spawns. |", text);
        // Scene data can set neither an Action nor a readonly field, so neither may be offered to
        // a designer.
        Assert.DoesNotContain("NotData", text);
        Assert.DoesNotContain("| Fixed |", text);
    }

    [Fact]
    public void ReferenceListsRunTimeStateApartFromDesignerFields()
    {
        var text = ComponentReference.Generate();
        // The space after the name keeps a longer type name with the same start from matching. The
        // slice ends at the next heading, so another component has to follow this one in the text.
        int section = text.IndexOf("## HeroPlayerScript ", StringComparison.Ordinal);
        int next = text.IndexOf("\n## ", section + 1, StringComparison.Ordinal);
        var hero = text[section..next];
        int stateHeading = hero.IndexOf("Run-time state", StringComparison.Ordinal);
        Assert.True(stateHeading > 0, hero);
        // IndexOf gives -1 for a missing row, hence the check for more than 0 before the order is
        // compared. The section text is passed along so that a failure shows it.
        Assert.True(hero.IndexOf("| FPSHands |", StringComparison.Ordinal) is var designer && designer > 0 && designer < stateHeading, hero);
        // A missing row gives -1, which is never past the heading, so one comparison covers both
        // presence and place.
        Assert.True(hero.IndexOf("| Health | int | 100 |", StringComparison.Ordinal) > stateHeading, hero);
        Assert.True(hero.IndexOf("| Keys_Grabbed |", StringComparison.Ordinal) > stateHeading, hero);
    }
}
