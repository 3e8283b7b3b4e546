/*
 * Builds templates in layers, Wall inside Room inside Parlour, and checks the objects and problem
 * text that come from scenes instantiating them. The constructor writes these layers before each
 * test, so the numbers asserted below depend on the values set there. Tests that load a scene find
 * results through At by full path, since the same names recur in every instance. The last test
 * adds faulty templates and compares the one problem SceneFile.Check reports with its full
 * expected text.
 */
using System.Numerics;
using Gravewick.Platform;

namespace Gravewick.Tests.Scenes;

/// <summary>Templates holding template instances anywhere in their tree, with overrides reaching through the nesting.</summary>
public class NestedTemplateTests : SceneTest
{
    public NestedTemplateTests()
    {
        // Both references stay within the template: Pivot climbs to Panel's parent, and Lamp
        // starts from the template's own root name, Wall. They must still resolve once an instance
        // is renamed North or South.
        Write("templates/Wall.json", @"{ 'name':'Wall', 'children':[
            { 'name':'Panel', 'position':[0,1.5,0], 'components':[{'type':'TestDoor','fields':{'Speed':1,'Pivot':'..','Lamp':{'ref':'/Wall/Sconce'}}}] },
            { 'name':'Sconce', 'components':[{'type':'TestLamp','fields':{'Intensity':0.5}}] } ] }");
        // South's Sconce is raised from 0.5 to 2 here while North's keeps 0.5, which gives later
        // tests a value already overridden one layer down.
        Write("templates/Room.json", @"{ 'name':'Room', 'children':[
            { 'name':'Walls', 'children':[
                { 'template':'templates/Wall.json', 'name':'North', 'position':[0,0,4] },
                { 'template':'templates/Wall.json', 'name':'South', 'position':[0,0,-4],
                  'overrides':[{'path':'Sconce','component':'TestLamp','fields':{'Intensity':2}}] } ] } ] }");
        // The root is itself an instance of Room, so this override passes through Room into Wall,
        // and the result is again a template that scenes can override.
        Write("templates/Parlour.json", @"{ 'template':'templates/Room.json', 'name':'Parlour',
            'overrides':[{'path':'Walls/North/Panel','component':'TestDoor','fields':{'Label':'panelled','Speed':3}}] }");
    }

    private SceneObject At(string path) => Rt.Objects.Single(o => o.Path == path);

    [Fact]
    public void NestedInstancesAreCopiesWithTheirOwnReferences()
    {
        // Here /Bell is a path in the scene, unlike the Lamp path written inside Wall.json. Bell
        // comes after House and points back into it, so references have to resolve in both
        // directions, whatever the order of the objects.
        Load(Scene("T", @"
            { 'name':'House', 'children':[
                { 'template':'templates/Room.json', 'name':'Hall', 'position':[10,0,0],
                  'overrides':[{'path':'Walls/North/Panel','component':'TestDoor','fields':{'KeyID_ToOpen':7,'Target':{'ref':'/Bell'}}},
                               {'path':'Walls/South','position':[0,0,-5]}] },
                { 'template':'templates/Room.json', 'name':'Study' } ] },
            { 'name':'Bell', 'components':[{'type':'TestDoor','fields':{'Lamp':{'ref':'/House/Hall/Walls/South/Sconce'}}}] }"));

        var hallNorth = At("/House/Hall/Walls/North/Panel").GetComponent<TestDoor>()!;
        var studyNorth = At("/House/Study/Walls/North/Panel").GetComponent<TestDoor>()!;
        Assert.Equal((7, 0), (hallNorth.KeyID_ToOpen, studyNorth.KeyID_ToOpen));
        Assert.Same(At("/Bell"), hallNorth.Target);
        Assert.Null(studyNorth.Target);
        // The '..' gives this instance's North, not an object shared with Study.
        Assert.Same(At("/House/Hall/Walls/North").Transform, hallNorth.Pivot);
        Assert.Same(At("/House/Hall/Walls/North/Sconce").GetComponent<TestLamp>(), hallNorth.Lamp);
        Assert.Same(At("/House/Study/Walls/North/Sconce").GetComponent<TestLamp>(), studyNorth.Lamp);
        // Positions add up down the tree: Hall (10, 0, 0), North (0, 0, 4) and Panel (0, 1.5, 0)
        // give (10, 1.5, 4).
        Assert.Equal(new Vector3(10, 1.5f, 4), At("/House/Hall/Walls/North/Panel").Transform.Position);
        // The override replaces Room's local position instead of adding to it: z is -5, not -4 - 5
        // = -9.
        Assert.Equal(new Vector3(10, 0, -5), At("/House/Hall/Walls/South").Transform.Position);
        Assert.Equal(new Vector3(0, 0, -4), At("/House/Study/Walls/South").Transform.Position);
        // Moving South from the scene must not discard the Intensity that Room.json set below it.
        Assert.Equal((2f, 0.5f), (At("/House/Hall/Walls/South/Sconce").GetComponent<TestLamp>()!.Intensity, At("/House/Hall/Walls/North/Sconce").GetComponent<TestLamp>()!.Intensity));
        Assert.Same(At("/House/Hall/Walls/South/Sconce").GetComponent<TestLamp>(), At("/Bell").GetComponent<TestDoor>()!.Lamp);
    }

    [Fact]
    public void AnInstanceOverridesWhatItsTemplateOverrode()
    {
        Load(Scene("T", @"
            { 'template':'templates/Parlour.json' },
            { 'template':'templates/Parlour.json', 'name':'Cold',
              'overrides':[{'path':'Walls/North/Panel','component':'TestDoor','fields':{'Speed':9}},
                           {'path':'Walls/South/Sconce','component':'TestLamp','fields':{'Intensity':0}}] }"));

        var warm = At("/Parlour/Walls/North/Panel").GetComponent<TestDoor>()!;
        var cold = At("/Cold/Walls/North/Panel").GetComponent<TestDoor>()!;
        Assert.Equal(("panelled", 3f), (warm.Label, warm.Speed));
        // Outer layers win field by field: Speed goes from 1 in Wall to 3 in Parlour to 9 here,
        // while Label, not mentioned by the scene, keeps Parlour's value.
        Assert.Equal(("panelled", 9f), (cold.Label, cold.Speed));
        // Zero is a real override, not a missing value: Cold's lamp goes from 0.5 through Room's 2
        // to 0.
        Assert.Equal((2f, 0f), (At("/Parlour/Walls/South/Sconce").GetComponent<TestLamp>()!.Intensity, At("/Cold/Walls/South/Sconce").GetComponent<TestLamp>()!.Intensity));
        Assert.Equal(1f, At("/Parlour/Walls/South/Panel").GetComponent<TestDoor>()!.Speed);
    }

    [Fact]
    public void AnInstanceSwitchesOneOfItsBehavioursOff()
    {
        Load(Scene("T", @"
            { 'template':'templates/Room.json', 'name':'Dormant',
              'overrides':[{'path':'Walls/North/Panel','component':'TestDoor','enabled':false}] },
            { 'template':'templates/Room.json', 'name':'Awake' }"));

        Assert.False(At("/Dormant/Walls/North/Panel").GetComponent<TestDoor>()!.Enabled);
        // Two neighbours prove the switch stays local: the other wall of the same room, and the
        // same wall of the other room.
        Assert.True(At("/Dormant/Walls/South/Panel").GetComponent<TestDoor>()!.Enabled);
        Assert.True(At("/Awake/Walls/North/Panel").GetComponent<TestDoor>()!.Enabled);
    }

    /// <summary>
    /// Each pair is the scene's objects and the whole report. The report names the file where the
    /// fault is written, with a path from that file's root, so a bad value in BadWall.json is not
    /// blamed on the scene. A failed override path names the last object it reached:
    /// "Walls/West/Panel" stops at /Hall/Walls.
    /// </summary>
    public static TheoryData<string, string> Cases() => new()
    {
        { "{'template':'templates/Room.json','name':'Hall','overrides':[{'path':'Walls/North/Panel','component':'TestDoor','enabled':'no'}]}",
          "content/scenes/T.json: /Hall/Walls/North/Panel: overrides.enabled: expected true or false, got \"no\"" },
        { "{'template':'templates/Room.json','name':'Hall','overrides':[{'path':'Walls/North/Panel','component':'TestDoor','fields':{'Speed':'fast'}}]}",
          "content/scenes/T.json: /Hall/Walls/North/Panel: TestDoor.Speed: expected a number, got \"fast\"" },
        { "{'template':'templates/Room.json','name':'Hall','overrides':[{'path':'Walls/North/Knob','active':false}]}",
          "content/scenes/T.json: /Hall: overrides.path: no object named \"Knob\" under /Hall/Walls/North (path \"Walls/North/Knob\")" },
        { "{'template':'templates/Room.json','name':'Hall','overrides':[{'path':'Walls/West/Panel','active':false}]}",
          "content/scenes/T.json: /Hall: overrides.path: no object named \"West\" under /Hall/Walls (path \"Walls/West/Panel\")" },
        { "{'template':'templates/Room.json','name':'Hall','overrides':[{'path':'Walls/North/Panel','component':'TestDoor','fields':{'Target':{'ref':'/Nowhere'}}}]}",
          "content/scenes/T.json: /Hall/Walls/North/Panel: TestDoor.Target: no object named \"Nowhere\" at the top of the file (path \"/Nowhere\")" },
        { "{'template':'templates/BadRoom.json'}",
          "content/templates/BadRoom.json: /BadRoom/Walls/North/Sconce: TestLamp.Intensity: expected a number, got \"dim\"" },
        { "{'template':'templates/DeepBroken.json'}",
          "content/templates/BadWall.json: /BadWall/Panel: TestDoor.Speed: expected a number, got \"slow\"" },
        { "{'template':'templates/Loop.json'}",
          "content/templates/Wing.json: /Wing/Rooms/(child 1): template: template cycle: templates/Loop.json -> templates/Wing.json -> templates/Loop.json" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ProblemsNameFileObjectAndFieldThroughTheNesting(string objects, string expected)
    {
        Write("templates/BadRoom.json", @"{ 'name':'BadRoom', 'children':[ { 'name':'Walls', 'children':[
            { 'template':'templates/Wall.json', 'name':'North', 'overrides':[{'path':'Sconce','component':'TestLamp','fields':{'Intensity':'dim'}}] } ] } ] }");
        Write("templates/BadWall.json", "{ 'name':'BadWall', 'children':[{'name':'Panel','components':[{'type':'TestDoor','fields':{'Speed':'slow'}}]}] }");
        // Puts the faulty template two objects down, so the check has to follow instances below
        // the root's direct children.
        Write("templates/DeepBroken.json", "{ 'name':'Deep', 'children':[{'name':'Inner','children':[{'template':'templates/BadWall.json'}]}] }");
        Write("templates/Loop.json", "{ 'name':'Loop', 'children':[{'name':'Wings','children':[{'template':'templates/Wing.json'}]}] }");
        // Closes the circle back to Loop. The instance has no name, so the report calls it (child
        // 1), counting from one.
        Write("templates/Wing.json", "{ 'name':'Wing', 'children':[{'name':'Rooms','children':[{'template':'templates/Loop.json'}]}] }");
        // Every faulty template exists in every case, so a single line also shows that templates
        // the scene does not reach stay out of the report.
        var line = Assert.Single(SceneFile.Check(Scene("T", objects)));
        Assert.Equal(expected, line);
    }
}
