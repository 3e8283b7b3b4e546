using Gravewick.Platform;

namespace Gravewick.Showcase;

/// <summary>
/// The demo's flashlight, driven from the HUD: the toggle switches it, the slider sets the beam's
/// power and the battery bar drains while it shines (faster at higher power) and recharges while
/// it is off. A nearly flat battery makes the beam stutter; a flat one leaves a faint glow.
/// </summary>
public sealed class RenderDemoFlashlight : Behaviour
{
    /// <summary>The spot light of the flashlight.</summary>
    public Light? Beam;

    /// <summary>The toggle that shows whether the flashlight is on.</summary>
    public UiToggle? Toggle;

    /// <summary>The toggle's label, which says whether the flashlight is on.</summary>
    public UiText? StateText;

    /// <summary>The label's words while on and while off.</summary>
    public string OnText = "Switched on", OffText = "Switched off";

    /// <summary>The slider that sets the beam's power (its value is the light's intensity).</summary>
    public UiSlider? Power;

    /// <summary>The bar whose fill shows the charge left.</summary>
    public UiImage? Battery;

    /// <summary>The text that shows the charge in percent.</summary>
    public UiText? BatteryText;

    /// <summary>Charge at the start, 0..1.</summary>
    public float Charge = 0.8f;

    /// <summary>Seconds a full battery lasts at <see cref="ReferencePower"/>.</summary>
    public float DrainSeconds = 90f;

    /// <summary>Seconds an empty battery takes to fill while the flashlight is off.</summary>
    public float RechargeSeconds = 20f;

    /// <summary>The power at which the battery lasts <see cref="DrainSeconds"/>.</summary>
    public float ReferencePower = 5f;

    /// <summary>Below this charge the beam stutters.</summary>
    public float LowCharge = 0.15f;

    /// <summary>Bar colour when full and when empty.</summary>
    public Color FullColor = new(0.62f, 0.8f, 0.42f), EmptyColor = new(0.85f, 0.12f, 0.08f);

    private static readonly string[] Percent = MakePercentTexts();
    private float power = 5f;
    private bool lit = true;
    private int shownPercent = -1;

    protected override void OnStart()
    {
        if (Beam != null)
        {
            power = Beam.Intensity;
            lit = Beam.Enabled;
        }
        Toggle?.SetIsOnWithoutNotify(lit);
        ShowState();
        Power?.SetValueWithoutNotify(power);
        Charge = MathUtil.Clamp01(Charge);
        Show();
    }

    /// <summary>Turns the flashlight on or off.</summary>
    public void SetLit(bool on)
    {
        lit = on;
        if (Beam != null) Beam.Enabled = on;
        ShowState();
    }

    private void ShowState()
    {
        if (StateText != null) StateText.Text = lit ? OnText : OffText;
    }

    /// <summary>Sets the beam's power (the light's intensity at full charge).</summary>
    public void SetPower(float value) => power = MathF.Max(0f, value);

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        if (lit) Charge -= dt * power / (MathF.Max(0.01f, ReferencePower) * MathF.Max(0.1f, DrainSeconds));
        else Charge += dt / MathF.Max(0.1f, RechargeSeconds);
        Charge = MathUtil.Clamp01(Charge);
        if (Beam != null) Beam.Intensity = power * Strength();
        Show();
    }

    private float Strength()
    {
        if (Charge <= 0f) return 0.08f;
        if (Charge >= LowCharge) return 1f;
        // A weak battery: the beam sags and now and then nearly dies.
        return Rng.Value < 0.12f ? 0.15f : 0.55f + 0.45f * Charge / LowCharge;
    }

    private void Show()
    {
        if (Battery != null)
        {
            Battery.FillAmount = Charge;
            Battery.Color = Color.Lerp(EmptyColor, FullColor, MathUtil.Clamp01(Charge * 1.6f - 0.1f));
        }
        int percent = (int)MathF.Round(Charge * 100f);
        if (BatteryText == null || percent == shownPercent) return;
        shownPercent = percent;
        BatteryText.Text = Percent[percent];
    }

    private static string[] MakePercentTexts()
    {
        var texts = new string[101];
        for (int i = 0; i <= 100; i++) texts[i] = i + "%";
        return texts;
    }
}
