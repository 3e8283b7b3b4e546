using Gravewick.Platform;

namespace Gravewick.Game;

public sealed partial class GameCanvas
{
    private const float WhiteBeamIntensity = 3f;

    /// <summary>Shows the on-screen flashlight button (touch control, at pick-up).</summary>
    public void Activate_FlashLightButton() => Button_Flashlight.SetActive(true);

    /// <summary>The on-screen flashlight button: switches the light on and tints the button.</summary>
    public void FlashLight_Click()
    {
        FlashLightScript.Instance.FlashLight_Decision(true);
        var image = Button_Flashlight.GetComponent<UiImage>();
        if (image is not null) image.Color = BlueLightcolor;
        AudioManager.Instance.Play_Flashlight_Open();
    }

    /// <summary>Blue light on, only while the light is on, not blue yet and the battery holds charge.</summary>
    public void FlashLight_BlueEffect_Down()
    {
        var flashlight = FlashLightScript.Instance;
        if (!flashlight || !flashlight.IsLit || isFlashBlueNow || !(flashlight.BlueBattery > 0f)) return;
        isFlashBlueNow = true;
        flashlight.Light.Color = Color.Blue;
        AudioManager.Instance.Play_Flashlight_Close();
    }

    /// <summary>Blue light off: the hum stops, every listed demon leaves its hurt pose, the beam is white at intensity 3.</summary>
    public void FlashLight_BlueEffect_Up()
    {
        var flashlight = FlashLightScript.Instance;
        if (!flashlight || !flashlight.IsLit || !isFlashBlueNow) return;
        flashlight.audioSource?.Stop();
        isFlashBlueNow = false;
        var spawner = EnemySpawnerScript.Instance;
        if (spawner)
        {
            var demons = spawner.Demons;
            for (int i = 0; i < demons.Count; i++)
            {
                if (!demons[i]) continue;
                demons[i].GetComponent<DemonScript>()?.FinishedGetDamage();
            }
        }
        flashlight.Light.Color = Color.White;
        flashlight.Light.Intensity = WhiteBeamIntensity;
    }
}
