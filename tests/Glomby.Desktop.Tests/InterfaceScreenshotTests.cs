using System.Numerics;
using System.Text.RegularExpressions;
using Glomby.Game;
using Glomby.Game.Ui;
using Glomby.Runtime;
using Glomby.Runtime.Rendering;
using Glomby.Runtime.Ui;
using Xunit.Abstractions;

namespace Glomby.Desktop.Tests;

/// <summary>
/// The real game played by input scripts and photographed at the end of the run, as a
/// player would see it: the start screen of the first and the third level, play with
/// the points rising from the ball and the bar part-filled, and the lose screen of each reason. Each
/// screenshot is checked for its elements: the texts the game says it shows, and their
/// colours where the layout puts them. Set GLOMBY_UI_SHOTS to a folder to keep the pictures.
/// </summary>
public sealed class InterfaceScreenshotTests(ITestOutputHelper output) : IDisposable
{
    private const int Width = 1280;
    private const int Height = 720;

    private readonly TemporaryFolder _temp = new("ui-screenshots");

    public void Dispose() => _temp.Dispose();

    [SkippableTheory]
    [InlineData(1280, 720)]
    [InlineData(800, 450)]
    public void The_start_screen_of_the_first_level_shows_its_caption_the_bar_the_restart_button_and_the_prompt(int width, int height)
    {
        Display.Require();
        (Screenshot picture, string[] texts) = Play($"start-level-1-{width}x{height}", "", 40, width, height);
        // 40 frames are before the advert banner comes up (it loads in 1.5 s): the interface reaches the bottom.
        InterfaceLayout layout = InterfaceLayout.For(width, height, banner: false);

        Assert.Contains("Level 1", texts);
        Assert.Contains("Drag to roll", texts);
        Assert.Equal(["1", "2"], texts.Take(2));
        Assert.DoesNotContain("SCORE", texts);

        Assert.True(InterfaceDrawingTests.Orange(picture.At(layout.Point("Restart Button", 0.2f, 0.5f))), "no orange restart button at the top right");
        Assert.True(InterfaceDrawingTests.Orange(picture.At(layout.Point("Progress Bar/Current Level", 0.2f, 0.5f))), "no orange disc for the level in play");
        Assert.True(picture.Count(layout.Box("Start Screen/Start Column/Level Card"), Ink) > 150, "no caption on the level card");
        Assert.True(IsPanel(picture.At(layout.Point("Start Screen/Start Column/Level Card", 0.04f, 0.5f))), "the level card is not a panel");
        Assert.True(picture.Count(layout.Box("Start Screen/Roll Prompt"), Ink) > 100, "no roll prompt at the bottom");
        // The first level shows no scores: where their line would be, the world shows.
        Assert.False(IsPanel(picture.At(layout.Point("Start Screen/Start Column/Scores", 0.25f, 0.5f))), "the first level should show no scores");
    }

    [SkippableFact]
    public void The_start_screen_of_the_third_level_shows_its_caption_and_the_score_and_best_earned_on_the_first()
    {
        Display.Require();
        // Eat on the first level, win it and the second at once with the developer's key.
        const string script = "10 down 0.5 0.85\n11 glide 0.5 0.55 40\n60 up\n70 key F\n300 key F";
        (Screenshot picture, string[] texts) = Play("start-level-3", script, 560);
        InterfaceLayout layout = InterfaceLayout.For(Width, Height);

        Assert.Contains("Level 3", texts);
        Assert.Equal(["3", "4"], texts.Take(2));
        int score = Array.IndexOf(texts, "SCORE");
        int best = Array.IndexOf(texts, "BEST");
        Assert.True(score >= 0 && best > score, $"no score line: {string.Join(" | ", texts)}");
        Assert.True(int.Parse(texts[score + 1]) > 5, $"the score should be what was eaten on the first level, not {texts[score + 1]}");
        Assert.Equal(texts[score + 1], texts[best + 1]);

        Assert.True(IsPanel(picture.At(layout.Point("Start Screen/Start Column/Scores", 0.5f, 0.15f))), "the score line is not a panel");
        Assert.True(picture.Count(layout.Box("Start Screen/Start Column/Scores/Score/Caption"), InterfaceStyle.Gold) > 20, "no gold SCORE caption");
        Assert.True(picture.Count(layout.Box("Start Screen/Start Column/Scores/Best/Number"), Ink) > 60, "no best score");
    }

