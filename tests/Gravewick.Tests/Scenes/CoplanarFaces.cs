using System.Numerics;
using Gravewick.Platform;

namespace Gravewick.Tests.Scenes;

/// <summary>
/// Finds the places where two renderers' flat faces lie in one plane, face the same way and
/// overlap where the eye can see them: the depth buffer cannot tell such faces apart, so the
/// picture flickers between them as the view moves. Boxes, quads, planes and the ends of
/// cylinders are read where their objects stand (inactive objects included, since they come on
/// later). A part of an overlap counts only where the eye can see it: not inside some other
/// opaque box and, in a scene made of rooms, inside one of them and in sight of some place in it
/// (so not outside the walls, under the ground floor or beneath a flight of stairs, where the eye
/// never is). Objects under different children of an alternatives group (the levels, one of
/// which is on at a time) are never seen together.
/// </summary>
public static class CoplanarFaces
{
    /// <summary>
    /// Closer than this along the normal, two faces share a plane: a 24-bit depth buffer with a
    /// 5 cm near plane resolves about 0.3 mm at 16 m, where the fog has swallowed everything.
    /// </summary>
    private const float PlaneTolerance = 0.0005f;

    /// <summary>Overlaps smaller than this (m²) are a shared edge or corner, not a strip that shows.</summary>
    private const float MinArea = 1e-4f;

    /// <summary>How far in front of a face a point is tested for lying inside another box.</summary>
    private const float Probe = 0.002f;

    private readonly record struct Face(int Owner, Vector3 Normal, float Offset, Vector3[] Corners);

    private readonly record struct Solid(MeshRenderer Renderer, Matrix4x4 ToLocal);

    /// <summary>One overlap: the two renderers' object paths, their materials and the shared area in m².</summary>
    public readonly record struct Overlap(string A, string MaterialA, string B, string MaterialB, Vector3 Normal, float Offset, float Area)
    {
        public override string ToString() =>
            $"{A} ({MaterialA}) and {B} ({MaterialB}): {Area * 1e4f:0} cm² in the plane n = ({Normal.X:0.##}, {Normal.Y:0.##}, {Normal.Z:0.##}), d = {Offset:0.###}";
    }

    /// <summary>
    /// Every visible coplanar overlap between the flat faces of <paramref name="renderers"/>, seen
    /// from inside <paramref name="rooms"/> (anywhere when there are none); two renderers below
    /// different children of one of <paramref name="alternatives"/> are never compared.
    /// </summary>
    public static List<Overlap> Find(IReadOnlyList<MeshRenderer> renderers, IReadOnlyList<VisibilityRoom> rooms, IReadOnlyList<Transform> alternatives)
    {
        var boxes = new (Vector3 Centre, Vector3 Half)[rooms.Count];
        for (int i = 0; i < rooms.Count; i++) rooms[i].WorldBox(out boxes[i].Centre, out boxes[i].Half);
        var faces = new List<Face>();
        var solids = new List<Solid>();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var world = r.Transform.LocalToWorld;
            switch (r.Mesh)
            {
                case PrimitiveMesh.Box:
                    AddBox(faces, i, world);
                    if (Matrix4x4.Invert(world, out var toLocal)) solids.Add(new Solid(r, toLocal));
                    break;
                case PrimitiveMesh.Quad:
                    AddFlat(faces, i, world, 0.5f, new Vector3(1, 0, 0), new Vector3(0, 1, 0), new Vector3(0, 0, -1));
                    break;
                case PrimitiveMesh.Plane:
                    AddFlat(faces, i, world, 5f, new Vector3(1, 0, 0), new Vector3(0, 0, 1), new Vector3(0, 1, 0));
                    break;
                case PrimitiveMesh.Cylinder:
                    AddCap(faces, i, world, 1f);
                    AddCap(faces, i, world, -1f);
                    break;
            }
        }

