using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>
/// Lightning behind the windows: at random gaps a random thunder clip plays and, at the same
/// moment, the light this sits on is flashed a few times, always ending dark. The first gap is
/// drawn from the scene's bounds; every later one from 10 to 30 s (30 to 60 once quietened).
/// </summary>
/// <remarks>
/// A lightning light floods most of the picture, so however the scene sets the waits, two
/// switches of the light are at least <see cref="MinToggleGap"/> apart: no more than three flashes
/// a second. The player can switch the flashes off altogether (the preference
/// <see cref="FlashesPreferenceKey"/> at 0, or the flash limit setting at none); the thunder is
/// still heard. With the flash limit on, each flash also has to pass <see cref="FlashGate"/> and
/// lights at half the light's strength.
/// </remarks>
public sealed class ThunderManager : Behaviour
{
    /// <summary>Least time between two switches of the light, in seconds: an on and an off take 0.36 s at least, so any one second holds three flashes at most.</summary>
    public const float MinToggleGap = 0.18f;

    /// <summary>Preference that lets the lightning flash (1, the default) or keeps it dark (0).</summary>
    public const string FlashesPreferenceKey = "LightningFlashes";

    private Light? testLight;

    /// <summary>Shortest wait between two switches of the light during a flash, in seconds.</summary>
    public float anonymousWaitTime = 0f;

    /// <summary>Longest wait between two switches of the light during a flash, in seconds.</summary>
    public float maxWaitTime = 0f;

    /// <summary>Game time of the last thunder.</summary>
    [RuntimeState]
    public float LastThunderTime = 0f;

    /// <summary>Gap from the last thunder to the next; drawn afresh after each thunder.</summary>
    [RuntimeState]
    public float ThunderPeriod = 0f;

    /// <summary>Shortest gap drawn; the scene's value shapes only the first gap, later ones start at 10 s.</summary>
    public float ThunderPeriodMin = 5f;

    /// <summary>Longest gap drawn; the scene's value shapes only the first gap, later ones end at 30 s.</summary>
    public float ThunderPeriodMax = 10f;

    /// <summary>Thunder variants, one picked at random each time.</summary>
    public AudioClip[] thunderSounds = [];

    /// <summary>The source the thunder plays on.</summary>
    public AudioSource? audioSource;

    private int count = 0;
    private bool flashing;
    private float nextToggleAt;
    private int lastToggleFrame = -1;
    private bool flashesAllowed = true;
    private float fullIntensity;

    /// <summary>Switches of the light left in the running flash.</summary>
    internal int TogglesLeft => count;

    protected override void OnStart()
    {
        testLight = GetComponent<Light>();
        flashesAllowed = PreferenceStore.Current.GetInt(FlashesPreferenceKey, 1) != 0;
        if (testLight is not null)
        {
            fullIntensity = testLight.Intensity;
            if (!flashesAllowed) testLight.Enabled = false;
        }
        ThunderPeriod = Rng.Range(ThunderPeriodMin, ThunderPeriodMax);
        ThunderPeriodMin = 10f;
        ThunderPeriodMax = 30f;
    }

    /// <summary>Quietens the thunder at once; later gaps (from the one after the next thunder) are 30 to 60 s.</summary>
    public void DecreaseVolume()
    {
        if (audioSource is not null) audioSource.Volume = 0.15f;
        ThunderPeriodMin = 30f;
        ThunderPeriodMax = 60f;
    }

    /// <summary>Brings the thunder back to full at once; later gaps are 10 to 30 s.</summary>
    public void IncreaseVolume()
    {
        if (audioSource is not null) audioSource.Volume = 1f;
        ThunderPeriodMin = 10f;
        ThunderPeriodMax = 30f;
    }

    protected override void OnUpdate()
    {
        float now = Time.TimeSinceStart;
        if (flashing) StepFlash(now);
        if (!(now > LastThunderTime + ThunderPeriod)) return;
        LastThunderTime = now;
        count = Rng.Range(3, 8);
        // A thunder during a running flash takes the flash over with its own count, keeping its
        // pace, so the light never switches faster than the limit.
        if (!flashing)
        {
            flashing = true;
            nextToggleAt = now + Wait();
        }
        if (thunderSounds.Length > 0 && audioSource is not null)
        {
            audioSource.Clip = thunderSounds[Rng.Range(0, thunderSounds.Length)];
            audioSource.Play();
        }
        ThunderPeriod = Rng.Range(ThunderPeriodMin, ThunderPeriodMax);
    }

    private void StepFlash(float now)
    {
        int frame = Time.FrameCount;
        if (now < nextToggleAt || frame == lastToggleFrame) return;
        lastToggleFrame = frame;
        if (testLight is not null && flashesAllowed) Toggle(testLight);
        count--;
        if (count <= 0)
        {
            if (testLight is not null) testLight.Enabled = false;
            flashing = false;
            return;
        }
        nextToggleAt = now + Wait();
    }

    // The flash limit is read at each flash, so a change on the settings page holds at once; a
    // flash the gate holds back leaves its toggle dark rather than shifting the rhythm.
    private void Toggle(Light light)
    {
        if (light.Enabled)
        {
            light.Enabled = false;
            return;
        }
        if (!FlashGate.Allow(Time.UnscaledTimeAsDouble)) return;
        light.Intensity = fullIntensity * FlashGate.Strength;
        light.Enabled = true;
    }

    private float Wait() => MathF.Max(MinToggleGap, Rng.Range(anonymousWaitTime, maxWaitTime));
}
