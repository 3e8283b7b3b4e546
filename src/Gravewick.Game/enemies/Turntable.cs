using System.Numerics;
using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>Turns its object slowly about the vertical axis: the shop's gun stand, the splash's drifting backdrop.</summary>
public sealed class Turntable : Behaviour
{
    /// <summary>Degrees per second about the object's up axis; negative turns the other way.</summary>
    public float DegreesPerSecond = 20f;

    /// <summary>Degrees the object also rocks about its side axis, 0 for a plain turn.</summary>
    public float RockDegrees;

    /// <summary>Seconds one rock back and forth takes.</summary>
    public float RockPeriod = 6f;

    private float yaw, pitch;
    private float clock;

    protected override void OnStart()
    {
        var e = Transform.LocalEulerAngles;
        yaw = e.Y;
        pitch = e.X;
    }

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        clock += dt;
        yaw = (yaw + DegreesPerSecond * dt) % 360f;
        float rock = RockPeriod > 0f ? RockDegrees * MathF.Sin(clock * MathF.Tau / RockPeriod) : 0f;
        Transform.LocalEulerAngles = new Vector3(pitch + rock, yaw, 0f);
    }
}
