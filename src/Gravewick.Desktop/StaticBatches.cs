namespace Gravewick.Platform.Desktop;

/// <summary>
/// Keeps renderers that have stood still merged into shared meshes. Each frame every live renderer
/// is checked against what it was (transform, shape, material and its values); one that changed,
/// was switched off or destroyed leaves its merged mesh in that same frame, the rest of that mesh
/// is rebuilt without it, and the one that changed is drawn on its own until it has settled again.
/// Renderers that have not changed for <see cref="SettleSeconds"/> are merged by
/// <see cref="BatchKey"/>; transparent ones never are, since they are drawn one by one far to near.
/// A renderer counts as settled from its second frame until it first changes: what a scene places
/// is mostly furniture that never moves, and the first second of play should not draw it piece by
/// piece; something spawned that then moves costs only its own group being baked twice.
/// A merged mesh is baked away from the game thread (<see cref="BakeQueue"/>) while its members
/// go on being drawn on their own; once baked it is uploaded, a few meshes a frame, and drawn in
/// their place from that frame on. One that loses a member while it bakes is never drawn.
/// </summary>
internal sealed class StaticBatches : IDisposable
{
    /// <summary>How long a renderer must stay unchanged before it is merged.</summary>
    public const float SettleSeconds = 1f;

    // Each time a renderer changes after being merged it waits twice as long, up to this many
    // doublings, so a slow blink does not rebuild its room every second.
    private const int MaxBackOff = 5;

    /// <summary>
    /// Vertices uploaded to the graphics card in one frame, past the first mesh: the gameplay
    /// scene's 38,000 (269 meshes) took 1.4 ms of the game thread in one frame; this many take
    /// 0.3–1.0 ms, most of it the driver's work per mesh.
    /// </summary>
    public const int UploadVerticesPerFrame = 12_000;

    private struct Track
    {
        public MeshRenderer? Renderer;
        public Material? Material;
        public SurfaceLook Look;
        public MergedMesh? Batch;
        public float Since;
        public int Version;
        public int Seen;
        public int Breaks;
        public int FirstSeen;
        public PrimitiveMesh Mesh;
    }

    private Track[] tracks = new Track[512];
    private int trackEnd, liveTracks;
    private int[] free = new int[64];
    private int freeCount;
    private MeshRenderer[] singles = new MeshRenderer[256];
    private int singleCount;
    private readonly List<MergedMesh> batches = new();
    private readonly Dictionary<BatchKey, MergedMesh> byKey = new();
    private readonly List<MeshRenderer> pending = new();
    private readonly List<BatchKey> pendingKeys = new();
    private readonly List<MergedMesh> fresh = new();
    private readonly Stack<MergedMesh> spare = new();
    // Handed to the bake, in order; each leaves once baked, uploaded or thrown away.
    private readonly Queue<MergedMesh> baking = new();
    private readonly BakeQueue queue;
    private readonly bool inBackground;
    private readonly Action<MergedMesh> upload;
    private int frame;

    /// <param name="bake">Works out the vertices of a captured merged mesh, on any thread.</param>
    /// <param name="upload">Hands a baked mesh to the graphics card, on the game thread.</param>
    /// <param name="inBackground">Bake on a worker (else at once, so that a mesh is drawn the frame it is made).</param>
    public StaticBatches(Action<MergedMesh> bake, Action<MergedMesh> upload, bool inBackground)
    {
        queue = new BakeQueue(bake, inBackground);
        this.inBackground = inBackground;
        this.upload = upload;
    }

    /// <summary>
    /// Whether <see cref="Update"/> waits for every bake and puts all of them in place at once:
    /// for a picture drawn again to be saved, which must not depend on how far a worker got.
    /// </summary>
    public bool WaitForBakes { get; set; }

    /// <summary>The shapes a bake reads; set before the first <see cref="Update"/> that merges.</summary>
    public PrimitiveMeshes? Shapes { get; set; }

    /// <summary>Whether renderers are merged at all (off only to compare pictures and costs).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The merged meshes drawn this frame, each current.</summary>
    public List<MergedMesh> Batches => batches;

    /// <summary>Live renderers drawn on their own this frame.</summary>
    public int SingleCount => singleCount;

    /// <summary>The renderer drawn on its own at <paramref name="index"/>.</summary>
    public MeshRenderer Single(int index) => singles[index];

