using System.Collections;
using BenchmarkDotNet.Attributes;
using Gravewick.Platform;

namespace Gravewick.Bench;

/// <summary>A behaviour with a per-frame and an after-update step that do a little work.</summary>
public sealed class Counter : Behaviour
{
    public int Updates;
    public int Lates;

    protected override void OnUpdate() => Updates++;
    protected override void OnLateUpdate() => Lates++;
}

/// <summary>The same two steps on a plain object, called by a plain loop.</summary>
public class PlainCounter
{
    public int Updates;
    public int Lates;

    public virtual void Update() => Updates++;
    public virtual void LateUpdate() => Lates++;
}

/// <summary>A whole frame of the runtime over 10,000 behaviours against a plain loop calling the same steps.</summary>
[MemoryDiagnoser]
public class DispatchBench
{
    private Runtime runtime = null!;
    private readonly List<PlainCounter> plain = new();

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime();
        for (int i = 0; i < 10_000; i++)
        {
            new SceneObject("c" + i).AddComponent<Counter>();
            plain.Add(new PlainCounter());
        }
        runtime.Tick(1f / 60f);
    }

    [Benchmark(Baseline = true)]
    public void PlainLoop()
    {
        var list = plain;
        for (int i = 0; i < list.Count; i++) list[i].Update();
        for (int i = 0; i < list.Count; i++) list[i].LateUpdate();
    }

    [Benchmark]
    public void RuntimeFrame()
    {
        Input.State.NewFrame();
        runtime.Tick(1f / 60f);
    }
}

/// <summary>A frame with 1,000 routines waiting and 1,000 delayed calls pending; steady state allocates nothing.</summary>
[MemoryDiagnoser]
public class WaitingBench
{
    private Runtime runtime = null!;

    public sealed class Sleeper : Behaviour
    {
        public int Calls;

        public IEnumerator Sleep()
        {
            var wait = new WaitSeconds(1e6f);
            while (true) yield return wait;
        }

        public void Later() => Calls++;
    }

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime();
        for (int i = 0; i < 1000; i++)
        {
            var s = new SceneObject("s" + i).AddComponent<Sleeper>();
            s.StartRoutine(s.Sleep());
            s.Invoke(nameof(Sleeper.Later), 1e6f);
        }
        runtime.Tick(1f / 60f);
    }

    [Benchmark]
    public void Frame()
    {
        Input.State.NewFrame();
        runtime.Tick(1f / 60f);
    }
}
