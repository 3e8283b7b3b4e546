namespace Gravewick.Platform;

/// <summary>
/// A horizontal slider from <see cref="MinValue"/> (left) to <see cref="MaxValue"/> (right). The
/// value always lies in that range; a press or drag puts it under the pointer, and every change
/// raises <see cref="OnValueChanged"/> with the new value.
/// </summary>
public sealed class UiSlider : Selectable, IDragHandler
{
    private float value;

    /// <summary>The value at the left end.</summary>
    public float MinValue;

    /// <summary>The value at the right end.</summary>
    public float MaxValue = 1f;

    /// <summary>Whether the value snaps to whole numbers.</summary>
    public bool WholeNumbers;

    /// <summary>The bar that grows from the left up to the value (its anchors are set), or null.</summary>
    public RectLayout? FillRect;

    /// <summary>The knob placed at the value (its anchors are set), or null.</summary>
    public RectLayout? HandleRect;

    /// <summary>Raised with the new value after each change.</summary>
    public UiEvent<float> OnValueChanged = new();

    /// <summary>The value, clamped to the slider's range.</summary>
    [SceneField]
    public float Value
    {
        get => Constrain(value);
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0..1.</summary>
    public float NormalizedValue
    {
        get
        {
            float lo = MathF.Min(MinValue, MaxValue), hi = MathF.Max(MinValue, MaxValue);
            return hi > lo ? (Value - lo) / (hi - lo) : 0f;
        }
        set
        {
            float lo = MathF.Min(MinValue, MaxValue), hi = MathF.Max(MinValue, MaxValue);
            Value = lo + (hi - lo) * MathUtil.Clamp01(value);
        }
    }

    /// <summary>Sets the value without raising the change event.</summary>
    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    protected override void OnEnabled()
    {
        base.OnEnabled();
        UpdateVisuals();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        MoveTo(eventData);
    }

    public void OnDrag(PointerEventData eventData) => MoveTo(eventData);

    private void MoveTo(PointerEventData eventData)
    {
        if (!Interactable) return;
        var track = (HandleRect ?? FillRect)?.Transform.Parent?.SceneObject.GetComponent<RectLayout>() ?? GetComponent<RectLayout>();
        var canvas = track?.Canvas;
        if (track is null || canvas is null) return;
        var rect = track.Rect;
        if (rect.Width <= 0) return;
        NormalizedValue = (canvas.ScreenToCanvas(eventData.Position).X - rect.X) / rect.Width;
    }

    private float Constrain(float v)
    {
        float lo = MathF.Min(MinValue, MaxValue), hi = MathF.Max(MinValue, MaxValue);
        if (float.IsNaN(v)) v = lo;
        v = Math.Clamp(v, lo, hi);
        return WholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float newValue, bool notify)
    {
        float before = Value;
        value = Constrain(newValue);
        UpdateVisuals();
        if (notify && value != before) OnValueChanged.Invoke(value);
    }

    private void UpdateVisuals()
    {
        float t = NormalizedValue;
        if (FillRect != null)
        {
            FillRect.AnchorMin = new System.Numerics.Vector2(0f, FillRect.AnchorMin.Y);
            FillRect.AnchorMax = new System.Numerics.Vector2(t, FillRect.AnchorMax.Y);
        }
        if (HandleRect != null)
        {
            HandleRect.AnchorMin = new System.Numerics.Vector2(t, HandleRect.AnchorMin.Y);
            HandleRect.AnchorMax = new System.Numerics.Vector2(t, HandleRect.AnchorMax.Y);
        }
    }
}
