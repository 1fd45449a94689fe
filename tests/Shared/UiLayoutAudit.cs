using System.Globalization;
using System.Numerics;
using Glomby.Runtime.Ui;

namespace Glomby.Tests.Shared;

/// <summary>
/// Checks a laid-out interface the way a player looks at it: every element drawn on the
/// screen stays inside the window, every label's letters stay inside its rectangle, and no
/// two drawn elements overlap unless one is drawn on the other on purpose, that is, one
/// lies under the other in the tree (a label on its panel, an icon on its button). An
/// element over the whole window (or over the whole of its canvas, above an advert banner) is a backdrop and is drawn over the rest on purpose; an
/// image over the whole of its parent, drawn after the parent's other children, is a cover
/// (the "no video" cover of a button) and lies on them on purpose, with what is drawn on it;
/// elements <paramref name="exempt"/> names (floating texts that fly over everything) are
/// left out, and so is everything a solid element over the whole window (a full-window advert) hides. Labels are measured by where their letters are, outline included; images with
/// their drop shadows, and what a scroll view holds by the part its viewport shows.
/// </summary>
public static class UiLayoutAudit
{
    /// <summary>An element as drawn: its object, its box on the window, and what it is.</summary>
    public sealed record Drawn(UiRect Rect, UiScreenRect Box, string Name);

    /// <summary>Everything the latest layout of <paramref name="ui"/> draws visibly, less what <paramref name="exempt"/> names.</summary>
    public static List<Drawn> Visible(UiLayer ui, Func<UiRect, bool>? exempt = null)
    {
        var drawn = new List<Drawn>();
        foreach (UiRect rect in ui.DrawOrder)
        {
            if (rect.Graphic is not { } graphic || !rect.SceneObject.ActiveInHierarchy || exempt?.Invoke(rect) == true)
            {
                continue;
            }

            bool outlined = graphic is UiImage { OutlineWidth: > 0f } image && image.OutlineColor.A * rect.EffectiveAlpha > 0.01f;
            if (graphic.DrawColor.A <= 0.01f && !outlined)
            {
                continue;
            }

            UiScreenRect box = graphic switch
            {
                UiText text => LettersBox(rect, text),
                UiImage { HasShadow: true } shadowed => WithShadow(rect, shadowed),
                _ => rect.ScreenRect,
            };
            // Inside a scroll view only what its viewport shows is seen.
            if (rect.ClipRect is { } clip)
            {
                box = box.Intersect(clip);
            }

            if (box.Width > 0.5f && box.Height > 0.5f)
            {
                // A solid picture over the whole window hides everything drawn before it.
                if (graphic is UiImage && graphic.DrawColor.A >= 0.999f && IsBackdrop(new Drawn(rect, box, string.Empty), ui.ScreenSize))
                {
                    drawn.Clear();
                }

                drawn.Add(new Drawn(rect, box, PathOf(rect)));
            }
        }

        return drawn;
    }

