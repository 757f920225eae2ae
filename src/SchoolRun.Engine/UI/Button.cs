namespace SchoolRun.Engine.UI;

/// <summary>
/// A pressable control: press and release (for pedals and the horn) and click (released over it).
/// While held its graphic shows <see cref="PressedTint"/>; a button that is not interactable ignores the pointer
/// but still hides what lies under it.
/// </summary>
public sealed class Button : Component, IPointerHandler
{
    private bool _interactable = true;
    private Graphic? _target;
    private bool _hovered;

    public event Action? Pressed;
    public event Action? Released;
    public event Action? Clicked;

    public Color PressedTint { get; set; } = new(0.75f, 0.75f, 0.75f);
    public Color HoverTint { get; set; } = new(0.9f, 0.9f, 0.9f);
    public Color DisabledTint { get; set; } = new(0.7f, 0.7f, 0.7f, 0.5f);

    /// <summary>The graphic tinted while pressed; the object's own graphic unless set.</summary>
    public Graphic? TargetGraphic { get => _target ??= GetComponent<Graphic>(); set => _target = value; }

    public bool IsPressed { get; private set; }

    /// <summary>The mouse is over it (set by the UI's pointer routing).</summary>
    public bool Hovered
    {
        get => _hovered;
        internal set
        {
            _hovered = value;
            ShowState();
        }
    }

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value) IsPressed = false;
            ShowState();
        }
    }

    public void OnPointerDown(in PointerEvent e)
    {
        if (!_interactable) return;
        IsPressed = true;
        ShowState();
        Pressed?.Invoke();
    }

    public void OnDrag(in PointerEvent e) { }

    public void OnPointerUp(in PointerEvent e)
    {
        if (!IsPressed) return;
        IsPressed = false;
        ShowState();
        Released?.Invoke();
    }

    public void OnPointerClick(in PointerEvent e)
    {
        if (_interactable) Clicked?.Invoke();
    }

    protected internal override void OnDisable()
    {
        IsPressed = false;
        ShowState();
    }

    private void ShowState()
    {
        if (TargetGraphic is { } g) g.Tint = !_interactable ? DisabledTint : IsPressed ? PressedTint : _hovered ? HoverTint : Color.White;
    }
}
