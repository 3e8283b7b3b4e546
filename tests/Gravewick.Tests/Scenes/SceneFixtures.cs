using System.Numerics;
using Gravewick.Platform;
using Gravewick.Tests.Core;

namespace Gravewick.Tests.Scenes;

public enum DoorMode { Closed, Open, Locked }

[Flags]
public enum Hinges { None = 0, Left = 1, Right = 2 }

/// <summary>A stand-in asset type: any "fake:..." path loads.</summary>
public sealed class FakeClip(string path)
{
    public string Path { get; } = path;
}

/// <summary>A plain row of a per-level table.</summary>
public sealed class LevelRow
{
    public int Kills = 1;
    public string Title = "";
    public Vector3 Spot;
    public SceneObject? Marker;
}

/// <summary>A component with one field of every kind scene data can set.</summary>
public sealed class TestDoor : Behaviour
{
    public int KeyID_ToOpen;
    public float Speed = 2.5f;
    public double Weight;
    public long Big;
    public bool Locked;
    public string Label = "door";
    public DoorMode Mode;
    public Hinges Hinges;
    public Vector2 Size;
    public Vector3 Offset;
    public Vector4 Extra;
    public Quaternion Tilt = Quaternion.Identity;
    public Color Color = Color.White;
    public int[] Codes = Array.Empty<int>();
    public List<string> Words = new();
    public List<LevelRow> Levels = new();
    public SceneObject? Target;
    public Transform? Pivot;
    public TestLamp? Lamp;
    public Behaviour? AnyBehaviour;
    public SceneTemplate? Spawn;
    public FakeClip? Creak;
    public List<FakeClip> Clips = new();
    public UiEvent OnOpen = new();
    public UiEvent<float> OnSlide = new();
    public MethodBinding? Call;
    public Action? NotData;
    public readonly int Fixed = 4;

    [SceneField]
    public float Volume { get; set; } = 1f;

    /// <summary>What the door saw when it was created: fields and references must be set by then.</summary>
    public (int Key, bool HadLamp) AtCreate;

    protected override void OnCreate() => AtCreate = (KeyID_ToOpen, Lamp != null);
}

public sealed class TestLamp : Behaviour
{
    public float Intensity = 1f;
    public int Clicks;
    public int Level;
    public float LastValue;

    /// <summary>Run once from the lamp's next frame (a button that loads a scene, say).</summary>
    public Action? OnUpdateSwitch;

    protected override void OnUpdate()
    {
        var act = OnUpdateSwitch;
        OnUpdateSwitch = null;
        act?.Invoke();
    }

    public void Click() => Clicks++;
    public void SetLevel(int level) => Level = level;
    public void Slide(float value) => LastValue = value;
}

/// <summary>
/// A fresh runtime over a temporary content folder holding the files a test writes, with the
/// test components and the fake asset type registered.
/// </summary>
public abstract class SceneTest : RuntimeTest, IDisposable
{
    protected readonly string Root = Path.Combine(Path.GetTempPath(), "gravewick-scenes-" + Guid.NewGuid().ToString("N"));
    private readonly ContentRootScope scope;

    protected SceneTest()
    {
        ComponentTypes.RegisterAssembly(typeof(TestDoor).Assembly);
        Assets.Register(static path => path.StartsWith("fake:", StringComparison.Ordinal) ? new FakeClip(path) : null);
        Directory.CreateDirectory(Root);
        scope = new ContentRootScope(Root);
    }

    /// <summary>Writes a content file; single quotes stand for double quotes to keep fixtures readable.</summary>
    protected void Write(string path, string json)
    {
        var full = Path.Combine(Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, json.Replace('\'', '"'));
    }

    /// <summary>Writes scenes/{name}.json holding these objects.</summary>
    protected string Scene(string name, string objects)
    {
        Write($"scenes/{name}.json", "{ 'objects': [" + objects + "] }");
        return $"scenes/{name}.json";
    }

    protected void Load(string path) => Rt.LoadSceneNow(SceneFile.Prepare(path));

    public void Dispose()
    {
        scope.Dispose();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
        GC.SuppressFinalize(this);
    }
}
