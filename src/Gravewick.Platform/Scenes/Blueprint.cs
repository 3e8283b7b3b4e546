using System.Numerics;
using System.Reflection;

namespace Gravewick.Platform;

/// <summary>One field value to set on a component or data object, with the scope its references were written in.</summary>
internal readonly record struct MemberSetter(SceneMember Member, ValuePlan Plan, int ScopeBase);

internal sealed class ComponentPlan(Type type)
{
    public readonly Type Type = type;
    public bool Enabled = true;
    public List<MemberSetter> Setters = new();

    public ComponentPlan Shifted(int offset)
    {
        var copy = new ComponentPlan(Type) { Enabled = Enabled, Setters = new List<MemberSetter>(Setters.Count) };
        foreach (var s in Setters) copy.Setters.Add(s with { ScopeBase = s.ScopeBase + offset });
        return copy;
    }

    /// <summary>Sets a field, replacing an earlier value of the same field (an override).</summary>
    public void Set(MemberSetter setter)
    {
        for (int i = Setters.Count - 1; i >= 0; i--)
            if (Setters[i].Member.Name == setter.Member.Name) Setters.RemoveAt(i);
        Setters.Add(setter);
    }
}

/// <summary>One object of a file: its own values, its parent's index (-1 at the root) and its components.</summary>
internal sealed class NodePlan
{
    public string Name = "";
    public string Tag = "Untagged";
    public int Layer;
    public bool Active = true;
    public Vector3 Position;
    public Quaternion Rotation = Quaternion.Identity;
    public Vector3 Scale = Vector3.One;
    public int Parent = -1;
    public List<ComponentPlan> Components = new();

    public NodePlan Shifted(int offset, int rootParent)
    {
        var copy = (NodePlan)MemberwiseClone();
        copy.Parent = Parent < 0 ? rootParent : Parent + offset;
        copy.Components = new List<ComponentPlan>(Components.Count);
        foreach (var c in Components) copy.Components.Add(c.Shifted(offset));
        return copy;
    }
}

/// <summary>A checked scene or template: its objects in file order, depth first.</summary>
internal sealed class Blueprint(string file, List<NodePlan> nodes)
{
    public readonly string File = file;
    public readonly List<NodePlan> Nodes = nodes;

    /// <summary>
    /// Builds the objects into <paramref name="runtime"/> inside one batch, so every field and
    /// reference is set before any creation hook runs. A template's root can be placed in world space.
    /// </summary>
    public SceneObject[] Build(Runtime runtime, Transform? parent, Vector3? rootPosition = null, Quaternion? rootRotation = null)
    {
        var objects = new SceneObject[Nodes.Count];
        var components = new Component?[Nodes.Count][];
        var ctx = new BuildContext(objects, components);
        using (runtime.BeginBatch())
        {
            for (int i = 0; i < Nodes.Count; i++)
            {
                var n = Nodes[i];
                var o = new SceneObject(n.Name, runtime, n.Parent >= 0 ? objects[n.Parent].Transform : parent, n.Active) { Tag = n.Tag, Layer = n.Layer };
                var t = o.Transform;
                t.LocalPosition = n.Position;
                t.LocalRotation = n.Rotation;
                t.LocalScale = n.Scale;
                if (n.Parent < 0)
                {
                    if (rootPosition is { } p) t.Position = p;
                    if (rootRotation is { } r) t.Rotation = r;
                }
                objects[i] = o;
                var made = components[i] = new Component?[n.Components.Count];
                for (int c = 0; c < made.Length; c++) made[c] = Create(o, n.Components[c]);
            }
            for (int i = 0; i < Nodes.Count; i++)
            {
                var plans = Nodes[i].Components;
                for (int c = 0; c < plans.Count; c++)
                {
                    var target = components[i][c];
                    if (target is null) continue;
                    foreach (var s in plans[c].Setters) s.Member.Set(target, s.Plan.Make(ctx, s.ScopeBase));
                }
            }
        }
        return objects;
    }

    private Component? Create(SceneObject owner, ComponentPlan plan)
    {
        Component c;
        try
        {
            c = (Component)Activator.CreateInstance(plan.Type)!;
        }
        catch (TargetInvocationException e)
        {
            Log.Error($"{File}: {owner.Path}: {plan.Type.Name} could not be made: {e.InnerException?.Message}");
            return null;
        }
        if (c is Behaviour b) b.Enabled = plan.Enabled;
        owner.AddComponent(c);
        return c;
    }
}
