using System.Numerics;

namespace Gravewick.Platform;

/// <summary>
/// Keeps the canvases in drawing order and turns the mouse and the fingers into pointer events on
/// widgets, right after input is read each frame. A pointer hits the top-most live raycast-target
/// graphic under it (widgets drawn later lie on top); the event goes to the behaviours of the
/// nearest object, from the hit one upward, that handles it. Drags and the release go to the
/// object that took the press, even once the pointer has left it; a click needs the release over
/// the same object. The mouse takes part unless it stands in for finger 0 or the cursor is locked.
/// </summary>
public sealed class UiSystem : RuntimeSystem
{
    private const int MaxPointers = 11;

    private readonly List<Canvas> canvases = new(8);
    private readonly List<Canvas> sorted = new(8);
    private readonly List<Graphic> drawList = new(256);
    private readonly PointerSlot[] slots = new PointerSlot[MaxPointers];
    private readonly PointerEventData hoverData = new() { PointerId = PointerEventData.MouseId };
    private SceneObject? hovered;
    private bool mouseOverUi;

    private enum EventKind { Down, Drag, Up, Click, Enter, Exit }

    private sealed class PointerSlot
    {
        public readonly PointerEventData Data = new();
        public bool InUse;
        public bool Pressed;
        public bool OverUi;
        public Vector2 Last;
        public SceneObject? DownTarget, DragTarget, UpTarget, ClickTarget;
    }

    /// <summary>The keyboard and pad focus over the widgets.</summary>
    public UiNavigation Navigation { get; }

    public UiSystem()
    {
        Navigation = new UiNavigation(this);
        for (int i = 0; i < slots.Length; i++) slots[i] = new PointerSlot();
    }

    /// <summary>Interface events come before any behaviour's per-frame step.</summary>
    public override int Order => -100;

    /// <summary>The graphics to draw this frame, back to front (valid after <see cref="RebuildDrawList"/>).</summary>
    public IReadOnlyList<Graphic> DrawList => drawList;

    /// <summary>The live root canvases, in drawing order (valid after <see cref="RebuildDrawList"/>).</summary>
    public IReadOnlyList<Canvas> Canvases => sorted;

    /// <summary>Whether the pointer (<see cref="PointerEventData.MouseId"/> or a finger id) was over a raycast-target widget this frame.</summary>
    public bool IsPointerOverUi(int pointerId)
    {
        if (pointerId == PointerEventData.MouseId) return mouseOverUi;
        var slot = Find(pointerId);
        return slot != null && slot.OverUi;
    }

