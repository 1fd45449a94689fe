using System.Numerics;

namespace Glomby.Runtime.Ui;

/// <summary>An axis-aligned rectangle: in window pixels for hit tests and drawing, or in a UI object's own units.</summary>
/// <param name="X">The left edge.</param>
/// <param name="Y">The top edge (y grows downward).</param>
/// <param name="Width">How wide it is.</param>
/// <param name="Height">How tall it is.</param>
public readonly record struct UiScreenRect(float X, float Y, float Width, float Height)
{
    /// <summary>The top-left corner.</summary>
    public Vector2 Min => new(X, Y);

    /// <summary>The bottom-right corner.</summary>
    public Vector2 Max => new(X + Width, Y + Height);

    /// <summary>The middle point.</summary>
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>The width and the height.</summary>
    public Vector2 Size => new(Width, Height);

    /// <summary>True when the point lies inside or on the edge.</summary>
    public bool Contains(Vector2 point) =>
        point.X >= X && point.X <= X + Width && point.Y >= Y && point.Y <= Y + Height;

    /// <summary>The point at fractions (0 to 1) of the width and the height, from the top-left corner.</summary>
    public Vector2 PointAt(Vector2 fraction) => new(X + Width * fraction.X, Y + Height * fraction.Y);

    /// <summary>True when the two rectangles share more than an edge.</summary>
    public bool Overlaps(UiScreenRect other) =>
        X < other.X + other.Width && other.X < X + Width && Y < other.Y + other.Height && other.Y < Y + Height;

    /// <summary>The part the two rectangles share; an empty rectangle (0 wide or high) where they share nothing.</summary>
    public UiScreenRect Intersect(UiScreenRect other)
    {
        float left = MathF.Max(X, other.X);
        float top = MathF.Max(Y, other.Y);
        float right = MathF.Min(X + Width, other.X + other.Width);
        float bottom = MathF.Min(Y + Height, other.Y + other.Height);
        return new UiScreenRect(left, top, MathF.Max(right - left, 0f), MathF.Max(bottom - top, 0f));
    }
}
