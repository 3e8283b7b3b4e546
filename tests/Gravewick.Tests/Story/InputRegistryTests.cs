/*
 * Pins how GravewickInputManager answers for a name when virtual axes, virtual buttons and
 * hardware bindings may all supply it. The tests register VirtualAxis or VirtualButton objects,
 * set bindings and keys on Input.State, and read the outcome back through the manager. Hardware
 * input needs a fixed order: NewFrame, SetKey, Rt.Tick, then the query. The Frame helper steps the
 * runtime for tests about button edges, which depend on frame counts.
 */
using Gravewick.Game;
using Gravewick.Platform;
using Gravewick.Tests.Core;

namespace Gravewick.Tests.Story;

/// <summary>
/// The process-wide registry of virtual axes and buttons. It is never reset, so every test
/// registers under names of its own.
/// </summary>
public sealed class InputRegistryTests : RuntimeTest
{
    private void Frame() => Frames(1);

    /// <summary>
    /// Hands back the registered instance itself, because unregistering goes by instance and not
    /// only by name. A second call with the same name adds to that name's list instead of replacing
    /// the first axis.
    /// </summary>
    private static VirtualAxis Axis(string name, float value)
    {
        var a = new VirtualAxis(name) { Value = value };
        GravewickInputManager.RegisterVirtualAxis(a);
        return a;
    }

    /// <summary>
    /// Hardware beats the virtual axes when its key is held: row 2 gives 1 despite the registered
    /// -1. Otherwise the first axis in registration order that is not practically zero wins, so 0.5
    /// then 0.7 gives 0.5. The tolerance lies between rows 5 and 6: 1e-7 is passed over for 0.7,
    /// while 0.001 counts as a value.
    /// </summary>
    [Theory]
    [InlineData(1, new float[] { 0f }, false, 0f)]
    [InlineData(2, new float[] { -1f }, true, 1f)]
    [InlineData(3, new float[] { 0f, 0.7f }, false, 0.7f)]
    [InlineData(4, new float[] { 0.5f, 0.7f }, false, 0.5f)]
    [InlineData(5, new float[] { 1e-7f, 0.7f }, false, 0.7f)]
    [InlineData(6, new float[] { 0.001f, 0.7f }, false, 0.001f)]
    [InlineData(7, new float[] { }, false, 0f)]
    public void RegisteredAxesMergeWithTheHardwareWhichWins(int id, float[] values, bool keyHeld, float expected)
    {
        string name = "reg.merge." + id;
        foreach (var v in values) Axis(name, v);
        // No values: a list emptied again, which still stands for the name.
        if (values.Length == 0) GravewickInputManager.UnregisterVirtualAxis(Axis(name, 0.9f));
        // Only a positive key is bound, so the hardware side of the axis reads 1 while D is held
        // and 0 otherwise.
        Input.State.Bindings = new InputBindings([new AxisBinding { Name = name, Positive = [Key.D] }], [], 0.19f);
        Input.State.NewFrame();
        Input.State.SetKey(Key.D, keyHeld);
        Rt.Tick(Dt);
        Assert.True(GravewickInputManager.AxisExists(name));
        Assert.Equal(expected, GravewickInputManager.GetAxisRaw(name));
        Assert.Equal(expected, GravewickInputManager.GetAxis(name));
    }

    [Fact]
    public void AButtonListAnswersForAnAxisNameOnlyWithoutAnAxisList()
    {
        var button = new VirtualButton("reg.button-as-axis");
        GravewickInputManager.RegisterVirtualButton(button);
        Input.State.Bindings = new InputBindings([new AxisBinding { Name = "reg.button-as-axis", Positive = [Key.D] }, new AxisBinding { Name = "reg.both", Positive = [Key.D] }], [], 0.19f);
        Input.State.NewFrame();
        // The key goes down and up again before the tick, which leaves the bound axis at 0, so
        // only the button can change the answer.
        Input.State.SetKey(Key.D, true);
        Input.State.SetKey(Key.D, false);
        Rt.Tick(Dt);
        Assert.Equal(0f, GravewickInputManager.GetAxisRaw("reg.button-as-axis"));
        // No frame runs between the press and the query: the held state is visible at once, unlike
        // the down edge.
        button.Press();
        Assert.Equal(1f, GravewickInputManager.GetAxisRaw("reg.button-as-axis"));

        // Once an axis list exists for the name it alone answers. Its 0 stands although the button
        // is pressed, so the button is no fallback for a resting axis.
        var both = new VirtualButton("reg.both") { IsPressed = true };
        GravewickInputManager.RegisterVirtualButton(both);
        Axis("reg.both", 0f);
        Assert.Equal(0f, GravewickInputManager.GetAxisRaw("reg.both"));
    }

    [Fact]
    public void AnUnregisteredAxisLeavesItsNameAndFallsBackToTheHardware()
    {
        var a = Axis("reg.gone", 0.4f);
        // The name stays known with an empty list and the removed 0.4 no longer counts, whereas a
        // name that was never registered does not exist.
        GravewickInputManager.UnregisterVirtualAxis(a);
        Assert.True(GravewickInputManager.AxisExists("reg.gone"));
        Assert.Equal(0f, GravewickInputManager.GetAxis("reg.gone"));
        Assert.False(GravewickInputManager.AxisExists("reg.never"));
    }

