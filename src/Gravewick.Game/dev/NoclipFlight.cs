using System.Numerics;
using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>
/// The console's noclip: while enabled, the player's motor and capsule are off and the player flies
/// through walls where the view points, with the movement keys, the jump button to rise and Control to sink.
/// Disabling it hands the body back to the motor where it is.
/// </summary>
public sealed class NoclipFlight : Behaviour
{
    /// <summary>Flying speed in units per second.</summary>
    public float Speed = 6f;

    protected override void OnEnabled() => SetBody(false);

    protected override void OnDisabled() => SetBody(true);

    private void SetBody(bool on)
    {
        if (GetComponent<FirstPersonController>() is { } motor) motor.Enabled = on;
        if (GetComponent<CharacterController>() is { } capsule) capsule.Enabled = on;
    }

    protected override void OnUpdate()
    {
        var view = TouchpadFPSLook.Instance is { } look && look ? look.Transform : Transform;
        float rise = (Input.GetButton("Jump") ? 1f : 0f) - (Input.GetKey(Key.LeftControl) ? 1f : 0f);
        var direction = view.Forward * Input.GetAxis("Vertical") + view.Right * Input.GetAxis("Horizontal") + Vector3.UnitY * rise;
        Transform.Position += Geometry.NormalizedOrZero(direction) * (Speed * Time.DeltaTime);
    }
}