    [SkippableFact]
    public void Play_shows_the_score_the_points_rising_from_the_ball_and_the_bar_part_filled()
    {
        Display.Require();
        (Screenshot picture, string[] texts) = Play("play", "10 down 0.5 0.85\n11 glide 0.5 0.55 40", 65);
        InterfaceLayout layout = InterfaceLayout.For(Width, Height);

        // Points that come quicker than their texts can rise apart ride together on one text ("+3").
        int[] flying = texts.Where(t => Regex.IsMatch(t, "^\\+[0-9]+$")).Select(t => int.Parse(t[1..])).ToArray();
        Assert.True(flying.Length >= 1 && flying.Sum() >= 3, $"{flying.Length} \"+N\" texts in flight: {string.Join(" | ", texts)}");
        int score = int.Parse(texts[2]);
        Assert.True(score >= flying.Sum(), $"the score {score} should count at least the points in flight");
        Assert.DoesNotContain("Drag to roll", texts);

        // The bar is green from its start to somewhere short of its end, dark after.
        UiScreenRect track = layout.Box("Progress Bar/Track");
        int row = (int)track.Center.Y;
        int green = 0;
        for (int x = (int)track.X + 4; x < (int)track.Max.X - 4; x++)
        {
            green += Near(picture.At(new Vector2(x, row)), InterfaceStyle.Progress, 40) ? 1 : 0;
        }

        float filled = green / (track.Width - 8f);
        output.WriteLine($"the bar is {filled:P0} full with a score of {score}");
        Assert.InRange(filled, 0.05f, 0.95f);
        Assert.True(picture.Count(layout.Box("Top Bar/Score/Number"), Ink) > 60, "no score in the top bar");
        Assert.True(picture.Count(layout.Box("Top Bar/Score/Icon"), InterfaceStyle.Gold) > 30, "no star on the score");
    }

    public static TheoryData<string, string, string, int> Losses => new()
    {
        // what is in the ball's way, the reason shown, its colour (#rrggbb), the frame of the screenshot
        { """{ "name": "Bomb", "template": "Bomb", "position": [0, 0.32, -1.5] }""", "Boom! A bomb went off", "#ffa440", 75 },
        { """{ "name": "Poison", "food": [ { "origin": [0, 0.165, -1.5], "rows": [ "p" ], "legend": { "p": { "template": "PoisonFood" } } } ] }""", "Poisoned!", "#aaf060", 160 },
        { "", "Not enough eaten", "#ffffff", 160 },
    };

