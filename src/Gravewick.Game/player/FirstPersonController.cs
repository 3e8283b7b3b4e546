using System.Collections;
using System.Numerics;
using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>
/// Moves the player's body: walking relative to where it faces, a jump with a one-second
/// cool-down, gravity, a ground check, and turning the body to the look camera's heading. Each
/// frame: jump and gravity, then the ground check, then the move; the yaw copy runs after all
/// objects have updated, so gravity sees the previous frame's ground check.
/// </summary>
public sealed class FirstPersonController : Behaviour
{
    private static readonly WaitSeconds JumpCooldown = new(1f);

    /// <summary>Walking speed in units per second; any non-zero input asks for exactly this.</summary>
    [SceneRange(0f, 100f)]
    public float MoveSpeed = 4f;

    /// <summary>How fast the speed eases toward its target (factor on frame time).</summary>
    [SceneRange(0f, 1000f)]
    public float SpeedChangeRate = 10f;

    /// <summary>Height of a jump in units.</summary>
    [SceneRange(0f, 100f)]
    public float JumpHeight = 1.2f;

    /// <summary>Vertical acceleration in units per second squared; negative is down.</summary>
    [SceneRange(-1000f, 0f)]
    public float Gravity = -15f;

    /// <summary>Result of the last ground check; a jump clears it.</summary>
    [RuntimeState]
    public bool Grounded = true;

    /// <summary>The ground sphere's centre lies this much below the body's origin (negative: above).</summary>
    public float GroundedOffset = -0.14f;

    /// <summary>Radius of the ground sphere.</summary>
    [SceneRange(0f, 10f)]
    public float GroundedRadius = 0.5f;

    /// <summary>Layers that count as ground (a bit per layer).</summary>
    public int GroundLayers = 0;

    /// <summary>The look camera's object, whose world yaw the body takes.</summary>
    public SceneObject? Camera;

    /// <summary>This frame's move input: x strafes right, y walks forward.</summary>
    [RuntimeState]
    public Vector2 _input;

    private float _speed;
    private float _verticalVelocity;
    private readonly float _terminalVelocity = 53f;
    private CharacterController _controller = null!;
    private bool canJump = true;

    /// <summary>Current horizontal speed used for the motion.</summary>
    internal float Speed => _speed;

    /// <summary>Current vertical speed, up positive.</summary>
    internal float VerticalVelocity => _verticalVelocity;

    /// <summary>False while the jump cool-down runs.</summary>
    internal bool JumpReady => canJump;

    protected override void OnStart() => _controller = GetComponent<CharacterController>()!;

    protected override void OnUpdate()
    {
        JumpAndGravity();
        GroundedCheck();
        Move();
    }

    protected override void OnLateUpdate()
    {
        if (Camera is null) return;
        var own = Transform.EulerAngles;
        Transform.EulerAngles = new Vector3(own.X, Camera.Transform.EulerAngles.Y, own.Z);
    }

    /// <summary>Forgets the fall so far, for a body put back on its feet after falling out of the level.</summary>
    internal void StopFalling() => _verticalVelocity = 0f;

    /// <summary>Starts a jump unless the cool-down runs; no ground is needed, so a late second jump works in mid-air.</summary>
    public void Jump()
    {
        if (!canJump) return;
        _verticalVelocity = MathF.Sqrt(JumpHeight * -2f * Gravity);
        Grounded = false;
        AudioManager.Instance.Play_Jump();
        StartRoutine(ResetJump());
    }

    private IEnumerator ResetJump()
    {
        canJump = false;
        yield return JumpCooldown;
        canJump = true;
    }

    private void JumpAndGravity()
    {
        var rules = GravewickGameManager.Instance;
        // The release, not the press, jumps: a held space bar does nothing.
        if (Input.GetButtonUp("Jump") && rules.canJump && rules.controllerType == ControllerType.PcAndConsole) Jump();
        if (Grounded && _verticalVelocity < 0f) _verticalVelocity = -2f;
        // Only upward speed is bounded; a fall keeps gaining speed.
        if (_verticalVelocity < _terminalVelocity) _verticalVelocity += Gravity * Time.DeltaTime;
    }

    private void GroundedCheck()
    {
        var p = Transform.Position;
        var centre = new Vector3(p.X, p.Y - GroundedOffset, p.Z);
        Grounded = Physics.CheckSphere(centre, GroundedRadius, GroundLayers, QueryTriggers.Ignore);
    }

    private void Move()
    {
        _input = GravewickGameManager.Instance.controllerType == ControllerType.Mobile
            ? new Vector2(SimpleJoystick.Instance.HorizontalValue, SimpleJoystick.Instance.VerticalValue)
            : new Vector2(Input.GetAxis("Horizontal"), Input.GetAxis("Vertical"));

        bool moving = _input.LengthSquared() >= 1e-10f;
        float target = moving ? MoveSpeed : 0f;
        var v = _controller.Velocity;
        float current = new Vector2(v.X, v.Z).Length();
        _speed = current < target - 0.1f || current > target + 0.1f
            ? EaseSpeed(current, target, Time.DeltaTime * SpeedChangeRate)
            : target;

        var direction = Vector3.Zero;
        if (moving)
        {
            direction = Transform.Right * _input.X + Transform.Forward * _input.Y;
            AudioManager.Instance.Play_Player_Walk();
        }
        var motion = Geometry.NormalizedOrZero(direction) * (_speed * Time.DeltaTime) + new Vector3(0f, _verticalVelocity * Time.DeltaTime, 0f);
        _controller.Move(motion);
    }

    /// <summary>Eases toward the target by a clamped fraction and rounds to 0.001, halves to even.</summary>
    internal static float EaseSpeed(float current, float target, float fraction)
        => MathF.Round(MathUtil.Lerp(current, target, fraction) * 1000f, MidpointRounding.ToEven) / 1000f;
}
