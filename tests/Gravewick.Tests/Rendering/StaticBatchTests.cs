/*
 * Drives StaticBatches with a clock run by hand. A test adds renderers to the registry through Add
 * and calls Frame, which moves the clock on and hands the registered renderers to Update; then it
 * asks BatchOf and DrawnAlone where each one ended up. The constructor's batches bake inside
 * Update, so a merge can be seen in the frame that makes it, and the bake callback notes in a
 * shared list who went into each mesh. BakeInBackground swaps in batches whose bakes wait on a
 * semaphore, and has to come before the first Frame, since the new object knows nothing of earlier
 * ones.
 */
using System.Numerics;
using Gravewick.Platform;
using Gravewick.Platform.Desktop;
using Gravewick.Tests.Core;

namespace Gravewick.Tests.Rendering;

/// <summary>
/// Which renderers are merged, frame by frame: a merged mesh must never show a member that has
/// moved, changed or gone, and what stands still in one room and look ends up drawn together.
/// </summary>
public sealed class StaticBatchTests : RuntimeTest
{
    /// <summary>
    /// One entry per bake, in the order they were baked, so skipping the count taken before a
    /// change leaves just the meshes baked after it. The worker fills it under a lock; the tests
    /// that read it bake inside Update and need none.
    /// </summary>
    private readonly List<List<MeshRenderer>> built = new();
    private StaticBatches batches;
    /// <summary>
    /// The material of each renderer added without one of its own, so changing it reaches all that
    /// still share it. A test that wants to change one renderer's material apart from the others
    /// gives it a clone.
    /// </summary>
    private readonly Material plaster = new() { Name = "plaster", Texture = Texture.FromPixels("plaster", 1, 1, new byte[4]) };
    private readonly Transform room;
    /// <summary>
    /// Seconds since the test began, moved on by Frame and nothing else, so waiting times are exact
    /// and do not hang on the machine's speed.
    /// </summary>
    private float now;

    public StaticBatchTests()
    {
        // Members is copied, so the record keeps who was baked even if the batch's own list
        // changes later.
        batches = new StaticBatches(b => built.Add(new List<MeshRenderer>(b.Members)), _ => { }, inBackground: false);
        var house = Rt.CreateObject("House", Vector3.Zero, Quaternion.Identity);
        room = Rt.CreateObject("Hall", Vector3.Zero, Quaternion.Identity, house.Transform).Transform;
    }

    private MeshRenderer Add(string name, Vector3 at, Material? material = null, Transform? parent = null)
    {
        // Without a parent the object goes into the hall; objects under another room's transform
        // are expected in other meshes.
        var o = Rt.CreateObject(name, at, Quaternion.Identity, parent ?? room);
        var r = o.AddComponent<MeshRenderer>();
        r.SharedMaterial = material ?? plaster;
        return r;
    }

    private void Frame(float seconds = 0.1f)
    {
        // The clock moves before the update, so the time passed in is the time of the frame being
        // judged.
        now += seconds;
        batches.Update(Rt.GetSystem<RenderRegistry>().Renderers, now);
    }

    /// <summary>
    /// Bakes on a worker from here on, each bake held until <paramref name="go"/> lets one
    /// through, and "vertices" of its own for the uploads a frame to be counted in.
    /// </summary>
    private void BakeInBackground(SemaphoreSlim go, int verticesPerMember = 0)
    {
        // Each bake takes one permit, so a test releases at least as many as it expects bakes. The
        // timeout turns a forgotten release into a failure after 30 seconds instead of a run that
        // hangs.
        batches = new StaticBatches(b =>
        {
            Assert.True(go.Wait(TimeSpan.FromSeconds(30)), "the test let no bake through");
            lock (built) built.Add(new List<MeshRenderer>(b.Members));
            b.Vertices = b.Members.Count * verticesPerMember;
        }, _ => { }, inBackground: true);
    }

    /// <summary>
    /// Null when no mesh holds the renderer. It stops at the first match, so a renderer held by two
    /// meshes is found by AssertEachDrawnOnce, not here.
    /// </summary>
    private MergedMesh? BatchOf(MeshRenderer r) => batches.Batches.FirstOrDefault(b => b.Members.Contains(r));

