/*
 * Loads the game's real scenes from the repository content and checks which house adverts each one
 * puts on screen. The constructor sets the static preference store, connectivity address and
 * advert service before any scene loads; Dispose clears the address and closes the content scope
 * and the page. Both tests start through LoadAndConnect, then step frames and read the result from
 * the house service's screen.
 */
using System.Diagnostics;
using Gravewick.Game;
using Gravewick.Platform;
using Gravewick.Tests.Core;
using Gravewick.Tests.Scenes;

namespace Gravewick.Tests.Ads;

/// <summary>The shipped scenes with the house service: what each shows, and the kept manager across their reloads.</summary>
public sealed class ShippedSceneAdsTests : RuntimeTest, IDisposable
{
    private readonly LoopbackPage page = new(PageMode.Answers);
    private readonly ContentRootScope content = new(ContentRootScope.RepoContent);
    /// <summary>
    /// With zero latency and a card of each kind, an advert needs only a few frames to appear.
    /// </summary>
    private readonly HouseAdService house = new(new HouseAdSettings
    {
        LatencySeconds = 0f,
        BannerCards = { new AdCard() },
        Cards = { new AdCard() },
    });

    public ShippedSceneAdsTests()
    {
        PreferenceStore.Current = PreferenceStore.InMemory();
        GravewickGameManager.ControllerOverride = null;
        Vantrel_AdManager.ConnectivityPageOverride = page.Url;
        Rt.GetSystem<AdSystem>().Service = house;
    }

    public void Dispose()
    {
        Vantrel_AdManager.ConnectivityPageOverride = null;
        content.Dispose();
        page.Dispose();
    }

    [Fact]
    public void TheGameOverScreenShowsAMediumRectangleAndItsRestartAnInterstitialWhileTheManagerOutlivesTheScene()
    {
        var manager = LoadAndConnect("Playground");
        var facade = CustomAdmanager.Live;
        Assert.NotNull(facade);

        // Ninety frames at 1/60 s give the game-over panel 1.5 s to appear after the damage.
        HeroPlayerScript.Instance.GetDamage(500);
        Frames(90, 1f / 60f);
        Assert.True(GameCanvas.Instance.Panel_GameOver.ActiveSelf);
        Assert.False(Assert.Single(house.Screen.Banners).IsSmart);

        var restart = GameCanvas.Instance.Panel_GameOver.Transform.Find("Button_Restart")!.SceneObject.GetComponent<UiButton>()!;
        restart.Click();
        Frames(2, 1f / 60f);
        Assert.True(house.Screen.FullScreenUp);
        Assert.Empty(house.Screen.Banners);
        Assert.Same(manager, Vantrel_AdManager.instance);
        Assert.True(manager.IsInterNet_connected);
        Assert.NotSame(facade, CustomAdmanager.Live);
        // A second live manager brought in by the reloaded scene would fail here, even though the
        // static instance is unchanged.
        Assert.Single(Rt.Objects, o => !o.IsDestroyed && o.GetComponent<Vantrel_AdManager>() != null);
    }

    [Fact]
    public void TheGameplaySceneShowsTheTopBannerOnceTheManagerIsReadyAsTheNextLevelLoads()
    {
        var manager = LoadAndConnect("GamePlay");
        // Started directly, the scene asked before the network check was done: nothing to show.
        Assert.Empty(house.Screen.Banners);
        Rt.LoadScene(Rt.ActiveSceneIndex);
        Frames(3, 1f / 60f);
        Assert.Same(manager, Vantrel_AdManager.instance);
        Assert.True(Assert.Single(house.Screen.Banners).IsSmart);
    }

    /// <summary>
    /// The network check runs over a real socket, so the wait is bounded by wall-clock time: each
    /// turn steps one frame and sleeps 1 ms. Running out of time ends the loop without failing, and
    /// the five extra frames let the adverts start up after the connection.
    /// </summary>
    private Vantrel_AdManager LoadAndConnect(string scene)
    {
        Rt.SceneSource = SceneFiles.Load();
        Assert.True(Rt.SceneSource.TryResolve(scene, out int index));
        Rt.LoadSceneNow(index);
        var manager = Vantrel_AdManager.instance;
        var clock = Stopwatch.StartNew();
        while (!manager.IsInterNet_connected && clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            Frames(1, 1f / 60f);
            Thread.Sleep(1);
        }
        Frames(5, 1f / 60f);
        return manager;
    }
}
