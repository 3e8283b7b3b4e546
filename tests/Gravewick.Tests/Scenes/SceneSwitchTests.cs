/*
 * Loads small scenes written by the constructor through a build list with gaps at 0 and 3 and one
 * scene that can't load. Tests begin with LoadSceneNow(1), which takes effect at once, then ask
 * for a second scene with LoadScene or LoadSceneAsync and step frames until the switch happens, is
 * held or fails. What they check is which objects can still be found, the active scene and the
 * state of the async operation. The last tests look at the problems listed in a
 * SceneLoadException.
 */
using Gravewick.Platform;

namespace Gravewick.Tests.Scenes;

/// <summary>Scenes from the build list: by index, name or alias, at the end of a frame or held by an activation gate.</summary>
public class SceneSwitchTests : SceneTest
{
    /// <summary>
    /// Runs before each test, so a test may overwrite build.json without touching the others. Layer
    /// 77 is past the limit of 31, but the list still loads, since that fault shows only when the
    /// scene itself is loaded.
    /// </summary>
    public SceneSwitchTests()
    {
        Scene("Menu", "{'name':'MenuCanvas','components':[{'type':'TestLamp'}]}");
        Scene("Play", "{'name':'Player','components':[{'type':'TestDoor','fields':{'KeyID_ToOpen':2}}]}");
        Scene("Broken", "{'name':'Oops','layer':77}");
        Write("scenes/build.json", @"{ 'scenes': [
            { 'index': 1, 'name': 'MainMenu', 'file': 'scenes/Menu.json', 'aliases': ['Scene_MainMenu'] },
            { 'index': 2, 'name': 'GamePlay', 'file': 'scenes/Play.json' },
            { 'index': 4, 'name': 'Broken', 'file': 'scenes/Broken.json' } ] }");
        Rt.SceneSource = SceneFiles.Load();
    }

    /// <summary>
    /// A number given as text counts as a build index, so "2" finds GamePlay, while "3" falls in
    /// the gap and "-1" is below the list. Names must match in case, which is why "mainmenu" finds
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData("MainMenu", 1)]
    [InlineData("Scene_MainMenu", 1)]
    [InlineData("2", 2)]
    [InlineData("GamePlay", 2)]
    [InlineData("3", -1)]
    [InlineData("mainmenu", -1)]
    [InlineData("-1", -1)]
    public void ResolvesNamesAliasesAndIndices(string name, int expected)
    {
        bool found = Rt.SceneSource!.TryResolve(name, out int index);
        Assert.Equal(expected, found ? index : -1);
    }

    [Fact]
    public void LoadReplacesTheSceneAtTheEndOfTheFrame()
    {
        Rt.LoadSceneNow(1);
        var menu = Rt.Find("MenuCanvas")!;
        // The load is asked for from inside a component's own update, while the scene it belongs
        // to is still running. The swap has to wait until that frame's updates are over.
        menu.GetComponent<TestLamp>()!.OnUpdateSwitch = () => Rt.LoadScene("GamePlay");
        Frames(1);
        // The variable still holds its reference, so this is true only because a destroyed
        // SceneObject compares equal to null.
        Assert.True(menu == null);
        Assert.Equal(("GamePlay", 2), (Rt.ActiveSceneName, Rt.ActiveSceneIndex));
        Assert.Equal(2, Rt.Find("Player")!.GetComponent<TestDoor>()!.KeyID_ToOpen);
    }

    [Fact]
    public void AsyncLoadIsHeldUntilActivationIsAllowed()
    {
        Rt.LoadSceneNow(1);
        var op = Rt.LoadSceneAsync("GamePlay")!;
        op.AllowActivation = false;
        Frames(5);
        // Progress stops at 0.9 while the gate is shut and reaches 1 only with activation, so
        // waiting for 1 before allowing activation would never end.
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.NotNull(Rt.Find("MenuCanvas"));
        Assert.Null(Rt.Find("Player"));
        op.AllowActivation = true;
        Frames(1);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Null(Rt.Find("MenuCanvas"));
        Assert.NotNull(Rt.Find("Player"));
    }

    [Fact]
    public void KeptAliveObjectsSurviveALoad()
    {
        Rt.LoadSceneNow(1);
        var keeper = Rt.CreateObject("AdManager", default, System.Numerics.Quaternion.Identity);
        var child = new SceneObject("Slot", Rt, keeper.Transform);
        // Only the child is marked, yet its parent must survive too: the last check finds Slot
        // still under the same AdManager.
        Rt.KeepAlive(child);
        Rt.LoadScene(2);
        Frames(1);
        Assert.NotNull(Rt.Find("Player"));
        Assert.True(keeper.ActiveInHierarchy);
        Assert.Same(keeper, Rt.Find("/AdManager/Slot")!.Transform.Parent!.SceneObject);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABrokenSceneLeavesTheOldOneUntouched(bool async)
    {
        Rt.LoadSceneNow(1);
        var menu = Rt.Find("MenuCanvas")!;
        // Both ways of loading must leave the old scene running and log the same problem. The
        // async one also has to end as done and failed, or code waiting on it would hang.
        var op = async ? Rt.LoadSceneAsync("Broken") : null;
        if (!async) Rt.LoadScene("Broken");
        Frames(2);
        Assert.True(menu.ActiveInHierarchy);
        Assert.Equal("MainMenu", Rt.ActiveSceneName);
        Assert.Contains(Log.Recent(), l => l.Contains("content/scenes/Broken.json: /Oops: layer: expected an integer 0..31, got 77"));
        if (op != null) Assert.True(op.IsDone && op.Failed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnAsyncLoadOvertakenByAnotherLoadStillEnds(bool bySyncLoad)
    {
        Rt.LoadSceneNow(1);
        var op = Rt.LoadSceneAsync("GamePlay")!;
        // The shut gate keeps the first load pending, so the second is certain to overtake it. If
        // the second brings in the same scene, GamePlay, the first operation ends without failure;
        // if MainMenu wins, it ends as failed.
        op.AllowActivation = false;
        Frames(1);
        if (bySyncLoad) Rt.LoadScene("GamePlay");
        else Rt.LoadSceneAsync("MainMenu");
        Frames(3);
        Assert.True(op.IsDone);
        Assert.Equal(bySyncLoad ? ("GamePlay", false) : ("MainMenu", true), (Rt.ActiveSceneName, op.Failed));
    }

    [Fact]
    public void AGapInTheBuildListIsAProblemNotACrash()
    {
        // The count is the highest index plus one, 4 + 1 = 5, so the gaps are counted and index 3
        // has an empty name.
        Assert.Equal((5, 1, ""), (Rt.SceneSource!.Count, Rt.SceneSource.DefaultIndex, Rt.SceneSource.NameOf(3)));
        var e = Assert.Throws<SceneLoadException>(() => Rt.LoadSceneNow(3));
        Assert.Equal(new[] { "no scene at build index 3" }, e.Problems);
    }

    [Fact]
    public void ABadBuildListListsEveryProblem()
    {
        // Entries are counted from 1 in the messages. Entries 2 and 3 share index 1, which is
        // reported last and by scene index, because it belongs to no single entry. Entry 4 gives
        // two problems, so checking goes on after the first one found.
        Write("scenes/build.json", @"{ 'scenes': [
            { 'index': 0, 'name': 'Splash', 'file': 'scenes/Splash.json' },
            { 'index': 1, 'name': 'Menu', 'file': 'scenes/Menu.json', 'aliases': ['Play'] },
            { 'index': 1, 'name': 'Again', 'file': 'scenes/Play.json' },
            { 'index': 2, 'name': 'Play', 'file': '../Play.json', 'colour': 1 } ] }");
        var e = Assert.Throws<SceneLoadException>(() => SceneFiles.Load());
        Assert.Equal(new[]
        {
            "content/scenes/build.json: entry 1: file: no scene file \"scenes/Splash.json\" in content/",
            "content/scenes/build.json: entry 4: colour: unknown key (allowed: index, name, file, aliases, gameplay)",
            "content/scenes/build.json: entry 4: file: \"../Play.json\" is not a path inside content/ (write it relative to content/, with / and no ..)",
            "content/scenes/build.json: scene 1: index: given to two scenes",
        }, e.Problems);
    }
}
