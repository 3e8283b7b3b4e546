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
/// </summary>
internal sealed class StaticBatches : IDisposable
{
    /// <summary>How long a renderer must stay unchanged before it is merged.</summary>
    public const float SettleSeconds = 1f;

    // Each time a renderer changes after being merged it waits twice as long, up to this many
    // doublings, so a slow blink does not rebuild its room every second.
    private const int MaxBackOff = 5;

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
    private readonly Action<MergedMesh> build;
    private int frame;

    /// <param name="build">Bakes and uploads a merged mesh whose members are set.</param>
    public StaticBatches(Action<MergedMesh> build) => this.build = build;

    /// <summary>Whether renderers are merged at all (off only to compare pictures and costs).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The merged meshes, each current in this frame.</summary>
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
        if (seen < liveTracks) Sweep();
        if (settled && Enabled) Merge(now);
    }

    private static bool Settled(in Track t, float now, int frame)
        => !t.Look.Transparent && t.FirstSeen != frame && now - t.Since >= SettleSeconds * (1 << t.Breaks);

    private void Merge(float now)
    {
        pending.Clear();
        pendingKeys.Clear();
        int kept = 0;
        for (int i = 0; i < singleCount; i++)
        {
            var r = singles[i];
            ref var t = ref tracks[r.DrawTrack];
            if (!Settled(t, now, frame))
            {
                singles[kept++] = r;
                continue;
            }
            pending.Add(r);
            MeshBounds.World(r.Mesh, r.Transform.LocalToWorld, out var centre, out _);
            pendingKeys.Add(new BatchKey(t.Look.Merged(), r.Transform, centre));
        }
        Array.Clear(singles, kept, singleCount - kept);
        singleCount = kept;

        // A newcomer to a group already merged joins it: that mesh is baked again with everyone.
        for (int i = 0; i < pending.Count; i++)
        {
            if (!byKey.TryGetValue(pendingKeys[i], out var old)) continue;
            int at = batches.IndexOf(old);
            foreach (var member in old.Members)
            {
                tracks[member.DrawTrack].Batch = null;
                pending.Add(member);
                pendingKeys.Add(old.Key);
            }
            Remove(at);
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
                batches.Add(batch);
                fresh.Add(batch);
            }
            batch.Members.Add(pending[i]);
            tracks[pending[i].DrawTrack].Batch = batch;
        }
        foreach (var batch in fresh) build(batch);
        pending.Clear();
        pendingKeys.Clear();
        fresh.Clear();
    }

    private void Remove(int index)
    {
        var batch = batches[index];
        int last = batches.Count - 1;
        batches[index] = batches[last];
        batches.RemoveAt(last);
        byKey.Remove(batch.Key);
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
        foreach (var batch in batches) batch.Dispose();
        batches.Clear();
        byKey.Clear();
    }
}
