using System.Numerics;
using SchoolRun.Engine;

namespace SchoolRun.Game;

/// <summary>Turns its object about its local up axis by 3 degrees per second of game time.</summary>
public sealed class Worldmap : Component, IUpdatable
{
    void IUpdatable.Update() => Transform.Rotate(Vector3.UnitY * (3f * Time.DeltaTime));
}
