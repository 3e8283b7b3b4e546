using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>
/// The main menu's buttons and panels: play leads to the gun shop, then the level list and the
/// loading panel, whose start button lets the loaded gameplay scene take over; settings open
/// over the menu with an interstitial. Escape (or the pad's B) goes back one panel.
/// </summary>
public sealed class MainMenuCanvas : Behaviour
{
    /// <summary>The menu of the running scene.</summary>
    public static MainMenuCanvas ins = null!;

    /// <summary>Name of the gameplay scene the level list loads.</summary>
    public string SceneName_GamePlay = "";

    /// <summary>The main panel (play, settings, exit).</summary>
    public SceneObject Panel_MainMenu = null!;

    /// <summary>The settings panel.</summary>
    public SceneObject Panel_Settings = null!;

    /// <summary>The level list's panel; its buttons open and close it.</summary>
    public SceneObject Panel_Levels = null!;

    /// <summary>The gun shop's panel.</summary>
    public SceneObject Panel_Guns = null!;

    /// <summary>The loading bar, filled from 0 to 1.</summary>
    public UiImage image_Progress = null!;

    /// <summary>The loading panel.</summary>
    public SceneObject Panel_Loading = null!;

    /// <summary>The loading percentage; its parent is hidden when loading is done.</summary>
    public UiText text_Progress = null!;

    /// <summary>The start button, shown once the loading display is full.</summary>
    public SceneObject ButtonStart = null!;

    /// <summary>Part of the scene; the game does not use them.</summary>
    public SceneObject? A1, A2, A3;

    /// <summary>The gun shop on the guns panel, whose purchase panels Escape closes first.</summary>
    public Horrorgunselection? Gun_Shop;

    /// <summary>Fraction the loading display shows; the loading routine advances it.</summary>
    [RuntimeState]
    public float progress;

    protected override void OnCreate() => ins = this;

    protected override void OnStart()
    {
        Time.TimeScale = 1f;
        CustomAdmanager.Live?.Show_Available_SmartBanner();
        Screen.KeepAwake = true;
        // A game left with the cursor captured must not leave the menu without a pointer.
        Input.CursorLock = CursorLockMode.None;
        Input.CursorVisible = true;
    }

    protected override void OnUpdate()
    {
        if (SceneObject.Runtime.GetSystem<UiSystem>().Navigation.CancelPressed && !ControlRemapRows.HoldsInput(SceneObject.Runtime)) Back();
    }

    /// <summary>Quits the game.</summary>
    public void Click_Exit() => SceneObject.Runtime.Quit();

    /// <summary>From the main panel to the gun shop.</summary>
    public void Click_PlayGame()
    {
        Panel_MainMenu.SetActive(false);
        Panel_Guns.SetActive(true);
    }

    /// <summary>Lets the loaded gameplay scene replace the menu as soon as its load is done.</summary>
    public void Click_Start()
    {
        var load = LevelHolder.ins?.asyncLoad;
        if (load is not null) load.AllowActivation = true;
    }

    /// <summary>Opens the settings over the menu and asks for an interstitial.</summary>
    public void Click_Settings()
    {
        Panel_Settings.SetActive(true);
        Panel_MainMenu.SetActive(false);
        CustomAdmanager.Live?.ShowAvailable_Ineterstitial_ad();
    }

    /// <summary>Back from the settings to the main panel.</summary>
    public void Click_Close_Settings()
    {
        Panel_Settings.SetActive(false);
        Panel_MainMenu.SetActive(true);
    }

    /// <summary>From the gun shop to the level list.</summary>
    public void Click_Levels()
    {
        Panel_Guns.SetActive(false);
        Panel_Levels.SetActive(true);
    }

    /// <summary>Back from the level list to the gun shop.</summary>
    public void Click_Close_Levels()
    {
        Panel_Levels.SetActive(false);
        Panel_Guns.SetActive(true);
    }

    /// <summary>Back from the gun shop to the main panel.</summary>
    public void Click_Close_Guns()
    {
        Panel_Guns.SetActive(false);
        Panel_MainMenu.SetActive(true);
    }

    /// <summary>
    /// One panel back: a purchase panel closes, the level list returns to the shop, the shop and
    /// the settings to the main panel. Nothing goes back from the loading panel, whose level is
    /// already chosen, nor from the main panel itself.
    /// </summary>
    public void Back()
    {
        if (Panel_Loading && Panel_Loading.ActiveSelf) return;
        if (Panel_Settings && Panel_Settings.ActiveSelf) Click_Close_Settings();
        else if (Panel_Levels && Panel_Levels.ActiveSelf) Click_Close_Levels();
        else if (Panel_Guns && Panel_Guns.ActiveSelf)
        {
            if (Gun_Shop is null || !Gun_Shop.ClosePurchasePanel()) Click_Close_Guns();
        }
    }
}
