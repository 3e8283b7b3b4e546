using System.Numerics;
using Raylib_cs;

namespace Gravewick.Platform.Desktop;

/// <summary>
/// The built-in shapes uploaded once to the graphics card, each with the fixed matrix that puts
/// Raylib's generated shape where our <see cref="PrimitiveMesh"/> says it is.
/// </summary>
internal sealed unsafe class PrimitiveMeshes : IDisposable
{
    private readonly Mesh[] meshes = new Mesh[6];
    private readonly Matrix4x4[] shapes = new Matrix4x4[6];

    public PrimitiveMeshes()
    {
        Set(PrimitiveMesh.Box, Raylib.GenMeshCube(1f, 1f, 1f), Matrix4x4.Identity);
        Set(PrimitiveMesh.Plane, Raylib.GenMeshPlane(10f, 10f, 4, 4), Matrix4x4.Identity);
        // Stood up so that its face looks back toward -Z, at a camera looking along +Z.
        Set(PrimitiveMesh.Quad, Raylib.GenMeshPlane(1f, 1f, 1, 1), Matrix4x4.CreateRotationX(-MathF.PI / 2f));
        Set(PrimitiveMesh.Sphere, Weld(Raylib.GenMeshSphere(0.5f, 16, 24)), Matrix4x4.Identity);
        Set(PrimitiveMesh.Cylinder, Weld(Raylib.GenMeshCylinder(0.5f, 2f, 24)), Matrix4x4.CreateTranslation(0f, -1f, 0f));
        Set(PrimitiveMesh.Capsule, MakeCapsule(0.5f, 2f, 24, 8), Matrix4x4.Identity);
    }

    public ref readonly Mesh this[PrimitiveMesh kind] => ref meshes[(int)kind];

    /// <summary>The matrix applied to the generated shape before the object's transform.</summary>
    public ref readonly Matrix4x4 Shape(PrimitiveMesh kind) => ref shapes[(int)kind];

    /// <summary>True when the shape needs its fixed matrix (the others skip a multiplication).</summary>
    public bool HasShape(PrimitiveMesh kind) => !shapes[(int)kind].IsIdentity;

    private void Set(PrimitiveMesh kind, Mesh mesh, Matrix4x4 shape)
    {
        // Some generated shapes wind their triangles the other way round. Each is symmetric in z,
        // so mirroring it in z restores the winding without changing its form.
        if (!WindsCounterClockwise(mesh)) shape = Matrix4x4.CreateScale(1f, 1f, -1f) * shape;
        meshes[(int)kind] = White(mesh);
        shapes[(int)kind] = shape;
    }

    /// <summary>Whether the first triangle turns counter-clockwise when seen from the side its normal points to.</summary>
    private static bool WindsCounterClockwise(in Mesh mesh)
    {
        int i0 = 0, i1 = 1, i2 = 2;
        if (mesh.Indices != null) { i0 = mesh.Indices[0]; i1 = mesh.Indices[1]; i2 = mesh.Indices[2]; }
        var a = Vertex(mesh.Vertices, i0);
        var face = Vector3.Cross(Vertex(mesh.Vertices, i1) - a, Vertex(mesh.Vertices, i2) - a);
        var normal = Vertex(mesh.Normals, i0) + Vertex(mesh.Normals, i1) + Vertex(mesh.Normals, i2);
        return Vector3.Dot(face, normal) >= 0f;
    }

    /// <summary>
    /// The round shapes come with three vertices of their own for every triangle: six for each
    /// point of the surface. Sharing each point between its triangles draws the same surface
    /// while the graphics driver transforms about a fifth as many vertices.
    /// </summary>
    private static Mesh Weld(Mesh loose)
    {
        if (loose.Indices != null) return loose;
        int n = loose.VertexCount;
        var first = new Dictionary<(Vector3, Vector3, Vector2), ushort>(n);
        var remap = new ushort[n];
        var order = new List<int>(n);
        for (int i = 0; i < n; i++)
        {
            var key = (Vertex(loose.Vertices, i), Vertex(loose.Normals, i), loose.TexCoords != null ? new Vector2(loose.TexCoords[i * 2], loose.TexCoords[i * 2 + 1]) : Vector2.Zero);
            if (!first.TryGetValue(key, out var index))
            {
                index = (ushort)order.Count;
                first.Add(key, index);
                order.Add(i);
            }
            remap[i] = index;
        }
        int unique = order.Count;
        var mesh = new Mesh
        {
            VertexCount = unique,
            TriangleCount = n / 3,
            Vertices = Raylib.New<float>((uint)unique * 3),
            Normals = Raylib.New<float>((uint)unique * 3),
            TexCoords = Raylib.New<float>((uint)unique * 2),
            Indices = Raylib.New<ushort>((uint)n),
        };
        for (int u = 0; u < unique; u++)
        {
            int i = order[u];
            for (int k = 0; k < 3; k++)
            {
                mesh.Vertices[u * 3 + k] = loose.Vertices[i * 3 + k];
                mesh.Normals[u * 3 + k] = loose.Normals[i * 3 + k];
            }
            mesh.TexCoords[u * 2] = loose.TexCoords != null ? loose.TexCoords[i * 2] : 0f;
            mesh.TexCoords[u * 2 + 1] = loose.TexCoords != null ? loose.TexCoords[i * 2 + 1] : 0f;
        }
        for (int i = 0; i < n; i++) mesh.Indices[i] = remap[i];
        Raylib.UnloadMesh(loose);
        Raylib.UploadMesh(&mesh, false);
        return mesh;
    }

