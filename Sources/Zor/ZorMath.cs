namespace Zor;

/// <summary>A point or a size in game units.</summary>
public struct Vec2 : IEquatable<Vec2>
{
    public float x, y;

    public static readonly Vec2 Zero = new(0f, 0f);

    public Vec2(float x, float y)
    {
        this.x = x;
        this.y = y;
    }

    /// <summary>Euclidean distance to v.</summary>
    public readonly float GetDistance(Vec2 v)
    {
        float dx = v.x - x, dy = v.y - y;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    public readonly bool Equals(Vec2 o) => x == o.x && y == o.y;
    public override readonly bool Equals(object? obj) => obj is Vec2 v && Equals(v);
    public override readonly int GetHashCode() => HashCode.Combine(x, y);
    public static bool operator ==(Vec2 a, Vec2 b) => a.Equals(b);
    public static bool operator !=(Vec2 a, Vec2 b) => !a.Equals(b);
    public override readonly string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"({x}, {y})");
}

/// <summary>
/// A rectangle in game units: top-left corner and size. Contains() takes the left and top edges
/// as inside and the right and bottom edges as outside, so tiled rectangles never share a point.
/// </summary>
public partial struct Rec2 : IEquatable<Rec2>
{
    public float x, y, width, height;

    public static readonly Rec2 Zero = new(0f, 0f, 0f, 0f);

    public Rec2(float x, float y, float width, float height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    public void Reset()
    {
        x = 0f;
        y = 0f;
        width = 0f;
        height = 0f;
    }

    /// <summary>Moves the rectangle so that its centre is (xx, yy); the size is kept.</summary>
    public void SetFromCenter(float xx, float yy)
    {
        x = xx - width * 0.5f;
        y = yy - height * 0.5f;
    }

    public readonly float Right() => x + width;
    public readonly float Bottom() => y + height;
    public readonly Vec2 Center() => new(CenterX(), CenterY());
    public readonly float CenterX() => x + width * 0.5f;
    public readonly float CenterY() => y + height * 0.5f;

    public readonly bool Contains(float xx, float yy) => x <= xx && xx < x + width && y <= yy && yy < y + height;
    public readonly bool Contains(Vec2 v) => Contains(v.x, v.y);

    public readonly bool Equals(Rec2 o) => x == o.x && y == o.y && width == o.width && height == o.height;
    public override readonly bool Equals(object? obj) => obj is Rec2 r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);
    public static bool operator ==(Rec2 a, Rec2 b) => a.Equals(b);
    public static bool operator !=(Rec2 a, Rec2 b) => !a.Equals(b);
    public override readonly string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"({x}, {y}, {width}, {height})");
}
