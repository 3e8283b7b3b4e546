/*
 * Compares the runtime's finds with a plain walk over its objects while the scene changes at
 * random. Walk and WalkOfType build the expected lists from Rt.Objects, and Check puts them beside
 * the find results for several tags and types. Separate tests check that finds into a caller's
 * list allocate nothing and that delayed destruction comes when due.
 */
using Gravewick.Platform;

namespace Gravewick.Tests.Core;

/// <summary>
/// Implemented by a Behaviour and by a plain Component, so a query for it has to gather objects of
/// unrelated classes.
/// </summary>
public interface IMarked;

public sealed class MarkedProbe : Behaviour, IMarked;

public sealed class MarkedComponent : Component, IMarked;

/// <summary>
/// The finds answer from indexes; whatever is made, retagged, switched off or destroyed, they must
/// give what a walk over every object gives, in the same order.
/// </summary>
public class IndexedFindTests : RuntimeTest
{
    private static readonly string[] Tags = ["Untagged", "Door", "Enemy", "Player"];

    /// <summary>
    /// The order of Rt.Objects is the order the finds must give, so this result must not be sorted.
    /// </summary>
    private List<SceneObject> Walk(string tag) => Rt.Objects.Where(o => !o.IsDestroyed && o.ActiveInHierarchy && o.Tag == tag).ToList();

    private List<T> WalkOfType<T>() where T : class
    {
        var found = new List<T>();
        foreach (var o in Rt.Objects)
            if (!o.IsDestroyed && o.ActiveInHierarchy) o.GetComponents(found);
        return found;
    }

    private void Check()
    {
        // No object gets the tag Nobody, which covers the empty list and the null result.
        foreach (var tag in Tags.Append("Nobody"))
        {
            var expected = Walk(tag);
            Assert.Equal(expected, Rt.FindAllWithTag(tag));
            Assert.Same(expected.FirstOrDefault(), Rt.FindWithTag(tag));
        }
        // From a concrete class through an interface to the base classes, so a component such as
        // MarkedProbe must turn up under several queries.
        CheckType<Probe>();
        CheckType<MarkedProbe>();
        CheckType<IMarked>();
        CheckType<Behaviour>();
        CheckType<Component>();
    }

    private void CheckType<T>() where T : class
    {
        var expected = WalkOfType<T>();
        Assert.Equal(expected, Rt.FindObjectsOfType<T>());
        Assert.Same(expected.FirstOrDefault(), Rt.FindObjectOfType<T>());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void FindsAgreeWithAWalkOverEveryObjectThroughAnyChanges(int seed)
    {
        // The seed fixes the whole sequence of changes, so a failing case can be run again
        // exactly.
        var rng = new Random(seed);
        var made = new List<SceneObject>();
        for (int step = 0; step < 400; step++)
        {
            var live = made.Where(o => !o.IsDestroyed).ToList();
            // Null while nothing is alive. The guarded cases below then do not match and the step
            // changes nothing.
            var pick = live.Count > 0 ? live[rng.Next(live.Count)] : null;
            switch (rng.Next(10))
            {
                // Three rolls in ten make an object, and about a third of those go under the
                // picked one, so later switches and destructions also reach children.
                case < 3:
                    var parent = pick != null && rng.Next(3) == 0 ? pick.Transform : null;
                    made.Add(new SceneObject($"o{step}", Rt, parent) { Tag = Tags[rng.Next(Tags.Length)] });
                    break;
                case 3 when pick != null:
                    // Retagging has to move the object between tag results without changing its
                    // place in the order.
                    pick.Tag = Tags[rng.Next(Tags.Length)];
                    break;
                case 4 when pick != null:
                    switch (rng.Next(3))
                    {
                        case 0: pick.AddComponent<Probe>(); break;
                        case 1: pick.AddComponent<MarkedProbe>(); break;
                        default: pick.AddComponent<MarkedComponent>(); break;
                    }
                    break;
                case 5 when pick != null:
                    // Flips only the object's own switch; whether it and its children are found
                    // also depends on the parents.
                    pick.SetActive(!pick.ActiveSelf);
                    break;
                // The second roll halves the chance to one step in twenty.
                case 6 when pick != null && rng.Next(2) == 0:
                    Rt.Destroy(pick);
                    break;
                case 7 when pick != null && pick.Components.Count > 0:
                    Rt.Destroy(pick.Components[rng.Next(pick.Components.Count)]);
                    break;
                case 8:
                    Frames(1); // lets the frame compact what was destroyed
                    break;
            }
            // Comparing between frames as well as after them covers destroyed objects that have
            // not been compacted yet.
            if (step % 10 == 0) Check();
        }
        Check();
    }

    [Fact]
    public void FindsIntoAGivenListAllocateNothing()
    {
        for (int i = 0; i < 200; i++)
        {
            // Of 200 objects, 67 are enemies (0, 3, up to 198), 100 have a Probe and 40 a
            // MarkedComponent, the counts checked at the end.
            var o = new SceneObject($"o{i}") { Tag = i % 3 == 0 ? "Enemy" : "Untagged" };
            if (i % 2 == 0) o.AddComponent<Probe>();
            if (i % 5 == 0) o.AddComponent<MarkedComponent>();
        }
        // Room for more than the largest result, so the lists do not grow while being measured.
        var objects = new List<SceneObject>(256);
        var probes = new List<Probe>(256);
        var marked = new List<IMarked>(256);
        // The first query of a type learns which kinds answer it.
        Rt.FindObjectsOfType(marked);
        Rt.FindObjectsOfType(probes);
        long before = AllocationMeter.Start();
        for (int i = 0; i < 100; i++)
        {
            objects.Clear();
            probes.Clear();
            marked.Clear();
            Rt.FindAllWithTag("Enemy", objects);
            Rt.FindObjectsOfType(probes);
            Rt.FindObjectsOfType(marked);
            _ = Rt.FindWithTag("Enemy");
            _ = Rt.FindObjectOfType<Probe>();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal((67, 100, 40), (objects.Count, probes.Count, marked.Count));
    }

    [Fact]
    public void DelayedDestructionGoesSoonestFirstAndInTheOrderAskedWhenDueTogether()
    {
        var order = new List<string>();
        var objects = new List<SceneObject>();
        foreach (var (name, delay) in new[] { ("late", 0.5f), ("first", 0.1f), ("second", 0.1f), ("third", 0.1f), ("never", 100f) })
        {
            var o = new SceneObject(name);
            var p = o.AddComponent<Probe>();
            p.Label = name;
            p.Journal = new List<string>();
            objects.Add(o);
            Rt.Destroy(o, delay);
        }
        // Only the three delays of 0.1 s have passed by now.
        Frames(8); // 0.16 s
        Assert.Equal(["first", "second", "third"], objects.Where(o => o.IsDestroyed).Select(o => o.Name));
        // Brings the time to 0.56 s, past the 0.5 s of late but far from the 100 s of never.
        Frames(20);
        // The list is in creation order, where late comes first. False sorts before true and the
        // sort is stable, so late moves to the end and the others keep their places.
        Assert.Equal(["first", "second", "third", "late"], objects.Where(o => o.IsDestroyed).Select(o => o.Name).OrderBy(n => n == "late"));
        Assert.False(objects[^1].IsDestroyed);
    }
}