    /// <summary>
    /// The shape again with a white colour for every vertex, which is what the shader is handed
    /// for a shape without colours anyway. Merged meshes carry their members' colours per vertex;
    /// with every shape laid out the same way the software renderer builds its vertex stage for
    /// that layout once, at start-up, rather than in the frame the first merged mesh is drawn.
    /// </summary>
    private static Mesh White(Mesh plain)
    {
        if (plain.Colors != null) return plain;
        int n = plain.VertexCount;
        int indices = plain.Indices != null ? plain.TriangleCount * 3 : 0;
        var mesh = new Mesh
        {
            VertexCount = n,
            TriangleCount = plain.TriangleCount,
            Vertices = Raylib.New<float>((uint)n * 3),
            Normals = Raylib.New<float>((uint)n * 3),
            TexCoords = Raylib.New<float>((uint)n * 2),
            Colors = Raylib.New<byte>((uint)n * 4),
            Indices = indices > 0 ? Raylib.New<ushort>((uint)indices) : null,
        };
        new Span<float>(plain.Vertices, n * 3).CopyTo(new Span<float>(mesh.Vertices, n * 3));
        new Span<float>(plain.Normals, n * 3).CopyTo(new Span<float>(mesh.Normals, n * 3));
        if (plain.TexCoords != null) new Span<float>(plain.TexCoords, n * 2).CopyTo(new Span<float>(mesh.TexCoords, n * 2));
        new Span<byte>(mesh.Colors, n * 4).Fill(255);
        if (indices > 0) new Span<ushort>(plain.Indices, indices).CopyTo(new Span<ushort>(mesh.Indices, indices));
        Raylib.UnloadMesh(plain);
        Raylib.UploadMesh(&mesh, false);
        return mesh;
    }

    private static Vector3 Vertex(float* data, int index) => new(data[index * 3], data[index * 3 + 1], data[index * 3 + 2]);

    /// <summary>A capsule along Y: a sphere of <paramref name="radius"/> split at its equator and stretched to <paramref name="height"/>.</summary>
    private static Mesh MakeCapsule(float radius, float height, int slices, int ringsPerCap)
    {
        int rings = ringsPerCap * 2 + 1; // the equator appears twice, once per half
        int cols = slices + 1;
        int vertexCount = (rings + 1) * cols;
        var mesh = new Mesh
        {
            VertexCount = vertexCount,
            TriangleCount = rings * slices * 2,
            Vertices = Raylib.New<float>((uint)vertexCount * 3),
            Normals = Raylib.New<float>((uint)vertexCount * 3),
            TexCoords = Raylib.New<float>((uint)vertexCount * 2),
            Indices = Raylib.New<ushort>((uint)(rings * slices * 6)),
        };
        float half = MathF.Max(0f, height / 2f - radius);
        int vi = 0;
        for (int r = 0; r <= rings; r++)
        {
            bool top = r > ringsPerCap;
            int step = top ? r - 1 : r;
            float phi = -MathF.PI / 2f + MathF.PI * step / (ringsPerCap * 2);
            float y = MathF.Sin(phi), ring = MathF.Cos(phi);
            for (int s = 0; s <= slices; s++)
            {
                float theta = MathF.PI * 2f * s / slices;
                var n = new Vector3(ring * MathF.Cos(theta), y, ring * MathF.Sin(theta));
                mesh.Vertices[vi * 3] = n.X * radius;
                mesh.Vertices[vi * 3 + 1] = n.Y * radius + (top ? half : -half);
                mesh.Vertices[vi * 3 + 2] = n.Z * radius;
                mesh.Normals[vi * 3] = n.X;
                mesh.Normals[vi * 3 + 1] = n.Y;
                mesh.Normals[vi * 3 + 2] = n.Z;
                mesh.TexCoords[vi * 2] = (float)s / slices;
                mesh.TexCoords[vi * 2 + 1] = 1f - (float)r / rings;
                vi++;
            }
        }
        int ii = 0;
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < slices; s++)
            {
                ushort a = (ushort)(r * cols + s), b = (ushort)(a + 1), c = (ushort)(a + cols), d = (ushort)(c + 1);
                // Counter-clockwise seen from outside, as Raylib's own shapes are.
                mesh.Indices[ii++] = a; mesh.Indices[ii++] = c; mesh.Indices[ii++] = b;
                mesh.Indices[ii++] = b; mesh.Indices[ii++] = c; mesh.Indices[ii++] = d;
            }
        }
        Raylib.UploadMesh(&mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        for (int i = 0; i < meshes.Length; i++) Raylib.UnloadMesh(meshes[i]);
    }
}
