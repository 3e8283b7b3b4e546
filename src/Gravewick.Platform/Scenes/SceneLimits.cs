using System.Globalization;
using System.Numerics;

namespace Gravewick.Platform;

/// <summary>
/// Bounds on what one scene may hold. Colliders piled at one spot make every physics step
/// compare each of them with every other, and sizes far beyond a level's scale break the
/// physics' numbers; a scene past these bounds is refused with the object named, instead of
/// taking minutes to load or step.
/// </summary>
public static class SceneLimits
{
    /// <summary>Most objects in one scene, template instances included.</summary>
    public const int MaxObjects = 100_000;

    /// <summary>Most colliders in one scene.</summary>
    public const int MaxColliders = 4096;

    /// <summary>Most colliders whose objects stand within one <see cref="StackCell"/> cube.</summary>
    public const int MaxStacked = 32;

    /// <summary>Edge of the cube in which colliders count as piled at one spot, in world units.</summary>
    public const float StackCell = 1f;

    /// <summary>Largest extent of a collider (or of an object's scale) in world units.</summary>
    public const float MaxExtent = 10_000f;

    internal static void Check(string label, List<NodePlan> nodes, Problems problems)
    {
        if (nodes.Count > MaxObjects)
        {
            problems.Add(label, "", "objects", $"{nodes.Count.ToString(CultureInfo.InvariantCulture)} objects, more than the {MaxObjects.ToString(CultureInfo.InvariantCulture)} a scene may hold");
            return;
        }
        var world = new Matrix4x4[nodes.Count];
        var scale = new Vector3[nodes.Count];
        var cells = new Dictionary<(long, long, long), (int Count, int First)>();
        int colliders = 0;
        for (int i = 0; i < nodes.Count; i++)
        {
            var n = nodes[i];
            var local = Matrix4x4.CreateScale(n.Scale) * Matrix4x4.CreateFromQuaternion(n.Rotation) * Matrix4x4.CreateTranslation(n.Position);
            world[i] = n.Parent < 0 ? local : local * world[n.Parent];
            scale[i] = n.Parent < 0 ? n.Scale : n.Scale * scale[n.Parent];
            var s = n.Scale;
            if (!(s.X > 0f && s.Y > 0f && s.Z > 0f) || MathF.Max(s.X, MathF.Max(s.Y, s.Z)) > MaxExtent)
                problems.Add(label, PathOf(nodes, i), "scale", $"must be more than 0 and at most {MaxExtent.ToString(CultureInfo.InvariantCulture)} on every axis, got {Show(s)}");
            foreach (var c in n.Components)
            {
                if (!typeof(Collider).IsAssignableFrom(c.Type)) continue;
                colliders++;
                CheckSize(label, PathOf(nodes, i), c, scale[i], problems);
                var p = world[i].Translation;
                if (!float.IsFinite(p.X + p.Y + p.Z) || MathF.Max(MathF.Abs(p.X), MathF.Max(MathF.Abs(p.Y), MathF.Abs(p.Z))) > MaxExtent)
                {
                    problems.Add(label, PathOf(nodes, i), c.Type.Name, $"stands at {Show(p)}, farther than {MaxExtent.ToString(CultureInfo.InvariantCulture)} units from the origin");
                    continue;
                }
                var key = ((long)MathF.Floor(p.X / StackCell), (long)MathF.Floor(p.Y / StackCell), (long)MathF.Floor(p.Z / StackCell));
                cells.TryGetValue(key, out var cell);
                cell = (cell.Count + 1, cell.Count == 0 ? i : cell.First);
                cells[key] = cell;
                if (cell.Count == MaxStacked + 1)
                    problems.Add(label, PathOf(nodes, i), c.Type.Name, $"more than {MaxStacked} colliders stand within one unit of {PathOf(nodes, cell.First)}; spread them out");
            }
        }
        if (colliders > MaxColliders)
            problems.Add(label, "", "objects", $"{colliders.ToString(CultureInfo.InvariantCulture)} colliders, more than the {MaxColliders.ToString(CultureInfo.InvariantCulture)} a scene may hold");
    }

    /// <summary>The collider's extent as the scene sets it, measured on a scratch copy that never joins a runtime.</summary>
    private static void CheckSize(string label, string path, ComponentPlan plan, Vector3 scale, Problems problems)
    {
        if (Activator.CreateInstance(plan.Type) is not Collider scratch) return;
        foreach (var s in plan.Setters)
            if (s.Plan is ConstantPlan constant && s.Member.Type.IsInstanceOfType(constant.Value)) s.Member.Set(scratch, constant.Value);
        var raw = scratch.RawSize;
        var size = scratch.ScaledSize(scale);
        float largest = MathF.Max(MathF.Max(MathF.Abs(raw.X), MathF.Abs(raw.Y)), MathF.Max(MathF.Abs(raw.Z), MathF.Abs(raw.W)));
        largest = MathF.Max(largest, MathF.Max(MathF.Max(size.X, size.Y), size.Z));
        if (float.IsFinite(largest) && largest <= MaxExtent) return;
        problems.Add(label, path, plan.Type.Name, $"is {largest.ToString("G4", CultureInfo.InvariantCulture)} units across, more than the {MaxExtent.ToString(CultureInfo.InvariantCulture)} a collider may be");
    }

    private static string Show(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"[{v.X:G4}, {v.Y:G4}, {v.Z:G4}]");

    /// <summary>The path of a planned object within its file, such as "/Hall/Door_3".</summary>
    internal static string PathOf(List<NodePlan> nodes, int index)
    {
        var n = nodes[index];
        return (n.Parent < 0 ? "" : PathOf(nodes, n.Parent)) + "/" + n.Name;
    }
}
