using System.Numerics;
using Glomby.Runtime;
using Glomby.Runtime.Diagnostics;
using Glomby.Runtime.Rendering;
using Glomby.Runtime.Ui;
using Raylib_cs;

namespace Glomby.Desktop;

/// <summary>
/// Draws a scene's UI layer over the 3D picture: lays the canvases out for the picture's
/// size, then walks the drawing order. Shapes are drawn in each object's own units under
/// its matrix (so they turn and scale with it and stay sharp); text is drawn in window
/// pixels from a font loaded at the size it is shown, turned with its label, its colour
/// runs in their colours, outline or shadow behind; the focused button gets its ring
/// (<see cref="UiFocusRing"/>) over everything. Once warm it gives the managed heap
/// nothing per frame.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    private const float MinimumAlpha = 1f / 512f;

    /// <summary>Around a circle: where the copies of an outlined text are drawn.</summary>
    private static readonly Vector2[] OutlineDirections = Directions(8);
    private static readonly Vector2[] ThickOutlineDirections = Directions(16);

    private readonly UiFontCache _fonts;
    private readonly Utf8TextCache _texts;
    private readonly UiPictureDrawer _pictures = new();
    private readonly UiClipper _clip = new();

    /// <summary>Text in the face <paramref name="font"/> (Raylib's own when null); logs which face it is. Needs the window open.</summary>
    public UiRenderer(FontChoice? font)
    {
        _fonts = new UiFontCache(font);
        _texts = new Utf8TextCache(_fonts.CanDraw);
        Measurer = new UiFontMeasurer(_fonts, _texts);
        if (font is null)
        {
            GameLog.Message(
                $"No TrueType font was found (looked for {string.Join(", ", FontLocator.PreferredFamilies)}); " +
                "the interface's text is drawn in Raylib's built-in font.");
        }
        else
        {
            GameLog.Message($"The interface's text is drawn in {font.Family} ({font.Path}).");
        }
    }

    /// <summary>Measures text with the fonts it is drawn in; the scene's UI layer lays labels out with it.</summary>
    public ITextMeasurer Measurer { get; }

    /// <summary>The face text is drawn in now.</summary>
    public string FaceName => _fonts.FaceName;

    /// <summary>True while text is drawn from a TrueType face.</summary>
    public bool IsTrueType => _fonts.IsTrueType;

    /// <summary>Lays the scene's interface out for a picture of <paramref name="screen"/> pixels and draws it.</summary>
    public void Draw(Scene scene, Vector2 screen)
    {
        UiLayer ui = scene.Ui;
        // A minimised window may report no size at all: nothing to lay out or draw.
        if (ui.Canvases.Count == 0 || !(screen.X >= 1f) || !(screen.Y >= 1f))
        {
            return;
        }

        ui.TextMeasurer = Measurer;
        ui.Layout(screen);

        // Mirrored or turned objects must not lose their faces.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        IReadOnlyList<UiRect> order = ui.DrawOrder;
        for (int i = 0; i < order.Count; i++)
        {
            UiRect rect = order[i];
            // Inside a scroll view, only what shows through its viewport is drawn, cut to it.
            if (rect.Graphic is null || UiClipper.ClippedAway(rect))
            {
                continue;
            }

            _clip.Use(rect.ClipRect);
            switch (rect.Graphic)
            {
                case UiImage { Shape: UiImageShape.Picture } picture:
                    _pictures.Draw(rect, picture, ui.Pictures);
                    break;
                case UiImage image:
                    DrawImage(rect, image);
                    break;
                case UiText text:
                    DrawText(rect, text);
                    break;
            }
        }

        _clip.End();
        UiFocusRing.Draw(ui);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>How many interface pictures have a texture on the graphics card now.</summary>
    public int LoadedPictures => _pictures.LoadedTextures;

    /// <summary>How many times an interface picture has been given to the graphics card, since this renderer was made.</summary>
    public int PictureUploads => _pictures.Uploads;

    public void Dispose()
    {
        _pictures.Dispose();
        _fonts.Dispose();
    }

    private static unsafe void DrawImage(UiRect rect, UiImage image)
    {
        ColorRgba colour = image.DrawColor;
        // The rim fades with the panel groups and the tint, not with the fill's own alpha: a clear panel may have a rim.
        float rimAlpha = image.OutlineColor.A * rect.EffectiveAlpha * image.Tint.A;
        bool outline = image.OutlineWidth > 0f && rimAlpha > MinimumAlpha;
        float shadowAlpha = image.HasShadow ? image.ShadowColor.A * rect.EffectiveAlpha * image.Tint.A : 0f;
        if (colour.A <= MinimumAlpha && !outline && shadowAlpha <= MinimumAlpha)
        {
            return;
        }

        UiPlane.Push(rect);

        UiScreenRect area = rect.LocalRect;
        float pixelScale = rect.PixelScale;
        Color fill = RaylibConvert.ToRaylib(colour);
        if (shadowAlpha > MinimumAlpha)
        {
            Vector2 offset = image.ShadowOffset;
            var fallen = new UiScreenRect(area.X + offset.X, area.Y + offset.Y, area.Width, area.Height);
            DrawWhole(image, fallen, RaylibConvert.ToRaylib(image.ShadowColor with { A = shadowAlpha }), pixelScale);
        }

        if (colour.A > MinimumAlpha && image.FillAmount > 0f)
        {
            DrawShape(image, area, fill, pixelScale);
        }

        if (outline)
        {
            Color rim = RaylibConvert.ToRaylib(image.OutlineColor with { A = rimAlpha });
            DrawOutline(image, area, rim, pixelScale);
        }

        Rlgl.PopMatrix();
    }

    private static void DrawShape(UiImage image, UiScreenRect area, Color fill, float pixelScale)
    {
        bool radial = image.FillDirection == UiFillDirection.Radial && image.FillAmount < 1f;
        UiScreenRect part = image.FilledRect(area);
        switch (image.Shape)
        {
            case UiImageShape.Rectangle:
                if (radial)
                {
                    UiShapes.RectanglePie(area.Min, area.Max, image.FillAngleDegrees, fill);
                }
                else
                {
                    Raylib.DrawRectangleRec(ToRectangle(part), fill);
                }

                break;

            case UiImageShape.RoundedRectangle:
                if (radial)
                {
                    UiShapes.RectanglePie(area.Min, area.Max, image.FillAngleDegrees, fill);
                }
                else
                {
                    // The filled part is a shorter rounded bar of its own, as a progress bar fills.
                    (float roundness, int segments) = Rounding(part, image.CornerRadius, pixelScale);
                    Raylib.DrawRectangleRounded(ToRectangle(part), roundness, segments, fill);
                }

                break;

            case UiImageShape.Circle:
            {
                Vector2 radii = area.Size * 0.5f;
                int segments = UiShapes.SegmentsFor(MathF.Max(radii.X, radii.Y) * pixelScale);
                if (radial)
                {
                    UiShapes.EllipsePie(area.Center, radii, segments, image.FillAngleDegrees, fill);
                }
                else if (image.FillAmount < 1f)
                {
                    UiShapes.EllipseInside(area.Center, radii, segments, part.Min, part.Max, fill);
                }
                else
                {
                    UiShapes.Ellipse(area.Center, radii, segments, fill);
                }

                break;
            }

            case UiImageShape.Sprite:
                UiIconPainter.Draw(image.Sprite, area, fill, pixelScale);
                break;
        }
    }

    /// <summary>The whole shape, whatever its fill: a shadow's.</summary>
    private static void DrawWhole(UiImage image, UiScreenRect area, Color colour, float pixelScale)
    {
        switch (image.Shape)
        {
            case UiImageShape.Circle:
            {
                Vector2 radii = area.Size * 0.5f;
                UiShapes.Ellipse(area.Center, radii, UiShapes.SegmentsFor(MathF.Max(radii.X, radii.Y) * pixelScale), colour);
                break;
            }

            case UiImageShape.RoundedRectangle:
            {
                (float roundness, int segments) = Rounding(area, image.CornerRadius, pixelScale);
                Raylib.DrawRectangleRounded(ToRectangle(area), roundness, segments, colour);
                break;
            }

            default:
                Raylib.DrawRectangleRec(ToRectangle(area), colour);
                break;
        }
    }

    private static void DrawOutline(UiImage image, UiScreenRect area, Color rim, float pixelScale)
    {
        float width = image.OutlineWidth;
        switch (image.Shape)
        {
            case UiImageShape.Circle:
            {
                Vector2 radii = area.Size * 0.5f;
                UiShapes.EllipseRing(area.Center, radii, width, UiShapes.SegmentsFor(MathF.Max(radii.X, radii.Y) * pixelScale), rim);
                break;
            }

            case UiImageShape.RoundedRectangle:
            {
                // The rim is drawn inside the edge, so an outlined panel keeps its size.
                var inner = new UiScreenRect(area.X + width / 2f, area.Y + width / 2f, MathF.Max(area.Width - width, 0f), MathF.Max(area.Height - width, 0f));
                (float roundness, int segments) = Rounding(inner, MathF.Max(image.CornerRadius - width / 2f, 0f), pixelScale);
                Raylib.DrawRectangleRoundedLinesEx(ToRectangle(inner), roundness, segments, width, rim);
                break;
            }

            default:
                Raylib.DrawRectangleLinesEx(ToRectangle(area), width, rim);
                break;
        }
    }

    private unsafe void DrawText(UiRect rect, UiText text)
    {
        ColorRgba colour = text.DrawColor;
        IReadOnlyList<UiTextPiece> pieces = text.Pieces;
        if (colour.A <= MinimumAlpha || pieces.Count == 0)
        {
            return;
        }

        Matrix4x4 m = rect.Transform.LocalToWorld;
        float pixelScale = rect.PixelScale;
        float pixels = text.FontSize * pixelScale;
        if (pixels < 1f)
        {
            return;
        }

        float degrees = MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;
        bool upright = MathF.Abs(degrees) < 0.01f;
        (Font font, float spacing) = _fonts.FontFor(pixels);
        ColorRgba tint = text.Tint;

        if (text.Effect != UiTextEffect.None && text.EffectDistance > 0f && text.EffectColor.A > 0f)
        {
            float distance = text.EffectDistance * pixelScale;
            Color effect = RaylibConvert.ToRaylib(text.EffectColor with { A = text.EffectColor.A * colour.A });
            if (text.Effect == UiTextEffect.Shadow)
            {
                DrawPieces(rect, pieces, font, pixels, spacing, degrees, upright, new Vector2(distance), effect, null, tint);
            }
            else
            {
                Vector2[] directions = distance > 3f ? ThickOutlineDirections : OutlineDirections;
                foreach (Vector2 direction in directions)
                {
                    DrawPieces(rect, pieces, font, pixels, spacing, degrees, upright, direction * distance, effect, null, tint);
                }
            }
        }

        DrawPieces(rect, pieces, font, pixels, spacing, degrees, upright, Vector2.Zero, RaylibConvert.ToRaylib(colour), colour.A, tint);
    }

    /// <summary>Draws every piece at its place plus <paramref name="offset"/> pixels; with <paramref name="alpha"/> each run takes its own markup colour.</summary>
    private unsafe void DrawPieces(
        UiRect rect, IReadOnlyList<UiTextPiece> pieces, Font font, float pixels, float spacing, float degrees, bool upright,
        Vector2 offset, Color plain, float? alpha, ColorRgba tint)
    {
        for (int i = 0; i < pieces.Count; i++)
        {
            UiTextPiece piece = pieces[i];
            Vector2 at = rect.LocalToScreen(piece.Position) + offset;
            if (upright)
            {
                // Upright text sits on whole pixels, where it is sharpest.
                at = new Vector2(MathF.Round(at.X), MathF.Round(at.Y));
            }

            Color colour = plain;
            if (alpha is { } a && piece.Color is { } run)
            {
                colour = RaylibConvert.ToRaylib(new ColorRgba(run.R * tint.R, run.G * tint.G, run.B * tint.B, run.A * a));
            }

            fixed (byte* bytes = _texts.Get(piece.Characters))
            {
                Raylib.DrawTextPro(font, (sbyte*)bytes, at, Vector2.Zero, degrees, pixels, spacing, colour);
            }
        }
    }

    private static (float Roundness, int Segments) Rounding(UiScreenRect area, float radius, float pixelScale)
    {
        float shorter = MathF.Min(area.Width, area.Height);
        if (shorter <= 0f)
        {
            return (0f, 1);
        }

        float r = MathF.Min(radius, shorter / 2f);
        return (Math.Clamp(2f * r / shorter, 0f, 1f), Math.Clamp((int)(r * pixelScale / 2f), 4, 24));
    }

    private static Rectangle ToRectangle(UiScreenRect r) => new(r.X, r.Y, r.Width, r.Height);

    private static Vector2[] Directions(int count)
    {
        var directions = new Vector2[count];
        for (int i = 0; i < count; i++)
        {
            float angle = i * MathF.Tau / count;
            directions[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }

        return directions;
    }
}
