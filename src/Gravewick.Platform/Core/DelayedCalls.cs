/*
 * Schedule binds the method name to a delegate and appends an entry; Step, run once a frame, makes
 * the calls that are due. Cancelling only marks an entry, and the sweep ending Step removes it. An
 * owner's pendingCalls therefore counts its entries still in the list, marked ones included.
 */
namespace Gravewick.Platform;

/// <summary>
/// Calls of a behaviour's own public methods by name after a delay of scaled game time, once or
/// repeating. Pending calls die with their object.
/// </summary>
internal sealed class DelayedCalls
{
    private sealed class Pending
    {
        public required Behaviour Owner;
        public required string Name;
        public required Action Call;
        public float Due;
        public float Period;
        public bool Cancelled;
    }

    private readonly List<Pending> pending = new(256);

    public int Count => pending.Count;

    public void Schedule(Behaviour owner, string methodName, float delay, float period)
    {
        var call = MethodLookup.BindPublicParameterless(owner, methodName);
        if (call is null)
        {
            Log.Error($"{owner}: no public method named \"{methodName}\" to call");
            return;
        }
        // Negative periods pass through and mean a single call; Invoke sends -1.
        if (period == 0f || float.IsNaN(period))
        {
            Log.Error($"{owner}: \"{methodName}\" cannot repeat every {period} seconds; it is called once");
            period = -1f;
        }
        owner.pendingCalls++;
        pending.Add(new Pending { Owner = owner, Name = methodName, Call = call, Due = Time.TimeSinceStart + MathF.Max(0f, delay), Period = period });
    }

    /// <summary>Runs the calls that are due; calls scheduled while running wait for the next frame.</summary>
    public void Step()
    {
        float now = Time.TimeSinceStart;
        // Calls scheduled during the loop land beyond this count, and nothing is removed until the
        // sweep, so indices stay valid.
        int count = pending.Count;
        for (int i = 0; i < count; i++)
        {
            var p = pending[i];
            if (p.Cancelled) continue;
            if (p.Owner.IsDestroyed) { p.Cancelled = true; continue; }
            if (p.Due > now) continue;
            // Counts from the previous due time, not from now, so lateness doesn't add up: due
            // 1.0, period 0.5, run at 1.2 gives 1.5. Done before the call, so a method cancelling
            // itself stays cancelled.
            if (p.Period > 0f) p.Due += p.Period;
            else p.Cancelled = true;
            try
            {
                p.Call();
            }
            catch (Exception e)
            {
                Log.Error($"{p.Owner}: delayed call {p.Name} failed: {e}");
            }
        }
        pending.RemoveAll(static p =>
        {
            if (!p.Cancelled) return false;
            p.Owner.pendingCalls--;
            return true;
        });
    }

    public void Cancel(Behaviour owner, string? methodName)
    {
        // Zero means the list holds no entry of this owner, which saves the walk.
        if (owner.pendingCalls == 0) return;
        foreach (var p in pending)
            if (ReferenceEquals(p.Owner, owner) && (methodName is null || p.Name == methodName)) p.Cancelled = true;
    }

    public bool IsPending(Behaviour owner, string methodName)
    {
        if (owner.pendingCalls == 0) return false;
        foreach (var p in pending)
            if (!p.Cancelled && ReferenceEquals(p.Owner, owner) && p.Name == methodName) return true;
        return false;
    }
}
