/*
 * Drives a fresh runtime frame by frame and checks when component hooks, delayed destroys,
 * routines and delayed calls take effect. Probes write their hooks into the one journal of the
 * test, so comparing that list checks order as well as presence. Time moves only when Frames ticks
 * the runtime, 0.02 seconds a frame, and several tests set Time.TimeScale to 0 to show what waits
 * on scaled time. The second class covers a static instance field and the random generator.
 */
using System.Collections;
using Gravewick.Platform;

namespace Gravewick.Tests.Core;

public class LifecycleTests : RuntimeTest
{
    private readonly List<string> journal = new();

    /// <summary>
    /// The journal and label are set before AddComponent because on an active object the create and
    /// enable hooks run inside that call; set later, those two notes would go to the probe's own
    /// list.
    /// </summary>
    private Probe Add(SceneObject o, string label)
    {
        var p = new Probe { Journal = journal, Label = label };
        o.AddComponent(p);
        return p;
    }

    [Fact]
    public void HooksRunInOrderAndStartOnlyOnce()
    {
        var o = new SceneObject("a");
        Add(o, "a");
        Frames(2);
        Assert.Equal(new[] { "a.create", "a.enable", "a.start", "a.update", "a.late", "a.update", "a.late" }, journal);
    }

    [Fact]
    public void ObjectCreatedDuringUpdateStartsNextFrame()
    {
        var spawner = new SceneObject("spawner");
        Probe? child = null;
        var p = Add(spawner, "s");
        // The null check limits this to one child. It is made inside the spawner's update, so its
        // create and enable notes fall between s.update and s.late, while its start waits for the
        // next frame.
        p.OnUpdateDo = _ => { if (child is null) child = Add(new SceneObject("c"), "c"); };
        Frames(1);
        Assert.Equal(new[] { "s.create", "s.enable", "s.start", "s.update", "c.create", "c.enable", "s.late" }, journal);
        journal.Clear();
        Frames(1);
        Assert.Equal(new[] { "c.start", "s.update", "c.update", "s.late", "c.late" }, journal);
    }

    [Fact]
    public void DisabledComponentStartsOnFirstFrameItIsEnabled()
    {
        var o = new SceneObject("a");
        var p = Add(o, "a");
        p.Enabled = false;
        Frames(2);
        Assert.DoesNotContain("a.start", journal);
        p.Enabled = true;
        Frames(1);
        Assert.Equal(new[] { "a.create", "a.enable", "a.disable", "a.enable", "a.start", "a.update", "a.late" }, journal);
    }

    [Fact]
    public void InactiveObjectIsCreatedWhenFirstSwitchedOn()
    {
        var parent = new SceneObject("p", Rt, null, active: false);
        // The child is active itself but hangs under an inactive parent, and that alone holds back
        // its create hook until the parent is switched on.
        var child = new SceneObject("c", Rt, parent.Transform);
        Add(child, "c");
        Frames(1);
        Assert.Empty(journal);
        Assert.False(child.ActiveInHierarchy);
        parent.SetActive(true);
        Assert.True(child.ActiveInHierarchy);
        Assert.Equal(new[] { "c.create", "c.enable" }, journal);
        parent.SetActive(false);
        Assert.Equal("c.disable", journal[^1]);
    }

    [Fact]
    public void DestroyedObjectReadsAsMissingAtOnce()
    {
        var o = new SceneObject("a");
        var p = Add(o, "a");
        var child = new SceneObject("kid", Rt, o.Transform);
        Frames(1);
        Rt.Destroy(o);
        // The variable still holds a reference here; the == operator reads a destroyed object as
        // null. The component and the child object go with their owner in the same call, before
        // another frame runs.
        Assert.True(o == null);
        Assert.True(p == null);
        Assert.True(child == null);
        Assert.Null(Rt.Find("a"));
        // The first five entries are create, enable, start, update and late from the single frame
        // above.
        Assert.Equal(new[] { "a.disable", "a.destroy" }, journal.Skip(5));
        Frames(1);
        // ReferenceEquals gets round the == operator, which reads a destroyed object as null, and
        // so looks for this very object in the list.
        Assert.DoesNotContain(Rt.Objects, x => ReferenceEquals(x, o));
    }

    [Fact]
    public void DelayedDestroyCountsScaledTime()
    {
        var o = new SceneObject("a");
        Rt.Destroy(o, 0.5f);
        Time.TimeScale = 0f;
        Frames(100);
        Assert.False(o == null);
        Time.TimeScale = 1f;
        // 24 frames make 0.48 seconds, just short of the 0.5 delay, and two more make 0.52.
        // Exactly 25 frames is not tested, as float rounding could decide it either way.
        Frames(24);
        Assert.False(o == null);
        Frames(2);
        Assert.True(o == null);
    }

    private sealed class Waiter : Behaviour
    {
        public List<float> Marks = new();

