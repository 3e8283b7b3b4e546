using System.Numerics;

namespace Gravewick.Platform;

/// <summary>
/// A choice among text options. A click opens a list of the options below the control (above it
/// when there is no room) drawn over everything else; picking an option selects it and closes
/// the list, a click anywhere else just closes it. The selected index is always within the
/// options; each change refreshes the caption and raises <see cref="OnValueChanged"/>.
/// </summary>
public sealed class UiDropdown : Selectable, IPointerClickHandler
{
    /// <summary>How far above its own canvas the opened list draws.</summary>
    public const int ListSortOffset = 30000;

    private int value;
    private SceneObject? list;

    /// <summary>The option texts, in order.</summary>
    public List<string> Options = new();

    /// <summary>The text that shows the selected option, or null.</summary>
    public UiText? CaptionText;

    /// <summary>Raised with the new index after each change.</summary>
    public UiEvent<int> OnValueChanged = new();

    /// <summary>Height of one option in the opened list; 0 uses the control's own height.</summary>
    public float ItemHeight;

    /// <summary>Font size of the options; 0 uses the caption's.</summary>
    public float ItemFontSize;

    /// <summary>Background of the opened list.</summary>
    public Color ListColor = new(0.08f, 0.07f, 0.07f, 0.96f);
    /// <summary>Background of an option in the list.</summary>
    public Color ItemColor = new(0.14f, 0.12f, 0.12f);
    /// <summary>Background of the option under the pointer.</summary>
    public Color ItemHighlightColor = new(0.45f, 0.1f, 0.08f);
    /// <summary>Text of an option.</summary>
    public Color ItemTextColor = new(0.82f, 0.78f, 0.72f);
    /// <summary>Text of the selected option.</summary>
    public Color SelectedTextColor = new(1f, 0.95f, 0.85f);

    /// <summary>The selected index, clamped to the options (0 while there are none).</summary>
    [SceneField]
    public int Value
    {
        get => Clamp(value);
        set => Set(value, notify: true);
    }

    /// <summary>Whether the list is open.</summary>
    public bool IsExpanded => list;

    /// <summary>The opened list's object (for layout checks), or null while closed.</summary>
    public SceneObject? ListObject => list;

    /// <summary>Selects an index without raising the change event.</summary>
    public void SetValueWithoutNotify(int index) => Set(index, notify: false);

    /// <summary>Shows the selected option's text on the caption.</summary>
    public void RefreshShownValue()
    {
        value = Clamp(value);
        if (CaptionText != null) CaptionText.Text = Options.Count > 0 ? Options[value] ?? "" : "";
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        if (IsExpanded) Hide();
        else Show();
    }

    protected internal override void Submit()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        if (IsExpanded) Hide();
        else Show();
    }

    /// <summary>Opens the list of options.</summary>
    public void Show()
    {
        if (IsExpanded || Options.Count == 0) return;
        var layout = GetComponent<RectLayout>();
        var ownCanvas = layout?.Canvas;
        if (layout is null || ownCanvas is null) return;
        var rt = SceneObject.Runtime;
        var own = layout.Rect;
        float itemHeight = ItemHeight > 0 ? ItemHeight : own.Height;
        float height = itemHeight * Options.Count;

        // The items get their looks before their hooks run, so each shows its own colours from the start.
        SceneObject root;
        using (rt.BeginBatch())
        {
            root = new SceneObject(Name + " List", rt, null);
            var canvas = root.AddComponent<Canvas>();
            canvas.ReferenceResolution = ownCanvas.ReferenceResolution;
            canvas.MatchWidthOrHeight = ownCanvas.MatchWidthOrHeight;
            canvas.SortOrder = ownCanvas.SortOrder + ListSortOffset;

            var blocker = Child(root, "Blocker", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
            blocker.AddComponent<UiTouchArea>();
            blocker.AddComponent<DropdownCloser>().Owner = this;

            bool below = own.Y - height >= 0 || own.Y + own.Height + height > canvas.Size.Y;
            var panel = Child(root, "Options", Vector2.Zero, Vector2.Zero, new Vector2(0, below ? 1 : 0),
                new Vector2(own.X, below ? own.Y : own.Y + own.Height), new Vector2(own.Width, height));
            panel.AddComponent<UiImage>().Color = ListColor;

            float fontSize = ItemFontSize > 0 ? ItemFontSize : CaptionText?.FontSize ?? 24f;
            for (int i = 0; i < Options.Count; i++)
            {
                var item = Child(panel, "Option " + i, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1),
                    new Vector2(0, -i * itemHeight), new Vector2(0, itemHeight));
                item.AddComponent<UiImage>();
                var button = item.AddComponent<UiButton>();
                button.NormalColor = ItemColor;
                button.HighlightedColor = ItemHighlightColor;
                button.PressedColor = Color.Lerp(ItemHighlightColor, Color.Black, 0.25f);
                int index = i;
                button.OnClick.AddListener(() => Pick(index));
                var label = Child(item, "Label", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-20, 0));
                var text = label.AddComponent<UiText>();
                text.Text = Options[i] ?? "";
                text.FontSize = fontSize;
                text.Color = i == Value ? SelectedTextColor : ItemTextColor;
                text.Alignment = TextAlignment.MiddleLeft;
                text.Wrap = false;
                text.RaycastTarget = false;
            }
        }
        list = root;
    }

    /// <summary>Closes the list of options.</summary>
    public void Hide()
    {
        if (list) SceneObject.Runtime.Destroy(list);
        list = null;
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        Hide();
    }

    protected override void OnDestroyed() => Hide();

    private void Pick(int index)
    {
        Value = index;
        Hide();
    }

    private int Clamp(int index) => Options.Count == 0 ? 0 : Math.Clamp(index, 0, Options.Count - 1);

    private void Set(int index, bool notify)
    {
        int before = Value;
        value = Clamp(index);
        RefreshShownValue();
        if (notify && value != before) OnValueChanged.Invoke(value);
    }

    private static SceneObject Child(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name, parent.Runtime, parent.Transform);
        var r = o.AddComponent<RectLayout>();
        r.AnchorMin = anchorMin;
        r.AnchorMax = anchorMax;
        r.Pivot = pivot;
        r.AnchoredPosition = position;
        r.SizeDelta = size;
        return o;
    }

    /// <summary>Closes the list when the pointer clicks beside it.</summary>
    private sealed class DropdownCloser : Behaviour, IPointerClickHandler
    {
        public UiDropdown? Owner;

        public void OnPointerClick(PointerEventData eventData) => Owner?.Hide();
    }
}
