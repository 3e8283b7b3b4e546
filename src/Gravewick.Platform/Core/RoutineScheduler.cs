/*
 * Keeps routines going from their first step to their end. Start takes that step at once and lists
 * only a routine that still has waiting to do; Step resumes the listed ones each frame. Stopping
 * merely marks a routine done, and the sweep that closes Step removes it and lowers the counters
 * on its behaviour and object.
 */
using System.Collections;

namespace Gravewick.Platform;

/// <summary>Keeps every running routine and resumes each once a frame when its wait is over.</summary>
internal sealed class RoutineScheduler
{
    private readonly List<Routine> running = new(256);

    public int Count => running.Count;

    public Routine Start(Behaviour owner, IEnumerator body, string? methodName)
    {
        var routine = new Routine(owner, body, methodName);
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            Log.Error($"{owner}: a routine cannot start on an inactive object");
            // Marked done so that a routine waiting on the returned one does not hang.
            routine.Stop();
            return routine;
        }
        routine.Step();
        if (!routine.IsDone)
        {
            owner.runningRoutines++;
            owner.SceneObject.runningRoutines++;
            running.Add(routine);
        }
        return routine;
    }

    /// <summary>Resumes the routines whose wait is over; a routine steps at most once a frame.</summary>
    public void Step()
    {
        int frame = Time.FrameCount;
        // Taken before the loop because a body may start routines, which append here after their
        // first step.
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = running[i];
            if (r.IsDone) continue;
            if (r.owner.IsDestroyed || !r.owner.SceneObject.ActiveInHierarchy) { r.Stop(); continue; }
            // A routine that began in frame 10 and yielded null is ready at once; the frame check
            // holds it until frame 11.
            if (r.lastStepFrame == frame || !r.ReadyToResume()) continue;
            r.Step();
        }
        running.RemoveAll(static r =>
        {
            if (!r.IsDone) return false;
            r.owner.runningRoutines--;
            r.owner.SceneObject.runningRoutines--;
            return true;
        });
    }

    public void StopByName(Behaviour owner, string methodName)
    {
        if (owner.runningRoutines == 0) return;
        foreach (var r in running)
            if (ReferenceEquals(r.owner, owner) && r.methodName == methodName) r.Stop();
    }

    public void StopAll(Behaviour owner)
    {
        if (owner.runningRoutines == 0) return;
        foreach (var r in running)
            if (ReferenceEquals(r.owner, owner)) r.Stop();
    }

    public void StopAllOn(SceneObject obj)
    {
        // Zero means nothing of this object is listed, which spares the scan.
        if (obj.runningRoutines == 0) return;
        foreach (var r in running)
            if (ReferenceEquals(r.owner.SceneObject, obj)) r.Stop();
    }
}
