using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gravewick.Platform;
using Gravewick.Platform.Desktop;

namespace Gravewick.Bench;

/// <summary>
/// The lit pass's walk once what stands still is merged: every live renderer checked against what
/// it was, then culling and light lists over the merged meshes, among 100 to 10,000 boxes laid
/// out in rooms of 6 × 6 m (spread wider as they grow, so a fixed view sees a bounded share) and
/// 0 to 200 lights. Baking needs the graphics card, so here a merged mesh only takes its box.
/// </summary>
[MemoryDiagnoser]
public class BatchWalkBench
{
    [Params(100, 1_000, 10_000)]
    public int Objects;

    [Params(0, 20, 200)]
    public int Lights;

    private Runtime runtime = null!;
    private RenderRegistry registry = null!;
    private StaticBatches batches = null!;
    private readonly SceneLights sceneLights = new();
    private int[] lightList = new int[256];
    private readonly PortalView view = new();
    private float now;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime();
        registry = runtime.GetSystem<RenderRegistry>();
        batches = new StaticBatches(static b => b.Bound(), static _ => { }, inBackground: false);
        var rng = new Random(1);
        float half = MathF.Sqrt(Objects * 4f) / 2f;
        var house = runtime.CreateObject("House", Vector3.Zero, Quaternion.Identity).Transform;
        var rooms = new Dictionary<(int, int), Transform>();
        var material = new Material { Name = "plaster" };
        for (int i = 0; i < Objects; i++)
        {
            var p = new Vector3(rng.NextSingle() * 2f * half - half, 0.5f, rng.NextSingle() * 2f * half - half);
            var cell = ((int)MathF.Floor(p.X / 6f), (int)MathF.Floor(p.Z / 6f));
            if (!rooms.TryGetValue(cell, out var room))
                rooms[cell] = room = runtime.CreateObject("room", new Vector3(cell.Item1 * 6f, 0f, cell.Item2 * 6f), Quaternion.Identity, house).Transform;
            runtime.CreateObject("o" + i, p, Quaternion.Identity, room).AddComponent<MeshRenderer>().SharedMaterial = material;
        }
        for (int i = 0; i < Lights; i++)
        {
            var l = runtime.CreateObject("l" + i, new Vector3(rng.NextSingle() * 2f * half - half, 2.5f, rng.NextSingle() * 2f * half - half), Quaternion.Identity).AddComponent<Light>();
            l.Range = 6f;
        }
        runtime.Tick(0.02f);
        view.Update(ViewBasis.Of(new Vector3(0f, 1.6f, 0f), Vector3.UnitZ, Vector3.UnitY, 70f, 16f / 9f, 0.05f, 30f), null, byRoomsWanted: false);
        Walk();
        Walk();
    }

    /// <summary>One frame's bookkeeping, culling and light lists, nothing having changed.</summary>
    [Benchmark]
    public int Walk()
    {
        now += 0.016f;
        batches.Update(registry.Renderers, now);
        sceneLights.Gather(registry.Lights, view, cull: true);
        if (lightList.Length < sceneLights.Count) lightList = new int[sceneLights.Count * 2];
        int reached = 0;
        var merged = batches.Batches;
        for (int i = 0; i < merged.Count; i++)
        {
            var b = merged[i];
            if (view.MayContainBox(b.Centre, b.Extents)) reached += sceneLights.Reaching(b.Centre, b.Extents, lightList);
        }
        return reached + batches.SingleCount;
    }
}