    /// <summary>Every fault of the latest layout of <paramref name="ui"/> in a window of <paramref name="screen"/> pixels; empty when there is none.</summary>
    public static List<string> Faults(UiLayer ui, Vector2 screen, Func<UiRect, bool>? exempt = null)
    {
        const float slack = 0.5f;
        var faults = new List<string>();
        List<Drawn> drawn = Visible(ui, exempt);
        foreach (Drawn d in drawn)
        {
            if (d.Box.X < -slack || d.Box.Y < -slack || d.Box.Max.X > screen.X + slack || d.Box.Max.Y > screen.Y + slack)
            {
                faults.Add($"{d.Name} {Text(d.Box)} leaves the {screen.X}x{screen.Y} window");
            }

            if (d.Rect.Graphic is UiText text && text.Pieces.Count > 0)
            {
                UiScreenRect own = d.Rect.ScreenRect;
                UiScreenRect letters = LettersBox(d.Rect, text, outline: false);
                if (letters.X < own.X - 1f || letters.Y < own.Y - 1f || letters.Max.X > own.Max.X + 1f || letters.Max.Y > own.Max.Y + 1f)
                {
                    faults.Add($"{d.Name}: the letters of '{text.Text}' {Text(letters)} run out of its rectangle {Text(own)}");
                }

                if (PiecesOnEachOther(text) is { } clash)
                {
                    faults.Add($"{d.Name}: '{clash.First}' and '{clash.Second}' of '{text.Text}' are laid on each other");
                }
            }
        }

        for (int i = 0; i < drawn.Count; i++)
        {
            for (int j = i + 1; j < drawn.Count; j++)
            {
                Drawn a = drawn[i];
                Drawn b = drawn[j];
                if (IsBackdrop(a, screen) || IsBackdrop(b, screen) || CoversItsCanvas(a) || CoversItsCanvas(b) ||
                    a.Rect.Transform.IsChildOf(b.Rect.Transform) || b.Rect.Transform.IsChildOf(a.Rect.Transform) ||
                    IsCoveredBy(a, b))
                {
                    continue;
                }

                float w = MathF.Min(a.Box.Max.X, b.Box.Max.X) - MathF.Max(a.Box.X, b.Box.X);
                float h = MathF.Min(a.Box.Max.Y, b.Box.Max.Y) - MathF.Max(a.Box.Y, b.Box.Y);
                if (w > slack && h > slack)
                {
                    faults.Add($"{a.Name} {Text(a.Box)} overlaps {b.Name} {Text(b.Box)}");
                }
            }
        }

        return faults;
    }

    /// <summary>The box of a label's letters on the window (with its outline or shadow unless <paramref name="outline"/> is false).</summary>
    public static UiScreenRect LettersBox(UiRect rect, UiText text, bool outline = true)
    {
        if (text.Pieces.Count == 0)
        {
            return new UiScreenRect(rect.ScreenRect.Center.X, rect.ScreenRect.Center.Y, 0f, 0f);
        }

        float grow = outline && text.Effect != UiTextEffect.None ? text.EffectDistance : 0f;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (UiTextPiece piece in text.Pieces)
        {
            min = Vector2.Min(min, piece.Position - new Vector2(grow));
            max = Vector2.Max(max, piece.Position + new Vector2(piece.Width, text.FontSize) + new Vector2(grow));
        }

        Span<Vector2> corners = [rect.LocalToScreen(min), rect.LocalToScreen(new Vector2(max.X, min.Y)), rect.LocalToScreen(max), rect.LocalToScreen(new Vector2(min.X, max.Y))];
        Vector2 lo = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
        Vector2 hi = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
        return new UiScreenRect(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y);
    }

    /// <summary>The box round everything drawn, or null when nothing is.</summary>
    public static UiScreenRect? Bounds(UiLayer ui, Func<UiRect, bool>? exempt = null)
    {
        List<Drawn> drawn = Visible(ui, exempt);
        if (drawn.Count == 0)
        {
            return null;
        }

        Vector2 lo = drawn.Select(d => d.Box.Min).Aggregate(Vector2.Min);
        Vector2 hi = drawn.Select(d => d.Box.Max).Aggregate(Vector2.Max);
        return new UiScreenRect(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y);
    }

    /// <summary>
    /// Two pieces of one label (runs of a line, lines of a wrapped text) whose letters lie on each
    /// other, or null: pieces of a line follow each other, and lines at least a font size apart do
    /// not touch (lines set closer than that are measured by their spacing).
    /// </summary>
    public static (string First, string Second)? PiecesOnEachOther(UiText text) => PiecesOnEachOther(text.Pieces, text.FontSize, text.LineSpacing);

