using System.Numerics;

namespace SchoolRun.Engine.UI;

/// <summary>
/// Lays out every active canvas, keeps the draw list (canvases by sort order, each in hierarchy order, later
/// children on top) and routes the pointer (the mouse's left button, as a touch) to the topmost hit. The layout
/// runs before routing in frame step 1, so a press lands on what was drawn, and again after the frame for drawing.
/// Nothing here allocates per frame.
/// </summary>
public sealed class UiSystem : EngineSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Graphic> _drawList = new();
    private bool _canvasOrderDirty;
    private GameObject? _pressed;
    private Button? _hovered;
    private Vector2 _pressPosition, _lastPosition;
    private readonly KeyboardFocus _focus;

    public UiSystem() => _focus = new KeyboardFocus(this);

    /// <summary>The runtime's UI system, added (after the input system) if there is none yet.</summary>
    public static UiSystem Of(Runtime runtime)
    {
        if (runtime.GetSystem<UiSystem>() is { } ui) return ui;
        Input.Of(runtime);
        return runtime.AddSystem(new UiSystem());
    }

    /// <summary>Measures text for wrapping and alignment; the desktop sets its font measurer.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = new ApproximateTextMeasurer();

    /// <summary>Graphics in drawing order, as of the last layout.</summary>
    public IReadOnlyList<Graphic> DrawList => _drawList;

    /// <summary>The pointer is over a UI element that takes hits, or holds one: the 3D view should ignore it.</summary>
    public bool PointerOverUI { get; private set; }

    /// <summary>The object that holds the pointer since its press, if any.</summary>
    public GameObject? PressedObject => _pressed;

    /// <summary>The control the keyboard or gamepad focus is on, if any.</summary>
    public GameObject? Focused => _focus.Focused;

    public override void BeginFrame()
    {
        Layout();
        var input = Runtime.System<Input>();
        RoutePointer(input);
        if (!KeyboardFocusHeld) _focus.Step(input);
    }

    /// <summary>
    /// While set, keys and gamepad buttons leave the focus where it is and press nothing: a controls screen that
    /// waits for the key to bind sets it, so that key binds instead of moving the focus. Cleared with the scene.
    /// </summary>
    public bool KeyboardFocusHeld { get; set; }

    public override void LateUpdate() => Layout();

    public override void SceneUnloaded()
    {
        KeyboardFocusHeld = false;
        _pressed = null;
        _hovered = null;
    }

    // ---- layout --------------------------------------------------------------------------------------

    /// <summary>Computes every rectangle and the draw list now.</summary>
    public void Layout()
    {
        if (_canvasOrderDirty) SortCanvases();
        var screen = Input.Of(Runtime).ScreenSize;
        var full = new ScreenRect(0f, 0f, screen.X, screen.Y);
        _drawList.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            float scale = canvas.UpdateScale(screen);
            var root = canvas.GetComponent<RectTransform>();
            root?.SetScreenRect(full, scale);
            LayoutChildren(canvas.Transform, full, scale);
        }
    }

    private void LayoutChildren(Transform parent, in ScreenRect parentRect, float scale)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var go = parent.GetChild(i).GameObject;
            if (!go.ActiveSelf) continue;
            var rt = go.GetComponent<RectTransform>();
            if (rt is null) continue;
            rt.Layout(parentRect, scale);
            var g = go.GetComponent<Graphic>();
            if (g is not null && g.Enabled)
            {
                if (g is Text t) t.LayoutLines(TextMeasurer);
                _drawList.Add(g);
            }
            LayoutChildren(go.Transform, rt.ScreenRect, scale);
        }
    }

    internal void AddCanvas(Canvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
        _canvasOrderDirty = true;
    }

    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);

    internal void CanvasOrderChanged() => _canvasOrderDirty = true;

    private void SortCanvases()
    {
        // Insertion sort: stable (equal orders keep their enabling order) and allocation-free.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && _canvases[j].SortOrder > c.SortOrder) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = c;
        }
        _canvasOrderDirty = false;
    }

    // ---- pointer -------------------------------------------------------------------------------------

    /// <summary>The topmost graphic that takes hits at this window point, or null.</summary>
    public Graphic? Raycast(Vector2 point)
    {
        for (int i = _drawList.Count - 1; i >= 0; i--)
        {
            var g = _drawList[i];
            if (g.RaycastTarget && g.Rect.Contains(point)) return g;
        }
        return null;
    }

    /// <summary>
    /// The pointer could press this control now: it is on screen and a touch at its centre would reach it, not
    /// a dialog or splash drawn over it. Keys bound to on-screen controls ask this, so they act exactly where a
    /// finger could.
    /// </summary>
    public bool IsPressable(GameObject? control)
    {
        if (control is null || !control.ActiveInHierarchy || control.GetComponent<RectTransform>() is not { } rect) return false;
        var hit = Raycast(rect.ScreenRect.Center);
        return hit is not null && ReferenceEquals(HandlerObject(hit.GameObject), control);
    }

    private void RoutePointer(Input input)
    {
        var pos = input.MousePosition;
        var hit = Raycast(pos);
        var delta = pos - _lastPosition;

        if (input.GetMouseButtonDown(MouseButton.Left))
        {
            _pressed = hit is null ? null : HandlerObject(hit.GameObject);
            _pressPosition = pos;
            if (_pressed is not null) Send(_pressed, PointerPhase.Down, new PointerEvent(pos, pos, Vector2.Zero));
        }
        else if (_pressed is not null && input.GetMouseButton(MouseButton.Left) && delta != Vector2.Zero)
        {
            Send(_pressed, PointerPhase.Drag, new PointerEvent(pos, _pressPosition, delta));
        }

        if (input.GetMouseButtonUp(MouseButton.Left) && _pressed is not null)
        {
            var pressed = _pressed;
            _pressed = null;
            var e = new PointerEvent(pos, _pressPosition, delta);
            Send(pressed, PointerPhase.Up, e);
            if (hit is not null && ReferenceEquals(HandlerObject(hit.GameObject), pressed)) Send(pressed, PointerPhase.Click, e);
        }

        if (_pressed is not null && !_pressed.ActiveInHierarchy) _pressed = null;
        PointerOverUI = hit is not null || _pressed is not null;
        input.PointerOnControl = _pressed is not null;
        _lastPosition = pos;
        Hover(hit is null ? null : HandlerObject(hit.GameObject)?.GetComponent<Button>());
    }

    private void Hover(Button? button)
    {
        if (ReferenceEquals(button, _hovered)) return;
        if (_hovered is not null && !_hovered.IsDestroyed) _hovered.Hovered = false;
        _hovered = button;
        if (button is not null) button.Hovered = true;
    }

    /// <summary>
    /// A touch at this window point, pressed and released at once, routed like the pointer's: the topmost control
    /// there gets down, up and click. False when nothing there takes the pointer. Keyboard presses and bots use it.
    /// </summary>
    public bool Tap(Vector2 point)
    {
        Layout();
        var hit = Raycast(point);
        var target = hit is null ? null : HandlerObject(hit.GameObject);
        if (target is null) return false;
        var e = new PointerEvent(point, point, Vector2.Zero);
        Send(target, PointerPhase.Down, e);
        Send(target, PointerPhase.Up, e);
        Send(target, PointerPhase.Click, e);
        return true;
    }

    /// <summary>A touch at the centre of this control would reach it: it is shown and nothing covers it there.</summary>
    public bool Reaches(GameObject control)
    {
        if (!control.ActiveInHierarchy || control.GetComponent<RectTransform>() is not { } rect) return false;
        var hit = Raycast(rect.ScreenRect.Center);
        return hit is not null && HandlerObject(hit.GameObject) == control;
    }

    /// <summary>From the hit object up to its canvas: the first object with an enabled pointer handler.</summary>
    private static GameObject? HandlerObject(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is IPointerHandler && comps[i].IsActiveAndEnabled) return t.GameObject;
            if (t.GameObject.GetComponent<Canvas>() is not null) return null;
        }
        return null;
    }

    private enum PointerPhase { Down, Drag, Up, Click }

    private void Send(GameObject target, PointerPhase phase, in PointerEvent e)
    {
        if (target.IsDestroyed) return;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not IPointerHandler h || !comps[i].IsActiveAndEnabled) continue;
            try
            {
                switch (phase)
                {
                    case PointerPhase.Down: h.OnPointerDown(e); break;
                    case PointerPhase.Drag: h.OnDrag(e); break;
                    case PointerPhase.Up: h.OnPointerUp(e); break;
                    default: h.OnPointerClick(e); break;
                }
            }
            catch (Exception ex) { Runtime.ReportError(comps[i], ex); }
        }
    }
}
