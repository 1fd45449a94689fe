/*
 * Puts the state of a HeadsUpDisplay on the window with immediate Raylib calls, so the order of
 * the calls is the order of stacking and Draw belongs inside a begun Raylib frame. Draw clears the
 * bounds, works out the scale from the window's size, then hands each piece to its own method,
 * with the banner or hint last and so on top. Those methods take positions from HudLayout, measure
 * their text, and mostly paint through DrawPanel and DrawText. Whatever paints also reports its
 * box to Include, which builds up LastBounds. Apart from the font, those four edges are the only
 * state kept between calls; hover, press and animation times come from the HeadsUpDisplay.
 */
using System.Numerics;
using Raylib_cs;

namespace Glomby.Desktop;

/// <summary>
/// Draws the <see cref="HeadsUpDisplay"/> over the 3D picture with Raylib: the score and the
/// level on soft rounded panels, the round restart button, and the banners. Text is Raylib's
/// own font scaled up, with a dark outline and a drop shadow so it reads over the bright sky
/// and the food alike. Nothing here allocates: the texts come ready as UTF-8 bytes.
/// </summary>
internal sealed class HudRenderer
{
    /// <summary>
    /// Straight pieces Raylib uses for each rounded corner of a panel.
    /// </summary>
    private const int PanelSegments = 16;
    /// <summary>
    /// Straight pieces along the arrow's ring: over its 270 degrees each one covers 5.625. The
    /// filled circles don't use it, as DrawCircleV takes no count.
    /// </summary>
    private const int CircleSegments = 48;

    /// <summary>
    /// The fourth number is the colour's own opacity. WithAlpha multiplies it by a fade, so a panel
    /// that has fully faded in still lets the level show through.
    /// </summary>
    private static readonly Color Panel = new(22, 26, 54, 185);
    private static readonly Color PanelRim = new(255, 255, 255, 70);
    private static readonly Color Ink = new(255, 255, 255, 255);
    private static readonly Color InkOutline = new(18, 20, 42, 255);
    private static readonly Color Shadow = new(0, 0, 0, 80);
    private static readonly Color Gold = new(255, 209, 72, 255);
    private static readonly Color ButtonFill = new(255, 138, 56, 255);
    private static readonly Color ButtonHover = new(255, 170, 90, 255);
    private static readonly Color ButtonPressed = new(222, 104, 36, 255);
    private static readonly Color WinFill = new(255, 212, 64, 255);
    private static readonly Color WinOutline = new(120, 52, 8, 255);
    private static readonly Color LoseFill = new(255, 118, 118, 255);
    private static readonly Color LoseOutline = new(84, 12, 34, 255);
    private static readonly Color PoisonFill = new(156, 236, 92, 255);
    private static readonly Color BoomFill = new(255, 164, 64, 255);

    /// <summary>Where the outline copies of a text are drawn, around a circle.</summary>
    private static readonly Vector2[] OutlineDirections = BuildDirections(12);

    /// <summary>
    /// Raylib owns its default font and unloads it with the window, so nothing here frees it, and
    /// the renderer can't draw once the window has closed.
    /// </summary>
    private readonly Font _font;
    /// <summary>
    /// Edges of the box round what has been drawn since the last Draw began, in window pixels.
    /// Right and bottom are positions, not sizes.
    /// </summary>
    private float _left;
    private float _top;
    private float _right;
    private float _bottom;

    /// <summary>Needs the window to be open: it takes Raylib's default font.</summary>
    public HudRenderer()
    {
        _font = Raylib.GetFontDefault();
    }

    /// <summary>
    /// The box around everything the last <see cref="Draw"/> put on the picture (panels, text,
    /// the button and their shadows), in pixels; empty when it drew nothing.
    /// </summary>
    public Rectangle LastBounds => _right > _left ? new Rectangle(_left, _top, _right - _left, _bottom - _top) : default;

