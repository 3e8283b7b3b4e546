using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gravewick.Game;
using Gravewick.Platform;
using Gravewick.Platform.Desktop;

namespace Gravewick.Bench;

/// <summary>
/// What the renderer works out before drawing the gameplay scene from a view: the walk from the
/// eye's room through the portals, then every renderer's box and every light's reach asked
/// about, against asking the camera's view alone (no rooms).
/// </summary>
[MemoryDiagnoser]
public class RoomsBench
{
    private Runtime runtime = null!;
    private VisibilityRooms rooms = null!;
    private RenderRegistry registry = null!;
    private readonly PortalView view = new();
    private ViewBasis basis;

    /// <summary>The view: down the corridor from its east end, or down the hall from the front door.</summary>
    [Params("corridor", "hall")]
    public string Place { get; set; } = "corridor";

    [GlobalSetup]
    public void Setup()
    {
        Assets.ContentRoot = BenchContent.RepoContent();
        ComponentTypes.RegisterAssembly(GameAssembly.Assembly);
        PreferenceStore.Current = PreferenceStore.InMemory();
        runtime = new Runtime { SceneSource = SceneFiles.Load() };
        runtime.SceneSource.TryResolve("GamePlay", out int index);
        runtime.LoadSceneNow(index);
        runtime.Tick(0.02f);
        rooms = runtime.GetSystem<VisibilityRooms>();
        registry = runtime.GetSystem<RenderRegistry>();
        var (eye, yaw) = Place == "corridor" ? (new Vector3(11.5f, 1.7f, 11.5f), 270f) : (new Vector3(0f, 1.7f, 0.5f), 0f);
        var turn = Geometry.Euler(new Vector3(0f, yaw, 0f));
        basis = ViewBasis.Of(eye, Vector3.Transform(Geometry.Forward, turn), Vector3.Transform(Geometry.Up, turn), 58f, 16f / 9f, 0.05f, 200f);
    }

    /// <summary>The camera's view alone, every renderer and light asked about.</summary>
    [Benchmark(Baseline = true)]
    public int CameraOnly() => Ask(byRooms: false);

    /// <summary>The walk through the rooms and portals, then every renderer and light asked about.</summary>
    [Benchmark]
    public int ByRooms() => Ask(byRooms: true);

    /// <summary>The walk through the rooms and portals alone.</summary>
    [Benchmark]
    public int Walk()
    {
        view.Update(basis, rooms, byRoomsWanted: true);
        return view.RoomsSeen;
    }

    private int Ask(bool byRooms)
    {
        view.Update(basis, rooms, byRooms);
        int seen = 0;
        var renderers = registry.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            MeshBounds.World(r.Mesh, r.Transform.LocalToWorld, out var c, out var e);
            if (view.MayContainBox(c, e)) seen++;
        }
        var lights = registry.Lights;
        for (int i = 0; i < lights.Count; i++)
            if (view.MayContainSphere(lights[i].Transform.Position, lights[i].Range)) seen++;
        return seen;
    }
}
