using System.Numerics;
using Glomby.Runtime.Ui;
using static Glomby.Game.Ui.UiParts;

namespace Glomby.Game.Ui;

/// <summary>
/// Puts a win or loss banner where it hides none of what the player is watching: the ball,
/// the blast round it and the mouths, as the camera shows them when the banner comes up. It
/// goes along the top (under the bars) or along the bottom, centred or to one side. A centred
/// place on the side away from the action comes first, then the other centred one, then the
/// side places; among places that clear nothing, the one that keeps farthest from what it
/// would cover. A panel of the interface still up (a tutorial) is never covered.
/// </summary>
public sealed class BannerPlacement
{
    private const int Places = 6;

    private readonly UiScreenRect[] _avoid = new UiScreenRect[8];
    private readonly UiScreenRect[] _panels = new UiScreenRect[4];
    private readonly (UiScreenRect Box, Vector2 Corner)[] _places = new (UiScreenRect, Vector2)[Places];
    private int _avoidCount;
    private int _panelCount;

    /// <summary>How the interface is arranged for the window's shape.</summary>
    public required InterfaceArrangement Arrangement { get; init; }

    /// <summary>Forgets what the last banner kept clear of.</summary>
    public void Clear()
    {
        _avoidCount = 0;
        _panelCount = 0;
    }

    /// <summary>Something of the world to keep clear of, as its box on the window in pixels.</summary>
    public void Avoid(UiScreenRect box)
    {
        if (_avoidCount < _avoid.Length && box.Width > 0f && box.Height > 0f)
        {
            _avoid[_avoidCount++] = box;
        }
    }

    /// <summary>A panel of the interface the banner must not cover, as its box on the window in pixels.</summary>
    public void KeepClearOf(UiScreenRect box)
    {
        if (_panelCount < _panels.Length && box.Width > 0f && box.Height > 0f)
        {
            _panels[_panelCount++] = box;
        }
    }

    /// <summary>Places <paramref name="banner"/> for a window of <paramref name="screen"/> pixels, clear of what was given; answers its box there.</summary>
    public UiScreenRect Place(UiRect banner, Vector2 screen)
    {
        Arrangement.Apply(screen);
        float scale = Arrangement.Canvas.ScaleFor(screen);
        Vector2 area = screen / scale;
        Vector2 size = banner.SizeDelta;
        float top = Arrangement.TopStrip + InterfaceArrangement.Gap;
        float bottom = area.Y - InterfaceStyle.Margin - size.Y;
        float centre = (area.X - size.X) / 2f;
        float side = InterfaceStyle.Margin;
        float far = area.X - InterfaceStyle.Margin - size.X;

        // The side of the window away from the action comes first.
        bool actionLow = _avoidCount == 0 || CentreOf(_avoid.AsSpan(0, _avoidCount)).Y >= screen.Y / 2f;
        (float First, float Second) rows = actionLow ? (top, bottom) : (bottom, top);
        bool actionRight = _avoidCount > 0 && CentreOf(_avoid.AsSpan(0, _avoidCount)).X >= screen.X / 2f;
        (float Near, float Far) columns = actionRight ? (side, far) : (far, side);
        int count = 0;
        foreach ((float x, float y) in (ReadOnlySpan<(float, float)>)[(centre, rows.First), (centre, rows.Second), (columns.Near, rows.First), (columns.Near, rows.Second), (columns.Far, rows.First), (columns.Far, rows.Second)])
        {
            var box = new UiScreenRect(x * scale, y * scale, size.X * scale, size.Y * scale);
            _places[count++] = (box, new Vector2(x, y));
        }

        float clear = InterfaceArrangement.Gap * scale;
        int pick = -1;
        for (int i = 0; i < 2 && pick < 0; i++)
        {
            pick = Room(_places[i].Box) >= clear ? i : -1;
        }

        if (pick < 0)
        {
            // No centred place is clear: the clear side place that keeps farthest, else whatever covers least.
            bool anyClear = false;
            float best = float.MinValue;
            for (int i = 0; i < count; i++)
            {
                float room = Room(_places[i].Box);
                bool isClear = room >= clear;
                if ((isClear && !anyClear) || (isClear == anyClear && room > best))
                {
                    pick = i;
                    best = room;
                    anyClear |= isClear;
                }
            }
        }

        (UiScreenRect placed, Vector2 corner) = _places[pick];
        // Hung by its middle, so that it pops in about its middle.
        banner.Place(TopLeft, Middle, corner + size / 2f, size);
        return placed;
    }

    /// <summary>How far a place keeps from the nearest thing it must clear (below 0: it covers it by that much); a place on a panel of the interface never serves.</summary>
    private float Room(UiScreenRect place)
    {
        float room = float.MaxValue;
        for (int i = 0; i < _avoidCount; i++)
        {
            room = MathF.Min(room, Apart(place, _avoid[i]));
        }

        for (int i = 0; i < _panelCount; i++)
        {
            if (Apart(place, _panels[i]) < 0f)
            {
                room = MathF.Min(room, -1e6f);
            }
        }

        return room;
    }

    /// <summary>The widest gap between two boxes along either axis; below 0 when they overlap, by the shallower overlap.</summary>
    private static float Apart(UiScreenRect a, UiScreenRect b) =>
        MathF.Max(MathF.Max(b.X - a.Max.X, a.X - b.Max.X), MathF.Max(b.Y - a.Max.Y, a.Y - b.Max.Y));

    private static Vector2 CentreOf(ReadOnlySpan<UiScreenRect> boxes)
    {
        Vector2 sum = Vector2.Zero;
        foreach (UiScreenRect box in boxes)
        {
            sum += box.Center;
        }

        return sum / boxes.Length;
    }
}
