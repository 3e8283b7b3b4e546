using System.Collections.Concurrent;
using System.Reflection;

namespace Gravewick.Platform;

/// <summary>A field (or a marked property) that scene data can set.</summary>
internal sealed class SceneMember
{
    private readonly FieldInfo? fieldInfo;
    private readonly PropertyInfo? property;

    public SceneMember(FieldInfo field)
    {
        fieldInfo = field;
        Name = field.Name;
        Type = field.FieldType;
        DeclaringType = field.DeclaringType!;
        // One look at the field's attributes instead of one per kind: the native build resolves
        // every attribute of a member each time it is asked for one, and a scene's components
        // have hundreds of fields.
        foreach (var a in field.GetCustomAttributes(inherit: true))
        {
            if (a is RuntimeStateAttribute) IsRuntimeState = true;
            else if (a is SceneRangeAttribute range) Range = range;
        }
    }

    public SceneMember(PropertyInfo property)
    {
        this.property = property;
        Name = property.Name;
        Type = property.PropertyType;
        DeclaringType = property.DeclaringType!;
        IsRuntimeState = property.IsDefined(typeof(RuntimeStateAttribute), true);
        Range = property.GetCustomAttribute<SceneRangeAttribute>(true);
    }

    public string Name { get; }
    public Type Type { get; }
    public Type DeclaringType { get; }

    /// <summary>The range a number set here must lie in, if its reader needs one.</summary>
    public SceneRangeAttribute? Range { get; }

    /// <summary>Whether the member is marked as run-time state rather than a designer setting.</summary>
    public bool IsRuntimeState { get; }

    /// <summary>The documentation id of the member ("F:Ns.Type.Field").</summary>
    public string DocId => (fieldInfo != null ? "F:" : "P:") + DeclaringType.FullName!.Replace('+', '.') + "." + Name;

    public object? Get(object target) => fieldInfo != null ? fieldInfo.GetValue(target) : property!.GetValue(target);

    public void Set(object target, object? value)
    {
        if (fieldInfo != null) fieldInfo.SetValue(target, value);
        else property!.SetValue(target, value);
    }
}

/// <summary>The settable members of each type, looked up once per type.</summary>
internal static class SceneMembers
{
    private sealed record Members(IReadOnlyList<SceneMember> All, Dictionary<string, SceneMember> ByName);

    private static readonly ConcurrentDictionary<Type, Members> Cache = new();

    // A class's own members, shared by every type derived from it: most components derive from
    // the same few platform classes, whose members would otherwise be looked up again for each.
    private static readonly ConcurrentDictionary<Type, SceneMember[]> Declared = new();

    /// <summary>
    /// Public instance fields that are neither read-only nor marked non-serialized, then
    /// properties marked <see cref="SceneFieldAttribute"/>; base-class members first.
    /// </summary>
    public static IReadOnlyList<SceneMember> For(Type type) => Of(type).All;

    public static SceneMember? Find(Type type, string name) => Of(type).ByName.GetValueOrDefault(name);

    private static Members Of(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var chain = new List<Type>();
        for (var x = t; x != null && x != typeof(object); x = x.BaseType) chain.Add(x);
        chain.Reverse();
        var members = new List<SceneMember>();
        foreach (var x in chain) members.AddRange(Declared.GetOrAdd(x, DeclaredBy));
        var byName = new Dictionary<string, SceneMember>(members.Count, StringComparer.Ordinal);
        foreach (var m in members) byName.TryAdd(m.Name, m);
        return new Members(members, byName);
    });

    private static SceneMember[] DeclaredBy(Type x)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly;
        var members = new List<SceneMember>();
        foreach (var f in x.GetFields(flags))
            if (!f.IsInitOnly && !f.IsDefined(typeof(NonSerializedAttribute), false)) members.Add(new SceneMember(f));
        foreach (var p in x.GetProperties(flags))
            if (p.GetCustomAttribute<SceneFieldAttribute>() != null && p.GetMethod?.IsPublic == true && p.SetMethod?.IsPublic == true && p.GetIndexParameters().Length == 0)
                members.Add(new SceneMember(p));
        return members.ToArray();
    }
}
