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

    [Fact]
    public void ScriptedWalkTurnJumpAndPause()
    {
        using var _ = new ContentRootScope(ContentRootScope.RepoContent);
        Load();
        var player = HeroPlayerScript.Instance.Transform;
        var start = player.Position;
        var motor = player.SceneObject.GetComponent<FirstPersonController>()!;
        float highest = start.Y;
        float atTurn = 0;
        Vector3 afterWalk = default;
        Play(5f, InputScript.Load(Path.Combine(ContentRootScope.RepoContent, "input/playground-walk.json")), everyFrame: t =>
        {
            highest = MathF.Max(highest, player.Position.Y);
            if (MathF.Abs(t - 2.55f) < 0.005f) { afterWalk = player.Position; atTurn = TouchpadFPSLook.Instance.Yaw; }
        });

        // Any non-zero input asks for 4 units/s; the speed eases up over a few tenths of a second,
        // so two seconds of W walk a little under 8 units.
        float walked = afterWalk.Z - start.Z;
        Assert.InRange(walked, 6.8f, 8.2f);
        Assert.Equal(start.X, afterWalk.X, 1);
        // 18 pixels of mouse motion at 0.1 axis units per pixel and 250 degrees per unit.
        Assert.Equal(450f - 360f, TouchpadFPSLook.Instance.Yaw - atTurn, 1);
        Assert.True(highest > start.Y + 1f, $"jumped only to {highest}");
        Assert.True(GameCanvas.Instance.isPaused);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(GameCanvas.Instance.Panel_Pause.ActiveSelf);
        Assert.False(motor.Enabled);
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