    [Fact]
    public void EdgesComeTheFrameAfterThePressAndASecondPressDoesNotMoveThem()
    {
        var b = new VirtualButton("reg.edges");
        Assert.Equal((false, false, false), (b.GetButton, b.GetButtonDown, b.GetButtonUp));
        GravewickInputManager.RegisterVirtualButton(b);
        Frame();
        b.Press();
        Assert.Equal((true, false), (GravewickInputManager.GetButton("reg.edges"), GravewickInputManager.GetButtonDown("reg.edges")));
        Frame();
        // This press falls in the very frame that reports the first one's down edge. If it
        // restarted the edge, GetButtonDown would be false here and true one frame later.
        b.Press();
        Assert.True(GravewickInputManager.GetButtonDown("reg.edges"));
        Frame();
        Assert.False(GravewickInputManager.GetButtonDown("reg.edges"));
        Assert.True(GravewickInputManager.GetButton("reg.edges"));

        var never = new VirtualButton("reg.release-only");
        GravewickInputManager.RegisterVirtualButton(never);
        // A release needs no earlier press: the up edge still appears on the next frame and lasts
        // for that frame only.
        never.Release();
        Assert.False(never.GetButtonUp);
        Frame();
        Assert.True(GravewickInputManager.GetButtonUp("reg.release-only"));
        Frame();
        Assert.False(never.GetButtonUp);
    }

    [Fact]
    public void ThePlatformsNamedButtonIsAskedFirst()
    {
        // Sets no bindings, so it relies on those already in Input.State to tie Space to "Jump".
        // The second NewFrame starts a new input frame before the key is let go, so the up edge is
        // reported without the old down edge.
        Input.State.NewFrame();
        Input.State.SetKey(Key.Space, true);
        Rt.Tick(Dt);
        Assert.Equal((true, true, false), (GravewickInputManager.GetButton("Jump"), GravewickInputManager.GetButtonDown("Jump"), GravewickInputManager.GetButtonUp("Jump")));
        Input.State.NewFrame();
        Input.State.SetKey(Key.Space, false);
        Rt.Tick(Dt);
        Assert.Equal((false, false, true), (GravewickInputManager.GetButton("Jump"), GravewickInputManager.GetButtonDown("Jump"), GravewickInputManager.GetButtonUp("Jump")));
    }

    [Fact]
    public void UnregisteringWhatIsNotThereSaysSoAndChangesNothing()
    {
        var a = Axis("reg.msg.axis", 0.3f);
        // Two ways to fail for each kind: a name with no list, and a known name with an instance
        // that is not in its list. Each has its own message, and the registered axis and button
        // must survive both.
        GravewickInputManager.UnregisterVirtualAxis(new VirtualAxis("reg.msg.nowhere"));
        GravewickInputManager.UnregisterVirtualAxis(new VirtualAxis("reg.msg.axis"));
        var b = new VirtualButton("reg.msg.button") { IsPressed = true };
        GravewickInputManager.RegisterVirtualButton(b);
        GravewickInputManager.UnregisterVirtualButton(new VirtualButton("reg.msg.nobutton"));
        GravewickInputManager.UnregisterVirtualButton(new VirtualButton("reg.msg.button"));

        // Messages are compared in call order. Errors containing "no input" are filtered out, as
        // they do not come from the four calls above.
        Assert.Equal(
            [
                "[ERR] Trying to unregister an axis reg.msg.nowhere is not registered",
                "[ERR] Requested axis reg.msg.axis exists.",
                "[ERR] Trying to unregister a button that was never registered",
                "[ERR] Requested button axis exists, but there's no such virtual button that you're trying to unregister",
            ],
            Log.Recent().Where(l => l.StartsWith("[ERR]") && !l.Contains("no input")));
        Assert.Equal(0.3f, GravewickInputManager.GetAxisRaw("reg.msg.axis"));
        Assert.True(GravewickInputManager.GetButton("reg.msg.button"));
        GravewickInputManager.UnregisterVirtualAxis(a);
    }

    [Fact]
    public void TwiceRegisteredIsListedTwiceAndARenameUnregistersUnderTheNewName()
    {
        var b = new VirtualButton("reg.twice") { IsPressed = true };
        GravewickInputManager.RegisterVirtualButton(b);
        GravewickInputManager.RegisterVirtualButton(b);
        // One call removes one of the two entries, so the name still answers. After the second
        // call it reads false although the button itself is still pressed.
        GravewickInputManager.UnregisterVirtualButton(b);
        Assert.True(GravewickInputManager.GetButton("reg.twice"));
        GravewickInputManager.UnregisterVirtualButton(b);
        Assert.False(GravewickInputManager.GetButton("reg.twice"));

        var a = Axis("reg.old", 0.6f);
        // The list keeps the name used at registration, while unregistering looks under the
        // current one. The axis is therefore not found and goes on answering 0.6 as "reg.old".
        a.Name = "reg.new";
        GravewickInputManager.UnregisterVirtualAxis(a);
        Assert.Contains("[ERR] Trying to unregister an axis reg.new is not registered", Log.Recent());
        Assert.Equal(0.6f, GravewickInputManager.GetAxisRaw("reg.old"));
    }
}
