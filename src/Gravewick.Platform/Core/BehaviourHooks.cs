/*
 * Works out by reflection whether a behaviour type overrides OnUpdate or OnLateUpdate, and caches
 * the answer per type as flags.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Gravewick.Platform;

/// <summary>Which per-frame hooks a behaviour type overrides, so the runtime only steps those.</summary>
[Flags]
internal enum BehaviourHooks
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
}

internal static class BehaviourHookCache
{
    private static readonly ConcurrentDictionary<Type, BehaviourHooks> Cache = new();

    public static BehaviourHooks For(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var hooks = BehaviourHooks.None;
        if (Overrides(t, "OnUpdate")) hooks |= BehaviourHooks.Update;
        if (Overrides(t, "OnLateUpdate")) hooks |= BehaviourHooks.LateUpdate;
        return hooks;
    });

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // The base definition must be Behaviour's own virtual, so a method that merely hides the
        // name with "new" doesn't count; the last test rejects types that just inherit the empty
        // default.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
