using System.Numerics;
using Raylib_cs;

namespace Gravewick.Platform.Desktop;

/// <summary>
/// Renderers of one look in one region baked into shared meshes: every vertex already in
/// OpenGL's world space, with its normal, its member's colour and its final texture coordinates
/// (the material's repeats, per metre where asked, worked in), so the whole group is one draw with
/// an identity model matrix, a white colour and no tiling. A group too big for 16-bit indices is split into several meshes.
/// It is made in three steps: <see cref="Capture"/> notes on the game thread where each member
/// stands and how it looks, <see cref="Bake"/> works out the vertices from those notes alone (so
/// it may run on a worker while the members live on), and <see cref="Upload"/> hands them to the
/// graphics card on the thread that owns it.
/// </summary>
internal sealed unsafe class MergedMesh : IDisposable
{
    /// <summary>The most vertices one of the meshes holds (its indices are 16-bit).</summary>
    public const int MaxVertices = 65535;

    private struct Placement
    {
        public Matrix4x4 World;
        public PrimitiveMesh Mesh;
        public Raylib_cs.Color Colour;
        public Vector2 Tiling;
        public bool TileByMetre;
    }

    private Placement[] placements = new Placement[8];
    private int placed;
    private PrimitiveMeshes? meshes;
    private readonly List<Mesh> baked = new(1);
    private readonly List<Mesh> chunks = new(1);
    private volatile bool done, cancelled;

    /// <summary>The renderers baked in, in the order their vertices follow each other.</summary>
    public readonly List<MeshRenderer> Members = new();

    /// <summary>What the members share; their colours and repeats are in the vertices.</summary>
    public SurfaceLook Look;

    /// <summary>The region and look it was grouped by.</summary>
    public BatchKey Key;

    /// <summary>The world box around all members.</summary>
    public Vector3 Centre, Extents;

    /// <summary>Members confirmed live and unchanged this frame; one short, and the mesh is taken apart.</summary>
    internal int Seen;

    /// <summary>Whether it is uploaded and drawn in place of its members.</summary>
    internal bool Installed;

    /// <summary>Whether its bake is over (or was skipped, being cancelled); set last by the baking thread.</summary>
    internal bool Baked => done;

    /// <summary>Whether it was given up before being drawn (a member changed or left while it baked).</summary>
    internal bool Cancelled => cancelled;

    /// <summary>The meshes to draw, one call each.</summary>
    public int Calls => chunks.Count;

    /// <summary>Vertices baked in all meshes, uploaded or not.</summary>
    public int Vertices { get; internal set; }

    public ref readonly Mesh this[int chunk] => ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(chunks)[chunk];

    /// <summary>
    /// Notes where every member stands and how it looks now, for a bake that may run elsewhere;
    /// the bake reads the shapes from <paramref name="shapes"/>, which must outlive it.
    /// </summary>
    public void Capture(PrimitiveMeshes? shapes)
    {
        meshes = shapes;
        if (placements.Length < Members.Count) placements = new Placement[Math.Max(Members.Count, placements.Length * 2)];
        placed = Members.Count;
        for (int i = 0; i < placed; i++)
        {
            var r = Members[i];
            var material = r.DrawnMaterial;
            placements[i] = new Placement
            {
                World = r.Transform.LocalToWorld,
                Mesh = r.Mesh,
                Colour = ColorBytes.From(material.Color),
                Tiling = material.TextureScale,
                TileByMetre = material.TileByMetre,
            };
        }
        Installed = false;
        cancelled = false;
        done = false;
    }

    /// <summary>Gives the mesh up: a bake not yet begun is skipped, and it is never drawn.</summary>
    internal void Cancel() => cancelled = true;

    /// <summary>Marks the bake over; everything it wrote is seen by the thread that reads this after.</summary>
    internal void MarkBaked() => done = true;

