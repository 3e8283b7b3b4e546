/*
 * Puts a HorrorDetector with two audio loops under the player, places HorrorItem markers at
 * measured distances and watches what the detector does to the loops and to shakable and flickable
 * objects nearby. BuildDread sets this up through the game fixture, and its callback adds markers
 * and props before the first frame runs. The detector searches once a second, so the tests step
 * just past a whole second before they look. Volume falls in a straight line from 1 at the marker
 * to 0 at a distance of 20.
 */
using System.Numerics;
using Gravewick.Game;
using Gravewick.Platform;
using Gravewick.Tests.Game;

namespace Gravewick.Tests.Story;

/// <summary>The horror detector on the player, its markers, and the things that shake near them.</summary>
public sealed class DreadTests : GameFixture
{
    private HorrorDetector Detector = null!;
    private AudioSource Breathing = null!;
    private AudioSource Rattle = null!;

    /// <summary>
    /// Both loops start at 0.37, a volume none of the marker distances used here would give, so a
    /// test can tell loops left alone from loops that were set. The extra step runs last, when the
    /// player and the detector exist and can be used for placing things.
    /// </summary>
    private void BuildDread(Action? extra = null) => Build(extra: () =>
    {
        var o = new SceneObject("Detector", Rt, Player.Transform);
        Breathing = o.AddComponent<AudioSource>();
        Rattle = o.AddComponent<AudioSource>();
        Breathing.Volume = Rattle.Volume = 0.37f;
        Detector = (HorrorDetector)o.AddComponent(new HorrorDetector { audioSourceBreathing = Breathing, audioSourceShakingObjects = Rattle });
        extra?.Invoke();
    });

    private static SceneObject Marker(Vector3 at)
    {
        var m = new SceneObject("Marker");
        m.Transform.Position = at;
        m.AddComponent<HorrorItem>();
        return m;
    }

    /// <summary>
    /// Sets the objects in a row one unit apart, 1.5 up and 2 ahead: a count of 8 gives x from -4
    /// to 3. A FlickableObject gets its light first, so the light is already there when the
    /// component is added.
    /// </summary>
    private static List<SceneObject> Around<T>(int count) where T : Behaviour, new()
    {
        var list = new List<SceneObject>();
        for (int i = 0; i < count; i++)
        {
            var o = new SceneObject(typeof(T).Name + i);
            o.Transform.Position = new Vector3(i - count / 2f, 1.5f, 2f);
            o.AddComponent(new BoxCollider { Size = new Vector3(0.3f, 0.3f, 0.3f), IsTrigger = true });
            if (typeof(T) == typeof(FlickableObject)) o.AddComponent(new Light { Range = 6f });
            o.AddComponent<T>();
            list.Add(o);
        }
        return list;
    }

    /// <summary>
    /// The volume is 1 - distance / 20, held at 0 beyond that: 5 gives 1 - 0.25 = 0.75, and both 20
    /// and 30 give 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(5f, 0.75f)]
    [InlineData(20f, 0f)]
    [InlineData(30f, 0f)]
    public void TheLoopsGrowFromTheRangesEdgeToTheMarker(float distance, float volume)
    {
        BuildDread(() => Marker(Player.Transform.Position + new Vector3(0, 0, distance)));
        Run(1.1f);
        // The player settles onto the floor meanwhile, a few centimetres below where it was made.
        Assert.Equal(volume, Breathing.Volume, 2);
        Assert.Equal(Breathing.Volume, Rattle.Volume);
    }

    [Fact]
    public void ASceneWithoutMarkersLeavesTheLoopsAlone()
    {
        BuildDread();
        Run(3f);
        Assert.Equal((0.37f, 0.37f), (Breathing.Volume, Rattle.Volume));
    }

    [Fact]
    public void TheNearestMarkerIsLookedForOnceASecond()
    {
        SceneObject near = null!;
        BuildDread(() =>
        {
            Marker(new Vector3(0, 0, 15));
            near = Marker(new Vector3(0, 0, 10));
        });
        Run(1.1f);
        // The nearer marker decides: 1 - 10 / 20 = 0.5, where the one at 15 would give 0.25.
        Assert.Equal(0.5f, Breathing.Volume, 3);
        // Moved at 1.1 seconds, the marker isn't noticed at 1.9, since the next search comes at 2;
        // at 2.1 the volume has risen. Switched off after that, it drops out of the search at 3,
        // and the marker at 15 takes over with 0.25.
        near.Transform.Position = new Vector3(0, 0, 0.1f);
        Run(0.8f);
        Assert.Equal(0.5f, Breathing.Volume, 3);
        Run(0.2f);
        Assert.True(Breathing.Volume > 0.9f);
        near.SetActive(false);
        Run(1f);
        Assert.Equal(0.25f, Breathing.Volume, 2);
    }

