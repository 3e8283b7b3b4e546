using System.Numerics;
using Gravewick.Platform;

namespace Gravewick.Showcase;

/// <summary>Slowly sweeps its object left and right about its starting direction (the flashlight searching the room).</summary>
public sealed class RenderDemoSway : Behaviour
{
    /// <summary>Largest turn to either side, in degrees.</summary>
    public float Amplitude = 12f;

    /// <summary>Seconds for a full sweep there and back.</summary>
    public float Period = 6f;

    private Quaternion start;

    protected override void OnStart() => start = Transform.LocalRotation;

    protected override void OnUpdate()
    {
        float yaw = Amplitude * MathF.Sin(Time.TimeSinceStart * MathF.PI * 2f / MathF.Max(0.1f, Period));
        Transform.LocalRotation = start * Geometry.Euler(new Vector3(0f, yaw, 0f));
    }
}
