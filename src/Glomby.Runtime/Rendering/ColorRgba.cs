namespace Glomby.Runtime.Rendering;

/// <summary>An RGBA colour with components from 0 to 1.</summary>
public readonly record struct ColorRgba(float R, float G, float B, float A = 1f)
{
    public static ColorRgba White => new(1f, 1f, 1f);

    public static ColorRgba Black => new(0f, 0f, 0f);

    /// <summary>A colour from 0-255 channel bytes.</summary>
    public static ColorRgba FromBytes(byte r, byte g, byte b, byte a = 255) =>
        new(r / 255f, g / 255f, b / 255f, a / 255f);

    public ColorRgba WithAlpha(float alpha) => this with { A = alpha };

    public static ColorRgba Lerp(ColorRgba from, ColorRgba to, float t) => new(
        from.R + (to.R - from.R) * t,
        from.G + (to.G - from.G) * t,
        from.B + (to.B - from.B) * t,
        from.A + (to.A - from.A) * t);
}
