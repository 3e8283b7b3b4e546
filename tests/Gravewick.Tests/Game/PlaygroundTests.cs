using System.Numerics;
using Gravewick.Game;
using Gravewick.Platform;
using Gravewick.Tests.Core;
using Gravewick.Tests.Scenes;

namespace Gravewick.Tests.Game;

public class PlaygroundTests : RuntimeTest
{
    public PlaygroundTests()
    {
        PreferenceStore.Current = PreferenceStore.InMemory();
        GravewickGameManager.ControllerOverride = null;
    }

    private float t;

    private void Play(float seconds, InputScript script, float dt = 1f / 60f, Action<float>? everyFrame = null)
    {
        for (int i = 0; i < (int)MathF.Round(seconds / dt); i++)
        {
            t += dt;
            Input.State.NewFrame();
            script.Apply(Input.State, t);
            Rt.Tick(dt);
            Rt.NotifyRendered();
            everyFrame?.Invoke(t);
        }
    }

    private void Load()
    {
        Rt.SceneSource = SceneFiles.Load();
        Assert.True(Rt.SceneSource.TryResolve("Playground", out int index));
        Assert.False(index is >= 0 and <= 2);
        Rt.LoadSceneNow(index);
    }

    [Theory]
    [InlineData("input/playground-walk.json")] // keyboard and mouse
    [InlineData("input/playground-pad.json")]  // the game pad's sticks, A and Start
    public void ScriptedWalkTurnJumpAndPause(string scriptFile)
    {
        using var _ = new ContentRootScope(ContentRootScope.RepoContent);
        Load();
        var player = HeroPlayerScript.Instance.Transform;
        var start = player.Position;
        var motor = player.SceneObject.GetComponent<FirstPersonController>()!;
        float highest = start.Y;
        float atTurn = 0;
        Vector3 afterWalk = default;
        Play(5f, InputScript.Load(Path.Combine(ContentRootScope.RepoContent, scriptFile)), everyFrame: t =>
        {
            highest = MathF.Max(highest, player.Position.Y);
            if (MathF.Abs(t - 2.55f) < 0.005f) { afterWalk = player.Position; atTurn = TouchpadFPSLook.Instance.Yaw; }
        });

        // Any non-zero input asks for 4 units/s; the speed eases up over a few tenths of a second,
        // so two seconds of W walk a little under 8 units.
        float walked = afterWalk.Z - start.Z;
        Assert.InRange(walked, 6.8f, 8.2f);
        Assert.Equal(start.X, afterWalk.X, 1);
        // 1800 pixels of mouse motion at 0.001 axis units per pixel and 250 degrees per unit, or
        // half a second of the right stick at 180 degrees a second.
        Assert.Equal(450f - 360f, TouchpadFPSLook.Instance.Yaw - atTurn, 1);
        Assert.True(highest > start.Y + 1f, $"jumped only to {highest}");
        Assert.True(GameCanvas.Instance.isPaused);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(GameCanvas.Instance.Panel_Pause.ActiveSelf);
        Assert.False(motor.Enabled);
    }

    /// <summary>Holds W from 0.2 s on after turning right by <paramref name="turnPixels"/> of mouse motion (0.25 degrees each).</summary>
    private static InputScript TurnAndWalk(int turnPixels, float seconds) => InputScript.Parse($$"""
        { "events": [
          { "t": 0.05, "mouseMove": [{{turnPixels}}, 0] },
          { "t": 0.2, "key": "W", "down": true },
          { "t": {{0.2f + seconds}}, "key": "W", "down": false } ] }
        """);

    [Fact]
    public void WalkingIntoALooseBoxShovesIt()
    {
        using var _ = new ContentRootScope(ContentRootScope.RepoContent);
        Load();
        var box = Rt.Find("/House/Hall/LooseBox_1")!.Transform;
        var player = HeroPlayerScript.Instance.Transform;
        var start = box.Position;
        var heading = Vector2.Normalize(new Vector2(start.X - player.Position.X, start.Z - player.Position.Z));
        Play(3f, TurnAndWalk(77, 2f));

        // The box slid on along the way the player walked (it is not just nudged by the capsule).
        var moved = new Vector2(box.Position.X - start.X, box.Position.Z - start.Z);
        Assert.True(Vector2.Dot(moved, heading) > 0.5f, $"box moved {moved}");
        Assert.Equal(start.Y, box.Position.Y, 1);
    }

