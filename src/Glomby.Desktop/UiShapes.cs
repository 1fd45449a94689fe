using System.Numerics;
using Raylib_cs;

namespace Glomby.Desktop;

/// <summary>
/// Filled shapes the interface draws that Raylib has no call for: ellipses and their
/// rings, cut by a straight fill line or swept by a radial fill. Points are in the
/// object's own units (the renderer has pushed the object's matrix); nothing allocates.
/// </summary>
internal static class UiShapes
{
    public const int MaxSegments = 96;

    /// <summary>How many segments a curve of <paramref name="pixelRadius"/> pixels needs to look round.</summary>
    public static int SegmentsFor(float pixelRadius) => Math.Clamp((int)(pixelRadius * 0.7f), 12, MaxSegments);

    /// <summary>A filled ellipse in <paramref name="centre"/> with radii <paramref name="radii"/>.</summary>
    public static unsafe void Ellipse(Vector2 centre, Vector2 radii, int segments, Color colour)
    {
        Vector2* points = stackalloc Vector2[MaxSegments + 2];
        points[0] = centre;
        for (int i = 0; i <= segments; i++)
        {
            points[i + 1] = OnEllipse(centre, radii, i * MathF.Tau / segments);
        }

        Raylib.DrawTriangleFan(points, segments + 2, colour);
    }

    /// <summary>The part of a filled ellipse inside a rectangle (a straight fill's covered part).</summary>
    public static unsafe void EllipseInside(Vector2 centre, Vector2 radii, int segments, Vector2 min, Vector2 max, Color colour)
    {
        // Clip the convex outline against the rectangle's four sides, then fan it.
        Vector2* a = stackalloc Vector2[MaxSegments + 8];
        Vector2* b = stackalloc Vector2[MaxSegments + 8];
        int count = 0;
        for (int i = 0; i < segments; i++)
        {
            a[count++] = OnEllipse(centre, radii, i * MathF.Tau / segments);
        }

        count = Clip(a, count, b, new Vector2(1, 0), min.X);
        count = Clip(b, count, a, new Vector2(-1, 0), -max.X);
        count = Clip(a, count, b, new Vector2(0, 1), min.Y);
        count = Clip(b, count, a, new Vector2(0, -1), -max.Y);
        if (count >= 3)
        {
            Raylib.DrawTriangleFan(a, count, colour);
        }
    }

    /// <summary>A pie of the ellipse, swept clockwise from twelve o'clock through <paramref name="degrees"/>.</summary>
    public static unsafe void EllipsePie(Vector2 centre, Vector2 radii, int segments, float degrees, Color colour)
    {
        int steps = Math.Max(1, (int)MathF.Ceiling(segments * Math.Clamp(degrees, 0f, 360f) / 360f));
        Vector2* points = stackalloc Vector2[MaxSegments + 2];
        points[0] = centre;
        float sweep = Math.Clamp(degrees, 0f, 360f) * MathF.PI / 180f;
        for (int i = 0; i <= steps; i++)
        {
            points[i + 1] = OnEllipse(centre, radii, -MathF.PI / 2f + sweep * i / steps);
        }

        Raylib.DrawTriangleFan(points, steps + 2, colour);
    }

    /// <summary>A pie of a rectangle about its centre, swept clockwise from twelve o'clock through <paramref name="degrees"/>.</summary>
    public static unsafe void RectanglePie(Vector2 min, Vector2 max, float degrees, Color colour)
    {
        const int Steps = 64;
        Vector2 centre = (min + max) * 0.5f;
        Vector2 half = (max - min) * 0.5f;
        int steps = Math.Max(1, (int)MathF.Ceiling(Steps * Math.Clamp(degrees, 0f, 360f) / 360f));
        float sweep = Math.Clamp(degrees, 0f, 360f) * MathF.PI / 180f;
        Vector2* points = stackalloc Vector2[Steps + 2];
        points[0] = centre;
        for (int i = 0; i <= steps; i++)
        {
            float angle = -MathF.PI / 2f + sweep * i / steps;
            var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            // Out along the ray to the rectangle's edge.
            float reach = MathF.Min(
                MathF.Abs(direction.X) < 1e-6f ? float.MaxValue : half.X / MathF.Abs(direction.X),
                MathF.Abs(direction.Y) < 1e-6f ? float.MaxValue : half.Y / MathF.Abs(direction.Y));
            points[i + 1] = centre + direction * reach;
        }

        Raylib.DrawTriangleFan(points, steps + 2, colour);
    }

    /// <summary>A ring round an ellipse: <paramref name="thickness"/> inward from its edge.</summary>
    public static unsafe void EllipseRing(Vector2 centre, Vector2 radii, float thickness, int segments, Color colour)
    {
        Vector2 inner = Vector2.Max(radii - new Vector2(thickness), Vector2.Zero);
        Vector2* strip = stackalloc Vector2[(MaxSegments + 1) * 2];
        for (int i = 0; i <= segments; i++)
        {
            float angle = i * MathF.Tau / segments;
            strip[i * 2] = OnEllipse(centre, radii, angle);
            strip[i * 2 + 1] = OnEllipse(centre, inner, angle);
        }

        Raylib.DrawTriangleStrip(strip, (segments + 1) * 2, colour);
    }

    private static Vector2 OnEllipse(Vector2 centre, Vector2 radii, float angle) =>
        centre + new Vector2(MathF.Cos(angle) * radii.X, MathF.Sin(angle) * radii.Y);

    /// <summary>Keeps the part of a convex polygon where dot(point, normal) is at least <paramref name="offset"/>.</summary>
    private static unsafe int Clip(Vector2* input, int count, Vector2* output, Vector2 normal, float offset)
    {
        int written = 0;
        for (int i = 0; i < count; i++)
        {
            Vector2 current = input[i];
            Vector2 next = input[(i + 1) % count];
            float dc = Vector2.Dot(current, normal) - offset;
            float dn = Vector2.Dot(next, normal) - offset;
            if (dc >= 0f)
            {
                output[written++] = current;
            }

            if ((dc >= 0f) != (dn >= 0f))
            {
                output[written++] = Vector2.Lerp(current, next, dc / (dc - dn));
            }
        }

        return written;
    }
}
