/*
 * Feeds the shipped input scripts to the runtime frame by frame, from the splash into gameplay,
 * then checks the scene, the stored preferences and the active level. A first Play call reaches
 * GamePlay and a second one waits out the cutscene.
 */
using Gravewick.Game;
using Gravewick.Platform;
using Gravewick.Tests.Scenes;

namespace Gravewick.Tests.Game;

/// <summary>The shipped keyboard scripts played from the splash, as a player at the keys would.</summary>
public class MenuScriptTests : MenuFixture
{
    /// <summary>
    /// Script time in seconds, kept across Play calls so that the second call goes on where the
    /// first stopped and does not repeat the key strokes.
    /// </summary>
    private float t;

    private void Play(float seconds, InputScript script, float dt = 1f / 60f)
    {
        for (int i = 0; i < (int)MathF.Round(seconds / dt); i++)
        {
            t += dt;
            // NewFrame has to precede Apply, so that the script's key changes belong to the frame
            // ticked next.
            Input.State.NewFrame();
            script.Apply(Input.State, t);
            Rt.Tick(dt);
            Rt.NotifyRendered();
        }
    }

    private static InputScript Script(string name) => InputScript.Load(Path.Combine(ContentRootScope.RepoContent, "input", name));

    [Fact]
    public void AFreshStartGoesFromTheSplashToLevelOneWithTheKeyboard()
    {
        Rt.LoadSceneNow(Rt.SceneSource!.DefaultIndex);
        Play(11f, Script("menu-play.json"));
        Assert.Equal("GamePlay", Rt.ActiveSceneName);
        // Comparing the whole store also catches a stray key.
        Assert.Equal(new Dictionary<string, string> { ["Currentlevel_C"] = "0", ["Level_"] = "1", ["Total_Currency"] = "500" }, Stored());
        Play(Gamemanager_.CutsceneLength + 0.5f, Script("menu-play.json"));
        Assert.True(Gamemanager_.ins.Levels[0].ActiveSelf);
        Assert.All(Gamemanager_.ins.Levels.Skip(1), l => Assert.False(l.ActiveSelf));
    }

    [Fact]
    public void WithCoinsSavedAGunIsBoughtAndSelectedAndLevelThreePlayed()
    {
        Prefs.SetInt(PreferenceKeys.UnlockedLevels, 3);
        Prefs.SetInt(PreferenceKeys.TotalCurrency, 900);
        Rt.LoadSceneNow(Rt.SceneSource!.DefaultIndex);
        Play(13f, Script("menu-buy.json"));
        Assert.Equal("GamePlay", Rt.ActiveSceneName);
        // The purchase uses up the 900 coins, and car holds 2, the index of the texture checked
        // below.
        Assert.Equal(new Dictionary<string, string>
        {
            ["Currentlevel_C"] = "2", ["Hunting_Pistol"] = "1", ["Level_"] = "3", ["Total_Currency"] = "0", ["car"] = "2",
        }, Stored());
        Play(Gamemanager_.CutsceneLength + 0.5f, Script("menu-buy.json"));
        var director = Gamemanager_.ins;
        Assert.True(director.Levels[2].ActiveSelf);
        Assert.Same(director.roboTextures[2], director.All_pistols!.Texture);
    }
}