    [Fact]
    public void TheFrontDoorIsShut()
    {
        using var _ = new ContentRootScope(ContentRootScope.RepoContent);
        Load();
        var player = HeroPlayerScript.Instance.Transform;
        Assert.Equal(HeroPlayerScript.PlayerTag, player.SceneObject.Tag);
        Play(4f, TurnAndWalk(720, 3.5f));

        Assert.True(player.Position.Z > -1.9f, $"walked through the front door to {player.Position}");
        Assert.InRange(player.Position.Y, 0f, 0.05f);
    }

    [Theory]
    [InlineData(1.8f, 0.1f, 2.05f, 3.6f, 0.25f)] // up the step into the tiled laboratory
    [InlineData(-1f, 1.1f, 13.2f, 1.6f, 0f)]     // off the open end of the parlour's gallery
    public void WalkingEastClimbsTheStepAndFallsOffTheLedge(float x, float y, float z, float passX, float floorY)
    {
        using var _ = new ContentRootScope(ContentRootScope.RepoContent);
        Load();
        var player = HeroPlayerScript.Instance.Transform;
        var motor = player.SceneObject.GetComponent<FirstPersonController>()!;
        player.Position = new Vector3(x, y, z);
        float fastestFall = 0f;
        Play(2.5f, TurnAndWalk(360, 1.5f), everyFrame: _ => fastestFall = MathF.Min(fastestFall, motor.VerticalVelocity));

        Assert.True(player.Position.X > passX, $"stopped at {player.Position}");
        // The capsule keeps its skin width above the floor.
        Assert.InRange(player.Position.Y, floorY, floorY + 0.05f);
        Assert.True(motor.Grounded);
        // Only the ledge is a fall: gravity builds up well past the -2 that keeps a walker on the floor.
        if (floorY < y - 0.5f) Assert.True(fastestFall < -4f, $"fell at most {fastestFall}");
        else Assert.True(fastestFall > -3f, $"fell at {fastestFall} on the step");
    }

    [Theory]
    [InlineData(HeroPlayerScript.TelephoneTag)]
    [InlineData(HeroPlayerScript.LabTableTag)]
    public void ThePropsOfATriggerVolumeStayWhenTheVolumeSwitchesOff(string tag)
    {
        using var _ = new ContentRootScope(ContentRootScope.RepoContent);
        Load();
        var volume = Rt.FindWithTag(tag)!;
        var centre = volume.Transform.Position;
        HeroPlayerScript.Instance.Transform.Position = centre + new Vector3(0, 0.1f, 0);
        Play(0.5f, InputScript.Parse("{ \"events\": [] }"));

        Assert.False(volume.ActiveSelf);
        // The telephone and the lab table are still there to look at.
        int near = 0;
        foreach (var r in Rt.FindObjectsOfType<MeshRenderer>())
            if (r.IsActiveAndEnabled && Vector3.Distance(r.Transform.Position, centre) < 1.5f) near++;
        Assert.True(near >= 3, $"{near} renderers left by the {tag} volume");
    }

    [Fact]
    public void TouchControlsDriveThePlayerWithTheMouseAsFinger()
    {
        using var _ = new ContentRootScope(ContentRootScope.RepoContent);
        GravewickGameManager.ControllerOverride = ControllerType.Mobile;
        Load();
        var player = HeroPlayerScript.Instance.Transform;
        var start = player.Position;
        // Press in the joystick's area, then drag up by 60 pixels and hold.
        var script = InputScript.Parse("""
            { "events": [
              { "t": 0.2, "pointer": [200, 560] },
              { "t": 0.3, "mouseButton": 0, "down": true },
              { "t": 0.4, "pointer": [200, 500] },
              { "t": 2.4, "mouseButton": 0, "down": false } ] }
            """);
        Play(1.0f, script);
        Assert.True(Input.State.MouseActsAsTouch);
        Assert.True(SimpleJoystick.Instance.VerticalValue > 0.9f, $"joystick {SimpleJoystick.Instance.VerticalValue}");
        Play(1.4f, script);
        Assert.True(player.Position.Z - start.Z > 3f, $"moved {player.Position - start}");
        Assert.Equal(0f, SimpleJoystick.Instance.VerticalValue);
    }
}