    /// <summary>As <see cref="PiecesOnEachOther(UiText)"/>, for pieces of letters <paramref name="fontSize"/> high set <paramref name="lineSpacing"/> font sizes apart.</summary>
    public static (string First, string Second)? PiecesOnEachOther(IReadOnlyList<UiTextPiece> pieces, float fontSize, float lineSpacing)
    {
        const float slack = 0.01f;
        float height = fontSize * MathF.Min(1f, lineSpacing);
        for (int i = 0; i < pieces.Count; i++)
        {
            for (int j = i + 1; j < pieces.Count; j++)
            {
                UiTextPiece a = pieces[i];
                UiTextPiece b = pieces[j];
                float w = MathF.Min(a.Position.X + a.Width, b.Position.X + b.Width) - MathF.Max(a.Position.X, b.Position.X);
                float h = MathF.Min(a.Position.Y, b.Position.Y) + height - MathF.Max(a.Position.Y, b.Position.Y);
                if (w > slack * fontSize && h > slack * fontSize)
                {
                    return (a.Text, b.Text);
                }
            }
        }

        return null;
    }

    /// <summary>An image's box with its drop shadow.</summary>
    private static UiScreenRect WithShadow(UiRect rect, UiImage image)
    {
        UiScreenRect own = rect.ScreenRect;
        Vector2 fall = image.ShadowOffset * rect.PixelScale;
        Vector2 lo = Vector2.Min(own.Min, own.Min + fall);
        Vector2 hi = Vector2.Max(own.Max, own.Max + fall);
        return new UiScreenRect(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y);
    }

    /// <summary>
    /// Whether <paramref name="later"/>, drawn after <paramref name="earlier"/>, is a cover or lies on one whose
    /// parent holds <paramref name="earlier"/>: an image over the whole of its parent, drawn on what the parent holds.
    /// </summary>
    private static bool IsCoveredBy(Drawn earlier, Drawn later)
    {
        for (Glomby.Runtime.Transform? t = later.Rect.Transform; t?.Parent is { } parent; t = parent)
        {
            if (t.SceneObject.GetComponent<UiRect>() is { Graphic: UiImage } cover &&
                parent.SceneObject.GetComponent<UiRect>() is { } under &&
                SameBox(cover.ScreenRect, under.ScreenRect) &&
                earlier.Rect.Transform.IsChildOf(parent) && !earlier.Rect.Transform.IsChildOf(t))
            {
                return true;
            }
        }

        return false;
    }

    private static bool SameBox(UiScreenRect a, UiScreenRect b) =>
        MathF.Abs(a.X - b.X) <= 0.5f && MathF.Abs(a.Y - b.Y) <= 0.5f && MathF.Abs(a.Width - b.Width) <= 0.5f && MathF.Abs(a.Height - b.Height) <= 0.5f;

    private static bool IsBackdrop(Drawn d, Vector2 screen) =>
        d.Box.X <= 0.5f && d.Box.Y <= 0.5f && d.Box.Max.X >= screen.X - 0.5f && d.Box.Max.Y >= screen.Y - 0.5f;

    /// <summary>
    /// Whether an element covers the whole of the canvas it is laid out in: the dim behind a modal panel,
    /// which stops at an advert banner's strip along the bottom of the window, is a backdrop too.
    /// </summary>
    private static bool CoversItsCanvas(Drawn d)
    {
        for (Glomby.Runtime.Transform? t = d.Rect.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<UiCanvas>() is { } canvas)
            {
                UiScreenRect area = canvas.ScreenRect;
                return area.Width > 0.5f && d.Box.X <= area.X + 0.5f && d.Box.Y <= area.Y + 0.5f && d.Box.Max.X >= area.Max.X - 0.5f && d.Box.Max.Y >= area.Max.Y - 0.5f;
            }
        }

        return false;
    }

    private static string PathOf(UiRect rect)
    {
        var names = new List<string>();
        for (Glomby.Runtime.Transform? t = rect.Transform; t is not null && t.SceneObject.GetComponent<UiCanvas>() is null; t = t.Parent)
        {
            names.Add(t.SceneObject.Name);
        }

        names.Reverse();
        return string.Join("/", names);
    }

    private static string Text(UiScreenRect r) =>
        string.Create(CultureInfo.InvariantCulture, $"({r.X:0.#},{r.Y:0.#} {r.Width:0.#}x{r.Height:0.#})");
}
