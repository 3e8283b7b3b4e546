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

    /// <summary>
    /// Whether scene data (interface, animation and timeline events) may call <paramref name="method"/>:
    /// only methods declared by the component classes of the game (or of any assembly other than the
    /// platform). The platform's own methods are left out, because the base classes carry public
    /// methods that start routines or delayed calls by name, and a scene could otherwise reach
    /// any non-public method through them.
    /// </summary>
    public static bool IsBindableFromData(MethodInfo method)
        => method.DeclaringType is { } declaring && declaring.Assembly != typeof(Component).Assembly
           && typeof(Component).IsAssignableFrom(declaring);

    /// <summary>As <see cref="BindPublicParameterless"/>, for a call set in scene data (see <see cref="IsBindableFromData"/>).</summary>
    public static Action? BindFromData(object target, string name)
    {
        var m = FindPublicParameterless(target.GetType(), name);
        return m is not null && IsBindableFromData(m) ? BindPublicParameterless(target, name) : null;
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
