using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>
/// The keys page's table of actions: each with its key and its pad button. Choosing a key
/// waits for the next key or mouse button pressed, choosing a pad button for the next pad button,
/// and moves the action there; Escape gives up the wait. What happened (a swap with another action, a refusal) is said under the table.
/// </summary>
public sealed class ControlRemapRows : Behaviour
{
    /// <summary>What the line under the table says while a control is awaited.</summary>
    public const string Waiting = "Press the new control (Escape keeps the old one)";

    private const float RowHeight = 34f;
    private const float Top = 110f;

    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private static readonly GamepadButton[] AllPadButtons = Enum.GetValues<GamepadButton>();

    private readonly UiText[] keyCaptions = new UiText[ControlActions.All.Count];
    private readonly UiText[] padCaptions = new UiText[ControlActions.All.Count];
    private readonly bool[] padHeld = new bool[AllPadButtons.Length];
    private UiText message = null!;
    private ControlAction? awaited;
    private bool awaitsPad;
    private int awaitFrame = -1;

    /// <summary>The line under the table: the last change, or why it was refused.</summary>
    public string Message => message.Text;

    /// <summary>The action whose new control is awaited, or null.</summary>
    public ControlAction? Awaited => awaited;

    // The rows that last waited for a press; only one table is on screen at a time.
    private static ControlRemapRows? holder;

    /// <summary>
    /// Whether this frame's presses belong to the controls table of <paramref name="runtime"/> (it
    /// waits for a control, or a press just answered it), so Escape or the pad's back button
    /// neither leaves the menu nor toggles the pause.
    /// </summary>
    public static bool HoldsInput(Runtime runtime) =>
        holder is { } rows && rows.SceneObject.Runtime == runtime && (rows.awaited is not null || rows.awaitFrame == Time.FrameCount);

    protected override void OnStart()
    {
        var all = ControlActions.All;
        int perColumn = (all.Count + 1) / 2;
        for (int i = 0; i < all.Count; i++)
        {
            int index = i;
            float x = i < perColumn ? -190f : 190f;
            float y = Top - (i % perColumn) * RowHeight;
            var row = SettingsPages.Panel("Remap_" + all[i].Name + (all[i].IsWalk ? all[i].Side > 0 ? "+" : "-" : ""), Transform, SettingsPages.Centre(x, y, 376, RowHeight - 4));
            SettingsPages.Label(row.Transform, "Label", all[i].Label, -118, 0, 140, RowHeight - 4, 20, SettingsPages.Ink, TextAlignment.MiddleLeft);
            SettingsPages.MakeButton(row.Transform, "Key", "", 12, 0, 116, RowHeight - 6, () => Await(index, pad: false), out keyCaptions[i]);
            SettingsPages.MakeButton(row.Transform, "Pad", "", 132, 0, 112, RowHeight - 6, () => Await(index, pad: true), out padCaptions[i]);
            keyCaptions[i].FontSize = padCaptions[i].FontSize = 18;
        }
        message = SettingsPages.Label(Transform, "Message", "", -110, Top - perColumn * RowHeight - 6, 520, 30, 18, SettingsPages.Ink, TextAlignment.MiddleLeft);
        SettingsPages.MakeButton(Transform, "Button_ResetControls", "RESET CONTROLS", 270, Top - perColumn * RowHeight - 6, 200, 30, ResetControls, out var resetCaption);
        resetCaption.FontSize = 18;
        Refresh();
    }

    /// <summary>Starts waiting for the next control of an action (the key side, or the pad side).</summary>
    public void Await(int action, bool pad)
    {
        // The press that answered a wait may also reach the button under the pointer or the pad's
        // selection; it must not open a new wait.
        if (Time.FrameCount == awaitFrame || ControlRemap.Active is null) return;
        awaited = ControlActions.All[action];
        awaitsPad = pad;
        awaitFrame = Time.FrameCount;
        holder = this;
        message.Text = Waiting;
        for (int b = 0; b < AllPadButtons.Length; b++) padHeld[b] = Input.State.GetGamepadButton(AllPadButtons[b]);
    }

    protected override void OnUpdate()
    {
        if (awaited is null || Time.FrameCount == awaitFrame || ControlRemap.Active is not { } remap) return;
        string? said = null;
        if (Input.GetKeyDown(Key.Escape)) said = "";
        for (int k = 0; said is null && !awaitsPad && k < AllKeys.Length; k++)
            if (Input.GetKeyDown(AllKeys[k])) said = remap.Rebind(awaited, new KeyControl(AllKeys[k]));
        for (int m = 0; said is null && !awaitsPad && m < 3; m++)
            if (Input.GetMouseButtonDown(m)) said = remap.Rebind(awaited, KeyControl.Mouse(m));
        for (int b = 0; b < AllPadButtons.Length; b++)
        {
            bool held = Input.State.GetGamepadButton(AllPadButtons[b]);
            if (said is null && awaitsPad && held && !padHeld[b]) said = remap.Rebind(awaited, AllPadButtons[b]);
            padHeld[b] = held;
        }
        if (said is null) return;
        awaited = null;
        awaitFrame = Time.FrameCount;
        message.Text = said;
        Refresh();
    }

    protected override void OnDestroyed()
    {
        if (holder == this) holder = null;
    }

    private void ResetControls()
    {
        if (ControlRemap.Active is not { } remap) return;
        remap.Reset();
        awaited = null;
        message.Text = "Every action is back on its own control";
        Refresh();
    }

    private void Refresh()
    {
        var remap = ControlRemap.Active;
        for (int i = 0; i < keyCaptions.Length; i++)
        {
            var action = ControlActions.All[i];
            keyCaptions[i].Text = remap?.KeyOf(action)?.ToString() ?? "-";
            padCaptions[i].Text = action.IsWalk ? "Stick" : remap?.PadOf(action) is { } b ? ControlNames.Spaced(b.ToString()) : "-";
        }
    }
}
