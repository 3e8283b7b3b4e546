using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gravewick.Platform;
using Gravewick.Platform.Desktop;

namespace Gravewick.Bench;

/// <summary>
/// Costs that must not grow with the level: finds by tag and type, creating and destroying a few
/// objects a frame, and the renderer's culling and light lists, among 100 to 10,000 tagged
/// objects (each a drawn box, spread wider as they grow, so a fixed view sees a bounded share) and
/// 0 to 200 lights.
/// </summary>
[MemoryDiagnoser]
public class ScalingBench
{
    [Params(100, 1_000, 10_000)]
    public int Objects;

    [Params(0, 20, 200)]
    public int Lights;

    private Runtime runtime = null!;
    private RenderRegistry registry = null!;
    private readonly List<SceneObject> found = new(512);
    private readonly List<BenchPart> parts = new(512);
    private readonly SceneObject[] made = new SceneObject[10];
    private readonly SceneLights sceneLights = new();
    private int[] lightList = new int[256];
    private readonly PortalView view = new();

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime();
        registry = runtime.GetSystem<RenderRegistry>();
        var rng = new Random(1);
        // About one object every 4 m², whatever the count.
        float half = MathF.Sqrt(Objects * 4f) / 2f;
        for (int i = 0; i < Objects; i++)
        {
            var o = runtime.CreateObject("o" + i, new Vector3(rng.NextSingle() * 2f * half - half, 0.5f, rng.NextSingle() * 2f * half - half), Quaternion.Identity);
            o.Tag = i % 100 == 0 ? "Enemy" : "Untagged";
            o.AddComponent<MeshRenderer>();
            if (i % 100 == 1) o.AddComponent<BenchPart>();
        }
        for (int i = 0; i < Lights; i++)
        {
            var l = runtime.CreateObject("l" + i, new Vector3(rng.NextSingle() * 2f * half - half, 2.5f, rng.NextSingle() * 2f * half - half), Quaternion.Identity).AddComponent<Light>();
            l.Range = 6f;
        }
        runtime.CreateObject("Player", Vector3.Zero, Quaternion.Identity).Tag = "Player";
        runtime.Tick(0.02f);
        view.Update(ViewBasis.Of(new Vector3(0f, 1.6f, 0f), Vector3.UnitZ, Vector3.UnitY, 70f, 16f / 9f, 0.05f, 30f), null, byRoomsWanted: false);
        runtime.FindObjectsOfType(parts);
    }

    /// <summary>The player by tag, every enemy by tag and every part by type, into kept lists.</summary>
    [Benchmark]
    public int Finds()
    {
        var player = runtime.FindWithTag("Player");
        runtime.FindAllWithTag("Enemy", found);
        runtime.FindObjectsOfType(parts);
        return found.Count + parts.Count + (player is null ? 0 : 1);
    }

    /// <summary>Ten boxes made, destroyed after a delay, and the two frames in which that falls due.</summary>
    [Benchmark]
    public void MakeAndDestroyTen()
    {
        for (int i = 0; i < made.Length; i++)
        {
            made[i] = runtime.CreateObject("made", new Vector3(i, 0f, 5f), Quaternion.Identity);
            made[i].AddComponent<MeshRenderer>();
            runtime.Destroy(made[i], 0.01f);
        }
        runtime.Tick(0.02f);
        runtime.Tick(0.02f);
    }

    /// <summary>What the renderer works out before drawing: which boxes and lights the view holds and which lights reach each box.</summary>
    [Benchmark]
    public int Visibility()
    {
        sceneLights.Gather(registry.Lights, view, cull: true);
        if (lightList.Length < sceneLights.Count) lightList = new int[sceneLights.Count * 2];
        int reached = 0;
        var renderers = registry.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var world = r.Transform.LocalToWorld;
            MeshBounds.World(r.Mesh, world, out var c, out var e);
            if (!view.MayContainBox(c, e)) continue;
            reached += sceneLights.Reaching(c, e, lightList);
        }
        return reached;
    }
}
