namespace Gravewick.Platform;

/// <summary>
/// Agents waiting for a path, oldest first, linked through the agents themselves: joining,
/// leaving from anywhere (an agent switched off or destroyed while it waits) and taking the
/// oldest are constant time and allocate nothing, however many agents wait.
/// </summary>
internal sealed class NavPathQueue
{
    private NavAgent? head, tail;

    /// <summary>The agent that has waited longest, or null.</summary>
    public NavAgent? Oldest => head;

    /// <summary>How many agents wait.</summary>
    public int Count { get; private set; }

    /// <summary>Puts <paramref name="agent"/> last, unless it already waits (it then keeps its place).</summary>
    public void Enqueue(NavAgent agent)
    {
        if (agent.queued) return;
        agent.queued = true;
        agent.queuePrev = tail;
        agent.queueNext = null;
        if (tail is null) head = agent;
        else tail.queueNext = agent;
        tail = agent;
        Count++;
    }

    /// <summary>Takes <paramref name="agent"/> out wherever it stands; nothing happens if it does not wait.</summary>
    public void Remove(NavAgent agent)
    {
        if (!agent.queued) return;
        var prev = agent.queuePrev;
        var next = agent.queueNext;
        if (prev is null) head = next;
        else prev.queueNext = next;
        if (next is null) tail = prev;
        else next.queuePrev = prev;
        agent.queuePrev = agent.queueNext = null;
        agent.queued = false;
        Count--;
    }

    /// <summary>Takes the agent that has waited longest, or null when none waits.</summary>
    public NavAgent? Dequeue()
    {
        var first = head;
        if (first is not null) Remove(first);
        return first;
    }

    /// <summary>Lets every waiting agent go (a new bake drops every path).</summary>
    public void Clear()
    {
        while (head is not null) Remove(head);
    }
}
