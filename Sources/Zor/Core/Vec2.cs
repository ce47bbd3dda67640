/*
 * Pairs two floats as a mutable value type, so a copy changes apart from its source, and compares
 * them exactly, without tolerance.
 */
namespace Zor.Core;

/// <summary>A point or a size in game units.</summary>
public struct Vec2 : IEquatable<Vec2>
{
    public float X, Y;

    public static readonly Vec2 Zero = new(0f, 0f);

    public Vec2(float x, float y)
    {
        this.X = x;
        this.Y = y;
    }

    /// <summary>Euclidean distance to v.</summary>
    public readonly float GetDistance(Vec2 v)
    {
        float dx = v.X - X, dy = v.Y - Y;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    /// <summary>
    /// Compared with ==, so a NaN component makes a vector unequal even to itself.
    /// </summary>
    public readonly bool Equals(Vec2 o) => X == o.X && Y == o.Y;
    public override readonly bool Equals(object? obj) => obj is Vec2 v && Equals(v);
    public override readonly int GetHashCode() => HashCode.Combine(X, Y);
    public static bool operator ==(Vec2 a, Vec2 b) => a.Equals(b);
    public static bool operator !=(Vec2 a, Vec2 b) => !a.Equals(b);
    /// <summary>
    /// The invariant culture keeps the decimal point whatever the system's language.
    /// </summary>
    public override readonly string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"({X}, {Y})");
}
