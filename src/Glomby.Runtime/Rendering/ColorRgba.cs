namespace Glomby.Runtime.Rendering;

/// <summary>An RGBA colour with components from 0 to 1.</summary>
/// <param name="R">How much red, from 0 to 1.</param>
/// <param name="G">How much green, from 0 to 1.</param>
/// <param name="B">How much blue, from 0 to 1.</param>
/// <param name="A">How opaque, from 0 (invisible) to 1 (opaque).</param>
public readonly record struct ColorRgba(float R, float G, float B, float A = 1f)
{
    /// <summary>Opaque white.</summary>
    public static ColorRgba White => new(1f, 1f, 1f);

    /// <summary>Opaque black.</summary>
    public static ColorRgba Black => new(0f, 0f, 0f);

    /// <summary>A colour from 0-255 channel bytes.</summary>
    public static ColorRgba FromBytes(byte r, byte g, byte b, byte a = 255) =>
        new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>The same colour with another opacity.</summary>
    public ColorRgba WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>The colour <paramref name="t"/> of the way from one colour to the other, alpha included (t is not clamped).</summary>
    public static ColorRgba Lerp(ColorRgba from, ColorRgba to, float t) => new(
        from.R + (to.R - from.R) * t,
        from.G + (to.G - from.G) * t,
        from.B + (to.B - from.B) * t,
        from.A + (to.A - from.A) * t);
}
