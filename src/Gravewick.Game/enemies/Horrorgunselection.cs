using System.Globalization;
using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>
/// The gun shop on the main menu's guns panel: the player steps through the gun models with the
/// left and right buttons, each gun showing its price and three stat bars that fill up; a locked
/// gun is bought with the stored currency or unlocked through a rewarded advertisement, an
/// unlocked one can be selected ("car"), which dresses the pistol in the gameplay scene. The
/// unlock flag of a gun is keyed by its model object's name.
/// </summary>
public sealed class Horrorgunselection : Behaviour
{
    /// <summary>Currency a player with none is given each time the shop opens.</summary>
    public const int StartingCurrency = 500;

    /// <summary>The scene the back button returns to.</summary>
    public const string MenuSceneName = "MainMenu";

    /// <summary>Display root of the gun models; hidden while a purchase panel is open.</summary>
    public SceneObject All_pistols = null!;

    /// <summary>Steps to the previous gun; hidden at the first.</summary>
    public SceneObject LeftButton = null!;

    /// <summary>Unlocks the gun shown through a rewarded advertisement.</summary>
    public SceneObject UnlockButton = null!;

    /// <summary>Steps to the next gun; hidden at the last.</summary>
    public SceneObject RightButton = null!;

    /// <summary>Buys the gun shown with the stored currency.</summary>
    public SceneObject BuyButton = null!;

    /// <summary>Selects the gun shown for the game.</summary>
    public SceneObject SelectButton = null!;

    /// <summary>The price badge; shown again at the first gun.</summary>
    public SceneObject PriceImage = null!;

    /// <summary>The panel after a successful purchase.</summary>
    public SceneObject CongradulationPanel = null!;

    /// <summary>The panel when the currency does not reach the price.</summary>
    public SceneObject InsufficientCashPanel = null!;

    /// <summary>Says on the insufficient-currency panel what the gun costs and what the player has, or null.</summary>
    public UiText? InsufficientCashText;

    /// <summary>The lock picture over a locked gun.</summary>
    public SceneObject LockImage = null!;

    /// <summary>The gun models in shop order; each one's name keys its unlock flag.</summary>
    public SceneObject[] Cars = [];

    /// <summary>Price of each gun, same index.</summary>
    public int[] UnlockPrice = [];

    /// <summary>The first stat bar (an object carrying a slider).</summary>
    public SceneObject Speed = null!;

    /// <summary>The second stat bar.</summary>
    public SceneObject Brake = null!;

    /// <summary>The third stat bar.</summary>
    public SceneObject Steering = null!;

    /// <summary>Target of the first bar per gun, same index.</summary>
    public float[] speed = [];

    /// <summary>Target of the second bar per gun, same index.</summary>
    public float[] brake = [];

    /// <summary>Target of the third bar per gun, same index.</summary>
    public float[] steering = [];

    /// <summary>How fast a stat bar fills, in bar units per second.</summary>
    public float SliderSpeed = 0.01f;

    /// <summary>Shows the stored currency.</summary>
    public UiText CashText = null!;

    /// <summary>Shows the price of the gun shown.</summary>
    public UiText LockInfo = null!;

    /// <summary>Index of the gun shown.</summary>
    [RuntimeState]
    public int counter;

    /// <summary>The currency last read.</summary>
    [RuntimeState]
    public int Temp;

    /// <summary>Not set by the game; kept for scenes that name it.</summary>
    public static Horrorgunselection instance = null!;

    /// <summary>The button click.</summary>
    public AudioSource? tap;

    /// <summary>The shop models' material.</summary>
    public Material? All_guns;

    /// <summary>The texture the shop models' material gets when the shop opens.</summary>
    public Texture? gunTextures;

    private UiSlider? speedBar, brakeBar, steeringBar;
    private int shownCash = int.MinValue;
    private int guns;

    protected override void OnStart()
    {
        if (Currency() == 0) PreferenceStore.Current.SetInt(PreferenceKeys.TotalCurrency, StartingCurrency);
        guns = Math.Min(Cars.Length, Math.Min(UnlockPrice.Length, Math.Min(speed.Length, Math.Min(brake.Length, steering.Length))));
        if (guns < Cars.Length || guns < UnlockPrice.Length)
            Log.Warning($"the gun shop's lists differ in length ({Cars.Length} guns, {UnlockPrice.Length} prices, {speed.Length}/{brake.Length}/{steering.Length} bar targets); it shows {guns} guns");
        counter = 0;
        Temp = Currency();
        if (guns > 0) Cars[0]?.SetActive(true);
        SceneObject.Runtime.ReleaseUnusedAssets();
        Screen.KeepAwake = true;
        if (All_guns is not null) All_guns.Texture = gunTextures;
        speedBar = Speed?.GetComponent<UiSlider>();
        brakeBar = Brake?.GetComponent<UiSlider>();
        steeringBar = Steering?.GetComponent<UiSlider>();
        if (guns > 0 && LockInfo is not null) LockInfo.Text = Price(0);
    }

