using Zor.Rendering;


namespace Zor.Core;

/// <summary>
/// A rectangle in game units: top-left corner and size. Contains() takes the left and top edges
/// as inside and the right and bottom edges as outside, so tiled rectangles never share a point.
/// </summary>
public partial struct Rec2 : IEquatable<Rec2>
{
    public float X, Y, Width, Height;

    public static readonly Rec2 Zero = new(0f, 0f, 0f, 0f);

    public Rec2(float x, float y, float width, float height)
    {
        this.X = x;
        this.Y = y;
        this.Width = width;
        this.Height = height;
    }

    public void Reset()
    {
        X = 0f;
        Y = 0f;
        Width = 0f;
        Height = 0f;
    }

    /// <summary>Moves the rectangle so that its centre is (xx, yy); the size is kept.</summary>
    public void SetFromCenter(float xx, float yy)
    {
        X = xx - Width * 0.5f;
        Y = yy - Height * 0.5f;
    }

    public readonly float Right() => X + Width;
    public readonly float Bottom() => Y + Height;
    public readonly Vec2 Center() => new(CenterX(), CenterY());
    public readonly float CenterX() => X + Width * 0.5f;
    public readonly float CenterY() => Y + Height * 0.5f;

    public readonly bool Contains(float xx, float yy) => X <= xx && xx < X + Width && Y <= yy && yy < Y + Height;
    public readonly bool Contains(Vec2 v) => Contains(v.X, v.Y);

    public readonly bool Equals(Rec2 o) => X == o.X && Y == o.Y && Width == o.Width && Height == o.Height;
    public override readonly bool Equals(object? obj) => obj is Rec2 r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Width, Height);
    public static bool operator ==(Rec2 a, Rec2 b) => a.Equals(b);
    public static bool operator !=(Rec2 a, Rec2 b) => !a.Equals(b);
    public override readonly string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"({X}, {Y}, {Width}, {Height})");
}

// A rectangle taken from a sprite's screen rectangle.
public partial struct Rec2
{
    public Rec2(Sprite sprite) : this(sprite.Rect.X, sprite.Rect.Y, sprite.Rect.Width, sprite.Rect.Height)
    {
    }

    public void Set(Sprite sprite) => this = sprite.Rect;
}
