using System.Numerics;
using Glomby.Runtime.Ui;
using static Glomby.Game.Ui.UiParts;

namespace Glomby.Game.Ui;

/// <summary>
/// Fits the interface to the shape of the window. The canvas scales by the window's shorter
/// side, so a narrow or tall window has less room across, in reference pixels, than the
/// 1280 the screens are drawn for: there the level's bar drops to a second row under the
/// score and the restart button, the start screen's card goes where it leaves the larger
/// part of the window to the island (at the left, or across the top), the skip-level button
/// goes under the bar, and the save notice rises over the roll prompt. The window's shape alone decides; the same window always
/// gets the same arrangement.
/// </summary>
public sealed class InterfaceArrangement
{
    /// <summary>The width of the score's pill at the top left, in reference pixels.</summary>
    public const float ScorePillWidth = 196f;

    /// <summary>The width of the level's progress bar, in reference pixels.</summary>
    public const float ProgressBarWidth = 460f;

    /// <summary>The gap between rows of the interface, and between the interface and the part it leaves free.</summary>
    public const float Gap = 12f;

    /// <summary>The narrowest canvas (reference pixels) whose top row holds the score, the bar and the restart button side by side.</summary>
    public const float WideTopRow = 2f * (ProgressBarWidth / 2f + Gap + InterfaceStyle.Margin + ScorePillWidth);

    /// <summary>Where the start screen's column sits in a wide window, from the window's left edge and middle.</summary>
    private static readonly Vector2 ColumnAtLeft = new(40f, -10f);

    private readonly UiCanvas _canvas;
    private readonly UiRect _progressBar;
    private readonly UiRect _startColumn;
    private readonly UiRect _rollPrompt;
    private readonly UiRect? _saveNotice;
    private readonly UiRect? _skipButton;
    private Vector2 _area;
    private float _overPrompt = InterfaceStyle.Margin;
    private bool _promptShown = true;
    private float _noticeLift;

    /// <summary>An arrangement of the pieces it moves, under <paramref name="canvas"/>; nothing is moved until <see cref="Apply"/>.</summary>
    public InterfaceArrangement(UiCanvas canvas, UiRect progressBar, UiRect startColumn, UiRect rollPrompt, UiRect? saveNotice, UiRect? skipButton = null)
    {
        _skipButton = skipButton;
        _canvas = canvas;
        _progressBar = progressBar;
        _startColumn = startColumn;
        _rollPrompt = rollPrompt;
        _saveNotice = saveNotice;
    }

    /// <summary>True when the top row holds the bar between the score and the restart button.</summary>
    public bool IsWide { get; private set; } = true;

    /// <summary>True when the start screen's column sits across the top, under the bar, rather than at the left.</summary>
    public bool IsColumnOnTop { get; private set; }

    /// <summary>How far down the window the bars along the top reach, in reference pixels.</summary>
    public float TopStrip => IsWide ? InterfaceStyle.Margin + InterfaceStyle.BarHeight : InterfaceStyle.Margin + 2f * InterfaceStyle.BarHeight + Gap;

    /// <summary>The canvas the pieces are laid out on.</summary>
    public UiCanvas Canvas => _canvas;

    /// <summary>The canvas's area in reference pixels for a window of <paramref name="screen"/> pixels (above an advert's banner while one is up).</summary>
    public Vector2 AreaFor(Vector2 screen) => _canvas.AreaFor(screen);

    /// <summary>
    /// Places the pieces for a window of <paramref name="screen"/> pixels; a window of the shape already
    /// served moves nothing. Answers whether the shape was new.
    /// </summary>
    public bool Apply(Vector2 screen)
    {
        if (!(screen.X >= 1f) || !(screen.Y >= 1f))
        {
            return false;
        }

        Vector2 area = AreaFor(screen);
        if (area == _area)
        {
            return false;
        }

        _area = area;
        IsWide = area.X >= WideTopRow;
        _progressBar.AnchoredPosition = new Vector2(0f, IsWide ? InterfaceStyle.Margin : InterfaceStyle.Margin + InterfaceStyle.BarHeight + Gap);
        if (_skipButton is { } skip)
        {
            // Under the restart button; where the bar has dropped to the second row, under the bar.
            skip.AnchoredPosition = skip.AnchoredPosition with { Y = TopStrip + Gap };
        }

        // The column goes where it leaves the island the larger free part of the window.
        Vector2 column = _startColumn.SizeDelta;
        float prompt = InterfaceStyle.Margin + _rollPrompt.SizeDelta.Y + Gap;
        float besideHeight = area.Y - TopStrip - Gap - prompt;
        float beside = MathF.Max(0f, area.X - ColumnAtLeft.X - column.X - Gap) * MathF.Max(0f, besideHeight);
        float under = area.X * MathF.Max(0f, area.Y - TopStrip - 2f * Gap - column.Y - prompt);
        IsColumnOnTop = under > beside;
        if (IsColumnOnTop)
        {
            _startColumn.Place(TopCentre, TopCentre, new Vector2(0f, TopStrip + Gap), column);
        }
        else
        {
            _startColumn.Place(Left, Left, ColumnAtLeft, column);
        }

        if (_saveNotice is { } notice)
        {
            // The notice keeps to the bottom left, over the roll prompt where the two would meet.
            float promptLeft = (area.X - _rollPrompt.SizeDelta.X) / 2f;
            bool meets = InterfaceStyle.Margin + notice.SizeDelta.X + Gap > promptLeft;
            _overPrompt = meets ? prompt : InterfaceStyle.Margin;
            PlaceSaveNotice();
        }

        return true;
    }

    /// <summary>
    /// Keeps the save notice over the roll prompt while <paramref name="promptShown"/>, and over a banner
    /// along the bottom of the window that it would meet (its box in window pixels of a window of
    /// <paramref name="screen"/> pixels); else in its place at the bottom left.
    /// </summary>
    public void KeepSaveNoticeClear(bool promptShown, UiScreenRect? banner, Vector2 screen)
    {
        Apply(screen);
        _promptShown = promptShown;
        float lift = 0f;
        if (_saveNotice is { } notice && banner is { } box && box.Width > 0f)
        {
            float scale = _canvas.ScaleFor(screen);
            Vector2 area = AreaFor(screen);
            float top = box.Y / scale;
            bool across = box.X / scale < InterfaceStyle.Margin + notice.SizeDelta.X + Gap;
            bool low = box.Max.Y / scale > area.Y - InterfaceStyle.Margin - notice.SizeDelta.Y - Gap;
            lift = across && low ? area.Y - top + Gap : 0f;
        }

        _noticeLift = lift;
        PlaceSaveNotice();
    }

    private void PlaceSaveNotice()
    {
        float inset = _promptShown ? _overPrompt : InterfaceStyle.Margin;
        Vector2 at = new(InterfaceStyle.Margin, -MathF.Max(inset, _noticeLift));
        if (_saveNotice is { } notice && notice.AnchoredPosition != at)
        {
            notice.AnchoredPosition = at;
        }
    }
}
