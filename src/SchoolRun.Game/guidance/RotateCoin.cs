using System.Numerics;
using SchoolRun.Engine;

namespace SchoolRun.Game;

/// <summary>Spins its object about its local z axis every frame, scaled by the game-time scale (still while paused).</summary>
public sealed class RotateCoin : Component, IUpdatable
{
    /// <summary>Degrees per frame at game-time scale 1.</summary>
    public float rotationvalue;

    void IUpdatable.Update() => Transform.Rotate(new Vector3(0f, 0f, rotationvalue * Time.TimeScale));
}