    internal void Register(Canvas canvas)
    {
        if (!canvases.Contains(canvas)) canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    /// <summary>Collects the live graphics of every root canvas in drawing order.</summary>
    public void RebuildDrawList()
    {
        sorted.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled || !c.IsRoot) continue;
            int at = sorted.Count;
            while (at > 0 && sorted[at - 1].SortOrder > c.SortOrder) at--;
            sorted.Insert(at, c);
        }
        drawList.Clear();
        for (int i = 0; i < sorted.Count; i++) Collect(sorted[i].SceneObject);
    }

    private void Collect(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Canvas nested && !nested.IsActiveAndEnabled) return;
            if (c is Graphic g && g.IsActiveAndEnabled) drawList.Add(g);
        }
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i).SceneObject);
    }

    /// <summary>The top-most raycast-target graphic under a window position, or null.</summary>
    public Graphic? HitTest(Vector2 screenPixels)
    {
        for (int i = drawList.Count - 1; i >= 0; i--)
        {
            var g = drawList[i];
            if (g.RaycastTarget && g.IsActiveAndEnabled && g.Layout.ContainsScreenPoint(screenPixels)) return g;
        }
        return null;
    }

    /// <summary>
    /// While set, pointers reach no widget (presses in progress are let go): something drawn over
    /// the interface, such as a full-screen advertisement, owns the pointer.
    /// </summary>
    public bool PointerBlocked { get; set; }

    public override void AfterInput()
    {
        RebuildDrawList();
        var input = Input.State;
        bool mouseUsable = input.CursorLock != CursorLockMode.Locked;
        var mouseHit = mouseUsable && !PointerBlocked ? HitTest(input.PointerPosition) : null;
        mouseOverUi = mouseHit != null;
        UpdateHover(mouseHit?.SceneObject, input.PointerPosition);

        for (int i = 0; i < slots.Length; i++) slots[i].InUse = false;
        if (mouseUsable && !input.MouseActsAsTouch)
        {
            var slot = Claim(PointerEventData.MouseId);
            slot.OverUi = mouseOverUi;
            Process(slot, input.PointerPosition, input.RawMouseDown(0), input.RawMouseHeld(0), input.RawMouseUp(0), mouseHit);
        }
        for (int i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            var slot = Claim(touch.FingerId);
            var hit = PointerBlocked ? null : HitTest(touch.Position);
            slot.OverUi = hit != null;
            bool began = touch.Phase == TouchPhase.Began;
            bool ended = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            Process(slot, touch.Position, began, !ended, ended, hit);
        }
        for (int i = 0; i < slots.Length; i++)
        {
            var s = slots[i];
            if (!s.InUse && s.Pressed) Release(s, s.Last, null);
        }
        Navigation.Step(input, PointerBlocked);
    }

    private void Process(PointerSlot slot, Vector2 position, bool pressed, bool held, bool released, Graphic? hit)
    {
        var data = slot.Data;
        if (pressed && !slot.Pressed)
        {
            var obj = hit?.SceneObject;
            slot.Pressed = true;
            data.Position = position;
            data.Delta = slot.Data.PointerId == PointerEventData.MouseId ? position - slot.Last : Vector2.Zero;
            data.PressPosition = position;
            data.PressCamera = Camera.Main;
            data.PressedObject = obj;
            slot.DownTarget = FindHandler<IPointerDownHandler>(obj);
            slot.DragTarget = FindHandler<IDragHandler>(obj);
            slot.UpTarget = FindHandler<IPointerUpHandler>(obj);
            slot.ClickTarget = FindHandler<IPointerClickHandler>(obj);
            slot.Last = position;
            Send(slot.DownTarget, EventKind.Down, data);
        }
        else if (slot.Pressed && position != slot.Last)
        {
            data.Position = position;
            data.Delta = position - slot.Last;
            slot.Last = position;
            Send(slot.DragTarget, EventKind.Drag, data);
        }
        if (slot.Pressed && (released || !held)) Release(slot, position, hit);
        slot.Last = position;
    }

    private void Release(PointerSlot slot, Vector2 position, Graphic? hit)
    {
        var data = slot.Data;
        data.Delta = position - slot.Last;
        data.Position = position;
        slot.Pressed = false;
        Send(slot.UpTarget, EventKind.Up, data);
        var clickTarget = slot.ClickTarget;
        if (clickTarget != null && FindHandler<IPointerClickHandler>(hit?.SceneObject) == clickTarget)
            Send(clickTarget, EventKind.Click, data);
        data.PressedObject = null;
        slot.DownTarget = slot.DragTarget = slot.UpTarget = slot.ClickTarget = null;
    }

    private void UpdateHover(SceneObject? obj, Vector2 position)
    {
        var target = FindHandler<IPointerEnterHandler>(obj);
        hoverData.Position = position;
        if (target == hovered) return;
        var old = hovered;
        hovered = target;
        if (old) Send(old, EventKind.Exit, hoverData);
        Send(target, EventKind.Enter, hoverData);
    }

    private PointerSlot Claim(int pointerId)
    {
        PointerSlot? slot = null;
        for (int i = 0; i < slots.Length && slot == null; i++)
            if (slots[i].Data.PointerId == pointerId && (slots[i].Pressed || !slots[i].InUse)) slot = slots[i];
        if (slot == null)
        {
            slot = slots[^1];
            for (int i = 0; i < slots.Length; i++)
                if (!slots[i].InUse && !slots[i].Pressed) { slot = slots[i]; break; }
            slot.Data.PointerId = pointerId;
            slot.Pressed = false;
        }
        slot.InUse = true;
        return slot;
    }

    private PointerSlot? Find(int pointerId)
    {
        for (int i = 0; i < slots.Length; i++)
            if (slots[i].InUse && slots[i].Data.PointerId == pointerId) return slots[i];
        return null;
    }

    /// <summary>The hit object or its nearest ancestor with a live behaviour of type <typeparamref name="T"/>.</summary>
    private static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is T && components[i] is Behaviour { IsActiveAndEnabled: true }) return t.SceneObject;
        }
        return null;
    }

    private static void Send(SceneObject? target, EventKind kind, PointerEventData data)
    {
        if (!target || !target!.ActiveInHierarchy) return;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { IsActiveAndEnabled: true } b) continue;
            try
            {
                switch (kind)
                {
                    case EventKind.Down when b is IPointerDownHandler h: h.OnPointerDown(data); break;
                    case EventKind.Drag when b is IDragHandler h: h.OnDrag(data); break;
                    case EventKind.Up when b is IPointerUpHandler h: h.OnPointerUp(data); break;
                    case EventKind.Click when b is IPointerClickHandler h: h.OnPointerClick(data); break;
                    case EventKind.Enter when b is IPointerEnterHandler h: h.OnPointerEnter(data); break;
                    case EventKind.Exit when b is IPointerExitHandler h: h.OnPointerExit(data); break;
                }
            }
            catch (Exception e)
            {
                Log.Error($"{b}: pointer {kind} failed: {e}");
            }
        }
    }
}
