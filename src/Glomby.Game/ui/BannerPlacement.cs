using System.Numerics;
using Glomby.Game.Ball;
using Glomby.Game.World;
using Glomby.Runtime.Rendering;
using Glomby.Runtime.Ui;
using static Glomby.Game.Ui.UiParts;

namespace Glomby.Game.Ui;

/// <summary>
/// Puts a win or loss banner where it hides none of what the player is watching: the ball,
/// the blast round it and the mouths, as the camera shows them when the banner comes up. It
/// goes along the top (under the bars) or along the bottom, the row away from the action first,
/// as near the middle of its row as it can be and still clear; where no place clears everything,
/// the one that covers least. A panel of the interface still up (a tutorial) is never covered.
/// </summary>
public sealed class BannerPlacement
{
    private const int MaxAvoid = 8;
    private const int MaxPanels = 4;

    /// <summary>The places tried along each row when none is clear.</summary>
    private const int Steps = 8;

    /// <summary>How far past its size, on each side, a banner swells as it pops in.</summary>
    private const float Overshoot = 0.025f;

    private readonly UiScreenRect[] _avoid = new UiScreenRect[MaxAvoid];
    private readonly UiScreenRect[] _panels = new UiScreenRect[MaxPanels];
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

    /// <summary>
    /// The ball (and the food stuck to it, and <paramref name="blast"/> world units round it) as
    /// <paramref name="camera"/> shows it on a window of <paramref name="screen"/> pixels; a ball sinking
    /// into a mouth is watched where it goes in, not down the well under the floor.
    /// </summary>
    public void AvoidBall(Camera camera, BallController ball, float blast, Vector2 screen)
    {
        Vector3 at = ball.Transform.Position;
        at.Y = MathF.Max(at.Y, 0f);
        Avoid(OnWindow(camera, at, FollowCamera.ClumpReach(ball) + blast, screen));
    }

    /// <summary>Every mouth, <paramref name="radius"/> world units round its middle, as <paramref name="camera"/> shows it.</summary>
    public void AvoidMouths(Camera camera, IReadOnlyList<Hole> holes, float radius, Vector2 screen)
    {
        for (int i = 0; i < holes.Count; i++)
        {
            if (!holes[i].IsDestroyed)
            {
                Avoid(OnWindow(camera, holes[i].Transform.Position, radius, screen));
            }
        }
    }

    /// <summary>A tutorial that is up, as big as it breathes (a tenth over its place).</summary>
    public void KeepClearOfTutorial(UiText tutorial, Vector2 screen)
    {
        if (tutorial.SceneObject.ActiveInHierarchy && tutorial.Transform.LocalScale.X > 0.01f && tutorial.GetComponent<UiRect>() is { } rect)
        {
            UiScreenRect box = SettledBox.Of(rect, screen);
            KeepClearOf(new UiScreenRect(box.X - box.Width * 0.05f, box.Y - box.Height * 0.05f, box.Width * 1.1f, box.Height * 1.1f));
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
        Vector2 area = Arrangement.AreaFor(screen);
        Vector2 size = banner.SizeDelta;
        float top = Arrangement.TopStrip + InterfaceArrangement.Gap;
        float bottom = area.Y - InterfaceStyle.Margin - size.Y;
        float least = InterfaceStyle.Margin;
        float most = MathF.Max(least, area.X - InterfaceStyle.Margin - size.X);
        float centre = (area.X - size.X) / 2f;

        // The row away from the action comes first.
        bool actionLow = _avoidCount == 0 || CentreOf(_avoid.AsSpan(0, _avoidCount)).Y >= screen.Y / 2f;
        (float First, float Second) rows = actionLow ? (top, bottom) : (bottom, top);
        Vector2 corner = Vector2.Zero;
        bool found = false;
        foreach (float y in (ReadOnlySpan<float>)[rows.First, rows.Second])
        {
            if (ClearAlong(y, size, least, most, centre, scale) is { } x)
            {
                corner = new Vector2(x, y);
                found = true;
                break;
            }
        }

        if (!found)
        {
            // Nothing is clear: the place that covers least, of a few along each row.
            float best = float.MinValue;
            foreach (float y in (ReadOnlySpan<float>)[rows.First, rows.Second])
            {
                for (int i = 0; i <= Steps; i++)
                {
                    float x = least + (most - least) * i / Steps;
                    float room = Room(Box(x, y, size, scale));
                    if (room > best)
                    {
                        best = room;
                        corner = new Vector2(x, y);
                    }
                }
            }
        }

        // Hung by its middle, so that it pops in about its middle.
        banner.Place(TopLeft, Middle, corner + size / 2f, size);
        return new UiScreenRect(corner.X * scale, corner.Y * scale, size.X * scale, size.Y * scale);
    }

    /// <summary>
    /// Where along the row at <paramref name="y"/> (reference pixels) the banner's left edge may go, between
    /// <paramref name="least"/> and <paramref name="most"/>, clear of everything: the nearest to
    /// <paramref name="centre"/>; null when no place along the row is clear.
    /// </summary>
    private float? ClearAlong(float y, Vector2 size, float least, float most, float centre, float scale)
    {
        // Every clear place either is the middle one or touches the end of something in the way.
        Span<float> tries = stackalloc float[2 + 2 * (MaxAvoid + MaxPanels)];
        int count = 0;
        tries[count++] = Math.Clamp(centre, least, most);
        float gap = InterfaceArrangement.Gap + Overshoot * size.X;
        for (int i = 0; i < _avoidCount + _panelCount; i++)
        {
            UiScreenRect box = i < _avoidCount ? _avoid[i] : _panels[i - _avoidCount];
            tries[count++] = Math.Clamp(box.X / scale - gap - size.X, least, most);
            tries[count++] = Math.Clamp(box.Max.X / scale + gap, least, most);
        }

        float clear = InterfaceArrangement.Gap * scale;
        float? chosen = null;
        for (int i = 0; i < count; i++)
        {
            float x = tries[i];
            if (Room(Box(x, y, size, scale)) >= clear && (chosen is null || MathF.Abs(x - centre) < MathF.Abs(chosen.Value - centre)))
            {
                chosen = x;
            }
        }

        return chosen;
    }

    /// <summary>The box of a place on the window, in pixels, grown by how far the banner swells past its size as it pops in.</summary>
    private static UiScreenRect Box(float x, float y, Vector2 size, float scale)
    {
        Vector2 swell = size * Overshoot;
        return new UiScreenRect((x - swell.X) * scale, (y - swell.Y) * scale, (size.X + 2f * swell.X) * scale, (size.Y + 2f * swell.Y) * scale);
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

    /// <summary>The box a sphere of the world takes on the window, in pixels; empty when the camera does not see it.</summary>
    private static UiScreenRect OnWindow(Camera camera, Vector3 centre, float radius, Vector2 screen)
    {
        if (!(screen.X >= 1f) || !(screen.Y >= 1f) || camera.SphereOnViewport(centre, radius, screen.X / screen.Y) is not { } seen)
        {
            return default;
        }

        Vector2 lo = seen.Min * screen;
        Vector2 hi = seen.Max * screen;
        return new UiScreenRect(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y);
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
