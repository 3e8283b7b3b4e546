/*
 * Checks what the finds and comparisons say about objects that are switched off or destroyed.
 * Finds by name, path, tag and type leave out inactive objects, including those whose parent is
 * off. A destroyed object compares equal to null, yet lists and sets still tell two destroyed ones
 * apart.
 */
using Gravewick.Platform;

namespace Gravewick.Tests.Core;

public class FindTests : RuntimeTest
{
    [Fact]
    public void FindsSeeOnlyActiveObjects()
    {
        var hall = new SceneObject("Hall");
        var door = new SceneObject("Door_3", Rt, hall.Transform) { Tag = "Door" };
        var hidden = new SceneObject("Door_4", Rt, hall.Transform) { Tag = "Door" };
        door.AddComponent<Probe>();
        hidden.AddComponent<Probe>();
        hidden.SetActive(false);

        Assert.Same(door, Rt.Find("Door_3"));
        Assert.Same(door, Rt.Find("/Hall/Door_3"));
        Assert.Null(Rt.Find("Door_4"));
        Assert.Equal(new[] { door }, Rt.FindAllWithTag("Door"));
        Assert.Same(door.GetComponent<Probe>(), Rt.FindObjectOfType<Probe>());
        Assert.Single(Rt.FindObjectsOfType<Probe>());

        // Door_3 is still switched on itself; its parent being off is enough to hide it.
        hall.SetActive(false);
        Assert.Null(Rt.FindWithTag("Door"));
        Assert.Null(Rt.FindObjectOfType<Probe>());
    }
}

public class MissingEntryTests : RuntimeTest
{
    [Fact]
    public void DestroyedEntriesReadAsMissingButCollectionsKeepThemApart()
    {
        var a = new SceneObject("a").AddComponent<Probe>();
        var b = new SceneObject("b").AddComponent<Probe>();
        var list = new List<Probe> { a, b };
        Rt.Destroy(a.SceneObject);
        Rt.Destroy(b.SceneObject);
        // Both operands are destroyed, so the operator treats them as null and hence as equal to
        // each other.
        Assert.True(a == b && a == null);
        // Remove goes by Equals, not by the operator. If Equals also took destroyed entries as the
        // same, this would remove a, the first in the list.
        list.Remove(b);
        Assert.Same(a, Assert.Single(list));
        Assert.DoesNotContain(b!.SceneObject, new HashSet<SceneObject> { a!.SceneObject });
    }

    [Fact]
    public void ADestroyedObjectsTransformReadsAsMissingToo()
    {
        var live = new SceneObject("live").Transform;
        var gone = new SceneObject("gone").Transform;
        Rt.Destroy(gone.SceneObject);
        Assert.Equal((true, false, true, false), (gone == null, (bool)gone, live != null, live == gone));
        // The destroyed transform must still work as a set entry beside a living one, and is found
        // again by reference.
        Assert.Single(new HashSet<Transform> { gone!, new SceneObject("other").Transform }, t => ReferenceEquals(t, gone));
    }
}
