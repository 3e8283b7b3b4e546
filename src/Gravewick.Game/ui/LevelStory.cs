using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>
/// What the telephone says at the start of a level: the level's line is typed out on the canvas
/// when the opening cutscene hands over (the director switches this object on), stays a while
/// and goes. Where the rules leave no blackout to wake from (a demon's catch kills at once), the
/// telephone starts ringing with it, so the player is not sent to look for a silent telephone.
/// </summary>
public sealed class LevelStory : Behaviour
{
    /// <summary>One line per level, by the saved current level.</summary>
    public string[] Lines = [];

    /// <summary>The text widget the line is typed into; its object carries the typewriter and starts hidden.</summary>
    public UiText? Text;

    /// <summary>Seconds the line stays once fully typed.</summary>
    public float ShowFor = 6f;

    /// <summary>The telephone's ring, switched on here when no blackout will switch it on.</summary>
    public AudioSource? Ring;

    protected override void OnCreate()
    {
        int level = PreferenceStore.Current.GetInt(PreferenceKeys.CurrentLevel, PreferenceKeys.CurrentLevelDefault);
        if (GravewickGameManager.Instance.gameType == GameType.DieWhenYouAreCaught && Ring is not null && Ring) Ring.Enabled = true;
        if (Text is null || (uint)level >= (uint)Lines.Length)
        {
            Log.Error($"{SceneObject.Path}: no story line for level {level} (it holds {Lines.Length})");
            SceneObject.SetActive(false);
            return;
        }
        var line = Lines[level];
        Text.Text = line;
        Text.SceneObject.SetActive(true);
        Invoke(nameof(Hide_story), line.Length * UI_Text_Type_Writer.CharacterTime + ShowFor);
    }

    /// <summary>Takes the line off the screen.</summary>
    public void Hide_story() => SceneObject.SetActive(false);
}
