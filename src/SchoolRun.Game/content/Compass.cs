using System.Numerics;

namespace SchoolRun.Game.Content;

/// <summary>The four map directions; north is +Z (the top of the map), east is +X.</summary>
public enum Heading { North, East, South, West }

/// <summary>Directions as world vectors, grid steps and yaw angles.</summary>
public static class Compass
{
    public static readonly Heading[] All = [Heading.North, Heading.East, Heading.South, Heading.West];

    public static Vector3 Vector(this Heading h) => h switch
    {
        Heading.North => Vector3.UnitZ,
        Heading.East => Vector3.UnitX,
        Heading.South => -Vector3.UnitZ,
        _ => -Vector3.UnitX,
    };

    /// <summary>The step to the neighbouring tile (rows count down the map, southwards).</summary>
    public static (int Col, int Row) Step(this Heading h) => h switch
    {
        Heading.North => (0, -1),
        Heading.East => (1, 0),
        Heading.South => (0, 1),
        _ => (-1, 0),
    };

    public static Heading Opposite(this Heading h) => (Heading)(((int)h + 2) % 4);

    /// <summary>The direction on the right of someone facing <paramref name="h"/>.</summary>
    public static Heading Right(this Heading h) => (Heading)(((int)h + 1) % 4);

    public static Heading Left(this Heading h) => (Heading)(((int)h + 3) % 4);

    /// <summary>Yaw in degrees that turns +Z forward onto this heading.</summary>
    public static float Yaw(this Heading h) => (int)h * 90f;

    /// <summary>Yaw in degrees that turns +Z forward onto a horizontal direction.</summary>
    public static float YawOf(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * 180f / MathF.PI;

    /// <summary>The horizontal direction on the right of <paramref name="forward"/>.</summary>
    public static Vector3 RightOf(Vector3 forward) => new(forward.Z, 0f, -forward.X);

    public static bool TryParse(string word, out Heading heading)
    {
        foreach (var h in All)
        {
            if (string.Equals(word, h.ToString(), StringComparison.OrdinalIgnoreCase))
            {
                heading = h;
                return true;
            }
        }
        heading = default;
        return false;
    }
}
