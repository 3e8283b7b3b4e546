using System.Numerics;
using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>
/// Turns the first-person view after all objects have updated: mouse motion (or the touch-pad in
/// touch mode) scaled by the saved sensitivity feeds a yaw and a clamped pitch, the camera eases
/// toward them by a fixed fraction per frame, sits on the view target and jitters while a shake
/// impulse decays.
/// </summary>
public sealed class TouchpadFPSLook : Behaviour
{
    /// <summary>The look camera of the running scene.</summary>
    public static TouchpadFPSLook Instance { get; private set; } = null!;

    /// <summary>Head-height point on the player whose world position the camera takes; while missing the look does nothing.</summary>
    public Transform? viewTarget;

    /// <summary>Yaw gain.</summary>
    public float horizontalRotationSpeed = 250f;

    /// <summary>Pitch gain.</summary>
    public float verticalRotationSpeed = 150f;

    /// <summary>Smoothing; larger is smoother.</summary>
    [SceneRange(0.01f, 100f)]
    public float rotationDampening = 0.75f;

    /// <summary>Lowest pitch in degrees (negative looks up).</summary>
    [SceneRange(-89f, 89f)]
    public float minVerticalAngle = -60f;

    /// <summary>Highest pitch in degrees (positive looks down).</summary>
    [SceneRange(-89f, 89f)]
    public float maxVerticalAngle = 60f;

    /// <summary>Current shake strength; others set it, the look decays it.</summary>
    [RuntimeState]
    public float fCamShakeImpulse = 0f;

    /// <summary>The camera on this object, taken before the first frame.</summary>
    public Camera? camera;

    private float h;
    private float v;
    private Quaternion newRotation;
    private Quaternion smoothRotation;
    private Vector3 newPosition;
    private Transform cameraTransform = null!;

    /// <summary>Accumulated yaw in degrees.</summary>
    internal float Yaw => h;

    /// <summary>Accumulated pitch in degrees.</summary>
    internal float Pitch => v;

    protected override void OnCreate() => Instance = this;

    protected override void OnStart() => Initialize();

    private void Initialize()
    {
        cameraTransform = Transform;
        camera = GetComponent<Camera>();
        ApplyFieldOfView();
        var e = cameraTransform.EulerAngles;
        h = e.Y;
        // Pitch is read as a signed angle: a slight upward tilt, reported as 350, would otherwise be
        // clamped to the lowest look-down angle by the first step and start the player staring at the floor.
        v = e.X > 180f ? e.X - 360f : e.X;
        // The eased orientation starts where the first target will be, so the view does not swing in.
        smoothRotation = Geometry.Euler(ClampAngle(v, minVerticalAngle, maxVerticalAngle), ClampAngle(h, -360f, 360f), 0f);
    }

    /// <summary>
    /// Turns the view at once to <paramref name="yaw"/> and <paramref name="pitch"/> (clamped as
    /// the look clamps them), without easing, as a teleport wants; returns the pitch taken.
    /// </summary>
    internal float Face(float yaw, float pitch)
    {
        h = ClampAngle(yaw, -360f, 360f);
        v = ClampAngle(pitch, minVerticalAngle, maxVerticalAngle);
        newRotation = Geometry.Euler(v, h, 0f);
        smoothRotation = newRotation;
        Transform.Rotation = smoothRotation;
        return v;
    }

    protected override void OnLateUpdate()
    {
        // Every frame, so a change on the settings page over a paused game shows at once.
        ApplyFieldOfView();
        // A destroyed target counts as missing too, or the camera would hang on where it was.
        if (viewTarget is null || !viewTarget.SceneObject) return;

        float dt = Time.DeltaTime;
        if (GravewickGameManager.Instance.controllerType == ControllerType.Mobile)
        {
            var pad = Touchpad.Instance;
            // Touch-pad values are pixels per event, so frame time makes the turn rate frame-rate independent.
            h += pad.HorizontalValue * horizontalRotationSpeed * dt * Sensitivity();
            v -= pad.VerticalValue * verticalRotationSpeed * dt * Sensitivity();
        }
        else
        {
            // Mouse motion is already per frame.
            h += Input.GetAxis("Mouse X") * horizontalRotationSpeed * Sensitivity();
            v -= Input.GetAxis("Mouse Y") * verticalRotationSpeed * Sensitivity() * GameSettings.LookYSign;
        }

        h = ClampAngle(h, -360f, 360f);
        v = ClampAngle(v, minVerticalAngle, maxVerticalAngle);
        newRotation = Geometry.Euler(v, h, 0f);
        smoothRotation = Quaternion.Slerp(smoothRotation, newRotation, TimeSignature(100f / rotationDampening));
        var eased = Geometry.ToEuler(smoothRotation);
        smoothRotation = Geometry.Euler(eased.X, eased.Y, 0f);

        newPosition = viewTarget.Position;
        cameraTransform.Position = newPosition;
        cameraTransform.Rotation = smoothRotation;

        if (fCamShakeImpulse > 0f) shakeCamera();
    }

    private void ApplyFieldOfView()
    {
        if (camera is not null) camera.FieldOfView = GameSettings.Get(GameSettings.FieldOfView);
    }

    /// <summary>
    /// One step of the shake: the main camera jumps by up to a quarter of the impulse along each world
    /// axis (for this frame only, the next look step puts it back) and the impulse decays.
    /// </summary>
    public void shakeCamera()
    {
        var main = Camera.Main;
        if (main is not null)
        {
            var t = main.Transform;
            float dx = Rng.Range(-fCamShakeImpulse, fCamShakeImpulse);
            float dy = Rng.Range(-fCamShakeImpulse, fCamShakeImpulse);
            float dz = Rng.Range(-fCamShakeImpulse, fCamShakeImpulse);
            t.Position += new Vector3(dx, dy, dz) * (0.25f * GameSettings.Get(GameSettings.CameraShake));
        }
        fCamShakeImpulse -= 4f * Time.DeltaTime * fCamShakeImpulse;
        if (fCamShakeImpulse < 0.01f) fCamShakeImpulse = 0f;
    }

    // Read afresh at every use, so a change in the settings turns the view differently next frame.
    private static float Sensitivity()
        => PreferenceStore.Current.GetFloat(PreferenceKeys.MouseSensitivity, PreferenceKeys.MouseSensitivityDefault,
            PreferenceKeys.MouseSensitivityMin, PreferenceKeys.MouseSensitivityMax);

    /// <summary>Wraps once below -360 or above 360, then clamps.</summary>
    internal static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return MathUtil.Clamp(angle, min, max);
    }

    /// <summary>Fraction of the remaining angle eased per frame for a speed setting.</summary>
    internal static float TimeSignature(float speed) => 1f / (80f * MathF.Exp(-0.02f * speed) + 1f);
}
