using System.Numerics;
using Gravewick.Platform;

namespace Gravewick.Showcase;

/// <summary>
/// Walks the character controller beside it from waypoint to waypoint under gravity, so it can be
/// seen sliding along walls, climbing a step, walking a slope and dropping off a ledge.
/// </summary>
public sealed class ShowcaseWalker : Behaviour
{
    /// <summary>The points walked to, in order, round and round.</summary>
    public Transform[] Waypoints = [];

    /// <summary>Walking speed in metres per second.</summary>
    public float Speed = 2f;

    /// <summary>Downward acceleration in metres per second squared.</summary>
    public float Gravity = 15f;

    /// <summary>How close to a waypoint counts as there, in metres across the floor.</summary>
    public float Reach = 0.3f;

    private CharacterController? body;
    private float fall;
    private int next;

    /// <summary>How many waypoints were reached.</summary>
    public int Arrivals { get; private set; }

    protected override void OnStart()
    {
        body = GetComponent<CharacterController>();
        if (body is null) Log.Error($"{SceneObject.Path}: a walker needs a CharacterController beside it");
    }

    protected override void OnUpdate()
    {
        if (body is null || Waypoints.Length == 0) return;
        float dt = Time.DeltaTime;
        var target = Waypoints[next];
        var to = target is null ? Vector3.Zero : target.Position - Transform.Position;
        to.Y = 0f;
        if (target is null || to.Length() <= Reach)
        {
            next = (next + 1) % Waypoints.Length;
            if (target is not null) Arrivals++;
            to = Vector3.Zero;
        }
        fall = body.IsGrounded ? 2f : fall + Gravity * dt;
        var walk = Geometry.NormalizedOrZero(to) * Speed;
        body.Move(new Vector3(walk.X, -fall, walk.Z) * dt);
        if (walk != Vector3.Zero) Transform.Rotation = Geometry.LookRotation(walk);
    }
}
