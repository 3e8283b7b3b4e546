using Gravewick.Platform;

namespace Gravewick.Game;

public sealed partial class GameCanvas
{
    /// <summary>Caption of the note reader's close button on keyboard control.</summary>
    public const string CloseNoteCaption = "CLOSE (E)";

    /// <summary>The note opened last; it keeps its value after the reader closes.</summary>
    [RuntimeState]
    public NoteScript? CurrentNote;

    /// <summary>
    /// Opens the note reader. Reading does not pause: time runs on and only the player's movement
    /// stops, so the view can still turn.
    /// </summary>
    public void Show_Note(string text)
    {
        Panel_GameUI.SetActive(false);
        HeroPlayerScript.Instance.DeactivatePlayer();
        Panel_Note.SetActive(true);
        SetNoteText(text);
        AudioManager.Instance.Play_Note_Reading();
        if (GravewickGameManager.Instance.controllerType == ControllerType.PcAndConsole)
            Button_Close_Note_Text.Text = CloseNoteCaption;
    }

    /// <summary>Closes the note reader and gives movement back; the closing sound always plays.</summary>
    public void Hide_Note()
    {
        Panel_GameUI.SetActive(true);
        HeroPlayerScript.Instance.ActivatePlayerInputs();
        if (CurrentNote is not null && CurrentNote)
        {
            CurrentNote.Unread();
            Panel_Note.SetActive(false);
            SetNoteText("");
        }
        AudioManager.Instance.Play_Item_Close();
    }

    /// <summary>Hides the heads-up display and stops the player (a scene binding).</summary>
    public void Click_ShowNote()
    {
        Panel_GameUI.SetActive(false);
        HeroPlayerScript.Instance.DeactivatePlayer();
    }

    private void SetNoteText(string text)
    {
        var widget = Panel_Note_Text.GetComponent<UiText>();
        if (widget is not null) widget.Text = text;
    }
}
