namespace Gravewick.Platform.Desktop;

/// <summary>
/// Bakes merged meshes one after another in the order they are handed in, on a worker of the
/// thread pool, so that a room's worth of vertices never holds up a frame; or at once on the
/// caller's thread when not in the background. A mesh comes with its members' places captured,
/// so the bake reads nothing the game thread goes on changing. One worker at a time: the meshes
/// are done in order, and a frame's bakes do not crowd out the software renderer's own threads.
/// </summary>
internal sealed class BakeQueue : IThreadPoolWorkItem
{
    private readonly Action<MergedMesh> bake;
    private readonly bool background;
    private readonly Queue<MergedMesh> waiting = new();
    private readonly object gate = new();
    private bool working;

    /// <param name="bake">Works out a captured mesh's vertices; must not touch the graphics card.</param>
    /// <param name="background">On a worker (else at once, on the caller's thread).</param>
    public BakeQueue(Action<MergedMesh> bake, bool background)
    {
        this.bake = bake;
        this.background = background;
    }

    /// <summary>Bakes <paramref name="mesh"/> after those handed in before it; <see cref="MergedMesh.Baked"/> says when it is done.</summary>
    public void Add(MergedMesh mesh)
    {
        if (!background)
        {
            Run(mesh);
            return;
        }
        lock (gate)
        {
            waiting.Enqueue(mesh);
            if (working) return;
            working = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    /// <summary>Returns once every mesh handed in is baked (or skipped, being cancelled).</summary>
    public void WaitUntilIdle()
    {
        lock (gate)
            while (working) Monitor.Wait(gate);
    }

    void IThreadPoolWorkItem.Execute()
    {
        while (true)
        {
            MergedMesh? mesh;
            lock (gate)
            {
                if (!waiting.TryDequeue(out mesh))
                {
                    working = false;
                    Monitor.PulseAll(gate);
                    return;
                }
            }
            Run(mesh);
        }
    }

    private void Run(MergedMesh mesh)
    {
        // Given up while it waited (a member moved): not worth the work.
        if (!mesh.Cancelled) bake(mesh);
        mesh.MarkBaked();
    }
}
