using System.Numerics;

namespace SchoolRun.Engine.Navigation;

/// <summary>
/// Walks its object over the scene's navigation mesh to <see cref="Destination"/> at <see cref="Speed"/>, along the
/// corners of a path found when the destination is set, turning to face the way it walks. It stays on the mesh, so it
/// goes round the holes the mesh leaves for buildings.
/// </summary>
public sealed class NavAgent : Component, IUpdatable
{
    /// <summary>Metres per second.</summary>
    public float Speed = 3.5f;

    /// <summary>The agent stops this far before the destination.</summary>
    public float StoppingDistance;

    public int AreaMask = NavMesh.AllAreas;

    /// <summary>Turn the object to face its walking direction.</summary>
    public bool UpdateRotation = true;

    /// <summary>Holds the agent where it is without dropping its path.</summary>
    public bool IsStopped;

    private NavPath? _path;
    private int _next;
    private bool _onPath;
    private Vector3 _destination;

    public Vector3 Destination { get => _destination; set => SetDestination(value); }

    /// <summary>True while the agent has a way to its destination.</summary>
    public bool HasPath => _path is { Found: true } && _next < _path.CornerCount;

    /// <summary>Distance left along the path; 0 with no destination, infinite when the destination cannot be reached.</summary>
    public float RemainingDistance { get; private set; }

    /// <summary>Within <see cref="StoppingDistance"/> of a reachable destination.</summary>
    public bool Reached => _path is { Found: true } && RemainingDistance <= StoppingDistance + 1e-3f;

    protected internal override void Awake()
    {
        _path = null;
        RemainingDistance = 0f;
    }

    /// <summary>Finds a way to <paramref name="target"/>; false (and <see cref="RemainingDistance"/> infinite) if none.</summary>
    public bool SetDestination(Vector3 target)
    {
        _destination = target;
        _path ??= new NavPath();
        bool found = Navigation.For(Runtime).CalculatePath(Transform.Position, target, AreaMask, _path);
        _next = 1;
        _onPath = false;
        RemainingDistance = found ? _path.Length : float.PositiveInfinity;
        return found;
    }

    /// <summary>Drops the path; the agent stands still.</summary>
    public void ResetPath()
    {
        _path?.Clear();
        RemainingDistance = 0f;
    }

    void IUpdatable.Update()
    {
        if (_path is not { Found: true } || IsStopped || _next >= _path.CornerCount) return;
        float step = Speed * Time.DeltaTime;
        var pos = Transform.Position;
        if (!_onPath) pos = _path[0]; // onto the mesh where the path starts
        _onPath = true;
        while (_next < _path.CornerCount && RemainingDistance > StoppingDistance)
        {
            var corner = _path[_next];
            float toCorner = Vector3.Distance(pos, corner);
            float allowed = MathF.Min(step, RemainingDistance - StoppingDistance);
            if (allowed <= 0f) break;
            var dir = toCorner > 1e-6f ? (corner - pos) / toCorner : Vector3.Zero;
            if (UpdateRotation && dir.X * dir.X + dir.Z * dir.Z > 1e-8f) Transform.Rotation = Rotations.LookRotation(dir with { Y = 0f }, Vector3.UnitY);
            if (allowed < toCorner)
            {
                pos += dir * allowed;
                RemainingDistance -= allowed;
                break;
            }
            pos = corner;
            RemainingDistance -= toCorner;
            step -= toCorner;
            _next++;
        }
        if (RemainingDistance < 1e-4f) RemainingDistance = 0f;
        Transform.Position = pos;
    }
}