    private bool DrawnAlone(MeshRenderer r)
    {
        for (int i = 0; i < batches.SingleCount; i++)
            if (ReferenceEquals(batches.Single(i), r)) return true;
        return false;
    }

    /// <summary>Every live renderer is drawn exactly once: in one merged mesh or on its own.</summary>
    private void AssertEachDrawnOnce()
    {
        // Membership and being drawn alone are added up: 1 + 0 or 0 + 1 is right, 0 means the
        // renderer vanished from the picture and 2 that it is drawn over itself.
        foreach (var r in Rt.GetSystem<RenderRegistry>().Renderers)
        {
            int times = batches.Batches.Count(b => b.Members.Contains(r)) + (DrawnAlone(r) ? 1 : 0);
            Assert.True(times == 1, $"{r.SceneObject.Name} is drawn {times} times");
        }
        // The loop above sees registered renderers only; this one starts from the meshes, so a
        // destroyed member that a mesh still holds is caught too.
        foreach (var b in batches.Batches)
            foreach (var m in b.Members)
                Assert.True(m.IsActiveAndEnabled && !m.SceneObject.IsDestroyed, $"{m.SceneObject.Name} is gone but still merged");
    }

    [Fact]
    public void WhatStandsStillInOneRoomIsMergedFromItsSecondFrameAcrossColoursAndRepeats()
    {
        var wall = Add("Wall", new Vector3(0f, 1f, 0f));
        var panel = Add("Panel", new Vector3(0.5f, 1f, 0f));
        // Colour and texture scale differ from the wall's, yet the two must still share a mesh;
        // the floor's other material is what keeps it apart.
        panel.Material.Color = new Color(0.2f, 0.3f, 0.4f);
        panel.Material.TextureScale = new Vector2(3f, 2f);
        var floor = Add("Floor", new Vector3(0f, 0f, 0.5f), new Material { Name = "wood" });

        // In its first frame a renderer has not yet been seen standing still, so all three are
        // singles.
        Frame();
        Assert.Empty(batches.Batches);
        Assert.Equal(3, batches.SingleCount);

        Frame();
        Assert.Same(BatchOf(wall), BatchOf(panel));
        Assert.NotNull(BatchOf(wall));
        Assert.NotSame(BatchOf(wall), BatchOf(floor));
        Assert.Equal(0, batches.SingleCount);
        AssertEachDrawnOnce();
    }

    [Fact]
    public void RoomsCellsAndLooksThatDifferAreNeverMergedTogether()
    {
        var other = Rt.CreateObject("Parlour", Vector3.Zero, Quaternion.Identity, room.Parent).Transform;
        var here = Add("Here", new Vector3(0.5f, 1f, 0.5f));
        var nextRoom = Add("NextRoom", new Vector3(0.6f, 1f, 0.5f), parent: other);
        // Two whole cells along X, so it lies in another cell wherever the borders fall. The
        // object in the next room is only 0.1 m from the first, so there the room alone makes the
        // difference.
        var farEnd = Add("FarEnd", new Vector3(0.5f + BatchKey.CellSize * 2f, 1f, 0.5f));
        var glowing = Add("Glowing", new Vector3(0.5f, 1.2f, 0.5f), plaster.Clone());
        glowing.Material.EnableKeyword(Material.EmissionKeyword);
        var shiny = Add("Shiny", new Vector3(0.5f, 1.4f, 0.5f), plaster.Clone());
        shiny.Material.Smoothness = 0.9f;
        var glass = Add("Glass", new Vector3(0.5f, 1.6f, 0.5f), new Material { Transparent = true });

        Frame();
        Frame();
        var all = new[] { here, nextRoom, farEnd, glowing, shiny };
        foreach (var r in all) Assert.NotNull(BatchOf(r));
        // Five renderers must give five different meshes; any two merged together would bring the
        // count down to four.
        Assert.Equal(all.Length, all.Select(BatchOf).Distinct().Count());
        Assert.Null(BatchOf(glass));
        Assert.True(DrawnAlone(glass), "a transparent surface is drawn on its own, far to near");
        AssertEachDrawnOnce();
    }

