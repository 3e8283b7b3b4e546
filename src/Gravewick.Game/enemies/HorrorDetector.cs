using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>
/// Travels with the player and, once a second, finds the nearest dread marker: the breathing
/// and the rattling loops grow from silent at the edge of its range to full at the marker, and
/// well inside the range things around the player shake (at most every few seconds) and lights
/// flicker (at most every second). Nothing here touches the rules of the game.
/// </summary>
public sealed class HorrorDetector : Behaviour
{
    private float LastTimePlayerCheck = 0f;
    private float LastPeriodPlayerCheck = 1f;
    private float Distance = 0f;

    /// <summary>How far a marker's dread reaches, in metres: the loops are silent at this distance and beyond.</summary>
    public float PlayerRange = 20f;

    /// <summary>Radius around the player, in metres, in which things shake and lights flicker.</summary>
    public float PlayerRangeForShake = 20f;

    /// <summary>The breathing loop; only its volume is set here.</summary>
    public AudioSource? audioSourceBreathing;

    /// <summary>The loop of rattling things; only its volume is set here.</summary>
    public AudioSource? audioSourceShakingObjects;

    /// <summary>The shakable objects found by the last shake, in the order found.</summary>
    [RuntimeState]
    public List<SceneObject> shakableObjects = new();

    /// <summary>The flickable objects found by the last flicker, in the order found.</summary>
    [RuntimeState]
    public List<SceneObject> flickableObjects = new();

    /// <summary>Time since start of the last shake.</summary>
    [RuntimeState]
    public float LastShakeTime = 0f;

    /// <summary>Time since start of the last flicker.</summary>
    [RuntimeState]
    public float LastFlickerTime = 0f;

    /// <summary>Least time between two shakes, in seconds.</summary>
    public float ShakeTimePeriod = 4f;

    /// <summary>Least time between two flickers, in seconds.</summary>
    public float FlickerTimePeriod = 1f;

    private readonly List<HorrorItem> markers = new();
    private readonly List<Collider> overlaps = new();

    /// <summary>Distance to the nearest marker at the last search.</summary>
    internal float LastDistance => Distance;

    protected override void OnUpdate()
    {
        float now = Time.TimeSinceStart;
        if (now < LastTimePlayerCheck + LastPeriodPlayerCheck) return;
        LastTimePlayerCheck = now;
        SearchNow();
    }

    /// <summary>The search itself, whatever the time: the nearest marker, then the loops and the shaking.</summary>
    internal void SearchNow()
    {
        SceneObject.Runtime.FindObjectsOfType(markers);
        // The first of the nearest wins, as a stable sort by distance would have it.
        var position = Transform.Position;
        HorrorItem? nearest = null;
        float best = float.PositiveInfinity;
        for (int i = 0; i < markers.Count; i++)
        {
            float d = System.Numerics.Vector3.Distance(position, markers[i].Transform.Position);
            if (d < best) { best = d; nearest = markers[i]; }
        }
        markers.Clear();
        if (nearest is null) return;

        Distance = best;
        MakeFeelForPlayer();
        ShakeTheObjectsAroundPlayer();
    }

    /// <summary>Sets both loops' volume from the distance of the last search: 1 at the marker, 0 at the range's edge.</summary>
    public void MakeFeelForPlayer()
    {
        float v = Distance <= PlayerRange ? (PlayerRange - Distance) / PlayerRange : 0f;
        if (audioSourceBreathing is not null) audioSourceBreathing.Volume = v;
        if (audioSourceShakingObjects is not null) audioSourceShakingObjects.Volume = v;
    }

    /// <summary>Within two thirds of the range: shakes about half the shakable things and flickers about half the lights around the player, each at its own pace.</summary>
    public void ShakeTheObjectsAroundPlayer()
    {
        if (Distance > PlayerRange / 1.5f) return;
        float now = Time.TimeSinceStart;
        if (now >= LastShakeTime + ShakeTimePeriod)
        {
            LastShakeTime = now;
            Around<ShakableObject>(shakableObjects);
            for (int i = 0; i < shakableObjects.Count; i++)
                if (Rng.Range(0, 2) == 0) shakableObjects[i].GetComponent<ShakableObject>()!.Shake();
        }
        if (now >= LastFlickerTime + FlickerTimePeriod)
        {
            LastFlickerTime = now;
            Around<FlickableObject>(flickableObjects);
            for (int i = 0; i < flickableObjects.Count; i++)
                if (Rng.Range(0, 2) == 0) flickableObjects[i].GetComponent<FlickableObject>()!.FlickerNow();
        }
    }

    // An object with several colliders is listed once, so it does not get two chances to move.
    private void Around<T>(List<SceneObject> found) where T : class
    {
        found.Clear();
        Physics.OverlapSphere(HeroPlayerScript.Instance.Transform.Position, PlayerRangeForShake, overlaps);
        for (int i = 0; i < overlaps.Count; i++)
        {
            var o = overlaps[i].SceneObject;
            if (o.GetComponent<T>() is not null && !found.Contains(o)) found.Add(o);
        }
        overlaps.Clear();
    }
}