    /// <summary>
    /// Brings the merged meshes up to date with <paramref name="renderers"/> (all live ones) at
    /// <paramref name="now"/> seconds of unscaled time.
    /// </summary>
    public void Update(List<MeshRenderer> renderers, float now)
    {
        frame++;
        singleCount = 0;
        int seen = 0;
        bool settled = false;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            int s = r.DrawTrack;
            if ((uint)s >= (uint)trackEnd || !ReferenceEquals(tracks[s].Renderer, r)) s = NewTrack(r);
            ref var t = ref tracks[s];
            t.Seen = frame;
            seen++;
            var material = r.DrawnMaterial;
            int version = r.Transform.Version;
            if (version != t.Version || !ReferenceEquals(material, t.Material) || r.Mesh != t.Mesh || !t.Look.Matches(material))
            {
                t.Version = version;
                t.Material = material;
                t.Mesh = r.Mesh;
                t.Look = new SurfaceLook(material);
                t.Since = now;
                // Out of its merged mesh, which then falls short of one member and is taken apart below.
                if (t.Batch != null)
                {
                    t.Batch = null;
                    if (t.Breaks < MaxBackOff) t.Breaks++;
                }
            }
            if (t.Batch != null)
            {
                t.Batch.Seen++;
                if (t.Batch.Installed) continue;
                // Its merged mesh is still baking: drawn on its own meanwhile.
                AddSingle(r);
                continue;
            }
            AddSingle(r);
            settled |= Settled(t, now, frame);
        }

