using System.Numerics;

namespace SchoolRun.Engine.Paths;

/// <summary>
/// Walks its object along a <see cref="WaypointPath"/> at <see cref="Speed"/> metres per second of game time. A start
/// first walks straight from where the object stands to the path's first point (its last when
/// <see cref="Reverse"/>), then along the path, facing the way it goes; it follows the path if the path moves.
/// At the end it stops and raises <see cref="ReachedEnd"/>; with <see cref="HoldAtEnd"/> it then keeps the object on
/// the end of the path as the path moves, until it is started or stopped again.
/// </summary>
public sealed class PathMover : Component, IUpdatable
{
    public WaypointPath? Path;
    public float Speed = 2f;

    /// <summary>Run from the last point to the first.</summary>
    public bool Reverse;

    /// <summary>Turn the object (about the vertical only) to face its walking direction.</summary>
    public bool FaceDirection = true;

    /// <summary>After arriving, ride along with the path's end (a passenger in a seat that is carried by a bus).</summary>
    public bool HoldAtEnd;

    /// <summary>Raised once each time the mover arrives at the end of its path.</summary>
    public event Action<PathMover>? ReachedEnd;

    private bool _approaching, _holding;
    private float _along;
    private Quaternion _heldTurn;

    public bool IsMoving { get; private set; }

    /// <summary>Gives the mover a path; it starts walking it at the next <see cref="StartMove"/>.</summary>
    public void SetPath(WaypointPath path)
    {
        Path = path;
        IsMoving = _holding = false;
    }

    /// <summary>Starts (again) from the object's present position.</summary>
    public void StartMove()
    {
        if (Path is null || Path.IsDestroyed || Path.PointCount == 0) return;
        IsMoving = true;
        _approaching = true;
        _holding = false;
    }

    /// <summary>Stops where it is.</summary>
    public void Stop() => IsMoving = _holding = false;

    public void ChangeSpeed(float speed) => Speed = speed;

    void IUpdatable.Update()
    {
        var path = Path;
        if (path is null || path.IsDestroyed) return;
        if (_holding)
        {
            Transform.SetPositionAndRotation(path.Evaluate(_along), path.Transform.Rotation * _heldTurn);
            return;
        }
        if (!IsMoving) return;
        float step = MathF.Max(Speed, 0f) * Time.DeltaTime;
        float length = path.LocalLength;
        float end = Reverse ? 0f : length;

        if (_approaching)
        {
            var start = path.Evaluate(Reverse ? length : 0f);
            var pos = Transform.Position;
            float gap = Vector3.Distance(pos, start);
            if (gap > step)
            {
                Place((start - pos) / gap * step + pos, start - pos);
                return;
            }
            _approaching = false;
            _along = Reverse ? length : 0f;
            step -= gap;
            Place(start, path.Evaluate(_along + (Reverse ? -0.01f : 0.01f)) - start);
        }

        float scale = MathF.Max(path.Scale, 1e-6f);
        _along = Reverse ? MathF.Max(_along - step / scale, 0f) : MathF.Min(_along + step / scale, length);
        var here = path.Evaluate(_along);
        var ahead = path.Evaluate(Reverse ? _along - 0.01f : _along + 0.01f);
        var behind = path.Evaluate(Reverse ? _along + 0.01f : _along - 0.01f);
        Place(here, ahead - behind);
        if (_along == end)
        {
            IsMoving = false;
            ReachedEnd?.Invoke(this);
            // Taken after the handlers, which may turn the object as it settles.
            if (HoldAtEnd && !IsMoving)
            {
                _holding = true;
                _heldTurn = Quaternion.Inverse(path.Transform.Rotation) * Transform.Rotation;
            }
        }
    }

    private void Place(Vector3 position, Vector3 heading)
    {
        Transform.Position = position;
        heading.Y = 0f;
        if (FaceDirection && heading.LengthSquared() > 1e-10f) Transform.Rotation = Rotations.LookRotation(heading, Vector3.UnitY);
    }
}
