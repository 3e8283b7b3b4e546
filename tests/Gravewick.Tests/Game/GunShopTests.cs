/*
 * Drives the gun shop of the main menu through its buttons and checks what is shown against what
 * is stored. Each test sets its preferences first, because opening the shop reads the currency and
 * may refill it, then calls OpenShop and steps through the guns with Step. Guns are told apart by
 * their index in Cars, and a purchase or unlock is stored under the gun's name. Where a button is
 * hidden, the method behind it is called directly, to show that the method keeps the same limit.
 */
using Gravewick.Game;
using Gravewick.Platform;
using Gravewick.Tests.Core;

namespace Gravewick.Tests.Game;

/// <summary>The gunsmith of the shipped menu: browsing, prices, buying, unlocking and choosing.</summary>
public class GunShopTests : MenuFixture
{
    /// <summary>
    /// Looked up on every use, so after the shop is opened again it refers to the canvas then in
    /// place.
    /// </summary>
    private static Horrorgunselection Shop => MainMenuCanvas.ins.Gun_Shop!;

    private void Step(string button) => Press(Shop.SceneObject, button);

    [Fact]
    public void AFirstVisitWithNoCurrencyGives500AndShowsTheFirstGunOnTheTable()
    {
        OpenShop();
        Assert.Equal(500, Prefs.GetInt(PreferenceKeys.TotalCurrency));
        Assert.Equal("500", Shop.CashText.Text);
        Assert.True(Shop.All_pistols.ActiveInHierarchy);
        Assert.True(Shop.Cars[0].ActiveInHierarchy);
        Assert.All(Shop.Cars.Skip(1), g => Assert.False(g.ActiveSelf));
        Assert.False(Shop.LeftButton.ActiveSelf);
        Assert.True(Shop.SelectButton.ActiveSelf);
    }

    [Fact]
    public void TheGunsLeaveTheTableWithTheShop()
    {
        OpenShop();
        Press(Shop.SceneObject, "Button_Levels");
        Assert.False(Shop.All_pistols.ActiveInHierarchy);
    }

    [Fact]
    public void BrowsingStopsAtBothEndsWithItsButtonHidden()
    {
        OpenShop();
        // Reaching the last gun from the first takes one step fewer than there are guns.
        int last = Shop.Cars.Length - 1;
        for (int i = 0; i < last; i++) Step("RightButton");
        Assert.Equal(last, Shop.counter);
        Assert.False(Shop.RightButton.ActiveSelf);
        Assert.True(Shop.LeftButton.ActiveSelf);
        Assert.Equal(Shop.UnlockPrice[last].ToString(), Shop.LockInfo.Text);
        // The button is hidden at this end, so its function is called directly; the counter must
        // stay where it is even so.
        Shop.RightButtonFunction();
        Assert.Equal(last, Shop.counter);
        for (int i = 0; i < last; i++) Step("LeftButton");
        Assert.Equal(0, Shop.counter);
        Assert.False(Shop.LeftButton.ActiveSelf);
        Assert.True(Shop.RightButton.ActiveSelf);
        Assert.True(Shop.SelectButton.ActiveSelf);
        Assert.False(Shop.LockImage.ActiveSelf);
        Shop.LeftButtonFunction();
        Assert.Equal(0, Shop.counter);
    }

    [Fact]
    public void TheStatBarsFillTowardsEachGunsValuesAndStartAgainOnEveryStep()
    {
        OpenShop();
        var bar = Shop.Speed.GetComponent<UiSlider>()!;
        Run(4f);
        // The bar may end up to 0.02 above the gun's value but not below it.
        Assert.InRange(bar.Value, Shop.speed[0], Shop.speed[0] + 0.02f);
        Step("RightButton");
        // Shows that the bar restarted near zero, so the next range check cannot pass on what the
        // first gun left behind.
        Assert.True(bar.Value < 0.05f);
        Run(4f);
        Assert.InRange(bar.Value, Shop.speed[1], Shop.speed[1] + 0.02f);
    }

    /// <summary>
    /// With 600 stored the purchase goes through and leaves 0; with 599 it is refused.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    public void BuyingNeedsAtLeastThePrice(int overPrice, bool bought)
    {
        int price = 600;
        Prefs.SetInt(PreferenceKeys.TotalCurrency, price + overPrice);
        OpenShop();
        Step("RightButton");
        Assert.Equal(price, Shop.UnlockPrice[1]);
        Assert.True(Shop.BuyButton.ActiveSelf);
        // Taken after the shop has opened, since opening can itself write currency, so any
        // difference later comes from the buy button.
        var before = Stored();
        Step("BuyButton");
        // The guns leave the table while either result panel is up, and come back once its Ok
        // button is pressed.
        Assert.False(Shop.All_pistols.ActiveSelf);
        string key = Shop.Cars[1].Name;
        if (bought)
        {
            Assert.Equal(0, Prefs.GetInt(PreferenceKeys.TotalCurrency));
            Assert.Equal(1, Prefs.GetInt(key));
            Assert.True(Shop.CongradulationPanel.ActiveSelf);
            Assert.True(Shop.SelectButton.ActiveSelf);
            Assert.False(Shop.BuyButton.ActiveSelf);
            Assert.False(Shop.LockImage.ActiveSelf);
            Assert.Equal("0", Shop.CashText.Text);
            Press(Shop.CongradulationPanel, "Box/Button_Ok");
        }
        else
        {
            // Compares the whole store, so a refused purchase may change neither the currency nor
            // any unlock flag.
            Assert.Equal(before, Stored());
            Assert.True(Shop.InsufficientCashPanel.ActiveSelf);
            Assert.Equal("Not enough coins: this gun costs 600, you have 599.", Shop.InsufficientCashText!.Text);
            Press(Shop.InsufficientCashPanel, "Box/Button_Ok");
        }
        Assert.True(Shop.All_pistols.ActiveSelf);
        Assert.True(Shop.Cars[1].ActiveInHierarchy);
    }

