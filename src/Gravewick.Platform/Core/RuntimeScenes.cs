namespace Gravewick.Platform;

public sealed partial class Runtime
{
    private int requestedScene = -1;
    private SceneLoadOperation? asyncLoad;

    /// <summary>The build list the scenes are loaded from.</summary>
    public ISceneSource? SceneSource { get; set; }

    /// <summary>Name of the scene now loaded ("" before the first).</summary>
    public string ActiveSceneName { get; private set; } = "";

    /// <summary>Build index of the scene now loaded (-1 before the first or for a scene built in code).</summary>
    public int ActiveSceneIndex { get; private set; } = -1;

    /// <summary>Asks for the scene at a build index; it replaces the current one at the end of this frame.</summary>
    public void LoadScene(int index)
    {
        if (!CheckIndex(index)) return;
        requestedScene = index;
    }

    /// <summary>Asks for a scene by name, alias or index number; it replaces the current one at the end of this frame.</summary>
    public void LoadScene(string nameOrIndex)
    {
        if (TryResolve(nameOrIndex, out int index)) requestedScene = index;
    }

    /// <summary>Starts reading a scene in the background of the coming frames.</summary>
    public SceneLoadOperation? LoadSceneAsync(int index)
    {
        if (!CheckIndex(index)) return null;
        if (asyncLoad != null)
        {
            // Whoever waits on the overtaken load must not wait forever.
            Log.Warning($"the load of scene {asyncLoad.Index} was overtaken by the load of scene {index}");
            asyncLoad.Failed = true;
            asyncLoad.IsDone = true;
        }
        asyncLoad = new SceneLoadOperation(index);
        return asyncLoad;
    }

    /// <summary>Starts reading a scene given by name, alias or index number.</summary>
    public SceneLoadOperation? LoadSceneAsync(string nameOrIndex)
        => TryResolve(nameOrIndex, out int index) ? LoadSceneAsync(index) : null;

    /// <summary>Loads a scene at once, outside the frame loop (the first scene of a run, or a test).</summary>
    public void LoadSceneNow(int index)
    {
        if (SceneSource is null) throw new InvalidOperationException("no scene source");
        Activate(index, SceneSource.Prepare(index));
    }

    /// <summary>Loads a scene of the build list that was read and checked beforehand (on a worker thread, say).</summary>
    public void LoadSceneNow(int index, IPreparedScene scene) => Activate(index, scene);

    /// <summary>Replaces the current scene with one made in code (tests and tools).</summary>
    public void LoadSceneNow(IPreparedScene scene) => Activate(-1, scene);

    private bool TryResolve(string nameOrIndex, out int index)
    {
        index = -1;
        if (SceneSource is null || !SceneSource.TryResolve(nameOrIndex, out index))
        {
            Log.Error($"no scene named \"{nameOrIndex}\" in the build list");
            return false;
        }
        return true;
    }

    private bool CheckIndex(int index)
    {
        if (SceneSource is not null && index >= 0 && index < SceneSource.Count) return true;
        Log.Error($"no scene at build index {index}");
        return false;
    }

    private void SwitchSceneIfRequested()
    {
        if (requestedScene >= 0)
        {
            int index = requestedScene;
            requestedScene = -1;
            var overtaken = asyncLoad != null && asyncLoad.Index == index ? asyncLoad : null;
            if (overtaken != null) asyncLoad = null;
            try
            {
                Activate(index, SceneSource!.Prepare(index));
                if (overtaken != null) { overtaken.Progress = 1f; overtaken.IsDone = true; }
            }
            catch (SceneLoadException e)
            {
                Log.Error($"scene {index} was not loaded:{Environment.NewLine}{e.Message}");
                if (overtaken != null) { overtaken.Failed = true; overtaken.IsDone = true; }
            }
            return;
        }
        var op = asyncLoad;
        if (op is null) return;
        if (op.Prepared is null)
        {
            try
            {
                op.Prepared = SceneSource!.Prepare(op.Index);
                op.Progress = 0.9f;
            }
            catch (SceneLoadException e)
            {
                Log.Error($"scene {op.Index} was not loaded:{Environment.NewLine}{e.Message}");
                op.Failed = true;
                op.IsDone = true;
                asyncLoad = null;
            }
            return;
        }
        if (!op.AllowActivation) return;
        asyncLoad = null;
        Activate(op.Index, op.Prepared);
        op.Progress = 1f;
        op.IsDone = true;
    }

    private void Activate(int index, IPreparedScene scene)
    {
        DestroySceneObjects();
        Time.TimeScale = 1f;
        fixedAccumulator = 0f;
        ActiveSceneIndex = index;
        ActiveSceneName = scene.Name;
        using (BeginBatch()) scene.Instantiate(this);
        foreach (var s in systems) s.SceneLoaded(scene.Name);
        Log.Info($"scene \"{scene.Name}\" loaded");
    }
}
