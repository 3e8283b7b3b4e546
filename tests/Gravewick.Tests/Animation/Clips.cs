using System.Numerics;
using Gravewick.Platform;

namespace Gravewick.Tests.Animation;

/// <summary>Small clips built in code for the animation tests.</summary>
public static class Clips
{
    /// <summary>A door leaf (child "Leaf") swinging from 0 to 90 degrees in one second.</summary>
    public static AnimationClip DoorOpen() => new()
    {
        Name = "Custom_Animation_DoorLeft_Open",
        Tracks =
        {
            new AnimationTrack { Path = "Leaf", Property = AnimatedProperty.Rotation, Keys = { new(0f, Vector3.Zero), new(1f, new Vector3(0, 90, 0)) } },
        },
    };

    /// <summary>The object sliding one metre along X over <paramref name="seconds"/>.</summary>
    public static AnimationClip Slide(string name, float seconds, bool loop = false) => new()
    {
        Name = name,
        Loop = loop,
        Tracks = { new AnimationTrack { Property = AnimatedProperty.Position, Keys = { new(0f, Vector3.Zero), new(seconds, Vector3.UnitX) } } },
    };
}

/// <summary>Receives animation events.</summary>
public sealed class EventSink : Behaviour
{
    public readonly List<string> Calls = new();
    public Action? OnBeat;

    public void Beat() { Calls.Add("Beat"); OnBeat?.Invoke(); }
    public void Shout(string text) => Calls.Add("Shout:" + text);
    public void Hurt(float amount) => Calls.Add("Hurt:" + amount.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
