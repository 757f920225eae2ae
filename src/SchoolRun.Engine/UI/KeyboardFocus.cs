using System.Numerics;

namespace SchoolRun.Engine.UI;

/// <summary>
/// The keyboard and gamepad focus of the UI: moves among the reachable controls of every <see cref="FocusScope"/>
/// toward the pressed direction, presses the focused button through the same pointer routing as a tap, steps a
/// focused slider, and lets the cancel action press the topmost reachable <see cref="FocusScope.Cancel"/>. Runs
/// after the pointer is routed; looks for candidates only when a key asks.
/// </summary>
internal sealed class KeyboardFocus(UiSystem ui)
{
    /// <summary>How far left or right moves a focused slider.</summary>
    public const float SliderStep = 0.1f;

    private readonly List<GameObject> _candidates = new();

    // Controls that lost the focus to a dialog over them, latest last; the focus goes back once the dialog closes.
    private readonly List<GameObject> _covered = new();

    /// <summary>The focused control, or null; shown by a ring while the keyboard or gamepad is in use.</summary>
    public GameObject? Focused { get; private set; }

    public void Step(Input input)
    {
        if (Focused is not null && (Focused.IsDestroyed || !Reachable(Focused)))
        {
            if (!Focused.IsDestroyed) _covered.Add(Focused);
            Focused = null;
        }
        if (input.MouseDelta != Vector2.Zero || input.GetMouseButtonDown(MouseButton.Left))
        {
            Focused = null;   // the mouse took over
            _covered.Clear();
        }
        if (Focused is null) Uncover();
        if (input.FocusActionDown(InputActions.Cancel) && PressCancel())
        {
            input.UseCancel();
            return;
        }

        var move = Direction(input);
        var slider = Focused?.GetComponent<Slider>();
        if (slider is not null && move.X != 0f)
        {
            slider.Value += move.X * SliderStep * (slider.MaxValue - slider.MinValue);
            return;
        }
        if (move != Vector2.Zero) Move(move);
        else if (input.FocusActionDown(InputActions.Accept))
        {
            // With nothing focused yet, the first press shows where the focus is rather than pressing blind.
            if (Focused is null) Move(Vector2.Zero);
            else ui.Tap(Focused.GetComponent<RectTransform>()!.ScreenRect.Center);
        }
    }

    // The cancel of the topmost scope that a touch could reach, pressed as a tap would.
    private bool PressCancel()
    {
        var list = ui.DrawList;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var go = list[i].GameObject;
            if (go.GetComponent<Button>() is not { } button || go.GetComponentInParent<FocusScope>() is not { IsActiveAndEnabled: true } scope) continue;
            if (!ReferenceEquals(scope.Cancel, button) || !Reachable(go)) continue;
            return ui.Tap(go.GetComponent<RectTransform>()!.ScreenRect.Center);
        }
        return false;
    }

    // The latest covered control that can be reached again takes the focus back; those covered after it were in
    // the dialog that has closed.
    private void Uncover()
    {
        for (int i = _covered.Count - 1; i >= 0; i--)
        {
            var c = _covered[i];
            if (c.IsDestroyed) { _covered.RemoveAt(i); continue; }
            if (!Reachable(c)) continue;
            Focused = c;
            _covered.RemoveRange(i, _covered.Count - i);
            return;
        }
    }

    private static Vector2 Direction(Input input)
    {
        if (input.FocusActionDown(InputActions.NavigateLeft)) return new Vector2(-1f, 0f);
        if (input.FocusActionDown(InputActions.NavigateRight)) return new Vector2(1f, 0f);
        if (input.FocusActionDown(InputActions.NavigateUp)) return new Vector2(0f, -1f);
        if (input.FocusActionDown(InputActions.NavigateDown)) return new Vector2(0f, 1f);
        return Vector2.Zero;
    }

    private void Move(Vector2 direction)
    {
        Collect();
        if (_candidates.Count == 0) return;
        if (Focused is null)
        {
            var first = _candidates.Find(c => c.GetComponentInParent<FocusScope>()?.FirstSelected == c);
            Focused = first ?? _candidates[0];
            return;
        }
        var from = Center(Focused);
        GameObject? best = null;
        float bestScore = float.MaxValue;
        foreach (var c in _candidates)
        {
            if (c == Focused) continue;
            var d = Center(c) - from;
            float along = Vector2.Dot(d, direction);
            float across = MathF.Abs(direction.X * d.Y - direction.Y * d.X);
            bool inLine = InLine(Focused, c, direction);
            // Only what lies that way: in line with the focused one (overlapping it across the move), or within 45
            // degrees of the move, so a control far off to the side (a button at the other end of the screen a
            // few pixels further left) is never "left" of the focused one.
            if (along <= 1f || !inLine && across > along) continue;
            // In line beats any off to the side; among the rest, straight ahead beats nearer but off to the side.
            float score = along + 2f * across + (inLine ? 0f : OffLine);
            if (score < bestScore) { bestScore = score; best = c; }
        }
        if (best is not null) Focused = best;
    }

    private const float OffLine = 1e6f;

    private static bool InLine(GameObject from, GameObject to, Vector2 direction)
    {
        var a = from.GetComponent<RectTransform>()!.ScreenRect;
        var b = to.GetComponent<RectTransform>()!.ScreenRect;
        return direction.X != 0f
            ? a.Y < b.Y + b.Height && b.Y < a.Y + a.Height
            : a.X < b.X + b.Width && b.X < a.X + a.Width;
    }

    // Controls under a scope whose centre the pointer would reach, in drawing order.
    private void Collect()
    {
        _candidates.Clear();
        var list = ui.DrawList;
        for (int i = 0; i < list.Count; i++)
        {
            var go = list[i].GameObject;
            if (!IsControl(go) || _candidates.Contains(go) || go.GetComponentInParent<FocusScope>() is not { IsActiveAndEnabled: true }) continue;
            if (Reachable(go)) _candidates.Add(go);
        }
    }

    private static bool IsControl(GameObject go) =>
        go.GetComponent<Button>() is { IsActiveAndEnabled: true, Interactable: true } || go.GetComponent<Slider>() is { IsActiveAndEnabled: true, Interactable: true };

    private bool Reachable(GameObject go) => IsControl(go) && ui.Reaches(go);

    private static Vector2 Center(GameObject go) => go.GetComponent<RectTransform>()!.ScreenRect.Center;
}
