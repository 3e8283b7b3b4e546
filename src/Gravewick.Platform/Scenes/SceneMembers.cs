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
        IsRuntimeState = field.IsDefined(typeof(RuntimeStateAttribute), true);
        Range = field.GetCustomAttribute<SceneRangeAttribute>(true);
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
    private static readonly ConcurrentDictionary<Type, IReadOnlyList<SceneMember>> Cache = new();

    /// <summary>
    /// Public instance fields that are neither read-only nor marked non-serialized, then
    /// properties marked <see cref="SceneFieldAttribute"/>; base-class members first.
    /// </summary>
    public static IReadOnlyList<SceneMember> For(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var chain = new List<Type>();
        for (var x = t; x != null && x != typeof(object); x = x.BaseType) chain.Add(x);
        chain.Reverse();
        var members = new List<SceneMember>();
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly;
        foreach (var x in chain)
        {
            foreach (var f in x.GetFields(flags))
                if (!f.IsInitOnly && !f.IsDefined(typeof(NonSerializedAttribute), false)) members.Add(new SceneMember(f));
            foreach (var p in x.GetProperties(flags))
                if (p.GetCustomAttribute<SceneFieldAttribute>() != null && p.GetMethod?.IsPublic == true && p.SetMethod?.IsPublic == true && p.GetIndexParameters().Length == 0)
                    members.Add(new SceneMember(p));
        }
        return members;
    });

    public static SceneMember? Find(Type type, string name)
    {
        foreach (var m in For(type))
            if (m.Name == name) return m;
        return null;
    }
}
