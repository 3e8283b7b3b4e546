using System.Numerics;
using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>
/// The player's flashlight once picked up: it trails the camera with a little sway, is switched on
/// with F (or the on-screen button) and never off again, and holds the blue battery. While the
/// blue light is on it drains the battery and burns the first demon one of five short rays along
/// the beam touches; otherwise the battery recharges. Runs after everything else has moved, so it
/// follows the camera's final place in the frame.
/// </summary>
[SingleInstance]
public sealed class FlashLightScript : Behaviour
{
    private const float RayLength = 5f;
    private const float FullBattery = 100f;
    private static readonly float[] FanDegrees = [-20f, -10f, 0f, 10f, 20f];

    /// <summary>The flashlight of the running scene; set when created, also while switched off.</summary>
    public static FlashLightScript Instance { get; private set; } = null!;

    /// <summary>The point the flashlight turns towards (in front of the camera).</summary>
    public Transform target = null!;

    /// <summary>Whether the flashlight has been picked up.</summary>
    [RuntimeState]
    public bool isGrabbed;

    /// <summary>How quickly it turns towards <see cref="target"/>: a blend factor per second (lower sways more).</summary>
    public float speed = 2.5f;

    /// <summary>Where it sits; set at pick-up to the object named "FlashLightPoint".</summary>
    [RuntimeState]
    public Transform? positionTarget;

    /// <summary>The beam; replaced before the first frame by the light on this object.</summary>
    public Light Light = null!;

    /// <summary>Blue battery, full at 100.</summary>
    [RuntimeState]
    public float BlueBattery = FullBattery;

    /// <summary>Damage dealt to the demon in the blue beam each frame (not each second).</summary>
    public float DamageRate = 0.25f;

    /// <summary>Battery rate: the blue light drains twice this per second, recharging adds this per second.</summary>
    public float BatterySpendNumber = 1f;

    private RaycastHit hit;

    /// <summary>The blue light's hum.</summary>
    public AudioSource audioSource = null!;

    /// <summary>Origin and orientation of the beam's rays.</summary>
    public Transform aimPoint = null!;

    /// <summary>Layers the beam's rays can hit (a bit per layer).</summary>
    public int layerMask = Physics.AllLayers;

    /// <summary>The visible blue beam, shown while the blue light is on.</summary>
    public SceneObject? blueBeam;

    /// <summary>The torch's body in the player's hand, shown from the pick-up on.</summary>
    public SceneObject? model;

    /// <summary>Name of the scene object the flashlight is held at once picked up.</summary>
    public const string HoldPointName = "FlashLightPoint";

    protected override void OnCreate() => Instance = this;

    protected override void OnStart()
    {
        var own = GetComponent<Light>();
        if (own is not null) Light = own;
    }

    /// <summary>Pick-up: tells the player how to switch it on, finds where it is held, shows the hands if the rules say so.</summary>
    public void Grabbed()
    {
        var canvas = GameCanvas.Instance;
        if (GravewickGameManager.Instance.controllerType == ControllerType.Mobile) canvas.Activate_FlashLightButton();
        else if (GravewickGameManager.Instance.controllerType == ControllerType.PcAndConsole)
        {
            canvas.Hide_Warning();
            canvas.Show_Warning(ControlActions.FlashlightPrompt());
        }
        positionTarget = SceneObject.Runtime.Find(HoldPointName)?.Transform;
        if (GravewickGameManager.Instance.showFPSHands) HeroPlayerScript.Instance.FPSHands?.SetActive(true);
        model?.SetActive(true);
        isGrabbed = true;
    }

    /// <summary>Light on or off, and the blue-light indicator with it; every caller passes true.</summary>
    public void FlashLight_Decision(bool decision)
    {
        if (Light is not null) Light.Enabled = decision;
        GameCanvas.Instance.Indicator_BlueLight.SetActive(decision);
    }