        var found = new List<Overlap>();
        for (int a = 0; a < faces.Count; a++)
            for (int b = a + 1; b < faces.Count; b++)
            {
                var fa = faces[a];
                var fb = faces[b];
                if (fa.Owner == fb.Owner || Exclusive(renderers[fa.Owner], renderers[fb.Owner], alternatives) || Vector3.Dot(fa.Normal, fb.Normal) < 0.9999f || MathF.Abs(fa.Offset - fb.Offset) > PlaneTolerance) continue;
                var shared = Intersect(fa, fb);
                if (shared.Count < 3 || Area(shared, fa.Normal) < MinArea) continue;
                float seen = VisibleArea(shared, fa.Normal, solids, boxes, renderers[fa.Owner], renderers[fb.Owner]);
                if (seen < MinArea) continue;
                var ra = renderers[fa.Owner];
                var rb = renderers[fb.Owner];
                found.Add(new Overlap(ra.SceneObject.Path, ra.DrawnMaterial.Name, rb.SceneObject.Path, rb.DrawnMaterial.Name, fa.Normal, fa.Offset, seen));
            }
        return found;
    }

    private static void AddBox(List<Face> faces, int owner, Matrix4x4 world)
    {
        var centre = Vector3.Transform(Vector3.Zero, world);
        for (int axis = 0; axis < 3; axis++)
        {
            var u = Unit((axis + 1) % 3);
            var v = Unit((axis + 2) % 3);
            for (int side = -1; side <= 1; side += 2)
            {
                var c = Unit(axis) * (0.5f * side);
                var corners = new[]
                {
                    Vector3.Transform(c - u * 0.5f - v * 0.5f, world),
                    Vector3.Transform(c + u * 0.5f - v * 0.5f, world),
                    Vector3.Transform(c + u * 0.5f + v * 0.5f, world),
                    Vector3.Transform(c - u * 0.5f + v * 0.5f, world),
                };
                var n = Vector3.Cross(corners[1] - corners[0], corners[3] - corners[0]);
                if (n.LengthSquared() < 1e-12f) continue;
                n = Vector3.Normalize(n);
                if (Vector3.Dot(n, corners[0] - centre) < 0) n = -n;
                faces.Add(new Face(owner, n, Vector3.Dot(n, corners[0]), corners));
            }
        }
    }

    private static void AddFlat(List<Face> faces, int owner, Matrix4x4 world, float half, Vector3 u, Vector3 v, Vector3 facing)
    {
        var corners = new[]
        {
            Vector3.Transform((-u - v) * half, world),
            Vector3.Transform((u - v) * half, world),
            Vector3.Transform((u + v) * half, world),
            Vector3.Transform((-u + v) * half, world),
        };
        var n = Vector3.Cross(corners[1] - corners[0], corners[3] - corners[0]);
        if (n.LengthSquared() < 1e-12f) return;
        n = Vector3.Normalize(n);
        if (Vector3.Dot(n, Vector3.TransformNormal(facing, world)) < 0) n = -n;
        faces.Add(new Face(owner, n, Vector3.Dot(n, corners[0]), corners));
    }

    /// <summary>A cylinder's end (y = ±1, diameter 1) as a polygon of 16 corners lying inside the circle.</summary>
    private static void AddCap(List<Face> faces, int owner, Matrix4x4 world, float y)
    {
        var corners = new Vector3[16];
        for (int k = 0; k < corners.Length; k++)
        {
            float a = k * MathF.Tau / corners.Length;
            corners[k] = Vector3.Transform(new Vector3(0.5f * MathF.Cos(a), y, 0.5f * MathF.Sin(a)), world);
        }
        var n = Vector3.Cross(corners[1] - corners[0], corners[2] - corners[1]);
        if (n.LengthSquared() < 1e-12f) return;
        n = Vector3.Normalize(n);
        if (Vector3.Dot(n, corners[0] - Vector3.Transform(Vector3.Zero, world)) < 0) n = -n;
        faces.Add(new Face(owner, n, Vector3.Dot(n, corners[0]), corners));
    }

    private static Vector3 Unit(int axis) => axis switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };

    /// <summary>The two faces' common part, as a polygon in the first face's plane (both are convex).</summary>
    private static List<Vector3> Intersect(Face a, Face b)
    {
        var polygon = new List<Vector3>(a.Corners);
        var clip = Counterclockwise(b.Corners, a.Normal);
        for (int i = 0; i < clip.Length && polygon.Count > 0; i++)
        {
            var p = clip[i];
            var q = clip[(i + 1) % clip.Length];
            var inward = Vector3.Cross(a.Normal, q - p);
            var next = new List<Vector3>(polygon.Count + 2);
            for (int k = 0; k < polygon.Count; k++)
            {
                var s = polygon[k];
                var e = polygon[(k + 1) % polygon.Count];
                float ds = Vector3.Dot(s - p, inward);
                float de = Vector3.Dot(e - p, inward);
                if (ds >= 0) next.Add(s);
                if ((ds >= 0) != (de >= 0)) next.Add(s + (e - s) * (ds / (ds - de)));
            }
            polygon = next;
        }
        return polygon;
    }

    private static Vector3[] Counterclockwise(Vector3[] corners, Vector3 normal)
    {
        var turn = Vector3.Cross(corners[1] - corners[0], corners[2] - corners[1]);
        return Vector3.Dot(turn, normal) >= 0 ? corners : corners.Reverse().ToArray();
    }

    private static float Area(List<Vector3> polygon, Vector3 normal)
    {
        var sum = Vector3.Zero;
        for (int i = 0; i < polygon.Count; i++) sum += Vector3.Cross(polygon[i], polygon[(i + 1) % polygon.Count]);
        return MathF.Abs(Vector3.Dot(sum, normal)) * 0.5f;
    }

    /// <summary>
    /// The part of the overlap not buried in another box, estimated on a grid over the polygon:
    /// a point counts when a probe just in front of it lies in no box but the two that fight.
    /// </summary>
    private static float VisibleArea(List<Vector3> polygon, Vector3 normal, List<Solid> solids, (Vector3 Centre, Vector3 Half)[] rooms, MeshRenderer a, MeshRenderer b)
    {
        const int Steps = 10;
        var origin = polygon[0];
        float seen = 0;
        for (int i = 1; i + 1 < polygon.Count; i++)
        {
            var e1 = polygon[i] - origin;
            var e2 = polygon[i + 1] - origin;
            int samples = 0, open = 0;
            for (int s = 0; s < Steps; s++)
                for (int t = 0; s + t < Steps; t++)
                {
                    // Off the round fractions, so that no point lands on the seam between two boxes.
                    var p = origin + e1 * ((s + 0.37f) / Steps) + e2 * ((t + 0.29f) / Steps) + normal * Probe;
                    samples++;
                    if (!Buried(p, solids, a, b) && InSight(p, rooms, solids)) open++;
                }
            seen += Vector3.Cross(e1, e2).Length() * 0.5f * open / samples;
        }
        return seen;
    }

    /// <summary>
    /// True when <paramref name="p"/> lies in a room and a straight line from it reaches one of
    /// that room's places on a 3 × 3 × 3 grid without passing through an opaque box.
    /// </summary>
    private static bool InSight(Vector3 p, (Vector3 Centre, Vector3 Half)[] rooms, List<Solid> solids)
    {
        if (rooms.Length == 0) return true;
        foreach (var (centre, half) in rooms)
        {
            var d = Vector3.Abs(p - centre) - half;
            if (d.X >= 0 || d.Y >= 0 || d.Z >= 0) continue;
            for (int i = -1; i <= 1; i++)
                for (int j = -1; j <= 1; j++)
                    for (int k = -1; k <= 1; k++)
                        if (Clear(p, centre + half * new Vector3(i, j, k) * 0.6f, solids)) return true;
        }
        return false;
    }

    private static bool Clear(Vector3 from, Vector3 to, List<Solid> solids)
    {
        foreach (var s in solids)
        {
            if (s.Renderer.DrawnMaterial.Transparent) continue;
            var a = Vector3.Transform(from, s.ToLocal);
            var b = Vector3.Transform(to, s.ToLocal);
            if (SegmentMeetsUnitBox(a, b)) return false;
        }
        return true;
    }

    private static bool SegmentMeetsUnitBox(Vector3 a, Vector3 b)
    {
        float enter = 0, leave = 1;
        var d = b - a;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = axis == 0 ? a.X : axis == 1 ? a.Y : a.Z;
            float v = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            if (MathF.Abs(v) < 1e-9f)
            {
                if (MathF.Abs(o) >= 0.5f) return false;
                continue;
            }
            float t0 = (-0.5f - o) / v, t1 = (0.5f - o) / v;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
            if (enter >= leave) return false;
        }
        return true;
    }

    private static bool Exclusive(MeshRenderer a, MeshRenderer b, IReadOnlyList<Transform> alternatives)
    {
        foreach (var group in alternatives)
        {
            var ca = ChildOf(group, a.Transform);
            var cb = ChildOf(group, b.Transform);
            if (ca != null && cb != null && ca != cb) return true;
        }
        return false;
    }

    /// <summary>The child of <paramref name="group"/> that <paramref name="t"/> lies under, if any.</summary>
    private static Transform? ChildOf(Transform group, Transform t)
    {
        for (; t.Parent != null; t = t.Parent)
            if (t.Parent == group) return t;
        return null;
    }

    private static bool Buried(Vector3 p, List<Solid> solids, MeshRenderer a, MeshRenderer b)
    {
        foreach (var s in solids)
        {
            if (s.Renderer == a || s.Renderer == b || s.Renderer.DrawnMaterial.Transparent) continue;
            // A point on the face two boxes share lies in both.
            var l = Vector3.Transform(p, s.ToLocal);
            if (MathF.Abs(l.X) <= 0.5f && MathF.Abs(l.Y) <= 0.5f && MathF.Abs(l.Z) <= 0.5f) return true;
        }
        return false;
    }
}