    /// <summary>Draws the HUD for a window or picture of <paramref name="screen"/> pixels at game time <paramref name="time"/>.</summary>
    public void Draw(HeadsUpDisplay hud, Vector2 screen, double time)
    {
        // The edges start inside out, so the first Include replaces all four. This comes before
        // the HasGame test so that a call that draws nothing leaves LastBounds empty instead of
        // keeping the previous frame's box.
        _left = _top = float.MaxValue;
        _right = _bottom = float.MinValue;
        if (!hud.HasGame)
        {
            return;
        }

        float unit = HudLayout.Unit(screen);
        DrawScore(hud, screen, unit);
        DrawLevel(hud, screen, unit);
        if (hud.ShowsRestartButton)
        {
            DrawRestartButton(hud, screen, unit);
        }

        // HudBanner.None has no case: during play only the panels and the button are drawn.
        switch (hud.Banner)
        {
            case HudBanner.DragHint:
                DrawDragHint(hud, screen, unit, time);
                break;
            case HudBanner.Win:
                DrawBanner(hud, screen, unit, time, HeadsUpDisplay.WinTitle, WinFill, WinOutline, HeadsUpDisplay.WinSubtitle, Ink);
                break;
            case HudBanner.Lose:
                // LoseReason is null or one of two shared HudText objects, so comparing references
                // is enough to pick the colour. With null the colour goes unused, because
                // DrawBanner then leaves out the second line.
                DrawBanner(
                    hud, screen, unit, time, HeadsUpDisplay.LoseTitle, LoseFill, LoseOutline, hud.LoseReason,
                    ReferenceEquals(hud.LoseReason, HeadsUpDisplay.PoisonedLine) ? PoisonFill : BoomFill);
                break;
        }
    }

    private void DrawScore(HeadsUpDisplay hud, Vector2 screen, float unit)
    {
        Vector2 corner = HudLayout.ScoreCorner(screen);
        float height = HudLayout.PillHeight(screen);
        float labelSize = 20f * unit;
        float numberSize = 40f * unit;
        float padding = 26f * unit;
        float gap = 14f * unit;
        float labelWidth = Measure(HeadsUpDisplay.ScoreLabel, labelSize);
        float numberWidth = Measure(hud.ScoreText, numberSize);
        // The minimum width keeps the panel from shrinking round a short score. The fixed parts
        // take 26 + 14 + 26 = 66 layout pixels, so the minimum applies while label and number
        // together are narrower than 84.
        float width = MathF.Max(padding + labelWidth + gap + numberWidth + padding, 150f * unit);

        DrawPanel(new Rectangle(corner.X, corner.Y, width, height), unit, 1f);
        float middle = corner.Y + height / 2f;
        float labelLeft = corner.X + padding;
        DrawText(HeadsUpDisplay.ScoreLabel, new Vector2(labelLeft + labelWidth / 2f, middle), labelSize, Gold, InkOutline, 2f * unit, 1f);
        // The number is placed from the right edge, so any width added by the minimum opens up
        // between label and number.
        float numberLeft = corner.X + width - padding - numberWidth;
        DrawText(hud.ScoreText, new Vector2(numberLeft + numberWidth / 2f, middle), numberSize, Ink, InkOutline, 3f * unit, 1f);

        float bestSize = 20f * unit;
        float bestWidth = Measure(hud.BestText, bestSize);
        // The best score sits below the panel, not in it. At scale 1 the panel ends at 22 + 68 =
        // 90, so this text starts at 98 and is centred on 108.
        DrawText(
            hud.BestText,
            new Vector2(corner.X + padding + bestWidth / 2f, corner.Y + height + 8f * unit + bestSize / 2f),
            bestSize, Ink, InkOutline, 2.5f * unit, 1f);
    }

