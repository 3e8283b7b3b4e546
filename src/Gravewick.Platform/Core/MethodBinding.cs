using System.Globalization;
using System.Reflection;

namespace Gravewick.Platform;

/// <summary>
/// A call of a public method by name on a component, set in scene data (a button's click, an
/// animation event). The method is looked up on first use and reused afterwards; only methods
/// the game's components declare can be reached (see <see cref="MethodLookup.IsBindableFromData"/>).
/// </summary>
public sealed class MethodBinding
{
    private object? boundTarget;
    private Action? parameterless;
    private MethodInfo? withParameter;

    /// <summary>The component whose method is called.</summary>
    public Component? Target;

    /// <summary>The public method's name.</summary>
    public string Method = "";

    /// <summary>A fixed argument for a one-parameter method (a number, string or flag), if any.</summary>
    public object? Argument;

    /// <summary>Calls the method with its fixed argument; a missing target does nothing, a missing method logs an error.</summary>
    public void Invoke() => InvokeWith(null);

    /// <summary>Calls the method, passing <paramref name="value"/> to a one-parameter method that has no fixed argument.</summary>
    public void InvokeWith(object? value)
    {
        if (Target is null || Target.IsDestroyed) return;
        if (!ReferenceEquals(boundTarget, Target)) Bind();
        if (parameterless != null) { parameterless(); return; }
        if (withParameter is null) return;
        var type = withParameter.GetParameters()[0].ParameterType;
        object? arg = Argument ?? value;
        try
        {
            if (arg != null && !type.IsInstanceOfType(arg)) arg = Convert.ChangeType(arg, type, CultureInfo.InvariantCulture);
            withParameter.Invoke(Target, new[] { arg });
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or TargetInvocationException)
        {
            Log.Error($"{Target}: call of {Method} failed: {e.InnerException?.Message ?? e.Message}");
        }
    }

    private void Bind()
    {
        boundTarget = Target;
        parameterless = null;
        withParameter = null;
        var type = Target!.GetType();
        if (Argument is null) parameterless = MethodLookup.BindFromData(Target, Method);
        if (parameterless != null) return;
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
            if (m.Name == Method && m.GetParameters().Length == 1 && MethodLookup.IsBindableFromData(m)) { withParameter = m; return; }
        parameterless = Argument is null ? null : MethodLookup.BindFromData(Target, Method);
        if (parameterless == null) Log.Error($"{Target}: no public method named \"{Method}\" to bind");
    }
}

/// <summary>An ordered list of method bindings raised together (a button's click).</summary>
public sealed class UiEvent
{
    private readonly List<Action> listeners = new();

    /// <summary>The calls set in scene data, in order.</summary>
    public List<MethodBinding> Calls = new();

    /// <summary>Adds a call made in code after the bindings of the scene data.</summary>
    public void AddListener(Action listener) => listeners.Add(listener);
    /// <summary>Removes every call added in code; the bindings of the scene data stay.</summary>
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Raises every binding, then every listener added in code.</summary>
    public void Invoke()
    {
        for (int i = 0; i < Calls.Count; i++) Calls[i].Invoke();
        for (int i = 0; i < listeners.Count; i++) listeners[i]();
    }
}

/// <summary>Bindings raised with a value (a slider's, a toggle's or a drop-down's change).</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> listeners = new();

    /// <summary>The calls set in scene data; a one-parameter method receives the new value.</summary>
    public List<MethodBinding> Calls = new();

    /// <summary>Adds a call made in code after the bindings of the scene data.</summary>
    public void AddListener(Action<T> listener) => listeners.Add(listener);
    /// <summary>Removes every call added in code; the bindings of the scene data stay.</summary>
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Raises every binding with the value, then every listener added in code.</summary>
    public void Invoke(T value)
    {
        for (int i = 0; i < Calls.Count; i++) Calls[i].InvokeWith(value);
        for (int i = 0; i < listeners.Count; i++) listeners[i](value);
    }
}
