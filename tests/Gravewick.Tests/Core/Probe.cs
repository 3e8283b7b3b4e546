using Gravewick.Platform;

namespace Gravewick.Tests.Core;

/// <summary>A behaviour that writes each hook it receives into a shared journal.</summary>
public sealed class Probe : Behaviour
{
    public List<string> Journal = new();
    public string Label = "";
    public Action<Probe>? OnUpdateDo;

    private void Note(string what) => Journal.Add($"{Label}.{what}");

    protected override void OnCreate() => Note("create");
    protected override void OnEnabled() => Note("enable");
    protected override void OnDisabled() => Note("disable");
    protected override void OnStart() => Note("start");
    protected override void OnUpdate() { Note("update"); OnUpdateDo?.Invoke(this); }
    protected override void OnLateUpdate() => Note("late");
    protected override void OnDestroyed() => Note("destroy");

    public int Calls;
    public void Ping() { Calls++; Note("ping"); }
}

/// <summary>Starts each test on a fresh runtime with nothing pressed, the game's bindings and a fixed seed.</summary>
public abstract class RuntimeTest
{
    protected readonly Runtime Rt;
    protected const float Dt = 1f / 50f;

    protected RuntimeTest()
    {
        Log.ClearRecent();
        Rt = new Runtime();
        Rt.InputState.Bindings = TestBindings.Default;
    }

    protected void Frames(int n, float dt = Dt)
    {
        for (int i = 0; i < n; i++)
        {
            Input.State.NewFrame();
            Rt.Tick(dt);
        }
    }
}
