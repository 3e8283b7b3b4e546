using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Gravewick.Platform;

/// <summary>
/// Finds a component's methods by name, once per type and name; scenes and delayed calls bind
/// methods this way, so the reflection happens at binding time, never per frame.
/// </summary>
public static class MethodLookup
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Parameterless = new();
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Routines = new();

    /// <summary>The public parameterless instance method of that name, or null.</summary>
    public static MethodInfo? FindPublicParameterless(Type type, string name)
        => Parameterless.GetOrAdd((type, name), static key =>
            key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes));

    /// <summary>A delegate calling the component's public parameterless method, or null when it has none of that name.</summary>
    public static Action? BindPublicParameterless(object target, string name)
    {
        var m = FindPublicParameterless(target.GetType(), name);
        if (m is null) return null;
        if (m.ReturnType == typeof(void)) return m.CreateDelegate<Action>(target);
        return () => m.Invoke(target, null);
    }

    /// <summary>Calls the routine method of that name and returns its body, logging an error when there is none.</summary>
    internal static IEnumerator? InvokeRoutine(Behaviour target, string name)
    {
        var m = Routines.GetOrAdd((target.GetType(), name), static key =>
        {
            var found = key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            return found != null && typeof(IEnumerator).IsAssignableFrom(found.ReturnType) ? found : null;
        });
        if (m is null)
        {
            Log.Error($"{target}: no routine named \"{name}\"");
            return null;
        }
        return (IEnumerator?)m.Invoke(target, null);
    }
}
