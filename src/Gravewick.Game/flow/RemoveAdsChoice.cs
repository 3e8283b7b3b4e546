using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>
/// The settings screen's "Remove adverts" choice: pressing it records the purchase through the
/// advertisement facade (advertisements stop from the next scene on), after which the button
/// says so and cannot be pressed again.
/// </summary>
public sealed class RemoveAdsChoice : Behaviour
{
    /// <summary>The button the player presses.</summary>
    public UiButton? Button;

    /// <summary>The button's caption.</summary>
    public UiText? Caption;

    /// <summary>The caption once advertisements are removed.</summary>
    public string RemovedText = "ADVERTS REMOVED";

    protected override void OnStart() => Show();

    /// <summary>Removes advertisements; bound to the button.</summary>
    public void Remove()
    {
        var facade = CustomAdmanager.Live;
        if (facade is not null) facade.Remove_Ads_Purchased();
        // A scene without a facade still keeps the player's choice.
        else PreferenceStore.Current.SetInt(PreferenceKeys.RemoveAdsDefault, 1);
        Show();
    }

    private void Show()
    {
        if (PreferenceStore.Current.GetInt(PreferenceKeys.RemoveAdsDefault, 0) != 1) return;
        if (Button is not null) Button.Interactable = false;
        if (Caption is not null) Caption.Text = RemovedText;
    }
}
