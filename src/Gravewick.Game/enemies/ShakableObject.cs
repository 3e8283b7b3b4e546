using System.Numerics;
using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>
/// Something that trembles by itself when the horror detector tells it to: it swings along a
/// diagonal about where it was created, half as far up and down as sideways, and settles as the
/// swing fades by a fortieth every frame.
/// </summary>
public sealed class ShakableObject : Behaviour
{
    /// <summary>How big a fresh shake is, in metres each way.</summary>
    public const float ShakeAmount = 0.1f;

    private const float FadePerFrame = 0.025f;

    private float speed = 12f;
    private float amount = 0f;
    private Vector3 startingPos;

    /// <summary>The swing's amplitude now; 0 at rest.</summary>
    internal float Amount => amount;

    /// <summary>Where the object rests.</summary>
    internal Vector3 StartingPos => startingPos;

    protected override void OnCreate() => startingPos = Transform.Position;

    /// <summary>Starts a shake one way or the other, whatever swing was running.</summary>
    public void Shake() => amount = Rng.Range(0, 2) == 0 ? ShakeAmount : -ShakeAmount;

    protected override void OnUpdate()
    {
        if (amount == 0f) return;
        float s = MathF.Sin(Time.TimeSinceStart * speed);
        Transform.Position = new Vector3(startingPos.X + s * amount, startingPos.Y + s * amount * 0.5f, startingPos.Z + s * amount);
        // The fade is per frame, not per second, so a faster frame rate settles the object sooner.
        amount += (0f - amount) * FadePerFrame;
    }
}
