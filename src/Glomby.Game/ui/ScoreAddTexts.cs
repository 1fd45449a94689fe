using System.Numerics;
using Glomby.Runtime;
using Glomby.Runtime.Ui;

namespace Glomby.Game.Ui;

/// <summary>
/// Keeps the floating "+1" texts of the score readable however quickly points come. Each text
/// rises straight up the window by <see cref="RiseDistance"/> at one even speed, the same for
/// all of them, and fades out at the top of its rise; so two texts that are apart when the
/// second one starts stay apart all the way. A point that would start a text on one still near
/// its start is added to that one instead ("+2", "+3", ...). A text starts where the ball
/// shows, moved just enough to keep its whole rise inside the window and below the bars along
/// the top, so none ever drifts over the score.
/// </summary>
public sealed class ScoreAddTexts
{
    /// <summary>How far a text rises before it is gone, in reference pixels.</summary>
    public const float RiseDistance = 120f;

    /// <summary>The least room kept between two texts, and between a text and the bars, in reference pixels.</summary>
    public const float Room = 6f;

    private const int MaxTexts = 128;
    private const int LabelCount = 1000;

    private readonly string?[] _labels = new string?[LabelCount];
    private readonly GameTexts _words = null!;

    private readonly Entry[] _texts = new Entry[MaxTexts];
    private int _count;

    /// <summary>How the interface is arranged: how far down the bars reach, and the canvas's scale.</summary>
    public required InterfaceArrangement Arrangement { get; init; }

    /// <summary>The size of one text's rectangle, in reference pixels.</summary>
    public required Vector2 TextSize { get; init; }

    /// <summary>How long a text takes to rise and fade, in seconds.</summary>
    public required float Seconds { get; init; }

    /// <summary>The texts in flight now (hidden ones dropped first).</summary>
    public int Count
    {
        get
        {
            Prune();
            return _count;
        }
    }

    /// <summary>How many points the texts in flight carry between them.</summary>
    public int PointsInFlight
    {
        get
        {
            Prune();
            int points = 0;
            for (int i = 0; i < _count; i++)
            {
                points += _texts[i].Points;
            }

            return points;
        }
    }

    /// <summary>
    /// The table the labels' words come from. Every label up to a thousand points is made when the
    /// table is given, so the first "+12" of a game allocates nothing in the middle of play either.
    /// </summary>
    public required GameTexts Words
    {
        get => _words;
        init
        {
            _words = value;
            for (int points = 1; points < LabelCount; points++)
            {
                _labels[points] = value.Format(TextKeys.PlayScoreAdd, points);
            }
        }
    }

    /// <summary>The label of a text that carries <paramref name="points"/> points, in the table's words: "+1", "+2", ...</summary>
    public string Label(int points)
    {
        if (points is <= 0 or >= LabelCount)
        {
            return Words.Format(TextKeys.PlayScoreAdd, points);
        }

        return _labels[points]!;
    }

    /// <summary>How far up a text goes in its rise, in window pixels, on a window of <paramref name="screen"/> pixels.</summary>
    public Vector2 Rise(Vector2 screen) => new(0f, -RiseDistance * Scale(screen));

    /// <summary>
    /// Where a text for a ball shown at <paramref name="at"/> starts (the middle of its rectangle, in window
    /// pixels): as near there as keeps its whole rise inside the window and below the bars along the top.
    /// </summary>
    public Vector2 StartFor(Vector2 at, Vector2 screen)
    {
        float scale = Scale(screen);
        Vector2 half = TextSize * scale / 2f;
        float margin = Room * scale;
        // The top of the rise stays under the bars, so the score's panel is never reached.
        float highest = (Arrangement.TopStrip + InterfaceArrangement.Gap) * scale + half.Y + RiseDistance * scale;
        float lowest = screen.Y - half.Y - margin;
        float x = Math.Clamp(at.X, half.X + margin, MathF.Max(half.X + margin, screen.X - half.X - margin));
        float y = MathF.Max(MathF.Min(at.Y, lowest), highest);
        return new Vector2(x, y);
    }

    /// <summary>
    /// The text a new one starting at <paramref name="start"/> would run into (the youngest first), as
    /// an index for <see cref="AddPoint"/>; -1 when it is clear of all of them.
    /// </summary>
    public int Blocking(Vector2 start, Vector2 screen, double now)
    {
        Prune();
        float scale = Scale(screen);
        UiScreenRect wanted = Box(start, scale, Room * scale);
        for (int i = _count - 1; i >= 0; i--)
        {
            if (Overlap(wanted, Box(Where(_texts[i], screen, now), scale, 0f)))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Where the text at <paramref name="index"/> is now, the middle of its rectangle in window pixels.</summary>
    public Vector2 PositionOf(int index, Vector2 screen, double now) => Where(_texts[index], screen, now);

    /// <summary>Adds a point to the text at <paramref name="index"/>: it says one more.</summary>
    public void AddPoint(int index)
    {
        ref Entry entry = ref _texts[index];
        entry.Points++;
        entry.Text.Text = Label(entry.Points);
    }

    /// <summary>How many points the text at <paramref name="index"/> carries.</summary>
    public int PointsOf(int index) => _texts[index].Points;

    /// <summary>A text has started rising from <paramref name="start"/> at <paramref name="now"/>, carrying one point.</summary>
    public void Started(SceneObject item, UiText text, Vector2 start, double now)
    {
        // A copy taken again from its pool starts over: what was kept of its last flight goes.
        Prune(item);
        if (_count == MaxTexts)
        {
            // The oldest is nearly gone; it is no longer looked at.
            Array.Copy(_texts, 1, _texts, 0, MaxTexts - 1);
            _count--;
        }

        _texts[_count++] = new Entry(item, text, start, now, 1);
    }

    /// <summary>Forgets every text (they have been put away).</summary>
    public void Clear()
    {
        Array.Clear(_texts, 0, _count);
        _count = 0;
    }

    private Vector2 Where(in Entry entry, Vector2 screen, double now)
    {
        float u = Seconds > 0f ? (float)Math.Clamp((now - entry.Started) / Seconds, 0.0, 1.0) : 1f;
        return entry.Start + Rise(screen) * u;
    }

    private UiScreenRect Box(Vector2 centre, float scale, float grow)
    {
        Vector2 half = TextSize * scale / 2f + new Vector2(grow);
        return new UiScreenRect(centre.X - half.X, centre.Y - half.Y, half.X * 2f, half.Y * 2f);
    }

    private static bool Overlap(UiScreenRect a, UiScreenRect b) =>
        a.X < b.Max.X && b.X < a.Max.X && a.Y < b.Max.Y && b.Y < a.Max.Y;

    private float Scale(Vector2 screen) => Arrangement.Canvas.ScaleFor(screen);

    /// <summary>Drops the texts that have gone back to their pool, and any kept for <paramref name="reused"/>.</summary>
    private void Prune(SceneObject? reused = null)
    {
        int write = 0;
        for (int i = 0; i < _count; i++)
        {
            Entry entry = _texts[i];
            if (!entry.Item.IsDestroyed && entry.Item.ActiveSelf && !ReferenceEquals(entry.Item, reused))
            {
                _texts[write++] = entry;
            }
        }

        Array.Clear(_texts, write, _count - write);
        _count = write;
    }

    private record struct Entry(SceneObject Item, UiText Text, Vector2 Start, double Started, int Points);
}
