using System.Globalization;
using System.Reflection;

namespace Gravewick.Platform;

/// <summary>
/// A clip tied to the object it animates: the transforms of its tracks found once, and its events
/// bound to the behaviours' methods on first use, so sampling and event calls allocate nothing.
/// </summary>
internal sealed class ClipBinding
{
    private readonly SceneObject root;
    private readonly Transform?[] targets;
    private readonly Action[]?[] eventCalls;

    public ClipBinding(AnimationClip clip, SceneObject root)
    {
        Clip = clip;
        this.root = root;
        clip.SortByTime();
        Length = clip.Duration;
        targets = new Transform?[clip.Tracks.Count];
        for (int i = 0; i < targets.Length; i++)
        {
            var path = clip.Tracks[i].Path;
            targets[i] = string.IsNullOrEmpty(path) ? root.Transform : root.Transform.Find(path);
            if (targets[i] is null) Log.Warning($"{root.Path}: clip \"{clip.Name}\" animates \"{path}\", which is not a child");
        }
        eventCalls = new Action[]?[clip.Events.Count];
    }

    public AnimationClip Clip { get; }

    public float Length { get; }

    /// <summary>Applies every track's value at <paramref name="time"/>.</summary>
    public void Sample(float time)
    {
        var tracks = Clip.Tracks;
        for (int i = 0; i < targets.Length && i < tracks.Count; i++)
        {
            var t = targets[i];
            if (t is null || t.SceneObject.IsDestroyed) continue;
            var track = tracks[i];
            if (track.Keys.Count == 0) continue;
            var v = track.Evaluate(time);
            switch (track.Property)
            {
                case AnimatedProperty.Position: t.LocalPosition = v; break;
                case AnimatedProperty.Rotation: t.LocalRotation = Geometry.Euler(v); break;
                case AnimatedProperty.Scale: t.LocalScale = v; break;
                case AnimatedProperty.Active: t.SceneObject.SetActive(v.X != 0f); break;
            }
        }
    }

    /// <summary>
    /// Calls the events passed when playing went from <paramref name="from"/> to <paramref name="to"/>
    /// (backward when <paramref name="to"/> is smaller); <paramref name="includeFrom"/> also calls those
    /// exactly at the start, and <paramref name="resumeAfter"/> (when not negative) those at the start
    /// that come after that event. Stops early when <paramref name="driver"/> is switched off by a
    /// call and returns that event's time and index in <paramref name="stoppedAt"/> and
    /// <paramref name="stoppedIndex"/>.
    /// </summary>
    public bool FireEvents(float from, float to, bool includeFrom, int resumeAfter, Behaviour driver, out float stoppedAt, out int stoppedIndex)
    {
        stoppedAt = to;
        stoppedIndex = -1;
        var events = Clip.Events;
        if (events.Count == 0) return true;
        if (to >= from)
        {
            for (int i = 0; i < events.Count; i++)
            {
                float t = events[i].Time;
                if (t < from || (t == from && !includeFrom && !(resumeAfter >= 0 && i > resumeAfter)) || t > to) continue;
                if (!Call(i, driver)) { stoppedAt = t; stoppedIndex = i; return false; }
            }
        }
        else
        {
            for (int i = events.Count - 1; i >= 0; i--)
            {
                float t = events[i].Time;
                if (t > from || (t == from && !includeFrom && !(resumeAfter >= 0 && i < resumeAfter)) || t < to) continue;
                if (!Call(i, driver)) { stoppedAt = t; stoppedIndex = i; return false; }
            }
        }
        return true;
    }

    private bool Call(int index, Behaviour driver)
    {
        var calls = eventCalls[index] ??= Bind(Clip.Events[index]);
        for (int i = 0; i < calls.Length; i++)
        {
            try
            {
                calls[i]();
            }
            catch (Exception e)
            {
                Log.Error($"{root.Path}: animation event {Clip.Events[index].Method} failed: {e}");
            }
        }
        return driver.IsActiveAndEnabled;
    }

    private Action[] Bind(AnimationEvent ev)
    {
        var found = new List<Action>();
        foreach (var c in root.Components)
        {
            if (c is not Behaviour b || c.IsDestroyed) continue;
            var call = BindOne(b, ev);
            if (call != null) found.Add(call);
        }
        if (found.Count == 0) Log.Error($"{root.Path}: clip \"{Clip.Name}\" calls {ev.Method}, which no behaviour of the object has");
        return found.ToArray();
    }

    private static Action? BindOne(Behaviour target, AnimationEvent ev)
    {
        if (string.IsNullOrEmpty(ev.Argument))
        {
            var plain = MethodLookup.BindFromData(target, ev.Method);
            if (plain != null) return plain;
        }
        foreach (var m in target.GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != ev.Method || m.GetParameters().Length != 1 || !MethodLookup.IsBindableFromData(m)) continue;
            var type = m.GetParameters()[0].ParameterType;
            var call = BindWithArgument(target, m, type, ev.Argument ?? "");
            if (call is null) Log.Error($"{target}: animation event argument \"{ev.Argument}\" does not fit {ev.Method}({type.Name})");
            return call;
        }
        return MethodLookup.BindFromData(target, ev.Method);
    }

    /// <summary>A call with the argument parsed once into the parameter's type, so calling it allocates nothing.</summary>
    private static Action? BindWithArgument(Behaviour target, MethodInfo m, Type type, string text)
    {
        if (m.ReturnType != typeof(void)) return null;
        var inv = CultureInfo.InvariantCulture;
        if (type == typeof(string))
        {
            var d = m.CreateDelegate<Action<string>>(target);
            return () => d(text);
        }
        if (type == typeof(float) && float.TryParse(text, NumberStyles.Float, inv, out var f))
        {
            var d = m.CreateDelegate<Action<float>>(target);
            return () => d(f);
        }
        if (type == typeof(int) && int.TryParse(text, NumberStyles.Integer, inv, out var i))
        {
            var d = m.CreateDelegate<Action<int>>(target);
            return () => d(i);
        }
        if (type == typeof(bool) && bool.TryParse(text, out var b))
        {
            var d = m.CreateDelegate<Action<bool>>(target);
            return () => d(b);
        }
        return null;
    }
}
