using System.Numerics;
using SchoolRun.Engine;

namespace SchoolRun.Game;

/// <summary>Spins its object about its local x axis by a fixed angle every frame, paused or not.</summary>
public sealed class rotateTyres : Component, IUpdatable
{
    /// <summary>Degrees per frame.</summary>
    public float speed = 50f;

    void IUpdatable.Update() => Transform.Rotate(new Vector3(speed, 0f, 0f));
}