    public static TheoryData<string> Changes => new()
    {
        "moved", "parent moved", "recoloured", "shared material changed", "material swapped", "shape changed",
        "switched off", "object switched off", "destroyed",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AMemberThatChangesLeavesItsMergedMeshInThatVeryFrame(string change)
    {
        // The table holds the top and the leg, so moving it moves both without touching their own
        // transforms. The lamp has a clone of the plaster and can change without the others, yet
        // it starts in the same mesh as they do.
        var table = Rt.CreateObject("Table", new Vector3(1f, 0f, 1f), Quaternion.Identity, room).Transform;
        var top = Add("Top", new Vector3(1f, 1f, 1f), parent: table);
        var leg = Add("Leg", new Vector3(1.2f, 0.5f, 1f), parent: table);
        var lamp = Add("Lamp", new Vector3(0.8f, 1.2f, 1f), plaster.Clone());
        var stays = Add("Shelf", new Vector3(0.5f, 1.5f, 1f));
        Frame();
        Frame();
        var merged = BatchOf(stays);
        Assert.NotNull(merged);
        Assert.Same(merged, BatchOf(lamp));
        Assert.Same(merged, BatchOf(top));
        int builds = built.Count;

        // The renderers each change reaches. The shared plaster covers top, leg and shelf but not
        // the lamp with its clone; the cases not named here touch the lamp alone.
        MeshRenderer[] changed = change switch
        {
            "parent moved" => [top, leg],
            "shared material changed" => [top, leg, stays],
            _ => [lamp],
        };
        switch (change)
        {
            case "moved": lamp.Transform.Position += new Vector3(0f, 0.01f, 0f); break;
            case "parent moved": table.Position += new Vector3(0.01f, 0f, 0f); break;
            case "recoloured": lamp.Material.Color = new Color(1f, 0.9f, 0.6f); break;
            case "shared material changed": plaster.Color = new Color(0.5f, 0.5f, 0.5f); break;
            case "material swapped": lamp.SharedMaterial = new Material { Name = "brass" }; break;
            case "shape changed": lamp.Mesh = PrimitiveMesh.Sphere; break;
            case "switched off": lamp.Enabled = false; break;
            case "object switched off": lamp.SceneObject.SetActive(false); break;
            case "destroyed": Rt.Destroy(lamp.SceneObject); break;
        }
        // One millisecond, so that the change has to be noticed in this update and cannot pass by
        // way of some waiting time running out.
        Frame(0.001f);

        foreach (var r in changed)
        {
            Assert.Null(BatchOf(r));
            // A member that was moved or recoloured is now drawn alone, while one that was
            // switched off or destroyed must not be drawn at all; IsActiveAndEnabled tells the two
            // apart.
            Assert.Equal(r.IsActiveAndEnabled, DrawnAlone(r));
        }
        AssertEachDrawnOnce();
        // What did not change is merged again at once, in a mesh baked after the change without the rest.
        foreach (var r in new[] { top, leg, lamp, stays }.Except(changed))
        {
            Assert.NotNull(BatchOf(r));
            Assert.Contains(built.Skip(builds), members => members.Contains(r) && !members.Intersect(changed).Any());
        }
    }

    [Fact]
    public void OneThatKeepsChangingWaitsLongerEachTimeBeforeItIsMergedAgain()
    {
        var stays = Add("Shelf", new Vector3(0.5f, 1.5f, 0.5f));
        var blinking = Add("Bulb", new Vector3(0.6f, 1.5f, 0.5f));
        Frame();
        Frame();
        Assert.NotNull(BatchOf(blinking));

        blinking.Material.Color = new Color(1f, 1f, 0f);
        Frame();
        // Counted from the frame that saw the change, with S the settling time: at 1.5 S the bulb
        // is still alone, and at 2.5 S it is past the 2 S wait and merged.
        Frame(StaticBatches.SettleSeconds * 1.5f);
        Assert.True(DrawnAlone(blinking), "changed once: it waits twice the settling time");
        Frame(StaticBatches.SettleSeconds);
        Assert.Same(BatchOf(stays), BatchOf(blinking));

        blinking.Material.Color = new Color(1f, 0f, 0f);
        Frame();
        // The second change doubles the wait to 4 S: still alone at 3 S, merged again at 4.5 S.
        // Merging in between did not set the wait back.
        Frame(StaticBatches.SettleSeconds * 3f);
        Assert.True(DrawnAlone(blinking), "changed twice: it waits four times the settling time");
        Frame(StaticBatches.SettleSeconds * 1.5f);
        Assert.Same(BatchOf(stays), BatchOf(blinking));
        AssertEachDrawnOnce();
    }

    [Fact]
    public void OneThatJoinsLaterIsDrawnAloneFirstThenBakedInWithItsNeighbours()
    {
        var stays = Add("Shelf", new Vector3(0.5f, 1.5f, 0.5f));
        Frame();
        Frame();
        int builds = built.Count;

        var jar = Add("Jar", new Vector3(0.6f, 1.6f, 0.5f));
        // The shelf stays in its mesh while the newcomer has its first frame alone, so nothing
        // drops out of the picture before the joint mesh is baked.
        Frame();
        Assert.True(DrawnAlone(jar));
        Assert.NotNull(BatchOf(stays));
        Frame();
        Assert.Same(BatchOf(stays), BatchOf(jar));
        Assert.Contains(built.Skip(builds), members => members.Contains(jar) && members.Contains(stays));
        AssertEachDrawnOnce();
    }

    [Fact]
    public void WithMergingSwitchedOffEverythingIsDrawnAloneFromThatFrame()
    {
        var a = Add("A", new Vector3(0.5f, 1f, 0.5f));
        var b = Add("B", new Vector3(0.6f, 1f, 0.5f));
        Frame();
        Frame();
        Assert.NotNull(BatchOf(a));
        batches.Enabled = false;
        Frame();
        // Five more seconds pass, so a merge that was merely put off would show up here.
        Frame(5f);
        Assert.Empty(batches.Batches);
        Assert.True(DrawnAlone(a) && DrawnAlone(b));
    }

    [Fact]
    public void WhileAMeshBakesItsMembersAreDrawnOnTheirOwnThenByItFromTheFrameItIsReady()
    {
        using var go = new SemaphoreSlim(0);
        // It starts with no permits, so the bake begun by the second frame stays held however many
        // frames follow.
        BakeInBackground(go);
        var shelf = Add("Shelf", new Vector3(0.5f, 1.5f, 0.5f));
        var jar = Add("Jar", new Vector3(0.6f, 1.6f, 0.5f));
        Frame();
        Frame();
        Frame();
        Assert.Empty(batches.Batches);
        Assert.True(DrawnAlone(shelf) && DrawnAlone(jar));
        AssertEachDrawnOnce();

        // The permit has to be given before FinishBaking, as the bake cannot end while it waits
        // for one.
        go.Release();
        batches.FinishBaking();
        Assert.True(DrawnAlone(shelf), "a bake finished between frames shows from the next one");
        Frame();
        Assert.Same(BatchOf(shelf), BatchOf(jar));
        Assert.NotNull(BatchOf(shelf));
        Assert.Equal(0, batches.SingleCount);
        AssertEachDrawnOnce();
    }

    public static TheoryData<string> ChangesWhileBaking => new() { "moved", "destroyed", "merging switched off" };

    [Theory]
    [MemberData(nameof(ChangesWhileBaking))]
    public void AMeshThatLosesAMemberWhileItBakesIsNeverDrawn(string change)
    {
        using var go = new SemaphoreSlim(0);
        BakeInBackground(go);
        var shelf = Add("Shelf", new Vector3(0.5f, 1.5f, 0.5f));
        var jar = Add("Jar", new Vector3(0.6f, 1.6f, 0.5f));
        Frame();
        Frame();
        switch (change)
        {
            case "moved": jar.Transform.Position += new Vector3(0f, 0.01f, 0f); break;
            case "destroyed": Rt.Destroy(jar.SceneObject); break;
            case "merging switched off": batches.Enabled = false; break;
        }
        // This update sees the change while the bake is still held, so the mesh that comes out of
        // it already has a member that no longer fits.
        Frame();
        // More permits than needed, so that the outdated bake and the new one for the shelf both
        // get through. The three rounds below leave time for the first to be dropped and the
        // second to be made and shown.
        go.Release(10);
        for (int i = 0; i < 3; i++)
        {
            batches.FinishBaking();
            Frame();
            Assert.Null(BatchOf(jar));
        }

        AssertEachDrawnOnce();
        Assert.Null(BatchOf(jar));
        if (change == "merging switched off")
        {
            Assert.Empty(batches.Batches);
            return;
        }
        // The shelf alone is baked again, without what left, and drawn by that mesh.
        Assert.Equal([shelf], BatchOf(shelf)!.Members);
        // A moved jar is still alive and is drawn alone; a destroyed one is drawn nowhere.
        Assert.Equal(change == "moved", DrawnAlone(jar));
    }

    [Fact]
    public void BakedMeshesAreUploadedAFewAFrameInTheOrderTheyWereMadeOrAllAtOnceForASavedPicture()
    {
        using var go = new SemaphoreSlim(0);
        // Each a mesh of its own in a cell of its own, of 5,000 vertices.
        BakeInBackground(go, verticesPerMember: 5_000);
        var props = Enumerable.Range(0, 8).Select(i => Add("Prop" + i, new Vector3(0.5f + i * BatchKey.CellSize, 1f, 0.5f))).ToArray();
        Frame();
        Frame();
        // All eight bakes are let through and finished before the next frame, so only the upload
        // limit can hold a mesh back.
        go.Release(props.Length);
        batches.FinishBaking();
        var installed = new List<int>();
        for (int frame = 0; frame < 2; frame++)
        {
            Frame();
            // A running total: what was installed in the first frame is counted again in the
            // second.
            installed.Add(props.Count(p => BatchOf(p) != null));
        }
        // Rounded up, because the mesh that crosses the limit still goes up in that frame. A limit
        // of 12,000, for example, would give 16,999 / 5,000 = 3 meshes.
        int perFrame = (StaticBatches.UploadVerticesPerFrame + 4_999) / 5_000;
        Assert.Equal([perFrame, 2 * perFrame], installed);
        // The first ones made are the first drawn.
        Assert.All(props.Take(installed[^1]), p => Assert.NotNull(BatchOf(p)));
        AssertEachDrawnOnce();

        // From here one frame has to install all that is left, whatever the limit.
        batches.WaitForBakes = true;
        Frame();
        Assert.All(props, p => Assert.NotNull(BatchOf(p)));
        AssertEachDrawnOnce();
    }

    [Fact]
    public void KeepingTrackAllocatesNothingWhileThingsPulseAndMoveAmongMergedOnes()
    {
        // Rows of eight, 0.4 m apart, reaching 2.8 m along X and Z.
        for (int i = 0; i < 60; i++) Add("Prop" + i, new Vector3(i % 8 * 0.4f, 1f, i / 8 * 0.4f));
        var pulsing = Add("Highlight", new Vector3(1f, 1f, 1f));
        var moving = Add("Box", new Vector3(2f, 1f, 1f));
        Frame();
        Frame();
        // Each step differs from the one before in both colour and height, also where the second
        // loop starts again from 0, so both renderers change in each frame.
        void Step(int i)
        {
            pulsing.Material.Color = new Color(0.5f + 0.1f * (i % 5), 0.5f, 0.5f);
            moving.Transform.Position = new Vector3(2f, 1f + 0.01f * i, 1f);
            Frame(1f / 60f);
        }
        // Ten steps first, so that lists have grown and code is compiled before the counting
        // starts.
        for (int i = 0; i < 10; i++) Step(i);
        long before = AllocationMeter.Start();
        for (int i = 0; i < 300; i++) Step(i);
        // The counter covers this thread alone, which is enough because these batches do their
        // baking inside Update.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(DrawnAlone(pulsing) && DrawnAlone(moving));
        // The sixty props stay merged throughout; the two that keep changing are in no mesh.
        Assert.Equal(60, batches.Batches.Sum(b => b.Members.Count));
    }
}
