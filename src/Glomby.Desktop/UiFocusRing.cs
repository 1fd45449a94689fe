using System.Numerics;
using Glomby.Runtime.Rendering;
using Glomby.Runtime.Ui;
using Raylib_cs;

namespace Glomby.Desktop;

/// <summary>
/// The ring round the button the keys and the gamepad press (<see cref="UiLayer.FocusedButton"/>),
/// drawn over the interface so a player sees where the focus is: a light ring a little outside the
/// button's shape (a circle round a round button, rounded corners round a rounded one) inside a dark
/// one, so it shows on light and dark alike. It turns and scales with the button, is never thinner
/// than two pixels a ring, and gives the managed heap nothing.
/// </summary>
internal static class UiFocusRing
{
    /// <summary>The inner ring's colour.</summary>
    public static readonly ColorRgba Light = ColorRgba.FromBytes(255, 255, 255);

    /// <summary>The outer ring's colour.</summary>
    public static readonly ColorRgba Dark = ColorRgba.FromBytes(20, 24, 40, 230);

    /// <summary>How far the light ring lies outside the button's edge, in the button's units.</summary>
    private const float Gap = 4f;

    /// <summary>How thick each ring is, in the button's units.</summary>
    private const float Thickness = 3f;

    private const float MinimumPixels = 2f;

    /// <summary>Draws the ring round the layer's focused button, when one is shown.</summary>
    public static unsafe void Draw(UiLayer ui)
    {
        if (ui.FocusedButton is not { IsActiveAndEnabled: true } button || button.GetComponent<UiRect>() is not { IsShown: true } rect)
        {
            return;
        }

        float pixelScale = rect.PixelScale;
        if (!(pixelScale > 0f))
        {
            return;
        }

        float alpha = rect.EffectiveAlpha;
        Matrix4x4 m = rect.Transform.LocalToWorld;
        float* matrix = stackalloc float[16]
        {
            m.M11, m.M12, 0f, 0f,
            m.M21, m.M22, 0f, 0f,
            0f, 0f, 1f, 0f,
            m.M41, m.M42, 0f, 1f,
        };
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(matrix);

        float thickness = MathF.Max(Thickness, MinimumPixels / pixelScale);
        float gap = MathF.Max(Gap, MinimumPixels / pixelScale);
        UiScreenRect area = rect.LocalRect;
        UiImage? shape = (button.TargetGraphic ?? rect.Graphic) as UiImage;
        Ring(shape, area, gap + thickness, thickness, RaylibConvert.ToRaylib(Light with { A = Light.A * alpha }), pixelScale);
        Ring(shape, area, gap + 2f * thickness, thickness, RaylibConvert.ToRaylib(Dark with { A = Dark.A * alpha }), pixelScale);

        Rlgl.PopMatrix();
    }

    /// <summary>A ring <paramref name="thickness"/> thick whose outer edge lies <paramref name="outside"/> beyond the shape's.</summary>
    private static void Ring(UiImage? shape, UiScreenRect area, float outside, float thickness, Color colour, float pixelScale)
    {
        if (shape is { Shape: UiImageShape.Circle })
        {
            var grown = new UiScreenRect(area.X - outside, area.Y - outside, area.Width + 2f * outside, area.Height + 2f * outside);
            Vector2 radii = grown.Size * 0.5f;
            UiShapes.EllipseRing(grown.Center, radii, thickness, UiShapes.SegmentsFor(MathF.Max(radii.X, radii.Y) * pixelScale), colour);
            return;
        }

        // Round a rounded shape the ring's corners follow its own; round any other, slightly rounded ones.
        // Raylib lays the line outward from the rectangle it is given: that is the ring's inner edge.
        float within = outside - thickness;
        float radius = (shape is { Shape: UiImageShape.RoundedRectangle } rounded ? rounded.CornerRadius : 2f) + within;
        var inner = new UiScreenRect(area.X - within, area.Y - within, area.Width + 2f * within, area.Height + 2f * within);
        float shorter = MathF.Min(inner.Width, inner.Height);
        if (shorter <= 0f)
        {
            return;
        }

        float r = MathF.Min(radius, shorter / 2f);
        float roundness = Math.Clamp(2f * r / shorter, 0f, 1f);
        int segments = Math.Clamp((int)(r * pixelScale / 2f), 4, 24);
        Raylib.DrawRectangleRoundedLinesEx(new Rectangle(inner.X, inner.Y, inner.Width, inner.Height), roundness, segments, thickness, colour);
    }
}
