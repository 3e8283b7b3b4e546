using System.Collections.Concurrent;

namespace Gravewick.Platform;

/// <summary>
/// Carries an advertisement service's events from its worker threads to the game thread. Any
/// thread may post; only the game thread delivers (<see cref="Deliver"/>), in the order the events
/// became due and, among events due at the same time, in the order they were posted or numbered.
/// An event may carry the game time at which it becomes due, so that a simulated network delay
/// is counted in frames and a headless run stays repeatable whatever the workers' speed.
/// Delivering with nothing queued allocates nothing.
/// </summary>
public sealed class AdEventQueue
{
    private readonly ConcurrentQueue<Entry> incoming = new();
    private readonly List<Entry> waiting = new(64);
    private readonly List<Entry> due = new(64);
    private long posted;

    private readonly record struct Entry(Action Action, double DueAt, long Order);

    private static readonly Comparison<Entry> ByDueThenOrder = static (a, b) =>
    {
        int c = a.DueAt.CompareTo(b.DueAt);
        return c != 0 ? c : a.Order.CompareTo(b.Order);
    };

    /// <summary>Queues an action for the next delivery; safe from any thread.</summary>
    public void Post(Action action) => Post(action, double.NegativeInfinity, NextOrder());

    /// <summary>Queues an action that is delivered once the unscaled game clock reaches <paramref name="dueAt"/>; safe from any thread.</summary>
    public void Post(Action action, double dueAt, long order)
    {
        ArgumentNullException.ThrowIfNull(action);
        incoming.Enqueue(new Entry(action, dueAt, order));
    }

    /// <summary>A fresh number for ordering events (taken where a request is made, on the game thread).</summary>
    public long NextOrder() => Interlocked.Increment(ref posted);

    /// <summary>Events queued and not yet delivered (posted ones still in transit included).</summary>
    public int Count => incoming.Count + waiting.Count;

    /// <summary>
    /// Runs, on the calling (game) thread, every queued action due by <paramref name="now"/>. An
    /// action that throws is logged and the others still run; actions posted while delivering wait
    /// for the next delivery, so a handler that posts again cannot hold up the frame.
    /// </summary>
    public void Deliver(double now)
    {
        if (incoming.IsEmpty && waiting.Count == 0) return;
        bool added = false;
        while (incoming.TryDequeue(out var e))
        {
            waiting.Add(e);
            added = true;
        }
        if (added) waiting.Sort(ByDueThenOrder);
        int n = 0;
        while (n < waiting.Count && waiting[n].DueAt <= now) n++;
        if (n == 0) return;
        due.Clear();
        for (int i = 0; i < n; i++) due.Add(waiting[i]);
        waiting.RemoveRange(0, n);
        for (int i = 0; i < due.Count; i++)
        {
            try
            {
                due[i].Action();
            }
            catch (Exception ex)
            {
                Log.Error($"an advertisement event handler failed: {ex}");
            }
        }
        due.Clear();
    }
}