        for (int b = batches.Count - 1; b >= 0; b--)
        {
            var batch = batches[b];
            if (batch.Seen != batch.Members.Count || !Enabled)
            {
                // The members still in place go back to being drawn on their own; being settled,
                // they are merged again below, without the one that left.
                var members = batch.Members;
                for (int m = 0; m < members.Count; m++)
                {
                    int s = members[m].DrawTrack;
                    if ((uint)s >= (uint)trackEnd || !ReferenceEquals(tracks[s].Batch, batch)) continue;
                    tracks[s].Batch = null;
                    if (tracks[s].Seen != frame) continue;
                    AddSingle(members[m]);
                    settled |= Settled(tracks[s], now, frame);
                }
                Remove(b);
            }
            else
            {
                batch.Seen = 0;
            }
        }
        foreach (var batch in baking)
        {
            if (batch.Cancelled) continue;
            if (batch.Seen != batch.Members.Count || !Enabled)
            {
                // Its members are drawn on their own already; those still settled are merged again below.
                var members = batch.Members;
                Cancel(batch);
                for (int m = 0; m < members.Count; m++)
                {
                    int s = members[m].DrawTrack;
                    if ((uint)s < (uint)trackEnd && ReferenceEquals(tracks[s].Renderer, members[m]) && tracks[s].Seen == frame)
                        settled |= Settled(tracks[s], now, frame);
                }
            }
            else
            {
                batch.Seen = 0;
            }
        }
        if (seen < liveTracks) Sweep();
        int handedOut = settled && Enabled ? Merge(now) : 0;
        if (WaitForBakes) queue.WaitUntilIdle();
        // A frame that hands out bakes has spent its share noting their members (the whole
        // gameplay scene's, 0.5–0.7 ms): it puts one mesh in place at most.
        Install(WaitForBakes || !inBackground ? int.MaxValue : handedOut > 0 ? 0 : UploadVerticesPerFrame);
    }

    /// <summary>Waits for every bake handed out so far; for tests and for letting go.</summary>
    internal void FinishBaking() => queue.WaitUntilIdle();

    private static bool Settled(in Track t, float now, int frame)
        => !t.Look.Transparent && t.FirstSeen != frame && now - t.Since >= SettleSeconds * (1 << t.Breaks);

    /// <summary>Hands the settled renderers drawn on their own to be baked by groups; returns the meshes handed out.</summary>
    private int Merge(float now)
    {
        pending.Clear();
        pendingKeys.Clear();
        // What is picked stays among those drawn on their own until its mesh is baked.
        for (int i = 0; i < singleCount; i++)
        {
            var r = singles[i];
            ref var t = ref tracks[r.DrawTrack];
            if (t.Batch != null || !Settled(t, now, frame)) continue;
            pending.Add(r);
            MeshBounds.World(r.Mesh, r.Transform.LocalToWorld, out var centre, out _);
            pendingKeys.Add(new BatchKey(t.Look.Merged(), r.Transform, centre));
        }

        // A newcomer to a group already merged (or baking) joins it: that mesh is baked again
        // with everyone, its members drawn on their own meanwhile.
        for (int i = 0; i < pending.Count; i++)
        {
            if (!byKey.TryGetValue(pendingKeys[i], out var old)) continue;
            foreach (var member in old.Members)
            {
                tracks[member.DrawTrack].Batch = null;
                pending.Add(member);
                pendingKeys.Add(old.Key);
                if (old.Installed) AddSingle(member);
            }
            if (old.Installed) Remove(batches.IndexOf(old));
            else Cancel(old);
        }

        fresh.Clear();
        for (int i = 0; i < pending.Count; i++)
        {
            var key = pendingKeys[i];
            if (!byKey.TryGetValue(key, out var batch))
            {
                batch = spare.Count > 0 ? spare.Pop() : new MergedMesh();
                batch.Key = key;
                batch.Look = key.Look;
                byKey.Add(key, batch);
                fresh.Add(batch);
            }
            batch.Members.Add(pending[i]);
            tracks[pending[i].DrawTrack].Batch = batch;
        }
        foreach (var batch in fresh)
        {
            batch.Capture(Shapes);
            baking.Enqueue(batch);
            queue.Add(batch);
        }
        int handedOut = fresh.Count;
        pending.Clear();
        pendingKeys.Clear();
        fresh.Clear();
        return handedOut;
    }

    /// <summary>
    /// Puts the meshes baked by now in their members' place, in the order they were made: the
    /// first one and more up to <paramref name="budget"/> vertices; those given up go back to the spares.
    /// </summary>
    private void Install(int budget)
    {
        bool any = false;
        while (baking.Count > 0 && baking.Peek().Baked)
        {
            var batch = baking.Peek();
            if (batch.Cancelled)
            {
                baking.Dequeue();
                Recycle(batch);
                continue;
            }
            if (any && budget <= 0) break;
            baking.Dequeue();
            upload(batch);
            budget -= batch.Vertices;
            batch.Installed = true;
            batches.Add(batch);
            any = true;
        }
        if (!any) return;
        int kept = 0;
        for (int i = 0; i < singleCount; i++)
        {
            var r = singles[i];
            if (tracks[r.DrawTrack].Batch is not { Installed: true }) singles[kept++] = r;
        }
        Array.Clear(singles, kept, singleCount - kept);
        singleCount = kept;
    }

    /// <summary>Gives up a mesh still baking: its members are free to be merged anew, and it is never drawn.</summary>
    private void Cancel(MergedMesh batch)
    {
        batch.Cancel();
        byKey.Remove(batch.Key);
        var members = batch.Members;
        for (int m = 0; m < members.Count; m++)
        {
            int s = members[m].DrawTrack;
            if ((uint)s < (uint)trackEnd && ReferenceEquals(tracks[s].Batch, batch)) tracks[s].Batch = null;
        }
    }

    private void Remove(int index)
    {
        var batch = batches[index];
        int last = batches.Count - 1;
        batches[index] = batches[last];
        batches.RemoveAt(last);
        byKey.Remove(batch.Key);
        Recycle(batch);
    }

    private void Recycle(MergedMesh batch)
    {
        batch.Dispose();
        batch.Seen = 0;
        batch.Key = default;
        spare.Push(batch);
    }

    private void AddSingle(MeshRenderer r)
    {
        if (singleCount == singles.Length) Array.Resize(ref singles, singles.Length * 2);
        singles[singleCount++] = r;
    }

    private int NewTrack(MeshRenderer r)
    {
        int s;
        if (freeCount > 0) s = free[--freeCount];
        else
        {
            if (trackEnd == tracks.Length) Array.Resize(ref tracks, tracks.Length * 2);
            s = trackEnd++;
        }
        liveTracks++;
        var material = r.DrawnMaterial;
        tracks[s] = new Track
        {
            Renderer = r,
            Material = material,
            Look = new SurfaceLook(material),
            Since = float.NegativeInfinity,
            FirstSeen = frame,
            Version = r.Transform.Version,
            Mesh = r.Mesh,
        };
        r.DrawTrack = s;
        return s;
    }

    /// <summary>Lets go of renderers no longer live (switched off or destroyed).</summary>
    private void Sweep()
    {
        for (int s = 0; s < trackEnd; s++)
        {
            ref var t = ref tracks[s];
            if (t.Renderer is null || t.Seen == frame) continue;
            if (t.Renderer.DrawTrack == s) t.Renderer.DrawTrack = -1;
            t = default;
            if (freeCount == free.Length) Array.Resize(ref free, free.Length * 2);
            free[freeCount++] = s;
            liveTracks--;
        }
    }

    public void Dispose()
    {
        foreach (var batch in baking) batch.Cancel();
        queue.WaitUntilIdle();
        foreach (var batch in baking) batch.Dispose();
        baking.Clear();
        foreach (var batch in batches) batch.Dispose();
        batches.Clear();
        byKey.Clear();
    }
}
