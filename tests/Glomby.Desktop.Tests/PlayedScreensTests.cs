using Glomby.Game.Ui;
using Glomby.Runtime.Rendering;
using Glomby.Runtime.Ui;
using Xunit.Abstractions;

namespace Glomby.Desktop.Tests;

/// <summary>
/// The real game played in its window by scripted drags, photographed on its start screen, as
/// the ball drops into the mouth of the first level and as a bomb goes off under it, in wide
/// windows of three sizes: the interface the game says it drew keeps clear of the ball and of
/// every mouth as its camera showed them, and a banner is solid, the same colour over the sky and
/// over the island. Set GLOMBY_UI_SHOTS to a folder to keep the pictures and look at them.
/// </summary>
public sealed class PlayedScreensTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>On the first level, two drags straight up its strip: the ball eats the column of food and rolls on into the mouth.</summary>
    public const string WinTheFirstLevel = "10 down 0.6 0.9\n11 glide 0.56 0.55 50\n62 glide 0.55 0.2 50\n113 up\n120 down 0.5 0.8\n121 glide 0.5 0.4 30\n152 up";

    private readonly TemporaryFolder _temp = new("played-screens");

    public void Dispose() => _temp.Dispose();

    public static TheoryData<int, int> Windows => new() { { 800, 450 }, { 1280, 720 }, { 1920, 1080 } };

    [SkippableTheory]
    [MemberData(nameof(Windows))]
    public void The_start_screen_leaves_the_ball_and_the_mouth_in_sight(int width, int height)
    {
        Display.Require();
        InterfaceRun.Result run = InterfaceRun.Play(_temp, output, $"played-start-{width}x{height}", "", 40, width, height, level: 3);

        Assert.Contains("Level 3", run.Texts);
        Assert.Contains(run.Panels, p => p.Path == "Start Screen/Start Column/Scores");
        AssertInSight(run);
    }

    [SkippableTheory]
    [MemberData(nameof(Windows))]
    public void The_win_banner_leaves_the_ball_dropping_into_the_mouth_in_sight(int width, int height)
    {
        Display.Require();
        // The ball goes in on frame 157; a few frames on, the banner has popped in.
        InterfaceRun.Result run = InterfaceRun.Play(_temp, output, $"played-win-{width}x{height}", WinTheFirstLevel, 180, width, height);

        Assert.Contains("Level 1 complete!", run.Texts);
        AssertInSight(run);
        AssertSolid(run, run.Panel("Win Screen/Banner"));
    }

    [SkippableTheory]
    [MemberData(nameof(Windows))]
    public void The_loss_banner_leaves_the_ball_the_blast_and_the_mouth_in_sight(int width, int height)
    {
        Display.Require();
        using var content = new ContentCopy("played-screens-content");
        foreach (string file in Directory.GetFiles(content.Combine("layouts", "simple")))
        {
            File.Delete(file);
        }

        // A straight run from the start hole to the mouth with a bomb on the way.
        content.Write(Path.Combine("layouts", "simple", "01-Trap.json"), """
            { "name": "Trap", "components": [ { "type": "Preset" } ], "children": [
                { "name": "Floor", "layer": "Level", "position": [0, -0.25, 0], "scale": [7, 0.5, 11],
                  "mesh": { "shape": "cube", "color": "#79c95d" }, "collider": { "type": "box" } },
                { "name": "StartHole", "template": "StartHole", "position": [0, 0.5, -4.1] },
                { "name": "Hole", "template": "Hole", "position": [0, 0, 2.5] },
                { "name": "Food", "food": [ { "origin": [3.0, 0.165, -4.5], "rows": [ "r", "r" ], "legend": { "r": { "template": "Food", "color": "#e5283a" } } } ] },
                { "name": "Bomb", "template": "Bomb", "position": [0, 0.32, -1.5] }
            ] }
            """);
        InterfaceRun.Result run = InterfaceRun.Play(_temp, output, $"played-lose-{width}x{height}", "10 down 0.5 0.9\n11 glide 0.5 0.6 30\n42 up", 75, width, height, content.FullPath);

        Assert.Contains("Boom! A bomb went off", run.Texts);
        AssertInSight(run);
        AssertSolid(run, run.Panel("Lose Screen/Banner"));
    }

    /// <summary>No panel, pill or button the game drew covers the ball or a mouth as its camera showed them.</summary>
    private void AssertInSight(InterfaceRun.Result run)
    {
        IReadOnlyList<(string What, UiScreenRect Box)> watched = run.Watched;
        Assert.Contains(watched, w => w.What == "ball");
        Assert.Contains(watched, w => w.What == "mouth");
        foreach ((string path, UiScreenRect panel) in run.Panels)
        {
            foreach ((string what, UiScreenRect box) in watched)
            {
                bool overlap = panel.X < box.Max.X && box.X < panel.Max.X && panel.Y < box.Max.Y && box.Y < panel.Max.Y;
                Assert.False(overlap, $"{path} {panel} covers the {what} {box}");
            }
        }

        output.WriteLine($"in sight: {string.Join(", ", watched.Select(w => $"{w.What} {w.Box.X:0},{w.Box.Y:0}-{w.Box.Max.X:0},{w.Box.Max.Y:0}"))}");
    }

    /// <summary>A banner is drawn in its one solid colour at both ends, whatever lies behind it there.</summary>
    private static void AssertSolid(InterfaceRun.Result run, UiScreenRect banner)
    {
        Raylib_cs.Color solid = RaylibConvert.ToRaylib(InterfaceStyle.BannerPanel);
        foreach (float x in new[] { 0.05f, 0.3f, 0.5f, 0.7f, 0.95f })
        {
            // Between the title and its line, where no letter is.
            var at = banner.PointAt(new System.Numerics.Vector2(x, 0.62f));
            (byte r, byte g, byte b, _) = run.Picture[(int)at.X, (int)at.Y];
            Assert.True(Math.Abs(r - solid.R) <= 3 && Math.Abs(g - solid.G) <= 3 && Math.Abs(b - solid.B) <= 3,
                $"the banner at {at} is {(r, g, b)}, not its solid {(solid.R, solid.G, solid.B)}: the world shows through");
        }
    }
}