    protected override void OnUpdate()
    {
        if (guns > 0)
        {
            Fill(speedBar, speed[counter]);
            Fill(brakeBar, brake[counter]);
            Fill(steeringBar, steering[counter]);
        }
        int cash = Currency();
        // Written only when it changes: the text would otherwise be made anew every frame.
        if (cash != shownCash && CashText is not null)
        {
            shownCash = cash;
            CashText.Text = cash.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void Fill(UiSlider? bar, float target)
    {
        if (bar is not null && bar.Value <= target) bar.Value += SliderSpeed * Time.DeltaTime;
    }

    /// <summary>Steps to the next gun.</summary>
    public void RightButtonFunction()
    {
        if (counter + 1 >= guns) return;
        ShowGun(counter + 1);
        LeftButton?.SetActive(true);
        if (counter == guns - 1) RightButton?.SetActive(false);
    }

    /// <summary>Steps to the previous gun; the first is always selectable.</summary>
    public void LeftButtonFunction()
    {
        if (counter <= 0 || guns == 0) return;
        ShowGun(counter - 1);
        RightButton?.SetActive(true);
        if (counter != 0) return;
        LeftButton?.SetActive(false);
        PriceImage?.SetActive(true);
        BuyButton?.SetActive(false);
        SelectButton?.SetActive(true);
        LockImage?.SetActive(false);
    }

    private void ShowGun(int index)
    {
        tap?.Play();
        ResetBars();
        Cars[counter]?.SetActive(false);
        counter = index;
        Cars[counter]?.SetActive(true);
        if (LockInfo is not null) LockInfo.Text = Price(counter);
        bool unlocked = IsUnlocked(counter);
        LockImage?.SetActive(!unlocked);
        BuyButton?.SetActive(!unlocked);
        UnlockButton?.SetActive(!unlocked);
        SelectButton?.SetActive(unlocked);
    }

    private void ResetBars()
    {
        if (speedBar is not null) speedBar.Value = 0f;
        if (brakeBar is not null) brakeBar.Value = 0f;
        if (steeringBar is not null) steeringBar.Value = 0f;
    }

    /// <summary>Selects the gun shown for the game, when it is the player's.</summary>
    public void SelectFunction()
    {
        tap?.Play();
        if (guns == 0) return;
        if (counter != 0 && !IsUnlocked(counter))
        {
            Log.Warning($"gun {Cars[counter]?.Name} is locked and cannot be selected");
            return;
        }
        PreferenceStore.Current.SetInt(PreferenceKeys.SelectedGun, counter);
    }

    /// <summary>
    /// Buys the gun shown. Without enough currency nothing is stored and the panel says what the
    /// gun costs and what the player has; otherwise the price is paid and the gun unlocked.
    /// </summary>
    public void BuyFunction()
    {
        if (guns == 0 || IsUnlocked(counter) || counter == 0) return;
        int price = UnlockPrice[counter];
        int cash = Currency();
        if (cash < price)
        {
            if (InsufficientCashText is not null)
                InsufficientCashText.Text = $"Not enough coins: this gun costs {price}, you have {cash}.";
            InsufficientCashPanel?.SetActive(true);
        }
        else
        {
            PreferenceStore.Current.SetInt(PreferenceKeys.TotalCurrency, cash - price);
            Temp = cash - price;
            if (CashText is not null) CashText.Text = Temp.ToString(CultureInfo.InvariantCulture);
            shownCash = Temp;
            PreferenceStore.Current.SetInt(FlagKey(counter), 1);
            BuyButton?.SetActive(false);
            SelectButton?.SetActive(true);
            LockImage?.SetActive(false);
            UnlockButton?.SetActive(false);
            CongradulationPanel?.SetActive(true);
        }
        All_pistols?.SetActive(false);
    }

    /// <summary>Unlocks the gun shown; the rewarded advertisement is asked for, the gun is given whatever it does.</summary>
    public void Unlock_gun()
    {
        CustomAdmanager.Live?.ShowAvailableRewardAds();
        if (guns == 0) return;
        LockImage?.SetActive(false);
        BuyButton?.SetActive(false);
        UnlockButton?.SetActive(false);
        SelectButton?.SetActive(true);
        PreferenceStore.Current.SetInt(FlagKey(counter), 1);
    }

    /// <summary>Closes the insufficient-currency panel and shows the guns again.</summary>
    public void OkInsuffi()
    {
        tap?.Play();
        InsufficientCashPanel?.SetActive(false);
        All_pistols?.SetActive(true);
    }

    /// <summary>Closes the purchase panel and shows the guns again.</summary>
    public void OkCong()
    {
        tap?.Play();
        CongradulationPanel?.SetActive(false);
        All_pistols?.SetActive(true);
    }

    /// <summary>Closes whichever purchase panel is open; false when none was.</summary>
    public bool ClosePurchasePanel()
    {
        if (CongradulationPanel && CongradulationPanel.ActiveSelf) { OkCong(); return true; }
        if (InsufficientCashPanel && InsufficientCashPanel.ActiveSelf) { OkInsuffi(); return true; }
        return false;
    }

    /// <summary>Leaves the shop for the main menu.</summary>
    public void BackFunctioned()
    {
        tap?.Play();
        SceneObject.Runtime.LoadScene(MenuSceneName);
    }

    /// <summary>Bound in scenes; does nothing.</summary>
    public void BackFunction() { }

    /// <summary>Whether the gun at an index is the player's: the first always is.</summary>
    public bool IsUnlocked(int index)
        => index == 0 || (index > 0 && index < guns && PreferenceStore.Current.GetInt(FlagKey(index), 0) != 0);

    private string FlagKey(int index) => Cars[index]?.Name ?? "";

    private string Price(int index) => UnlockPrice[index].ToString(CultureInfo.InvariantCulture);

    // An edited file may hold a negative amount: the shop counts it as none.
    private static int Currency() => Math.Max(0, PreferenceStore.Current.GetInt(PreferenceKeys.TotalCurrency, 0));
}
