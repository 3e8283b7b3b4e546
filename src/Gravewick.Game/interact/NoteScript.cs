using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>
/// A note read in the canvas's note reader. It vanishes from the world while read, comes back
/// when the reader closes, and can be read again; it stops blinking at the first reading.
/// </summary>
public sealed class NoteScript : Behaviour
{
    /// <summary>The text the reader shows.</summary>
    public string noteText = "";

    /// <summary>Whether the note is open in the reader.</summary>
    [RuntimeState]
    public bool isReading;

    /// <summary>The note's visible model, hidden while it is read.</summary>
    public MeshRenderer? meshRenderer;

    /// <summary>Opens the note in the reader.</summary>
    public void Read()
    {
        if (isReading) return;
        isReading = true;
        if (meshRenderer is not null) meshRenderer.Enabled = false;
        var volume = GetComponent<Collider>();
        if (volume is not null) volume.Enabled = false;
        var canvas = GameCanvas.Instance;
        canvas.Show_Note(noteText);
        canvas.CurrentNote = this;
        GetComponentInChildren<BlinkEffect>(includeInactive: true)?.Stop();
        canvas.LastClickedArea = null;
    }

    /// <summary>Puts the note back where it lay.</summary>
    public void Unread()
    {
        isReading = false;
        var volume = GetComponent<SphereCollider>();
        if (volume is not null) volume.Enabled = true;
        if (meshRenderer is not null) meshRenderer.Enabled = true;
    }
}
