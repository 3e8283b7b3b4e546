using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>The first scene of the run: the title for five seconds, then the main menu.</summary>
public sealed class Splash_ : Behaviour
{
    /// <summary>Seconds of scaled time the splash stays before the menu loads.</summary>
    public const float Duration = 5f;

    /// <summary>Build index of the main menu.</summary>
    public const int MainMenuIndex = 1;

    protected override void OnStart() => Invoke(nameof(Loading_), Duration);

    /// <summary>Loads the main menu; called by name when the splash is over.</summary>
    public void Loading_() => SceneObject.Runtime.LoadScene(MainMenuIndex);
}
