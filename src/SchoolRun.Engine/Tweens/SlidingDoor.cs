using System.Numerics;

namespace SchoolRun.Engine.Tweens;

/// <summary>
/// A door panel that slides between its closed place (where it stood when it woke) and that place plus
/// <see cref="OpenOffset"/>, in local space. A new order replaces a slide in progress, from where the panel is.
/// </summary>
public sealed class SlidingDoor : Component
{
    private Vector3 _closed;
    private Tween? _slide;

    /// <summary>Local offset of the open panel from the closed one.</summary>
    public Vector3 OpenOffset { get; set; } = new(0f, 0f, -1f);

    /// <summary>Seconds for a full slide.</summary>
    public float Duration { get; set; } = 1f;

    public Ease Ease { get; set; } = Ease.InOutQuad;

    /// <summary>Where the door is heading (or is): true for open.</summary>
    public bool IsOpen { get; private set; }

    public bool IsMoving => _slide is { IsActive: true };

    protected internal override void Awake()
    {
        _closed = Transform.LocalPosition;
        _slide = null;   // a copied door does not share the original's slide
    }

    public void Open(Action? whenOpen = null) => Slide(true, whenOpen);
    public void Close(Action? whenClosed = null) => Slide(false, whenClosed);
    public void Toggle() => Slide(!IsOpen, null);

    private void Slide(bool open, Action? done)
    {
        IsOpen = open;
        _slide?.Kill();
        _slide = Tween.MoveLocal(Transform, open ? _closed + OpenOffset : _closed, Duration).SetEase(Ease);
        if (done is not null) _slide.OnComplete(done);
    }
}
