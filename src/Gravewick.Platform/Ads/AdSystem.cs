namespace Gravewick.Platform;

/// <summary>
/// Holds the running game's advertisement service and gives it its frame on the game thread,
/// right after input and before any behaviour runs: the service steps what it shows and delivers
/// the events its workers queued. Without a service chosen, the null service serves nothing.
/// </summary>
public sealed class AdSystem : RuntimeSystem
{
    private IAdService service = new NullAdService();

    /// <summary>Before the interface's pointer events, so that an advertisement's events land before anything reacts to the frame's input.</summary>
    public override int Order => -200;

    /// <summary>The service advertisements come from; replacing it drops nothing already shown by the old one, which simply stops.</summary>
    public IAdService Service
    {
        get => service;
        set => service = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The running game's advertisement service (the null service when none was chosen).</summary>
    public static IAdService Current => Runtime.Current.GetSystem<AdSystem>().Service;

    /// <summary>
    /// Steps the service. While a full-screen advertisement covers the window it owns the input:
    /// nothing under it sees a key, a button, the mouse's motion or a touch (the game neither
    /// pauses, fires nor turns behind it, and a click on the advertisement never presses a button
    /// beneath), also in the frame in which its close is pressed; and the cursor is free and shown,
    /// so its close button can be reached even when the game had locked the cursor for looking (or
    /// locks it meanwhile, as a scene starting under the advertisement does). The game's last wish
    /// for the cursor is put back on closing; a key held on through the advertisement counts as
    /// held again, without a new press.
    /// </summary>
    public override void AfterInput()
    {
        bool wasUp = service.Screen.FullScreenUp;
        service.Pump();
        bool covered = service.Screen.FullScreenUp;
        if (covered || wasUp) Input.State.Withhold();
        if (covered || blocking)
        {
            blocking = covered;
            if (Runtime.FindSystem<UiSystem>() is { } ui) ui.PointerBlocked = covered;
        }
        if (covered) FreeCursor();
        else if (cursorFreed) GiveCursorBack();
    }

    private bool blocking;
    private bool cursorFreed;
    private CursorLockMode gameCursorLock;
    private bool gameCursorVisible;

    private void FreeCursor()
    {
        // Anything but free and shown was written by the game since the last frame (or before the
        // advertisement came up): that is what it wants once the advertisement is gone.
        if (!cursorFreed || Input.CursorLock != CursorLockMode.None || !Input.CursorVisible)
        {
            gameCursorLock = Input.CursorLock;
            gameCursorVisible = Input.CursorVisible;
        }
        cursorFreed = true;
        Input.CursorLock = CursorLockMode.None;
        Input.CursorVisible = true;
    }

    private void GiveCursorBack()
    {
        cursorFreed = false;
        Input.CursorLock = gameCursorLock;
        Input.CursorVisible = gameCursorVisible;
    }
}