    private void DrawLevel(HeadsUpDisplay hud, Vector2 screen, float unit)
    {
        Vector2 centre = HudLayout.LevelCentre(screen);
        float height = HudLayout.PillHeight(screen);
        float size = 40f * unit;
        float width = Measure(hud.LevelText, size) + 64f * unit;
        DrawPanel(new Rectangle(centre.X - width / 2f, centre.Y - height / 2f, width, height), unit, 1f);
        Color fill = hud.IsBonusLevel ? Gold : Ink;
        DrawText(hud.LevelText, centre, size, fill, InkOutline, 3f * unit, 1f);
    }

    private void DrawRestartButton(HeadsUpDisplay hud, Vector2 screen, float unit)
    {
        HudCircle button = HudLayout.RestartButton(screen);
        // A press dragged off the button is neither pressed nor hovered, so the button goes back
        // to its plain look while the HUD still holds the pointer.
        bool pressed = hud.IsRestartPressed(screen);
        bool hovered = !pressed && hud.IsRestartHovered(screen);
        // Only the picture changes size. The hit test uses the unscaled circle from HudLayout, so
        // a button that grows or shrinks can't move its own edge under the pointer and flicker.
        float scale = pressed ? 0.94f : hovered ? 1.08f : 1f;
        float radius = button.Radius * scale;
        Color fill = pressed ? ButtonPressed : hovered ? ButtonHover : ButtonFill;
        Vector2 c = button.Centre;

        Include(new Rectangle(c.X - radius, c.Y - radius, 2f * radius, 2f * radius + 4f * unit));
        // Full discs are laid over each other from the largest down, and what stays visible of
        // each is a ring: 3 layout pixels of dark outline, then 4 of white, then the fill.
        Raylib.DrawCircleV(c + new Vector2(0f, 4f * unit), radius, Shadow);
        Raylib.DrawCircleV(c, radius, InkOutline);
        Raylib.DrawCircleV(c, radius - 3f * unit, Ink);
        Raylib.DrawCircleV(c, radius - 7f * unit, fill);

        // The glyph: a circular arrow turning clockwise from the right, round the bottom, to its head at the top.
        float arc = 14f * unit * scale;
        float half = 3.4f * unit * scale;
        // With y pointing down, angles grow clockwise: 0 is right, 90 the bottom, 180 the left and
        // 270 the top.
        DrawArrow(c, arc, half, 0f, 270f, Ink, unit * scale);
    }

    /// <summary>A ring arc of half-thickness <paramref name="half"/> with a triangular head at its end angle.</summary>
    private static void DrawArrow(Vector2 centre, float radius, float half, float startAngle, float endAngle, Color color, float headScale)
    {
        Raylib.DrawRing(centre, radius - half, radius + half, startAngle, endAngle, CircleSegments, color);
        // Rounds off the tail; the other end is covered by the head.
        Raylib.DrawCircleV(centre + Polar(startAngle, radius), half, color);

        float a = endAngle * (MathF.PI / 180f);
        var outward = new Vector2(MathF.Cos(a), MathF.Sin(a));
        // The outward direction turned a quarter clockwise, which is the way the arc travels. At
        // 270 degrees outward is (0, -1) and this is (1, 0), so the head at the top points right.
        var along = new Vector2(-outward.Y, outward.X);
        Vector2 end = centre + outward * radius;
        Vector2 tip = end + along * (10f * headScale);
        Vector2 outer = end + outward * (9f * headScale) - along * (1f * headScale);
        Vector2 inner = end - outward * (9f * headScale) - along * (1f * headScale);
        DrawTriangleAnyWinding(tip, outer, inner, color);
    }

    private void DrawDragHint(HeadsUpDisplay hud, Vector2 screen, float unit, double time)
    {
        float pulse = hud.HintPulse(time);
        // The pulse runs from 0 to 1, so opacity runs from 0.72 to 1 and the text from 30 to 31.5
        // layout pixels. The panel's width follows the text while its height stays put.
        float alpha = 0.72f + 0.28f * pulse;
        float size = 30f * unit * (1f + 0.05f * pulse);
        Vector2 centre = HudLayout.HintCentre(screen);
        float width = Measure(HeadsUpDisplay.DragHintText, size) + 72f * unit;
        float height = HudLayout.PillHeight(screen) * 0.85f;
        DrawPanel(new Rectangle(centre.X - width / 2f, centre.Y - height / 2f, width, height), unit, alpha);
        DrawText(HeadsUpDisplay.DragHintText, centre, size, Ink, InkOutline, 2.5f * unit, alpha);
    }