    [SkippableTheory]
    [MemberData(nameof(Losses))]
    public void Each_lose_screen_says_its_one_reason_under_try_again(string obstacle, string reason, string colour, int frame)
    {
        Display.Require();
        using var content = new ContentCopy();
        LayTrap(content, obstacle);
        string name = "lose-" + Regex.Replace(reason.ToLowerInvariant(), "[^a-z]+", "-").Trim('-');
        InterfaceRun.Result run = InterfaceRun.Play(_temp, output, name, TrapScript(frame), frame, Width, Height, content.FullPath);
        (Screenshot picture, string[] texts) = (run.Picture, run.Texts);
        InterfaceLayout layout = InterfaceLayout.For(Width, Height);

        Assert.Contains("Try again", texts);
        Assert.Single(texts, t => t is "Boom! A bomb went off" or "Poisoned!" or "Not enough eaten");
        Assert.Contains(reason, texts);
        Assert.DoesNotContain("Drag to roll", texts);

        // The banner comes up where the game put it, clear of the ball and the mouth; its pieces keep their places on it.
        UiScreenRect banner = run.Panel("Lose Screen/Banner");
        UiScreenRect laid = layout.Box("Lose Screen/Banner");
        UiScreenRect On(string piece) => layout.Box(piece) with { X = layout.Box(piece).X - laid.X + banner.X, Y = layout.Box(piece).Y - laid.Y + banner.Y };
        Assert.True(IsPanel(picture.At(banner.PointAt(new System.Numerics.Vector2(0.03f, 0.5f)))), "the lose banner is not a panel");
        Assert.True(picture.Count(On("Lose Screen/Banner/Title"), InterfaceStyle.Danger) > 300, "no 'Try again' in its colour");
        ColorRgba expected = UiMarkup.TryParseColor(colour, out ColorRgba c) ? c : throw new ArgumentException(colour);
        Assert.True(picture.Count(On("Lose Screen/Banner/Not Enough"), expected) > 80, $"no '{reason}' in {colour}");
    }

    /// <summary>
    /// Makes the only simple layout of <paramref name="content"/> a trap: a straight run from the start hole
    /// to the mouth, the food far off to the side, and <paramref name="obstacle"/> (an object of a layout, or none) on the way.
    /// </summary>
    internal static void LayTrap(ContentCopy content, string obstacle)
    {
        foreach (string file in Directory.GetFiles(content.Combine("layouts", "simple")))
        {
            File.Delete(file);
        }

        content.Write(Path.Combine("layouts", "simple", "01-Trap.json"), $$"""
            { "name": "Trap", "components": [ { "type": "Preset" } ], "children": [
                { "name": "Floor", "layer": "Level", "position": [0, -0.25, 0], "scale": [7, 0.5, 11],
                  "mesh": { "shape": "cube", "color": "#79c95d" }, "collider": { "type": "box" } },
                { "name": "StartHole", "template": "StartHole", "position": [0, 0.5, -4.1] },
                { "name": "Hole", "template": "Hole", "position": [0, 0, 2.5] },
                { "name": "Food", "food": [ { "origin": [3.0, 0.165, -4.5], "rows": [ "r", "r" ], "legend": { "r": { "template": "Food", "color": "#e5283a" } } } ] }
                {{(obstacle.Length > 0 ? "," + obstacle : "")}}
            ] }
            """);
    }

    /// <summary>The drags that roll the ball from the trap's start into its obstacle, for a loss by the frame <paramref name="frame"/>: a bomb's soon, the others' after a second run.</summary>
    internal static string TrapScript(int frame) => frame < 100
        ? "10 down 0.5 0.9\n11 glide 0.5 0.6 30\n42 up"
        : "10 down 0.5 0.9\n11 glide 0.5 0.6 30\n42 glide 0.5 0.3 30\n73 up\n80 down 0.5 0.9\n81 glide 0.5 0.5 40\n122 up";

    private static readonly ColorRgba Ink = InterfaceStyle.Ink;

    /// <summary>Plays <paramref name="script"/> for <paramref name="frames"/> frames in a window of its own and answers the screenshot and the texts the game said it showed.</summary>
    private (Screenshot Picture, string[] Texts) Play(string name, string script, int frames, int width = Width, int height = Height, string? content = null)
    {
        InterfaceRun.Result run = InterfaceRun.Play(_temp, output, name, script, frames, width, height, content);
        return (run.Picture, run.Texts);
    }

    private static bool IsPanel((byte R, byte G, byte B, byte A) p) => InterfaceRun.IsPanel(p);

    private static bool Near((byte R, byte G, byte B, byte A) p, ColorRgba colour, int tolerance) => InterfaceRun.Near(p, colour, tolerance);
}
