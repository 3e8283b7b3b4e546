using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>
/// A small menu that shows every advertisement the game asks for, for trying the advertisement
/// service before the real menus exist: the banner shortly after start (the splash's wait in the
/// real game), an interstitial when the settings open, a "Remove adverts" choice in them, and a
/// gun in a shop that a rewarded advertisement unlocks.
/// </summary>
public sealed class AdShowcaseMenu : Behaviour
{
    /// <summary>The main panel with the settings and shop buttons.</summary>
    public SceneObject Panel_Main = null!;

    /// <summary>The settings panel, holding the "Remove adverts" choice.</summary>
    public SceneObject Panel_Settings = null!;

    /// <summary>The shop panel with the gun to unlock.</summary>
    public SceneObject Panel_Shop = null!;

    /// <summary>The shop's line about the gun: locked or unlocked.</summary>
    public UiText Text_GunState = null!;

    /// <summary>The settings' line about advertisements: shown or removed from the next start.</summary>
    public UiText Text_AdsState = null!;

    /// <summary>Seconds after the start before the banner is asked for (the manager needs its start-up check first).</summary>
    public float BannerDelay = 1f;

    /// <summary>Preference key of the gun's unlock flag.</summary>
    public string GunKey = "RustedRevolver";

    protected override void OnStart()
    {
        Invoke(nameof(Show_Banner), BannerDelay);
        ShowGunState();
        ShowAdsState();
    }

    /// <summary>Asks for the top banner; called by name after the start.</summary>
    public void Show_Banner() => CustomAdmanager.Live?.Show_Available_SmartBanner();

    /// <summary>Opens the settings and asks for an interstitial, as the real menu does.</summary>
    public void Click_Settings()
    {
        Panel_Settings.SetActive(true);
        Panel_Main.SetActive(false);
        CustomAdmanager.Live?.ShowAvailable_Ineterstitial_ad();
    }

    /// <summary>Opens the shop.</summary>
    public void Click_Shop()
    {
        Panel_Shop.SetActive(true);
        Panel_Main.SetActive(false);
    }

    /// <summary>Back to the main panel.</summary>
    public void Click_Back()
    {
        Panel_Settings.SetActive(false);
        Panel_Shop.SetActive(false);
        Panel_Main.SetActive(true);
    }

    /// <summary>The player chose to remove advertisements (nothing to pay on the desktop).</summary>
    public void Click_RemoveAdverts()
    {
        CustomAdmanager.Live?.Remove_Ads_Purchased();
        ShowAdsState();
    }

    /// <summary>Shows a rewarded advertisement that unlocks the gun when watched to the end.</summary>
    public void Click_Unlock() => CustomAdmanager.Live?.ShowAvailableRewardAds(Unlock_Gun);

    /// <summary>The reward: the gun is unlocked and stays so.</summary>
    public void Unlock_Gun()
    {
        PreferenceStore.Current.SetInt(GunKey, 1);
        ShowGunState();
    }

    private void ShowGunState()
    {
        if (Text_GunState != null) Text_GunState.Text = PreferenceStore.Current.GetInt(GunKey, 0) == 1 ? "UNLOCKED" : "LOCKED: WATCH AN ADVERT TO UNLOCK";
    }

    private void ShowAdsState()
    {
        if (Text_AdsState != null)
            Text_AdsState.Text = PreferenceStore.Current.GetInt(PreferenceKeys.RemoveAdsDefault, 0) == 1 ? "Adverts are removed from the next start." : "Adverts are shown.";
    }
}
