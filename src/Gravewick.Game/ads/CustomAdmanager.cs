using System.Collections;
using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>
/// The scene's door to advertisements: every game request goes through here. Gated requests do
/// nothing when the player removed advertisements (read once, when the facade is created) or when
/// the start-up connectivity check failed; the rest go to the waterfall manager. Interstitials can
/// wait behind a three-second countdown panel. One facade per scene.
/// </summary>
public sealed class CustomAdmanager : Behaviour
{
    private static readonly WaitSeconds OneSecond = new(1f);

    /// <summary>The facade of the running scene; the first one created after the previous scene's was destroyed.</summary>
    public static CustomAdmanager instance { get; private set; } = null!;

    /// <summary>Whether every interstitial waits behind the countdown panel (3, 2, 1).</summary>
    public bool want_ToShow_advertisePanel;

    /// <summary>The countdown panel, shown for the three seconds before an interstitial.</summary>
    public SceneObject Advertise_Panel = null!;

    /// <summary>The label on the countdown panel that shows the digit.</summary>
    public UiText Ad_CounterText_input = null!;

    private bool isAd_Removed;

    private readonly string RemoveAd = PreferenceKeys.RemoveAdsDefault;

    /// <summary>
    /// The running scene's facade, or null when the scene has none (or only a destroyed one):
    /// callers ask through this so that a scene built without a facade loses its advertisements,
    /// never its game.
    /// </summary>
    public static CustomAdmanager? Live => instance != null && instance.SceneObject.Runtime == Runtime.Current ? instance : null;

    protected override void OnCreate()
    {
        if (PreferenceStore.Current.GetInt(RemoveAd, 0) == 1) isAd_Removed = true;
        if (instance == null || instance.SceneObject.Runtime != Runtime.Current) instance = this;
    }

    /// <summary>
    /// Whether a gated request may go on. A scene without the kept manager counts as offline, so
    /// a missing manager costs the advertisements and never the game.
    /// </summary>
    private bool Open
    {
        get
        {
            if (isAd_Removed) return false;
            var manager = Vantrel_AdManager.instance;
            return manager != null && manager.SceneObject.Runtime == Runtime.Current && manager.IsInterNet_connected;
        }
    }

    /// <summary>Shows an interstitial, after the countdown panel when <see cref="want_ToShow_advertisePanel"/> is set.</summary>
    public void ShowAvailable_Ineterstitial_ad()
    {
        if (!Open) return;
        var manager = Vantrel_AdManager.instance;
        if (want_ToShow_advertisePanel) StartRoutine(Countdown(manager.Show_Available_Interstitial_Ad));
        else manager.Show_Available_Interstitial_Ad();
    }

    /// <summary>Shows a rewarded advertisement; the reward is only logged.</summary>
    public void ShowAvailableRewardAds()
    {
        if (!Open) return;
        Vantrel_AdManager.instance.Show_Available_RewardedAd();
    }

    /// <summary>Shows a rewarded advertisement; <paramref name="Reward_method"/> runs on the game thread for each reward earned.</summary>
    public void ShowAvailableRewardAds(Action Reward_method)
    {
        if (!Open) return;
        Vantrel_AdManager.instance.Show_Available_RewardedAd(Reward_method);
    }

    /// <summary>Shows the top banner.</summary>
    public void Show_Available_SmartBanner()
    {
        if (!Open) return;
        Vantrel_AdManager.instance.Show_Available_top_Banner();
    }

    /// <summary>Shows the medium rectangle.</summary>
    public void Show_Available_RectBanner()
    {
        if (!Open) return;
        Vantrel_AdManager.instance.Show_Available_Medium_Banner();
    }

    /// <summary>Takes every top banner away (for good, until they are loaded again).</summary>
    public void Hide_All_Available_topBanners()
    {
        if (!Open) return;
        Vantrel_AdManager.instance.Hide_Top_Banner();
    }

    /// <summary>Takes every medium rectangle away (for good, until they are loaded again).</summary>
    public void Hide_All_Available_RectBanners()
    {
        if (!Open) return;
        Vantrel_AdManager.instance.Hide_Rect_Banner();
    }

    /// <summary>Shows a panel of the scene that stands in for an advertisement; not gated.</summary>
    public void Show_Offiline_Advertisement(SceneObject adpanel) => adpanel?.SetActive(true);

    /// <summary>Receives named game events; nothing listens yet.</summary>
    public void Game_event_call(string Eventname) { }

    /// <summary>
    /// The player chose to remove advertisements: stores the flag, which the next scene's facade
    /// reads. This scene keeps showing them, and banners already up stay.
    /// </summary>
    public void Remove_Ads_Purchased()
    {
        PreferenceStore.Current.SetInt(RemoveAd, 1);
        Game_event_call("RemoveAds_buy");
    }

    private IEnumerator Countdown(Action then)
    {
        Panel(true);
        Digit("3");
        yield return OneSecond;
        Digit("2");
        yield return OneSecond;
        Digit("1");
        yield return OneSecond;
        Digit("0");
        Panel(false);
        then();
    }

    private void Panel(bool on)
    {
        if (Advertise_Panel != null) Advertise_Panel.SetActive(on);
    }

    private void Digit(string text)
    {
        if (Ad_CounterText_input != null) Ad_CounterText_input.Text = text;
    }
}
