/*
 * Turns an icon name into a few filled shapes, drawn at once with Raylib and UiShapes calls. Draw
 * picks the largest centred square of the given rectangle and writes each coordinate as a fraction
 * of its side, so one set of numbers serves every size. Later shapes cover earlier ones, which
 * makes the order of calls within an icon part of its look. Shade and Lighten derive the secondary
 * tones from the single colour passed in, and Triangle settles corner order for the gem. No state
 * is kept between calls, but the caller must have pushed the object's matrix and turned backface
 * culling off, as UiRenderer does.
 */
using System.Numerics;
using Glomby.Runtime.Ui;
using Raylib_cs;

namespace Glomby.Desktop;

/// <summary>
/// Draws the interface's named icons (<see cref="UiSprites"/>) with shapes, in the image's
/// colour, fitted to the middle square of its rectangle. Points are in the object's own
/// units: the renderer has pushed the object's matrix.
/// </summary>
internal static class UiIconPainter
{
    /// <summary>
    /// A null or unmatched name falls through the switch and draws nothing. UiRenderer passes the
    /// whole area here, so a partial fill does not cut an icon.
    /// </summary>
    public static unsafe void Draw(string? name, UiScreenRect area, Color colour, float pixelScale)
    {
        // A 40 by 20 area gives s = 20, and the icon sits in the middle with 10 units free on
        // either side.
        float s = MathF.Min(area.Width, area.Height);
        if (s <= 0f)
        {
            return;
        }

        Vector2 c = area.Center;
        // Half the side times the scale is the radius in pixels: s = 20 at scale 1 gives 10, whose
        // 7 segments are raised to the minimum of 12.
        int segments = UiShapes.SegmentsFor(s * 0.5f * pixelScale);
        Color dark = Shade(colour, 0.72f);
        switch (name)
        {
            case UiSprites.Play:
                Raylib.DrawTriangle(c + new Vector2(-0.26f, -0.36f) * s, c + new Vector2(-0.26f, 0.36f) * s, c + new Vector2(0.38f, 0f) * s, colour);
                break;

            case UiSprites.Close:
                Raylib.DrawLineEx(c + new Vector2(-0.3f, -0.3f) * s, c + new Vector2(0.3f, 0.3f) * s, 0.16f * s, colour);
                Raylib.DrawLineEx(c + new Vector2(0.3f, -0.3f) * s, c + new Vector2(-0.3f, 0.3f) * s, 0.16f * s, colour);
                // Raylib's thick lines end square; discs of half the stroke's width (0.08 against
                // 0.16) round the four ends.
                UiShapes.Ellipse(c + new Vector2(-0.3f, -0.3f) * s, new Vector2(0.08f * s), 12, colour);
                UiShapes.Ellipse(c + new Vector2(0.3f, 0.3f) * s, new Vector2(0.08f * s), 12, colour);
                UiShapes.Ellipse(c + new Vector2(0.3f, -0.3f) * s, new Vector2(0.08f * s), 12, colour);
                UiShapes.Ellipse(c + new Vector2(-0.3f, 0.3f) * s, new Vector2(0.08f * s), 12, colour);
                break;

            case UiSprites.Star:
            {
                // Twelve points: the hub, ten rim corners and the first corner again.
                Vector2* points = stackalloc Vector2[12];
                points[0] = c + new Vector2(0f, 0.04f * s);
                // Runs to 10 inclusive because a fan does not close itself: i = 10 is a full turn
                // from i = 0 and lands on the same outer corner.
                for (int i = 0; i <= 10; i++)
                {
                    float angle = -MathF.PI / 2f + i * MathF.PI / 5f;
                    float radius = (i % 2 == 0 ? 0.48f : 0.2f) * s;
                    // The 0.04 shift down balances the star, whose top reaches 0.48 from the hub
                    // but whose lower tips reach only about 0.39 below it. The hub has the same
                    // shift.
                    points[i + 1] = c + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius + new Vector2(0f, 0.04f * s);
                }

                Raylib.DrawTriangleFan(points, 12, colour);
                break;
            }

            case UiSprites.Coin:
                // Largest first: the dark disc stays visible only as a rim 0.08 wide round the
                // lighter face.
                UiShapes.Ellipse(c, new Vector2(0.46f * s), segments, dark);
                UiShapes.Ellipse(c, new Vector2(0.38f * s), segments, colour);
                UiShapes.EllipseRing(c, new Vector2(0.3f * s), 0.05f * s, segments, dark);
                Raylib.DrawRectangleRec(new Rectangle(c.X - 0.05f * s, c.Y - 0.17f * s, 0.1f * s, 0.34f * s), dark);
                break;

            case UiSprites.Restart:
                // Angles grow clockwise on the screen, so this sweeps from the upper right round
                // to the top and leaves a 60 degree gap.
                Raylib.DrawRing(c, 0.24f * s, 0.38f * s, -30f, 270f, segments, colour);
                // The arrowhead is centred on the band's middle radius, (0.24 + 0.38) / 2 = 0.31,
                // and points into the gap.
                Raylib.DrawTriangle(
                    c + new Vector2(-0.02f, -0.53f) * s,
                    c + new Vector2(-0.02f, -0.09f) * s,
                    c + new Vector2(0.22f, -0.31f) * s,
                    colour);
                break;

            case UiSprites.ShopBag:
                // The upper half ring ends at -0.14, just under the body's top edge at -0.16, so
                // no seam shows.
                Raylib.DrawRing(c + new Vector2(0f, -0.14f) * s, 0.12f * s, 0.19f * s, 180f, 360f, segments, colour);
                Raylib.DrawRectangleRounded(new Rectangle(c.X - 0.36f * s, c.Y - 0.16f * s, 0.72f * s, 0.58f * s), 0.25f, 8, colour);
                UiShapes.Ellipse(c + new Vector2(-0.15f, 0f) * s, new Vector2(0.045f * s), 12, dark);
                UiShapes.Ellipse(c + new Vector2(0.15f, 0f) * s, new Vector2(0.045f * s), 12, dark);
                break;

            case UiSprites.Video:
                Raylib.DrawRectangleRounded(new Rectangle(c.X - 0.44f * s, c.Y - 0.24f * s, 0.58f * s, 0.48f * s), 0.3f, 8, colour);
                // These corners run clockwise on the screen, so the triangle shows only while
                // backface culling is off.
                Raylib.DrawTriangle(c + new Vector2(0.1f, 0f) * s, c + new Vector2(0.46f, -0.22f) * s, c + new Vector2(0.46f, 0.22f) * s, colour);
                UiShapes.Ellipse(c + new Vector2(-0.15f, 0f) * s, new Vector2(0.09f * s), 16, dark);
                break;

            case UiSprites.Gift:
                Raylib.DrawRectangleRec(new Rectangle(c.X - 0.36f * s, c.Y - 0.08f * s, 0.72f * s, 0.5f * s), colour);
                Raylib.DrawRectangleRounded(new Rectangle(c.X - 0.44f * s, c.Y - 0.24f * s, 0.88f * s, 0.18f * s), 0.3f, 6, colour);
                // Drawn after box and lid, so the ribbon crosses both, from -0.24 to 0.42.
                Raylib.DrawRectangleRec(new Rectangle(c.X - 0.07f * s, c.Y - 0.24f * s, 0.14f * s, 0.66f * s), dark);
                UiShapes.Ellipse(c + new Vector2(-0.13f, -0.33f) * s, new Vector2(0.13f * s, 0.08f * s), 16, dark);
                UiShapes.Ellipse(c + new Vector2(0.13f, -0.33f) * s, new Vector2(0.13f * s, 0.08f * s), 16, dark);
                break;

            case UiSprites.Gem:
            {
                // A crown of three facets over a pavilion of two, narrowing to the point.
                Color light = Lighten(colour, 0.45f);
                // Neighbouring facets share these exact corners, so moving one keeps them joined.
                Vector2 topLeft = c + new Vector2(-0.22f, -0.3f) * s;
                Vector2 topRight = c + new Vector2(0.22f, -0.3f) * s;
                Vector2 left = c + new Vector2(-0.46f, -0.08f) * s;
                Vector2 right = c + new Vector2(0.46f, -0.08f) * s;
                Vector2 middle = c + new Vector2(0f, -0.08f) * s;
                Vector2 tip = c + new Vector2(0f, 0.44f) * s;
                Triangle(left, topLeft, middle, light);
                Triangle(topLeft, topRight, middle, colour);
                Triangle(topRight, right, middle, dark);
                Triangle(left, middle, tip, colour);
                Triangle(middle, right, tip, dark);
                UiShapes.Ellipse(c + new Vector2(-0.16f, -0.2f) * s, new Vector2(0.05f * s), 12, Lighten(colour, 0.85f));
                break;
            }
        }
    }

    /// <summary>A filled triangle whichever way round its corners are given.</summary>
    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color colour)
    {
        // Raylib fills a triangle whose corners run anticlockwise on the screen (y down).
        float turn = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        // With y down, a positive cross product means clockwise: (0,0), (1,0), (0,1) gives 1, and
        // swapping two corners reverses it.
        if (turn > 0f)
        {
            (b, c) = (c, b);
        }

        Raylib.DrawTriangle(a, b, c, colour);
    }

    /// <summary>
    /// Moves each channel the fraction by towards 255 and keeps alpha: 100 at 0.45 gives 169.75,
    /// cut to 169. Keep by within 0 to 1 so the result fits a byte.
    /// </summary>
    private static Color Lighten(Color colour, float by) =>
        new((byte)(colour.R + (255 - colour.R) * by), (byte)(colour.G + (255 - colour.G) * by), (byte)(colour.B + (255 - colour.B) * by), colour.A);

    /// <summary>
    /// Scales towards black, 255 at 0.72 becoming 183; alpha is kept so dark details fade with the
    /// icon.
    /// </summary>
    private static Color Shade(Color colour, float by) =>
        new((byte)(colour.R * by), (byte)(colour.G * by), (byte)(colour.B * by), colour.A);
}
