using System.Collections;
using System.Reflection;

namespace Gravewick.Platform;

/// <summary>The objects and components made so far by one build of a blueprint.</summary>
internal sealed class BuildContext(SceneObject[] objects, Component?[][] components)
{
    public readonly SceneObject[] Objects = objects;
    public readonly Component?[][] Components = components;
}

/// <summary>
/// A checked field value, ready to be made for each build: constants are shared, collections
/// and plain data objects are made fresh, references point at objects of the same build.
/// Node indices are relative to the scope (the file) the value was written in.
/// </summary>
internal abstract class ValuePlan
{
    public abstract object? Make(BuildContext ctx, int scopeBase);
}

/// <summary>An immutable value (number, string, enum, vector, colour, asset, template).</summary>
internal sealed class ConstantPlan(object? value) : ValuePlan
{
    public static readonly ConstantPlan Null = new(null);
    public readonly object? Value = value;
    public override object? Make(BuildContext ctx, int scopeBase) => Value;
}

/// <summary>An asset loaded on a worker while its file was read; set once the load is done, before any build.</summary>
internal sealed class AssetPlan : ValuePlan
{
    public object? Value;
    public override object? Make(BuildContext ctx, int scopeBase) => Value;
}

internal sealed class ArrayPlan(Type elementType, ValuePlan[] items) : ValuePlan
{
    public override object? Make(BuildContext ctx, int scopeBase)
    {
        var array = Array.CreateInstance(elementType, items.Length);
        for (int i = 0; i < items.Length; i++) array.SetValue(items[i].Make(ctx, scopeBase), i);
        return array;
    }
}

internal sealed class ListPlan(Type listType, ValuePlan[] items) : ValuePlan
{
    public override object? Make(BuildContext ctx, int scopeBase)
    {
        var list = (IList)Activator.CreateInstance(listType)!;
        foreach (var item in items) list.Add(item.Make(ctx, scopeBase));
        return list;
    }
}

internal sealed class ObjectRefPlan(int node) : ValuePlan
{
    public override object? Make(BuildContext ctx, int scopeBase) => ctx.Objects[scopeBase + node];
}

internal sealed class TransformRefPlan(int node) : ValuePlan
{
    public override object? Make(BuildContext ctx, int scopeBase) => ctx.Objects[scopeBase + node].Transform;
}

internal sealed class ComponentRefPlan(int node, int component) : ValuePlan
{
    public override object? Make(BuildContext ctx, int scopeBase) => ctx.Components[scopeBase + node][component];
}

/// <summary>A plain data object (a row of a per-level table) made with its constructor's defaults, then the given fields.</summary>
internal sealed class NestedPlan(Type type, MemberSetter[] setters) : ValuePlan
{
    public override object? Make(BuildContext ctx, int scopeBase)
    {
        var instance = Activator.CreateInstance(type)!;
        foreach (var s in setters) s.Member.Set(instance, s.Plan.Make(ctx, scopeBase));
        return instance;
    }
}

internal sealed class BindingPlan(ValuePlan target, string method, object? argument) : ValuePlan
{
    public override object? Make(BuildContext ctx, int scopeBase)
        => new MethodBinding { Target = (Component?)target.Make(ctx, scopeBase), Method = method, Argument = argument };
}

/// <summary>A <see cref="UiEvent"/> or <see cref="UiEvent{T}"/> with its calls from scene data.</summary>
internal sealed class EventPlan(Type eventType, BindingPlan[] calls) : ValuePlan
{
    private readonly FieldInfo callsField = eventType.GetField(nameof(UiEvent.Calls))!;

    public override object? Make(BuildContext ctx, int scopeBase)
    {
        var e = Activator.CreateInstance(eventType)!;
        var list = (List<MethodBinding>)callsField.GetValue(e)!;
        foreach (var c in calls) list.Add((MethodBinding)c.Make(ctx, scopeBase)!);
        return e;
    }
}

/// <summary>A fresh copy of a library asset with some fields set anew (the library's asset is left alone).</summary>
internal sealed class DerivedPlan(ValuePlan basePlan, MemberSetter[] setters) : ValuePlan
{
    private static readonly MethodInfo Copy = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public ValuePlan Base => basePlan;

    /// <summary>The same changes made to another base.</summary>
    public DerivedPlan Rebased(ValuePlan other) => new(other, setters);

    public override object? Make(BuildContext ctx, int scopeBase)
    {
        var instance = Copy.Invoke(basePlan.Make(ctx, scopeBase), null)!;
        foreach (var s in setters) s.Member.Set(instance, s.Plan.Make(ctx, scopeBase));
        return instance;
    }
}