    /// <summary>Sets the box around the members where they stood when captured.</summary>
    public void Bound()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < placed; i++)
        {
            MeshBounds.World(placements[i].Mesh, placements[i].World, out var c, out var e);
            min = Vector3.Min(min, c - e);
            max = Vector3.Max(max, c + e);
        }
        Centre = (min + max) * 0.5f;
        Extents = (max - min) * 0.5f;
    }

    /// <summary>Works out the vertices of the captured members, on any thread; nothing reaches the graphics card.</summary>
    public void Bake()
    {
        var shapes = meshes ?? throw new InvalidOperationException("a merged mesh is baked after it is captured");
        Bound();
        int first = 0, vertices = 0, indices = 0;
        Vertices = 0;
        for (int i = 0; i < placed; i++)
        {
            ref readonly var source = ref shapes[placements[i].Mesh];
            if (vertices + source.VertexCount > MaxVertices && i > first)
            {
                BakeChunk(shapes, first, i, vertices, indices);
                first = i;
                vertices = indices = 0;
            }
            vertices += source.VertexCount;
            indices += IndexCount(source);
        }
        if (placed > first) BakeChunk(shapes, first, placed, vertices, indices);
    }

    /// <summary>Hands the baked vertices to the graphics card; on the thread that owns it.</summary>
    public void Upload()
    {
        for (int i = 0; i < baked.Count; i++)
        {
            var mesh = baked[i];
            Raylib.UploadMesh(&mesh, false);
            chunks.Add(mesh);
        }
        baked.Clear();
    }

    private static int IndexCount(in Mesh m) => m.Indices != null ? m.TriangleCount * 3 : m.VertexCount;

    private void BakeChunk(PrimitiveMeshes shapes, int from, int to, int vertexCount, int indexCount)
    {
        var mesh = new Mesh
        {
            VertexCount = vertexCount,
            TriangleCount = indexCount / 3,
            Vertices = Raylib.New<float>((uint)vertexCount * 3),
            Normals = Raylib.New<float>((uint)vertexCount * 3),
            TexCoords = Raylib.New<float>((uint)vertexCount * 2),
            Colors = Raylib.New<byte>((uint)vertexCount * 4),
            Indices = Raylib.New<ushort>((uint)indexCount),
        };
        int v = 0, ix = 0;
        for (int i = from; i < to; i++)
        {
            ref readonly var member = ref placements[i];
            var kind = member.Mesh;
            var tiling = member.Tiling;
            var colour = member.Colour;
            ref readonly var source = ref shapes[kind];
            var world = member.World;
            var m = shapes.HasShape(kind) ? shapes.Shape(kind) * world : world;
            // Normals go through the inverse transpose, as the shader's normal matrix does; a
            // flattened object has none, and its faces cover no pixel anyway.
            var normalMatrix = Matrix4x4.Invert(m, out var inverse) ? Matrix4x4.Transpose(inverse) : m;
            var size = new Vector3(new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length());
            int n = source.VertexCount;
            for (int k = 0; k < n; k++)
            {
                var p = new Vector3(source.Vertices[k * 3], source.Vertices[k * 3 + 1], source.Vertices[k * 3 + 2]);
                var nn = new Vector3(source.Normals[k * 3], source.Normals[k * 3 + 1], source.Normals[k * 3 + 2]);
                var wp = Vector3.Transform(p, m);
                var wn = Vector3.TransformNormal(nn, normalMatrix);
                float length = wn.Length();
                if (length > 0f) wn /= length;
                int o = (v + k) * 3;
                mesh.Vertices[o] = wp.X;
                mesh.Vertices[o + 1] = wp.Y;
                mesh.Vertices[o + 2] = -wp.Z;
                mesh.Normals[o] = wn.X;
                mesh.Normals[o + 1] = wn.Y;
                mesh.Normals[o + 2] = -wn.Z;
                Vector2 uv;
                if (member.TileByMetre)
                {
                    // Laid out along the face's own axes at the object's size, as the shader does
                    // for a renderer drawn on its own.
                    var sized = p * size;
                    var a = Vector3.Abs(nn);
                    uv = a.X >= a.Y && a.X >= a.Z ? new Vector2(sized.Z, sized.Y) : a.Y >= a.Z ? new Vector2(sized.X, sized.Z) : new Vector2(sized.X, sized.Y);
                }
                else uv = source.TexCoords != null ? new Vector2(source.TexCoords[k * 2], source.TexCoords[k * 2 + 1]) : Vector2.Zero;
                uv *= tiling;
                mesh.TexCoords[(v + k) * 2] = uv.X;
                mesh.TexCoords[(v + k) * 2 + 1] = uv.Y;
                int ci = (v + k) * 4;
                mesh.Colors[ci] = colour.R;
                mesh.Colors[ci + 1] = colour.G;
                mesh.Colors[ci + 2] = colour.B;
                mesh.Colors[ci + 3] = colour.A;
            }
            if (source.Indices != null)
            {
                int count = source.TriangleCount * 3;
                for (int k = 0; k < count; k++) mesh.Indices[ix + k] = (ushort)(v + source.Indices[k]);
                ix += count;
            }
            else
            {
                for (int k = 0; k < n; k++) mesh.Indices[ix + k] = (ushort)(v + k);
                ix += n;
            }
            v += n;
        }
        baked.Add(mesh);
        Vertices += vertexCount;
    }

    /// <summary>Frees the meshes, uploaded or only baked; the members are left to be drawn on their own or merged again.</summary>
    public void Dispose()
    {
        for (int i = 0; i < chunks.Count; i++) Raylib.UnloadMesh(chunks[i]);
        chunks.Clear();
        foreach (var mesh in baked)
        {
            Raylib.MemFree(mesh.Vertices);
            Raylib.MemFree(mesh.Normals);
            Raylib.MemFree(mesh.TexCoords);
            Raylib.MemFree(mesh.Colors);
            Raylib.MemFree(mesh.Indices);
        }
        baked.Clear();
        Vertices = 0;
        placed = 0;
        meshes = null;
        Installed = false;
        Members.Clear();
    }
}
