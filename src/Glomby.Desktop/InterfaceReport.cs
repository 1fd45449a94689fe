using System.Globalization;
using System.Numerics;
using System.Text;
using Glomby.Runtime.Ui;

namespace Glomby.Desktop;

/// <summary>
/// What the interface puts on the window, in the words of the log at the end of a limited
/// run: the box round everything it draws (shadows and the letters' outlines included), and
/// the texts it shows, in drawing order. Tests and tools read these lines to check a
/// screenshot for its elements.
/// </summary>
internal static class InterfaceReport
{
    /// <summary>The box round everything the latest layout draws visibly, or null when it draws nothing.</summary>
    public static UiScreenRect? Bounds(UiLayer ui)
    {
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        bool any = false;
        foreach (UiRect rect in ui.DrawOrder)
        {
            if (Box(rect) is { } box)
            {
                lo = Vector2.Min(lo, box.Min);
                hi = Vector2.Max(hi, box.Max);
                any = true;
            }
        }

        return any ? new UiScreenRect(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y) : null;
    }

    /// <summary>"interface: drawn within 20,20-1260,700 of the 1280x720 window", or that none is drawn.</summary>
    public static string BoundsLine(UiLayer ui, int width, int height) => Bounds(ui) is { } box
        ? string.Create(CultureInfo.InvariantCulture, $"interface: drawn within {box.X:0},{box.Y:0}-{box.Max.X:0},{box.Max.Y:0} of the {width}x{height} window")
        : "interface: none drawn";

    /// <summary>"interface shows: "Level 3" "SCORE" "22" ..." with every text drawn visibly, its lines joined by " / ".</summary>
    public static string TextsLine(UiLayer ui)
    {
        var line = new StringBuilder("interface shows:");
        foreach (UiRect rect in ui.DrawOrder)
        {
            if (rect.Graphic is UiText text && Box(rect) is not null)
            {
                line.Append(" \"");
                foreach (UiTextRun run in text.Runs)
                {
                    line.Append(run.Text.Replace("\n", " / ", StringComparison.Ordinal));
                }

                line.Append('"');
            }
        }

        return line.ToString();
    }

    /// <summary>
    /// "interface panels: "Progress Bar" 410,20-870,89; ..." with the box of every panel, pill and button
    /// drawn visibly (the pieces that cast a shadow), named by its path under the canvas, in drawing order.
    /// </summary>
    public static string PanelsLine(UiLayer ui)
    {
        var line = new StringBuilder("interface panels:");
        string separator = " ";
        foreach (UiRect rect in ui.DrawOrder)
        {
            if (rect.Graphic is UiImage { HasShadow: true } && Box(rect) is { } box)
            {
                line.Append(separator).Append('"').Append(PathOf(rect)).Append("\" ").Append(Corners(box));
                separator = "; ";
            }
        }

        return line.ToString();
    }

    /// <summary>A box as "x0,y0-x1,y1" in whole pixels.</summary>
    public static string Corners(UiScreenRect box) =>
        string.Create(CultureInfo.InvariantCulture, $"{box.X:0},{box.Y:0}-{box.Max.X:0},{box.Max.Y:0}");

    private static string PathOf(UiRect rect)
    {
        var names = new List<string>();
        for (Glomby.Runtime.Transform? t = rect.Transform; t is not null && t.SceneObject.GetComponent<UiRect>() is not UiCanvas; t = t.Parent)
        {
            names.Add(t.SceneObject.Name);
        }

        names.Reverse();
        return string.Join("/", names);
    }

    /// <summary>What one element covers on the window when it is drawn visibly, or null.</summary>
    private static UiScreenRect? Box(UiRect rect)
    {
        if (rect.Graphic is not { } graphic || !rect.SceneObject.ActiveInHierarchy)
        {
            return null;
        }

        UiScreenRect box;
        if (graphic is UiText text)
        {
            if (text.Pieces.Count == 0 || graphic.DrawColor.A <= 0.01f)
            {
                return null;
            }

            float grow = text.Effect == UiTextEffect.None ? 0f : text.EffectDistance;
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (UiTextPiece piece in text.Pieces)
            {
                min = Vector2.Min(min, piece.Position - new Vector2(grow));
                max = Vector2.Max(max, piece.Position + new Vector2(piece.Width + grow, text.FontSize + grow));
            }

            box = Around(rect.LocalToScreen(min), rect.LocalToScreen(new Vector2(max.X, min.Y)), rect.LocalToScreen(max), rect.LocalToScreen(new Vector2(min.X, max.Y)));
        }
        else
        {
            var image = (UiImage)graphic;
            bool rim = image.OutlineWidth > 0f && image.OutlineColor.A * rect.EffectiveAlpha > 0.01f;
            if (graphic.DrawColor.A <= 0.01f && !rim)
            {
                return null;
            }

            box = rect.ScreenRect;
            if (image.HasShadow)
            {
                Vector2 fall = image.ShadowOffset * rect.PixelScale;
                box = Around(box.Min, box.Max, box.Min + fall, box.Max + fall);
            }
        }

        return box.Width > 0.5f && box.Height > 0.5f ? box : null;
    }

    private static UiScreenRect Around(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        Vector2 lo = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        Vector2 hi = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new UiScreenRect(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y);
    }
}
