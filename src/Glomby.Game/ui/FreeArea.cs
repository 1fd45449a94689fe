using System.Numerics;
using Glomby.Runtime.Ui;

namespace Glomby.Game.Ui;

/// <summary>
/// The part of the window the interface leaves free for the world in a game state, which the
/// camera frames the island in. It starts as the whole window; each panel the state shows
/// cuts it back from the side that keeps the most of it (the bars along the top from the top,
/// the start screen's column from its side, the roll prompt from the bottom, the video-reward
/// panel's button from its corner's side), a gap clear of
/// each; an advert's banner along the bottom takes its strip first. A win or loss banner does not cut the island's part (the island may lie under a
/// solid banner), only the part the ball and the mouths keep to. During the level change the
/// part is the one the incoming level's first screen will leave, so the camera arrives on it.
/// </summary>
public sealed class FreeArea
{
    private const int MaxPanels = 8;

    private readonly UiScreenRect[] _panels = new UiScreenRect[MaxPanels];
    private int _count;

    /// <summary>The pieces whose places cut the free part, each as the interface builds it.</summary>
    public required FreeAreaPieces Pieces { get; init; }

    /// <summary>The free part for the island and the one for the ball and the mouths, in window pixels of a window of <paramref name="screen"/> pixels.</summary>
    public (UiScreenRect Island, UiScreenRect Action) Measure(GameState state, bool bonus, int level, Vector2 screen)
    {
        var window = new UiScreenRect(0f, 0f, screen.X, screen.Y);
        if (!(screen.X >= 1f) || !(screen.Y >= 1f))
        {
            return (window, window);
        }

        FreeAreaPieces p = Pieces;
        // An advert's banner along the bottom takes its strip of the window while it is up.
        UiCanvas canvas = p.Arrangement.Canvas;
        window = window with { Height = MathF.Min(screen.Y, canvas.AreaFor(screen).Y * canvas.ScaleFor(screen)) };
        p.Arrangement.Apply(screen);
        _count = 0;
        bool starting = state == GameState.StartScreen || (state == GameState.ChangingLevel && !bonus);
        bool playing = state is GameState.StartScreen or GameState.Gameplay or GameState.ChangingLevel;
        if (!bonus || state == GameState.ChangingLevel)
        {
            Add(p.ProgressBar, screen);
        }

        if (playing)
        {
            Add(p.RestartButton, screen);
        }

        if (bonus && playing)
        {
            Add(p.BonusScore, screen);
            Add(p.Countdown, screen);
        }
        else if (state == GameState.Gameplay)
        {
            Add(p.Score, screen);
        }

        if (starting && !bonus)
        {
            // The card and the line of scores under it are cut away as one column.
            UiScreenRect column = SettledBox.Of(p.LevelCard, screen);
            if (level != 1)
            {
                column = Around(column, SettledBox.Of(p.ScoreLine, screen));
            }

            Add(column);
            Add(p.RollPrompt, screen);
            if (level >= p.StartLevelVideoReward)
            {
                Add(p.VideoReward, screen);
            }
        }

        float gap = InterfaceArrangement.Gap * p.Arrangement.Canvas.ScaleFor(screen);
        UiScreenRect island = Cut(window, _panels.AsSpan(0, _count), gap);
        UiScreenRect action = island;
        if (!bonus && state is GameState.Win or GameState.Lose)
        {
            UiRect banner = state == GameState.Win ? p.WinBanner : p.LoseBanner;
            UiScreenRect box = SettledBox.Of(banner, screen);
            action = Cut(island, new ReadOnlySpan<UiScreenRect>(in box), gap);
        }

        return (island, action);
    }

    /// <summary>
    /// What is left of <paramref name="free"/> once each panel, grown by <paramref name="gap"/>,
    /// is cut away from whichever side keeps the larger part.
    /// </summary>
    public static UiScreenRect Cut(UiScreenRect free, ReadOnlySpan<UiScreenRect> panels, float gap)
    {
        foreach (UiScreenRect panel in panels)
        {
            Vector2 lo = panel.Min - new Vector2(gap);
            Vector2 hi = panel.Max + new Vector2(gap);
            if (panel.Width <= 0f || panel.Height <= 0f || hi.X <= free.X || lo.X >= free.Max.X || hi.Y <= free.Y || lo.Y >= free.Max.Y)
            {
                continue;
            }

            UiScreenRect below = Span(free.X, hi.Y, free.Max.X, free.Max.Y);
            UiScreenRect above = Span(free.X, free.Y, free.Max.X, lo.Y);
            UiScreenRect right = Span(hi.X, free.Y, free.Max.X, free.Max.Y);
            UiScreenRect left = Span(free.X, free.Y, lo.X, free.Max.Y);
            UiScreenRect best = below;
            foreach (UiScreenRect option in (ReadOnlySpan<UiScreenRect>)[above, right, left])
            {
                if (Area(option) > Area(best))
                {
                    best = option;
                }
            }

            free = best;
        }

        return free;
    }

    private void Add(UiRect rect, Vector2 screen) => Add(SettledBox.Of(rect, screen));

    private void Add(UiScreenRect box)
    {
        if (_count < MaxPanels)
        {
            _panels[_count++] = box;
        }
    }

    private static UiScreenRect Around(UiScreenRect a, UiScreenRect b)
    {
        Vector2 lo = Vector2.Min(a.Min, b.Min);
        Vector2 hi = Vector2.Max(a.Max, b.Max);
        return new UiScreenRect(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y);
    }

    private static UiScreenRect Span(float x0, float y0, float x1, float y1) => new(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));

    private static float Area(UiScreenRect r) => r.Width * r.Height;
}