        public IEnumerator Body()
        {
            // StartRoutine runs the body up to its first yield at once, so this mark exists before
            // another frame is ticked.
            Marks.Add(Time.TimeSinceStart);
            yield return new WaitSeconds(1f);
            Marks.Add(Time.TimeSinceStart);
            yield return null;
            Marks.Add(Time.TimeSinceStart);
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void RoutineWaitsScaledSeconds(float scale)
    {
        var w = new SceneObject("w").AddComponent<Waiter>();
        Frames(1);
        Time.TimeScale = scale;
        w.StartRoutine("Body");
        Frames(60);
        if (scale == 0f)
        {
            // 60 frames would be 1.2 seconds at full speed, enough to end the wait; at scale 0
            // only the mark made at the start exists.
            Assert.Single(w.Marks);
            return;
        }
        Assert.Equal(3, w.Marks.Count);
        // The wait ends on a frame, so it can overrun by up to one Dt; the small allowance below 1
        // is for float rounding.
        Assert.InRange(w.Marks[1] - w.Marks[0], 1f - 1e-4f, 1f + Dt);
        Assert.Equal(w.Marks[1] + Dt, w.Marks[2], 4);
    }

    [Fact]
    public void RoutineEndsWhenObjectIsSwitchedOff()
    {
        var w = new SceneObject("w").AddComponent<Waiter>();
        var r = w.StartRoutine(w.Body());
        w.SceneObject.SetActive(false);
        Assert.True(r.IsDone);
        w.SceneObject.SetActive(true);
        // 80 frames are 1.6 seconds, longer than the wait, so a single mark shows that switching
        // the object back on does not resume the routine.
        Frames(80);
        Assert.Single(w.Marks);
    }

    [Fact]
    public void DelayedCallsFollowScaledTimeAndDieWithTheObject()
    {
        var o = new SceneObject("a");
        var p = Add(o, "a");
        p.Invoke("Ping", 0.5f);
        p.InvokeRepeating("Ping", 1f, 0.5f);
        Time.TimeScale = 0f;
        Frames(50);
        Assert.Equal(0, p.Calls);
        Time.TimeScale = 1f;
        Frames(51); // a little over one second: the single call and the first repeat
        Assert.Equal(2, p.Calls);
        // At 2.02 scaled seconds the repeats due at 1.5 and 2.0 have joined the calls from 0.5 and
        // 1.0, which makes four.
        Frames(50);
        Assert.Equal(4, p.Calls);
        Rt.Destroy(o);
        // Two more seconds would bring four further repeats if the calls outlived their object.
        Frames(100);
        Assert.Equal(4, p.Calls);
    }

    [Fact]
    public void DelayedCallOfUnknownMethodLogsAnError()
    {
        var p = Add(new SceneObject("a"), "a");
        p.Invoke("NoSuchMethod", 0f);
        Frames(2);
        Assert.Contains(Log.Recent(), l => l.StartsWith("[ERR]") && l.Contains("NoSuchMethod"));
    }
}

public class SingleInstanceAndRandomTests : RuntimeTest
{
    /// <summary>
    /// Each new Registry overwrites the static field, so the latest one created wins. Nothing
    /// clears the field on destruction; the tests rely on == and the bool conversion to read the
    /// stale reference as missing.
    /// </summary>
    private sealed class Registry : Behaviour
    {
        public static Registry? Instance;
        protected override void OnCreate() => Instance = this;
    }

    [Fact]
    public void SingleInstanceIsSetWhenCreatedAndReadsAsMissingOnceDestroyed()
    {
        var first = new SceneObject("a").AddComponent<Registry>();
        Assert.Same(first, Registry.Instance);
        var second = new SceneObject("b").AddComponent<Registry>();
        Assert.Same(second, Registry.Instance);
        Rt.Destroy(second.SceneObject);
        Assert.True(Registry.Instance == null);
        Assert.False(Registry.Instance);
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(5, 6)]
    public void IntegerRangeExcludesItsUpperBound(int min, int max)
    {
        var seen = new HashSet<int>();
        // With at most four possible values, 2000 draws leave practically no chance of missing
        // one. Comparing sets catches both a missing value and an extra one: -2 to 2 must give
        // exactly -2, -1, 0 and 1.
        for (int i = 0; i < 2000; i++) seen.Add(Rng.Range(min, max));
        Assert.Equal(Enumerable.Range(min, max - min).ToHashSet(), seen);
    }

    [Fact]
    public void FloatRangeStaysWithinBothBoundsAndTheSeedRepeats()
    {
        Rng.Seed(42);
        var first = Enumerable.Range(0, 5000).Select(_ => Rng.Range(0.4f, 0.75f)).ToArray();
        Assert.All(first, v => Assert.InRange(v, 0.4f, 0.75f));
        // The range is 0.35 wide, so about one draw in 350 falls within 0.001 of a given end; 5000
        // draws give roughly 14 there, and the fixed seed makes the outcome repeatable.
        Assert.True(first.Max() > 0.749f && first.Min() < 0.401f);
        Rng.Seed(42);
        Assert.Equal(first, Enumerable.Range(0, 5000).Select(_ => Rng.Range(0.4f, 0.75f)).ToArray());
    }
}