    [Fact]
    public void SpendingEverythingIsRefilledWith500OnTheNextVisitAndABoughtGunStaysBought()
    {
        Prefs.SetInt(PreferenceKeys.TotalCurrency, 600);
        OpenShop();
        Step("RightButton");
        Step("BuyButton");
        // 600 less the price of 600 leaves 0, and opening the shop with 0 gives 500, just as on a
        // first visit.
        OpenShop();
        Assert.Equal(500, Prefs.GetInt(PreferenceKeys.TotalCurrency));
        Step("RightButton");
        Assert.True(Shop.SelectButton.ActiveSelf);
        Assert.False(Shop.BuyButton.ActiveSelf);
        Assert.False(Shop.UnlockButton.ActiveSelf);
        Assert.False(Shop.LockImage.ActiveSelf);
    }

    [Fact]
    public void UnlockFlagsAreKeyedByTheGunsNameAndTheAdvertUnlocksWhateverItDoes()
    {
        OpenShop();
        // Two steps from gun 0 lead to gun 2, the one offered through the unlock button.
        Step("RightButton");
        Step("RightButton");
        Step("UnlockButton");
        Assert.Equal(1, Prefs.GetInt(Shop.Cars[2].Name));
        Assert.Equal("Hunting_Pistol", Shop.Cars[2].Name);
        Assert.True(Shop.SelectButton.ActiveSelf);
        // The currency is still the 500 given on opening, so this way of unlocking costs nothing.
        Assert.Equal(500, Prefs.GetInt(PreferenceKeys.TotalCurrency));
    }

    [Fact]
    public void SelectingWritesTheGunShownAndALockedGunCannotBeSelected()
    {
        OpenShop();
        Step("RightButton");
        // Called directly on gun 1 while it is locked; the stored choice must stay at 0 until the
        // unlock below.
        Shop.SelectFunction();
        Assert.Equal(0, Prefs.GetInt(PreferenceKeys.SelectedGun));
        Step("UnlockButton");
        Step("SelectButton");
        Assert.Equal(1, Prefs.GetInt(PreferenceKeys.SelectedGun));
    }

    /// <summary>
    /// A negative amount is treated like an empty purse and shown as 500, while the largest int is
    /// shown unchanged, without overflowing.
    /// </summary>
    [Theory]
    [InlineData(-50, 500)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void AStoredCurrencyOutOfRangeIsHeldWhereItIsUsed(int stored, int shown)
    {
        Prefs.SetInt(PreferenceKeys.TotalCurrency, stored);
        OpenShop();
        Assert.Equal(shown.ToString(), Shop.CashText.Text);
    }

    [Fact]
    public void TheChosenGunDressesThePistolInTheGame()
    {
        Prefs.SetInt(PreferenceKeys.SelectedGun, 3);
        Open("GamePlay");
        // Runs half a second past the cutscene before the pistol's texture is compared.
        Run(Gamemanager_.CutsceneLength + 0.5f);
        Assert.Same(Gamemanager_.ins.roboTextures[3], Gamemanager_.ins.All_pistols!.Texture);
        Assert.Equal(Horrorgunselection.MenuSceneName, "MainMenu");
    }

    [Fact]
    public void TheShopsFramesAllocateNothingWhileTheGunTurnsAndTheBarsFill()
    {
        OpenShop();
        // Every step restarts the bars, so they are near zero at the last gun when measuring
        // begins.
        for (int i = 0; i < Shop.Cars.Length - 1; i++) Step("RightButton");
        // A few frames pass unmeasured, so that work left over from the button presses is not
        // counted.
        Frames(5, 1f / 60f);
        var bar = Shop.Speed.GetComponent<UiSlider>()!;
        var gun = Shop.All_pistols.Transform.LocalEulerAngles;
        long before = AllocationMeter.Start();
        Frames(60, 1f / 60f);
        // Read before the assertions, whose own allocations would otherwise be included.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Together with the turn check below this proves that the measured second had work in it;
        // a finished bar would make zero allocations mean little.
        Assert.True(bar.Value < Shop.speed[^1], "the bars should still be filling");
        Assert.NotEqual(gun, Shop.All_pistols.Transform.LocalEulerAngles);
        Assert.Equal(0, allocated);
    }
}