    /// <summary>Starts the hum; for scene bindings.</summary>
    public void PlayAudioBlueLight() => audioSource?.Play();

    /// <summary>Stops the hum; for scene bindings.</summary>
    public void StopAudioBlueLight() => audioSource?.Stop();

    /// <summary>Whether the beam is on (white or blue).</summary>
    internal bool IsLit => Light is not null && Light.Enabled;

    protected override void OnUpdate()
    {
        if (!isGrabbed || GravewickGameManager.Instance.controllerType != ControllerType.PcAndConsole) return;
        if (Input.GetButtonUp(ControlActions.Flashlight))
        {
            Instance.FlashLight_Decision(true);
            AudioManager.Instance.Play_Flashlight_Open();
        }
        else if (GameSettings.IsOn(GameSettings.BlueLightToggle))
        {
            // For a player who cannot keep a button held: each press switches the blue light.
            if (!Input.GetButtonDown(ControlActions.BlueLight)) return;
            if (GameCanvas.Instance.isFlashBlueNow) GameCanvas.Instance.FlashLight_BlueEffect_Up();
            else GameCanvas.Instance.FlashLight_BlueEffect_Down();
        }
        else if (Input.GetButtonDown(ControlActions.BlueLight)) GameCanvas.Instance.FlashLight_BlueEffect_Down();
        else if (Input.GetButtonUp(ControlActions.BlueLight)) GameCanvas.Instance.FlashLight_BlueEffect_Up();
    }

    protected override void OnLateUpdate()
    {
        if (!isGrabbed) return;
        float dt = Time.DeltaTime;
        var canvas = GameCanvas.Instance;
        Follow(dt);

        if (canvas.isFlashBlueNow && BlueBattery > 0f)
        {
            BlueBattery -= 2f * BatterySpendNumber * dt;
            if (audioSource is not null && !audioSource.IsPlaying) audioSource.Play();
            var demon = FirstDemonInBeam();
            demon?.GetDamage(DamageRate);
            EndBlueWhenEmpty(canvas);
        }
        else if (BlueBattery < FullBattery)
        {
            BlueBattery += BatterySpendNumber * dt;
            if (BlueBattery > FullBattery) BlueBattery = FullBattery;
            else EndBlueWhenEmpty(canvas);
        }

        canvas.Image_BlueLight.FillAmount = BlueBattery / FullBattery;
        ShowBeam(canvas.isFlashBlueNow);
    }

    private void Follow(float dt)
    {
        var me = Transform;
        if (target)
        {
            var toward = target.Position - me.Position;
            if (toward.LengthSquared() > 1e-8f)
                me.Rotation = Quaternion.Slerp(me.Rotation, Geometry.LookRotation(Vector3.Normalize(toward)), MathUtil.Clamp01(speed * dt));
        }
        if (positionTarget) me.Position = positionTarget!.Position;
    }

    private void EndBlueWhenEmpty(GameCanvas canvas)
    {
        if (BlueBattery > 0f) return;
        canvas.FlashLight_BlueEffect_Up();
        audioSource?.Stop();
    }

    /// <summary>The demon hit by the first of the fan's rays (tilted up to tilted down) that hits anything, or none.</summary>
    private DemonScript? FirstDemonInBeam()
    {
        if (!aimPoint) return null;
        var origin = aimPoint.Position;
        var forward = aimPoint.Forward;
        var right = aimPoint.Right;
        for (int i = 0; i < FanDegrees.Length; i++)
        {
            var direction = Vector3.Transform(forward, Geometry.AngleAxis(FanDegrees[i], right));
            if (Physics.Raycast(origin, direction, out hit, RayLength, layerMask))
                return hit.SceneObject.GetComponent<DemonScript>();
        }
        return null;
    }

    private void ShowBeam(bool blue)
    {
        if (blueBeam is null || blueBeam.ActiveSelf == blue) return;
        blueBeam.SetActive(blue);
    }
}
