using System.Numerics;
using Gravewick.Platform;

namespace Gravewick.Tests.Core;

/// <summary>
/// The object list of a runtime among thousands of objects made and destroyed over many frames,
/// checked against a plain list of the live objects in creation order.
/// </summary>
public class ObjectListTests : RuntimeTest
{
    private readonly List<SceneObject> model = new();
    private int made;

    private SceneObject Make()
    {
        // Few names, so that a find by name has to pick the first of many in creation order.
        var o = Rt.CreateObject("n" + made % 7, Vector3.Zero, Quaternion.Identity);
        made++;
        model.Add(o);
        return o;
    }

    private void Destroy(SceneObject o)
    {
        Rt.Destroy(o);
        model.Remove(o);
    }

    private void AssertFindsMatch(string when)
    {
        for (int n = 0; n < 7; n++)
        {
            var name = "n" + n;
            Assert.True(ReferenceEquals(model.Find(o => o.Name == name), Rt.Find(name)), $"{when}: find of {name}");
        }
    }

    [Theory]
    [InlineData(3_000, 40, 10, 1)]
    [InlineData(3_000, 400, 0, 2)]
    [InlineData(10_000, 25, 25, 3)]
    [InlineData(200, 60, 60, 4)]
    public void TheListKeepsCreationOrderWhileObjectsComeAndGoOverManyFrames(int objects, int destroyedPerFrame, int madePerFrame, int seed)
    {
        for (int i = 0; i < objects; i++) Make();
        Frames(1);
        var rng = new Random(seed);
        for (int frame = 0; frame < 80; frame++)
        {
            for (int i = 0; i < destroyedPerFrame && model.Count > 0; i++) Destroy(model[rng.Next(model.Count)]);
            for (int i = 0; i < madePerFrame; i++) Make();
            Frames(1);
            // Finds walk the slots as they stand, part way through closing up.
            AssertFindsMatch($"frame {frame}");
        }
        Assert.Equal(model, Rt.Objects);
        Assert.Equal(model.Count, Rt.Objects.Count);
        for (int i = 0; i < model.Count; i += 97) Assert.Same(model[i], Rt.Objects[i]);
    }

    [Fact]
    public void ADestroyedObjectStaysListedUntilTheFrameEndsAndAnObjectMadeDuringAWalkIsMet()
    {
        for (int i = 0; i < 10; i++) Make();
        Frames(1);
        var first = model[0];
        Rt.Destroy(first);
        Assert.Contains(first, Rt.Objects);
        Frames(1);
        Assert.DoesNotContain(first, Rt.Objects);
        model.Remove(first);

        int seen = 0;
        foreach (var o in Rt.Objects)
        {
            seen++;
            if (seen == 1) Make();
        }
        Assert.Equal(10, seen);
        Assert.Equal(model, Rt.Objects);
    }

    [Fact]
    public void DestroyingAFewObjectsAFrameAmongThousandsAllocatesNothing()
    {
        for (int i = 0; i < 12_000; i++) Make();
        var victims = new SceneObject[6_000];
        for (int i = 0; i < victims.Length; i++) victims[i] = model[i * 2];
        Frames(1);
        // A quarter gone closes the list up once before measuring; the measured frames close it up again.
        for (int i = 0; i < 3_000; i++) Rt.Destroy(victims[i]);
        Frames(20);
        long before = AllocationMeter.Start();
        for (int frame = 0; frame < 90; frame++)
        {
            for (int i = 0; i < 30; i++) Rt.Destroy(victims[3_000 + frame * 30 + i]);
            Frames(1);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(6_300, Rt.Objects.Count);
    }
}
