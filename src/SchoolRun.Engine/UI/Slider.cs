namespace SchoolRun.Engine.UI;

/// <summary>
/// A horizontal slider from <see cref="MinValue"/> to <see cref="MaxValue"/>: pressing or dragging on its
/// rectangle sets the value under the pointer. Setting <see cref="Value"/> to a different value raises
/// <see cref="ValueChanged"/>, whoever sets it.
/// </summary>
public sealed class Slider : Component, IPointerHandler
{
    private float _value, _min, _max = 1f;

    public event Action<float>? ValueChanged;

    public bool Interactable { get; set; } = true;

    /// <summary>Round values to whole numbers.</summary>
    public bool WholeNumbers { get; set; }

    public float MinValue { get => _min; set { _min = value; Set(_value, true); } }
    public float MaxValue { get => _max; set { _max = value; Set(_value, true); } }

    /// <summary>Image stretched from the left to the value (its anchors are set), if any.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Knob placed at the value (its anchors are set), if any.</summary>
    public RectTransform? Handle { get; set; }

    public float Value { get => _value; set => Set(value, true); }

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0f : (_value - _min) / (_max - _min);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sets the value without raising <see cref="ValueChanged"/> (showing a stored setting).</summary>
    public void SetValueWithoutNotify(float value) => Set(value, false);

    private void Set(float value, bool notify)
    {
        float lo = Math.Min(_min, _max), hi = Math.Max(_min, _max);
        value = Math.Clamp(value, lo, hi);
        if (WholeNumbers) value = MathF.Round(value);
        bool changed = value != _value;
        _value = value;
        ShowValue();
        if (changed && notify) ValueChanged?.Invoke(value);
    }

    private void ShowValue()
    {
        float t = NormalizedValue;
        if (FillRect is not null)
        {
            FillRect.AnchorMin = new(0f, 0f);
            FillRect.AnchorMax = new(t, 1f);
        }
        if (Handle is not null)
        {
            Handle.AnchorMin = new(t, Handle.AnchorMin.Y);
            Handle.AnchorMax = new(t, Handle.AnchorMax.Y);
        }
    }

    protected internal override void Awake() => ShowValue();

    public void OnPointerDown(in PointerEvent e) => Follow(e);
    public void OnDrag(in PointerEvent e) => Follow(e);
    public void OnPointerUp(in PointerEvent e) { }
    public void OnPointerClick(in PointerEvent e) { }

    private void Follow(in PointerEvent e)
    {
        if (!Interactable) return;
        var rect = GetComponent<RectTransform>()!.ScreenRect;
        if (rect.Width <= 0f) return;
        NormalizedValue = (e.Position.X - rect.X) / rect.Width;
    }
}