    private void DrawBanner(
        HeadsUpDisplay hud, Vector2 screen, float unit, double time,
        HudText title, Color titleFill, Color titleOutline, HudText? line, Color lineFill)
    {
        // Pop and window scale are joined here and every size below derives from the result, so
        // the whole banner grows about its fixed centre.
        float scale = hud.BannerScale(time) * unit;
        float alpha = hud.BannerAlpha(time);
        Vector2 centre = HudLayout.BannerCentre(screen);
        float titleSize = 100f * scale;
        float lineSize = 40f * scale;
        float gap = 14f * scale;
        // A missing second line takes no room. Settled at scale 1, the content is 100 + 14 + 40 =
        // 154 high with a line and 100 without; padding adds 60.
        float height = titleSize + (line is null ? 0f : gap + lineSize);
        float width = MathF.Max(Measure(title, titleSize), line is null ? 0f : Measure(line, lineSize));

        float padX = 56f * scale;
        float padY = 30f * scale;
        var panel = new Rectangle(centre.X - width / 2f - padX, centre.Y - height / 2f - padY, width + 2f * padX, height + 2f * padY);
        Include(new Rectangle(panel.X, panel.Y, panel.Width, panel.Height + 6f * scale));
        Raylib.DrawRectangleRounded(
            new Rectangle(panel.X, panel.Y + 6f * scale, panel.Width, panel.Height), 0.45f, PanelSegments, WithAlpha(Shadow, alpha));
        Raylib.DrawRectangleRounded(panel, 0.45f, PanelSegments, WithAlpha(Panel, alpha));
        Raylib.DrawRectangleRoundedLinesEx(panel, 0.45f, PanelSegments, 3f * scale, WithAlpha(PanelRim, alpha));

        float top = centre.Y - height / 2f;
        DrawText(title, new Vector2(centre.X, top + titleSize / 2f), titleSize, titleFill, titleOutline, 6f * scale, alpha);
        if (line is not null)
        {
            DrawText(line, new Vector2(centre.X, top + titleSize + gap + lineSize / 2f), lineSize, lineFill, InkOutline, 3.5f * scale, alpha);
        }
    }

    private void DrawPanel(Rectangle rect, float unit, float alpha)
    {
        // The box reaches 4 layout pixels lower than the panel to take in its shadow.
        Include(new Rectangle(rect.X, rect.Y, rect.Width, rect.Height + 4f * unit));
        Raylib.DrawRectangleRounded(new Rectangle(rect.X, rect.Y + 4f * unit, rect.Width, rect.Height), 1f, PanelSegments, WithAlpha(Shadow, alpha));
        Raylib.DrawRectangleRounded(rect, 1f, PanelSegments, WithAlpha(Panel, alpha));
        Raylib.DrawRectangleRoundedLinesEx(rect, 1f, PanelSegments, 2f * unit, WithAlpha(PanelRim, alpha));
    }

    /// <summary>
    /// Width of the text alone, without its outline. It must use the same spacing as DrawText, or
    /// the pieces placed by it would drift from what is drawn. Raylib reads the bytes up to a zero,
    /// so the text has to end in one.
    /// </summary>
    private unsafe float Measure(HudText text, float size)
    {
        fixed (byte* bytes = text.Utf8)
        {
            return Raylib.MeasureTextEx(_font, (sbyte*)bytes, size, Spacing(size)).X;
        }
    }