    /// <summary>
    /// The rows lie on either side of 13.33, two thirds of the range of 20. At both distances the
    /// loops can still be heard, about 0.33 loud, so hearing a marker isn't enough to make things
    /// move.
    /// </summary>
    [Theory]
    [InlineData(13.3f, true)]
    [InlineData(13.4f, false)]
    public void ThingsShakeAndLightsFlickerOnlyWellInsideTheRange(float distance, bool moves)
    {
        List<SceneObject> shakers = null!, lamps = null!;
        BuildDread(() =>
        {
            Marker(Player.Transform.Position + new Vector3(distance, 0, 0));
            shakers = Around<ShakableObject>(8);
            lamps = Around<FlickableObject>(8);
        });
        // The first shake waits for its period from the start; flickers come with the first search.
        Run(4.1f);
        Assert.True(Breathing.Volume > 0f);
        // Compared as sets, because the order in which the detector finds things doesn't matter.
        Assert.Equal(moves ? shakers.ToHashSet() : [], Detector.shakableObjects.ToHashSet());
        Assert.Equal(moves ? lamps.ToHashSet() : [], Detector.flickableObjects.ToHashSet());
        int shaking = shakers.Count(o => o.GetComponent<ShakableObject>()!.Amount != 0f);
        int flickering = lamps.Count(o => o.GetComponent<FlickableObject>()!.Flicking);
        if (moves)
        {
            // Some of the eight must move but never all of them at once, so both ends of the range
            // matter.
            Assert.InRange(shaking, 1, 7);
            Assert.InRange(flickering, 1, 7);
        }
        else Assert.Equal((0, 0), (shaking, flickering));
    }

    [Fact]
    public void ShakesComeAtMostEveryFourSecondsAndFlickersEverySecond()
    {
        BuildDread(() =>
        {
            Marker(Player.Transform.Position + new Vector3(2, 0, 0));
            Around<ShakableObject>(2);
            Around<FlickableObject>(2);
        });
        var shakes = new List<float>();
        var flickers = new List<float>();
        for (int i = 0; i < 490; i++)
        {
            Frames(1);
            // A time is added only when it changes, so each list holds the distinct moments at
            // which a round began. The 490 frames stop short of the search at ten seconds.
            if (shakes.Count == 0 || shakes[^1] != Detector.LastShakeTime) shakes.Add(Detector.LastShakeTime);
            if (flickers.Count == 0 || flickers[^1] != Detector.LastFlickerTime) flickers.Add(Detector.LastFlickerTime);
        }
        // Searches fall on whole seconds; the periods count from the start of the run.
        Assert.Equal([0f, 4f, 8f], shakes.Select(t => MathF.Round(t, 1)));
        Assert.Equal([0f, 1f, 2f, 3f, 4f, 5f, 6f, 7f, 8f, 9f], flickers.Select(t => MathF.Round(t, 1)));
    }

    [Fact]
    public void AShakeSwingsDiagonallyWithinATenthAndFadesByAFortiethAFrame()
    {
        ShakableObject shaker = null!;
        BuildDread(() => shaker = Around<ShakableObject>(1)[0].GetComponent<ShakableObject>()!);
        Frames(1);
        // There is no marker in this scene, so this call is the only source of shaking and the
        // fade can be followed from its first frame.
        shaker.Shake();
        Assert.Equal(ShakableObject.ShakeAmount, MathF.Abs(shaker.Amount));
        var rest = shaker.StartingPos;
        float start = shaker.Amount;
        for (int i = 1; i <= 60; i++)
        {
            Frames(1);
            var d = shaker.Transform.Position - rest;
            // The offset keeps to one line, with z equal to x and y half of x. An x of 0.08, for
            // example, goes with y 0.04 and z 0.08.
            Assert.True(MathF.Abs(d.X) <= 0.1f + 1e-6f && MathF.Abs(d.Z - d.X) < 1e-5f && MathF.Abs(d.Y - d.X * 0.5f) < 1e-5f, $"frame {i}: {d}");
            // Checking each frame against the starting amount catches a fade that is skipped or
            // applied twice. After 60 frames about 0.22 of the shake is left.
            Assert.Equal(start * MathF.Pow(0.975f, i), shaker.Amount, 4);
        }
    }
}
