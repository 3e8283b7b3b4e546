using System.Numerics;
using Raylib_cs;

namespace Gravewick.Platform.Desktop;

/// <summary>
/// Renderers of one look in one region baked into shared meshes: every vertex already in
/// OpenGL's world space, with its normal, its member's colour and its final texture coordinates
/// (the material's repeats, per metre where asked, worked in), so the whole group is one draw with
/// an identity model matrix, a white colour and no tiling. A group too big for 16-bit indices is split into several meshes.
/// </summary>
internal sealed unsafe class MergedMesh : IDisposable
{
    /// <summary>The most vertices one of the meshes holds (its indices are 16-bit).</summary>
    public const int MaxVertices = 65535;

    private readonly List<Mesh> chunks = new(1);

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

    /// <summary>The meshes to draw, one call each.</summary>
    public int Calls => chunks.Count;

    /// <summary>Vertices baked in all meshes.</summary>
    public int Vertices { get; private set; }

    public ref readonly Mesh this[int chunk] => ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(chunks)[chunk];

    /// <summary>Sets the box around the members where they stand now.</summary>
    public void Bound()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < Members.Count; i++)
        {
            var r = Members[i];
            MeshBounds.World(r.Mesh, r.Transform.LocalToWorld, out var c, out var e);
            min = Vector3.Min(min, c - e);
            max = Vector3.Max(max, c + e);
        }
        Centre = (min + max) * 0.5f;
        Extents = (max - min) * 0.5f;
    }

    /// <summary>Bakes <see cref="Members"/> at their transforms now and uploads the result.</summary>
    public void Build(PrimitiveMeshes meshes)
    {
        Unload();
        Bound();
        int first = 0, vertices = 0, indices = 0;
        Vertices = 0;
        for (int i = 0; i < Members.Count; i++)
        {
            var r = Members[i];
            ref readonly var source = ref meshes[r.Mesh];
            if (vertices + source.VertexCount > MaxVertices && i > first)
            {
                Bake(meshes, first, i, vertices, indices);
                first = i;
                vertices = indices = 0;
            }
            vertices += source.VertexCount;
            indices += IndexCount(source);
        }
        if (Members.Count > first) Bake(meshes, first, Members.Count, vertices, indices);
    }

    private static int IndexCount(in Mesh m) => m.Indices != null ? m.TriangleCount * 3 : m.VertexCount;

    private void Bake(PrimitiveMeshes meshes, int from, int to, int vertexCount, int indexCount)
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
            var r = Members[i];
            var kind = r.Mesh;
            var material = r.DrawnMaterial;
            var tiling = material.TextureScale;
            var colour = ColorBytes.From(material.Color);
            ref readonly var source = ref meshes[kind];
            var world = r.Transform.LocalToWorld;
            var m = meshes.HasShape(kind) ? meshes.Shape(kind) * world : world;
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
                if (material.TileByMetre)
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
        Raylib.UploadMesh(&mesh, false);
        chunks.Add(mesh);
        Vertices += vertexCount;
    }

    private void Unload()
    {
        for (int i = 0; i < chunks.Count; i++) Raylib.UnloadMesh(chunks[i]);
        chunks.Clear();
    }

    /// <summary>Frees the uploaded meshes; the members are left to be drawn on their own or merged again.</summary>
    public void Dispose()
    {
        Unload();
        Members.Clear();
    }
}
