using System.Collections;

namespace Gravewick.Platform;

/// <summary>Something a routine can wait on until it reports that it is done.</summary>
public interface IRoutineWait
{
    /// <summary>True while the routine should keep waiting.</summary>
    bool KeepWaiting { get; }
}

/// <summary>Waits a number of seconds of scaled game time (standing still while paused).</summary>
public sealed class WaitSeconds
{
    /// <summary>Waits <paramref name="seconds"/> of scaled game time.</summary>
    public WaitSeconds(float seconds) => Seconds = seconds;

    /// <summary>How long the wait lasts.</summary>
    public float Seconds { get; }
}

/// <summary>Waits a number of seconds of real time, ignoring the time scale.</summary>
public sealed class WaitUnscaledSeconds
{
    /// <summary>Waits <paramref name="seconds"/> of real time (time scale ignored).</summary>
    public WaitUnscaledSeconds(float seconds) => Seconds = seconds;

    /// <summary>Seconds of real time to wait.</summary>
    public float Seconds { get; }
}

/// <summary>
/// A routine running step by step on a behaviour. Yield <c>null</c> to wait one frame, a
/// <see cref="WaitSeconds"/>, a <see cref="WaitUnscaledSeconds"/>, an <see cref="IRoutineWait"/>
/// (such as a scene load) or another <see cref="Routine"/>. It ends when its body finishes, when it
/// is stopped, or when its object is destroyed or switched off.
/// </summary>
public sealed class Routine : IRoutineWait
{
    internal readonly Behaviour owner;
    internal readonly string? methodName;
    private readonly Stack<IEnumerator> bodies = new(2);
    internal object? wait;
    internal float resumeAt;
    internal int lastStepFrame;

    internal Routine(Behaviour owner, IEnumerator body, string? methodName)
    {
        this.owner = owner;
        this.methodName = methodName;
        bodies.Push(body);
    }

    /// <summary>True once the routine has finished or was stopped.</summary>
    public bool IsDone { get; private set; }

    bool IRoutineWait.KeepWaiting => !IsDone;

    /// <summary>Ends the routine where it stands.</summary>
    public void Stop() => IsDone = true;

    internal bool ReadyToResume()
    {
        switch (wait)
        {
            case null: return true;
            case WaitSeconds: return Time.TimeSinceStart >= resumeAt;
            case WaitUnscaledSeconds: return Time.UnscaledTime >= resumeAt;
            case IRoutineWait w: return !w.KeepWaiting;
            default: return true;
        }
    }

    /// <summary>Runs the body up to its next wait.</summary>
    internal void Step()
    {
        lastStepFrame = Time.FrameCount;
        while (!IsDone)
        {
            var top = bodies.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"{owner}: routine {methodName ?? top.GetType().Name} failed: {e}");
                IsDone = true;
                return;
            }
            if (!more)
            {
                bodies.Pop();
                if (bodies.Count == 0) { IsDone = true; return; }
                continue;
            }
            var current = top.Current;
            if (current is IEnumerator nested)
            {
                bodies.Push(nested);
                continue;
            }
            wait = current;
            resumeAt = current switch
            {
                WaitSeconds s => Time.TimeSinceStart + s.Seconds,
                WaitUnscaledSeconds u => Time.UnscaledTime + u.Seconds,
                _ => 0f,
            };
            return;
        }
    }
}
