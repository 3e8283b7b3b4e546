using System.Numerics;

namespace Gravewick.Platform;

/// <summary>
/// Moves a focus between controls with the keyboard and the game pad, so that every menu works
/// without a mouse: the arrows, the pad's cross or its left stick move to the nearest control in
/// that direction, Tab and Shift+Tab walk the controls in drawing order, Enter or the pad's A
/// presses the focused control, and left/right on a slider moves its value. Only controls the
/// pointer could reach take focus: live, interactable, navigable and not covered by something
/// drawn over them (an opened panel or list covers what lies under it). Navigation rests while
/// the cursor is captured, so the keys stay the game's while playing. Owned by <see cref="UiSystem"/>,
/// which steps it right after the pointer events.
/// </summary>
public sealed class UiNavigation
{
    private readonly UiSystem ui;
    private readonly List<Selectable> candidates = new(64);
    private readonly bool[] padWas = new bool[6];
    private int stickWas;
    private bool wantFocus;

    /// <summary>How far the left stick must lean to count as a step.</summary>
    public float StickThreshold = 0.5f;

    /// <summary>Share of a slider's range one step moves it.</summary>
    public float SliderStep = 0.1f;

    internal UiNavigation(UiSystem ui) => this.ui = ui;

    /// <summary>The control with the focus, or null.</summary>
    public Selectable? Focused { get; private set; }

    /// <summary>Whether Escape or the pad's B went down this frame: the game decides what going back means.</summary>
    public bool CancelPressed { get; private set; }

    /// <summary>Gives the focus to a control (null takes it away); the focus shows from then on.</summary>
    public void Focus(Selectable? control)
    {
        if (Focused == control) return;
        Focused?.SetFocused(false);
        Focused = control;
        control?.SetFocused(true);
        wantFocus = control != null;
    }

    internal void Step(InputState input, bool pointerBlocked)
    {
        bool up = input.GetKeyDown(Key.Up) | PadDown(input, 0, GamepadButton.DPadUp);
        bool down = input.GetKeyDown(Key.Down) | PadDown(input, 1, GamepadButton.DPadDown);
        bool left = input.GetKeyDown(Key.Left) | PadDown(input, 2, GamepadButton.DPadLeft);
        bool right = input.GetKeyDown(Key.Right) | PadDown(input, 3, GamepadButton.DPadRight);
        bool submit = input.GetKeyDown(Key.Enter) | PadDown(input, 4, GamepadButton.A);
        CancelPressed = input.GetKeyDown(Key.Escape) | PadDown(input, 5, GamepadButton.B);
        bool tab = input.GetKeyDown(Key.Tab);
        bool back = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        int stick = StickDirection(input);
        if (stick != stickWas)
        {
            stickWas = stick;
            up |= stick == 1; down |= stick == 2; left |= stick == 3; right |= stick == 4;
        }

        if (input.CursorLock == CursorLockMode.Locked || pointerBlocked) return;
        if (Focused != null && !Usable(Focused))
        {
            Focused.SetFocused(false);
            Focused = null;
        }
        bool any = up | down | left | right | submit | tab;
        // Once the keys are in use, a panel that replaces the focused one hands the focus on.
        if (!any && !(wantFocus && Focused == null)) return;

        Gather();
        if (candidates.Count == 0) return;
        if (Focused == null)
        {
            Focus(candidates[0]);
            return;
        }
        if (submit) { Focused.Submit(); return; }
        if (tab) { Focus(candidates[Step(candidates.IndexOf(Focused), back ? -1 : 1)]); return; }
        if ((left || right) && Focused is UiSlider slider)
        {
            slider.NormalizedValue += right ? SliderStep : -SliderStep;
            return;
        }
        var direction = up ? new Vector2(0, 1) : down ? new Vector2(0, -1) : left ? new Vector2(-1, 0) : new Vector2(1, 0);
        var next = Nearest(Focused, direction);
        if (next != null) Focus(next);
    }

    private int Step(int index, int by) => ((index < 0 ? 0 : index + by) % candidates.Count + candidates.Count) % candidates.Count;

    private bool PadDown(InputState input, int slot, GamepadButton button)
    {
        bool held = input.GetGamepadButton(button);
        bool down = held && !padWas[slot];
        padWas[slot] = held;
        return down;
    }

    private int StickDirection(InputState input)
    {
        float x = input.GetGamepadAxis(GamepadAxis.LeftX), y = input.GetGamepadAxis(GamepadAxis.LeftY);
        if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) < StickThreshold) return 0;
        // The pad's Y axis grows downwards.
        if (MathF.Abs(y) >= MathF.Abs(x)) return y < 0 ? 1 : 2;
        return x < 0 ? 3 : 4;
    }

    private void Gather()
    {
        candidates.Clear();
        var list = ui.DrawList;
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i].SceneObject.GetComponent<Selectable>();
            if (s != null && !candidates.Contains(s) && Usable(s)) candidates.Add(s);
        }
    }

    private bool Usable(Selectable s)
    {
        if (!s.IsActiveAndEnabled || !s.Interactable || !s.Navigable || !s.SceneObject.ActiveInHierarchy) return false;
        var layout = s.GetComponent<RectLayout>();
        if (layout is null) return false;
        var r = layout.ScreenRect;
        if (r.Width <= 0 || r.Height <= 0) return false;
        var hit = ui.HitTest(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
        return hit != null && IsWithin(hit.SceneObject, s.SceneObject);
    }

    private static bool IsWithin(SceneObject obj, SceneObject root)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
            if (t.SceneObject == root) return true;
        return false;
    }

    // Screen rectangles grow downwards; directions here point up for positive Y.
    private Selectable? Nearest(Selectable from, Vector2 direction)
    {
        var a = Centre(from);
        Selectable? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (c == from) continue;
            var d = Centre(c) - a;
            d.Y = -d.Y;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = c; }
        }
        return best;
    }

    private static Vector2 Centre(Selectable s)
    {
        var r = s.GetComponent<RectLayout>()!.ScreenRect;
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }
}
