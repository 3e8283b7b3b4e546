/*
 * Plays the repository's real scenes headless and gives menu tests helpers that open a scene, step
 * time and press buttons by path. The constructor resets process-wide state before each test, and
 * Dispose restores the volume and cursor. A scene must be loaded before Menu or LevelButton is
 * read, since both go through static ins members.
 */
using Gravewick.Game;
using Gravewick.Platform;
using Gravewick.Tests.Core;
using Gravewick.Tests.Scenes;

namespace Gravewick.Tests.Game;

/// <summary>The shipped splash and main menu, played headless with a fresh preference store.</summary>
public abstract class MenuFixture : RuntimeTest, IDisposable
{
    private readonly ContentRootScope content = new(ContentRootScope.RepoContent);

    protected MenuFixture()
    {
        PreferenceStore.Current = PreferenceStore.InMemory();
        GravewickGameManager.ControllerOverride = null;
        AudioListener.Volume = 1f;
        Rt.SceneSource = SceneFiles.Load();
    }

    public virtual void Dispose()
    {
        AudioListener.Volume = 1f;
        Input.CursorLock = CursorLockMode.None;
        content.Dispose();
        GC.SuppressFinalize(this);
    }

    protected static PreferenceStore Prefs => PreferenceStore.Current;

    protected MainMenuCanvas Menu => MainMenuCanvas.ins;

    protected void Open(string scene = "MainMenu")
    {
        // Resolving first makes an unknown scene name fail here, not inside the load.
        Assert.True(Rt.SceneSource!.TryResolve(scene, out int index));
        Rt.LoadSceneNow(index);
        Frames(1);
    }

    protected void Run(float seconds) => Frames((int)MathF.Round(seconds / Dt));

    /// <summary>Presses a button as the player would, then lets a frame pass.</summary>
    protected void Press(SceneObject owner, string path)
    {
        // An empty path means the owner is itself the button, as with level buttons.
        var target = path.Length == 0 ? owner : owner.Transform.Find(path)?.SceneObject;
        Assert.NotNull(target);
        var button = target!.GetComponent<UiButton>();
        Assert.NotNull(button);
        // Click is called directly, so a hidden or locked button has to be caught here.
        Assert.True(button!.IsActiveAndEnabled && button.Interactable, $"{path} cannot be pressed");
        button.Click();
        Frames(1);
    }

    protected void OpenShop()
    {
        Open();
        Press(Menu.Panel_MainMenu, "Button_Play");
    }

    protected void OpenLevels()
    {
        OpenShop();
        Press(Menu.Panel_Guns, "Button_Levels");
    }

    /// <summary>
    /// Zero-based: 0 is the first level.
    /// </summary>
    protected UiButton LevelButton(int number) => LevelHolder.ins.TotalLevels[number];

    protected Dictionary<string, string> Stored() => Prefs.Entries.ToDictionary(e => e.Key, e => e.Value.ToString()!);
}
