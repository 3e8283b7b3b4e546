namespace Gravewick.Platform;

/// <summary>A scene read and checked, ready to be built into a runtime.</summary>
public interface IPreparedScene
{
    /// <summary>The scene's name.</summary>
    string Name { get; }

    /// <summary>Builds the scene's objects into <paramref name="runtime"/>.</summary>
    void Instantiate(Runtime runtime);
}

/// <summary>Where scenes come from: the build list of scene files.</summary>
public interface ISceneSource
{
    /// <summary>Number of scenes in the build list.</summary>
    int Count { get; }

    /// <summary>The index of a scene given by name, alias or index number, or false.</summary>
    bool TryResolve(string nameOrIndex, out int index);

    /// <summary>The scene that starts when none is named.</summary>
    int DefaultIndex { get; }

    /// <summary>The scene name at an index of the build list.</summary>
    string NameOf(int index);

    /// <summary>Reads and checks the scene; throws <see cref="SceneLoadException"/> listing every problem.</summary>
    IPreparedScene Prepare(int index);
}

/// <summary>A scene that could not be loaded, with every problem found.</summary>
public sealed class SceneLoadException : Exception
{
    /// <summary>A failed load with its problems, one line each.</summary>
    public SceneLoadException(IReadOnlyList<string> problems)
        : base(string.Join(Environment.NewLine, problems)) => Problems = problems;

    /// <summary>One line per problem: file, object path, field and what is wrong.</summary>
    public IReadOnlyList<string> Problems { get; }
}

/// <summary>
/// An asynchronous scene load. The scene is read during the frames after the request and then
/// held at 90 % progress until <see cref="AllowActivation"/> is true; it replaces the current
/// scene at the end of a frame, after which <see cref="IsDone"/> is true.
/// </summary>
public sealed class SceneLoadOperation : IRoutineWait
{
    internal SceneLoadOperation(int index) => Index = index;

    /// <summary>Build index of the scene being loaded.</summary>
    public int Index { get; }

    /// <summary>0 to 0.9 while reading, 0.9 while held, 1 once the scene took over.</summary>
    public float Progress { get; internal set; }

    /// <summary>True once the scene has replaced the previous one (or the load failed).</summary>
    public bool IsDone { get; internal set; }

    /// <summary>When false, a read scene waits at 90 % instead of taking over.</summary>
    public bool AllowActivation { get; set; } = true;

    /// <summary>True when the load failed or a later async load overtook it; the reason went to the log.</summary>
    public bool Failed { get; internal set; }

    internal IPreparedScene? Prepared;

    bool IRoutineWait.KeepWaiting => !IsDone;
}
