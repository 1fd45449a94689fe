using System.Numerics;
using Glomby.Runtime.Ui;

namespace Glomby.Game.Ui;

/// <summary>
/// Where a piece of the interface stands on a window once it is laid out and at rest: worked
/// out from its anchors, pivot, size and position and those of the pieces it hangs in, up to
/// the canvas, with the pops and pulses of their scales left out. A piece that is hidden, or
/// was never laid out, still has the place it would take when shown.
/// </summary>
public static class SettledBox
{
    /// <summary>The box of <paramref name="rect"/> on a window of <paramref name="screen"/> pixels, in window pixels; empty when it hangs under no canvas.</summary>
    public static UiScreenRect Of(UiRect rect, Vector2 screen)
    {
        if (!(screen.X >= 1f) || !(screen.Y >= 1f) || !InReference(rect, screen, out UiScreenRect box, out float scale))
        {
            return default;
        }

        return new UiScreenRect(box.X * scale, box.Y * scale, box.Width * scale, box.Height * scale);
    }

    /// <summary>The box in the canvas's reference pixels from its top-left corner, and the canvas's scale.</summary>
    private static bool InReference(UiRect rect, Vector2 screen, out UiScreenRect box, out float scale)
    {
        if (rect is UiCanvas canvas)
        {
            scale = canvas.ScaleFor(screen);
            Vector2 area = canvas.AreaFor(screen);
            box = new UiScreenRect(0f, 0f, area.X, area.Y);
            return true;
        }

        if (rect.Transform.Parent?.SceneObject.GetComponent<UiRect>() is not { } parent || !InReference(parent, screen, out UiScreenRect outer, out scale))
        {
            box = default;
            scale = 1f;
            return false;
        }

        Vector2 min = outer.Min + rect.AnchorMin * outer.Size;
        Vector2 max = outer.Min + rect.AnchorMax * outer.Size;
        Vector2 size = Vector2.Max(max - min + rect.SizeDelta, Vector2.Zero);
        Vector2 pivot = min + (max - min) * rect.Pivot + rect.AnchoredPosition;
        Vector2 corner = pivot - rect.Pivot * size;
        box = new UiScreenRect(corner.X, corner.Y, size.X, size.Y);
        return true;
    }
}
