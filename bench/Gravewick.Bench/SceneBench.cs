/*
 * Measures parsing scene JSON held in memory apart from instantiating a template stored on disk.
 * Setup generates both from the same BenchPart JSON, writing the template under a temporary
 * content root that Cleanup deletes. The scene benchmark only parses, while the template benchmark
 * also destroys its copies and ticks the runtime, so no copies are carried into the next call.
 */
using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Gravewick.Platform;

namespace Gravewick.Bench;

/// <summary>A component with a few designer values and a reference, like a projectile.</summary>
public sealed class BenchPart : Behaviour
{
    public float Speed = 1f;
    public Vector3 Direction;
    public SceneObject? Other;
    public List<int> Table = new();
}

/// <summary>Reading a 500-object scene, and building a three-object template 100 times (then destroying the copies).</summary>
[MemoryDiagnoser]
public class SceneBench
{
    private Runtime runtime = null!;
    private string sceneText = "";
    private string root = "";
    private readonly SceneObject[] copies = new SceneObject[100];

    [GlobalSetup]
    public void Setup()
    {
        // The JSON names BenchPart only by a string, so its assembly is registered before anything
        // is read.
        ComponentTypes.RegisterAssembly(typeof(SceneBench).Assembly);
        // The process id keeps benchmark processes running at the same time out of each other's
        // folder.
        root = Path.Combine(Path.GetTempPath(), "gravewick-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(Path.Combine(root, "templates"));
        Assets.ContentRoot = root;
        const string part = "{\"type\":\"BenchPart\",\"fields\":{\"Speed\":40,\"Direction\":[0,0,1],\"Other\":{\"ref\":\"Trail\"},\"Table\":[1,2,3]}}";
        File.WriteAllText(Path.Combine(root, "templates/Bullet.json"),
            "{\"name\":\"Bullet\",\"components\":[" + part + "],\"children\":[{\"name\":\"Trail\"},{\"name\":\"Glow\",\"components\":[{\"type\":\"BenchPart\"}]}]}");
        var sb = new StringBuilder("{\"objects\":[");
        // Each object brings its own Trail child, so 500 entries describe 1,000 objects, and the
        // name Trail occurs 500 times.
        for (int i = 0; i < 500; i++)
            sb.Append(i == 0 ? "" : ",").Append("{\"name\":\"O").Append(i).Append("\",\"position\":[1,2,3],\"components\":[").Append(part).Append("],\"children\":[{\"name\":\"Trail\"}]}");
        sceneText = sb.Append("]}").ToString();
        runtime = new Runtime();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(root, recursive: true);

    [Benchmark]
    public IPreparedScene ReadScene() => SceneFile.Parse(sceneText, "bench", "Bench");

    /// <summary>
    /// Must equal the length of copies: the reported figure is one call's time divided by 100,
    /// covering creation, destruction and a share of the tick.
    /// </summary>
    [Benchmark(OperationsPerInvoke = 100)]
    public void InstantiateTemplate()
    {
        for (int i = 0; i < copies.Length; i++) copies[i] = Templates.Instantiate("templates/Bullet.json", new Vector3(i, 0, 0), Quaternion.Identity);
        for (int i = 0; i < copies.Length; i++) runtime.Destroy(copies[i]);
        runtime.Tick(0f);
    }
}
