namespace Glomby.Runtime.Ui;

/// <summary>
/// Four lengths in from the edges of a rectangle: the borders of a nine-slice picture (in the
/// picture's pixels) or the padding of a layout container (in the object's units).
/// </summary>
/// <param name="Left">In from the left edge.</param>
/// <param name="Top">In from the top edge.</param>
/// <param name="Right">In from the right edge.</param>
/// <param name="Bottom">In from the bottom edge.</param>
public readonly record struct UiBorders(float Left, float Top, float Right, float Bottom)
{
    /// <summary>The same length in from every edge.</summary>
    public UiBorders(float all)
        : this(all, all, all, all)
    {
    }

    /// <summary>No borders.</summary>
    public static UiBorders None => default;

    /// <summary>Left and right together.</summary>
    public float Horizontal => Left + Right;

    /// <summary>Top and bottom together.</summary>
    public float Vertical => Top + Bottom;

    /// <summary>True when every length is 0.</summary>
    public bool IsNone => Left == 0f && Top == 0f && Right == 0f && Bottom == 0f;

    /// <summary>The rectangle <paramref name="area"/> less these borders (never less than nothing).</summary>
    public UiScreenRect Inside(UiScreenRect area) =>
        new(area.X + Left, area.Y + Top, MathF.Max(area.Width - Horizontal, 0f), MathF.Max(area.Height - Vertical, 0f));

    /// <summary>Throws unless every length is finite and 0 or more; <paramref name="name"/> names the property in the message.</summary>
    internal UiBorders Checked(string name)
    {
        if (!Valid(Left) || !Valid(Top) || !Valid(Right) || !Valid(Bottom))
        {
            throw new ArgumentOutOfRangeException(name, this, $"{name}: each border is a finite length of 0 or more.");
        }

        return this;

        static bool Valid(float v) => v >= 0f && float.IsFinite(v);
    }
}