    /// <summary>Text centred on <paramref name="centre"/>, with a shadow below and an outline all round.</summary>
    private unsafe void DrawText(HudText text, Vector2 centre, float size, Color fill, Color outline, float outlineWidth, float alpha)
    {
        fixed (byte* bytes = text.Utf8)
        {
            var chars = (sbyte*)bytes;
            float spacing = Spacing(size);
            Vector2 extent = Raylib.MeasureTextEx(_font, chars, size, spacing);
            Vector2 at = centre - extent / 2f;
            // Whole pixels keep the letters' edges even: centred on 640, a text 201 wide would
            // start at 539.5 and is moved to 540.
            at = new Vector2(MathF.Round(at.X), MathF.Round(at.Y));
            // The outline sticks out by its width above and at the sides; below, the shadow drops
            // further, by 1.6 widths. Starting one width up, the height therefore needs 1 + 1.6 =
            // 2.6 widths more.
            Include(new Rectangle(at.X - outlineWidth, at.Y - outlineWidth, extent.X + 2f * outlineWidth, extent.Y + outlineWidth * 2.6f));

            Raylib.DrawTextEx(_font, chars, at + new Vector2(0f, outlineWidth * 1.6f), size, spacing, WithAlpha(Shadow, alpha));
            Color edge = WithAlpha(outline, alpha);
            // The outline is the same text drawn once in each direction, after the shadow and
            // before the fill, which covers the middle.
            for (int i = 0; i < OutlineDirections.Length; i++)
            {
                Raylib.DrawTextEx(_font, chars, at + OutlineDirections[i] * outlineWidth, size, spacing, edge);
            }

            Raylib.DrawTextEx(_font, chars, at, size, spacing, WithAlpha(fill, alpha));
        }
    }

    /// <summary>
    /// Only ever widens the box, so callers pass the full area they paint, shadow included, and
    /// Draw does the clearing.
    /// </summary>
    private void Include(Rectangle r)
    {
        _left = MathF.Min(_left, r.X);
        _top = MathF.Min(_top, r.Y);
        _right = MathF.Max(_right, r.X + r.Width);
        _bottom = MathF.Max(_bottom, r.Y + r.Height);
    }

    /// <summary>Raylib's default font is 10 pixels high and spaces its letters by a tenth of the size.</summary>
    private static float Spacing(float size) => size / 10f;

    /// <summary>Raylib fills only counter-clockwise triangles; this puts the corners in that order whichever way they came.</summary>
    private static void DrawTriangleAnyWinding(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        // Twice the signed area; with y pointing down, a negative value means counter-clockwise on
        // screen. The arrow's head, with corners (10, 0), (-1, -9) and (-1, 9) from the end of the
        // arc, gives -99 - 99 = -198 and keeps its order.
        float turn = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (turn < 0f)
        {
            Raylib.DrawTriangle(a, b, c, color);
        }
        else
        {
            Raylib.DrawTriangle(a, c, b, color);
        }
    }

    /// <summary>
    /// Offset from a centre, in the same degrees DrawRing takes, so the tail's cap lands on the
    /// ring's middle line.
    /// </summary>
    private static Vector2 Polar(float degrees, float radius)
    {
        float a = degrees * (MathF.PI / 180f);
        return new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
    }

    /// <summary>
    /// Scales the colour's own opacity instead of replacing it: Panel's 185 at half fade is 92.5,
    /// rounded to the even 92. The clamp comes before the cast because a byte would otherwise wrap
    /// round.
    /// </summary>
    private static Color WithAlpha(Color color, float alpha) =>
        new(color.R, color.G, color.B, (byte)Math.Clamp((int)MathF.Round(color.A * alpha), 0, 255));

    /// <summary>
    /// Unit vectors spread evenly from the right, clockwise on screen. For 12 they are 30 degrees
    /// apart, and the last stops at 330, so the first isn't repeated.
    /// </summary>
    private static Vector2[] BuildDirections(int count)
    {
        var directions = new Vector2[count];
        for (int i = 0; i < count; i++)
        {
            float a = i * (2f * MathF.PI / count);
            directions[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }

        return directions;
    }
}
