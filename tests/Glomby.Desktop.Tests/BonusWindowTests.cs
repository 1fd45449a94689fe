using System.Globalization;
using System.Numerics;
using Glomby.Game.Bonus;
using Glomby.Game.Ui;
using Glomby.Runtime.Rendering;
using Glomby.Runtime.Storage;
using Glomby.Runtime.Ui;
using Xunit.Abstractions;

namespace Glomby.Desktop.Tests;

/// <summary>
/// The first bonus level played in the real window by input scripts, on the shipped content
/// with its one long vault: its intro, play with the clock running and treasure raining, the
/// reward panel counting the treasure into coins, and the next-level button leading on to
/// level 6 with the coins saved. Runs with the same seed and script play the same game, so
/// each screenshot is a moment of one playthrough. Set GLOMBY_UI_SHOTS to keep the pictures.
/// </summary>
public sealed class BonusWindowTests : IDisposable
{
    private const int Width = 1280;
    private const int Height = 720;

    /// <summary>What the reward panel says when the ball rolled into the mouth.</summary>
    private const string WonOutcome = "Ball is hitted";

    /// <summary>
    /// After the intro two long drags up the screen: the ball rolls straight up the vault through
    /// the diamond of treasure in its middle and on into the mouth at the far end.
    /// </summary>
    internal const string RollIntoTheMouth = "130 down 0.5 0.9\n131 glide 0.5 0.1 80\n212 up\n215 down 0.5 0.9\n216 glide 0.5 0.4 50\n267 up";

    private readonly ITestOutputHelper _output;
    private readonly TemporaryFolder _temp = new("bonus-window");
    private readonly ContentCopy _content = new("bonus-window-content");

    public BonusWindowTests(ITestOutputHelper output)
    {
        _output = output;
        foreach (string file in Directory.GetFiles(_content.Combine("layouts", "bonus")).Where(f => !f.EndsWith("01-GoldRush.json", StringComparison.Ordinal)))
        {
            File.Delete(file);
        }
    }

    public void Dispose()
    {
        _temp.Dispose();
        _content.Dispose();
    }

    [SkippableFact]
    public void The_bonus_level_begins_at_once_with_its_intro_over_the_full_clock()
    {
        Display.Require();
        InterfaceRun.Result run = Play("bonus-intro", "", 40);

        Assert.Contains("Bonus level!", run.Texts);
        Assert.Contains("Grab all the treasure you can!", run.Texts);
        Assert.Equal(10f, Clock(run.Texts));
        Assert.DoesNotContain("Drag to roll", run.Texts);
    }

    [SkippableFact]
    public void Bonus_play_shows_the_treasure_counter_and_the_running_clock_over_the_velvet_vault_with_treasure_raining()
    {
        Display.Require();
        InterfaceRun.Result run = Play("bonus-play", "", 240);
        InterfaceLayout layout = InterfaceLayout.For(Width, Height);

        Assert.DoesNotContain("Bonus level!", run.Texts);
        float clock = Clock(run.Texts);
        Assert.InRange(clock, 7f, 9.5f);
        Assert.Equal("0", run.Texts[0]);

        Screenshot picture = run.Picture;
        Assert.True(picture.Count(layout.Box("Bonus Top Bar/Countdown"), InterfaceStyle.Ink) > 60, "no clock in the top bar");
        Assert.True(picture.Count(layout.Box("Bonus Top Bar/Score/Icon"), InterfaceStyle.Treasure, 40) > 30, "no gem on the treasure counter");
        // The velvet floor fills the middle of the window, and the gold of the treasure stands out on it.
        var world = new UiScreenRect(Width * 0.3f, Height * 0.2f, Width * 0.4f, Height * 0.6f);
        int velvet = picture.Count(world, ColorRgba.FromBytes(0x3b, 0x2f, 0x6e), 40);
        int gold = picture.Count(world, ColorRgba.FromBytes(0xf0, 0xb0, 0x2a), 60);
        _output.WriteLine($"velvet {velvet}, gold {gold}");
        Assert.True(velvet > world.Width * world.Height * 0.3f, $"the vault's floor covers only {velvet} pixels");
        Assert.True(gold > 400, $"only {gold} gold pixels of treasure");
    }

    [SkippableFact]
    public void Rolling_into_the_mouth_brings_the_reward_panel_counting_the_treasure_into_coins_with_icons_in_flight()
    {
        Display.Require();
        InterfaceRun.Result run = Play("bonus-reward-counting", RollIntoTheMouth, 420);
        InterfaceLayout layout = InterfaceLayout.For(Width, Height);

        Assert.Contains("Bonus level", run.Texts);
        int outcome = Array.IndexOf(run.Texts, WonOutcome);
        Assert.True(outcome >= 0, $"no outcome: {string.Join(" | ", run.Texts)}");
        int food = int.Parse(run.Texts[outcome + 1], CultureInfo.InvariantCulture);
        int coins = int.Parse(run.Texts[outcome + 2], CultureInfo.InvariantCulture);
        _output.WriteLine($"{food} treasure left to count, {coins} coins counted");
        Assert.True(food > 0 && coins > 0, "the count should be under way");
        // The buttons wait until the count is over.
        Assert.DoesNotContain("Next", run.Texts);

        Screenshot picture = run.Picture;
        Assert.True(InterfaceRun.IsPanel(picture.At(layout.Point("Bonus End/Panel", 0.05f, 0.5f))), "the reward panel is not up");
        Assert.True(picture.Count(layout.Box("Bonus End/Panel/Reward/Outcome"), InterfaceStyle.Gold, 40) > 200, "no outcome in gold");
        Assert.True(picture.Count(layout.Box("Bonus End/Panel/Reward/Coins/Icon"), InterfaceStyle.Gold, 40) > 100, "no coin on the coin counter");
        // Icons fly between the counters, out to either side of them.
        UiScreenRect treasure = layout.Box("Bonus End/Panel/Reward/Treasure");
        UiScreenRect counted = layout.Box("Bonus End/Panel/Reward/Coins");
        var between = new UiScreenRect(treasure.X - 160f, treasure.Max.Y, treasure.Width + 320f, counted.Y - treasure.Max.Y);
        int flying = picture.Count(between, InterfaceStyle.Gold, 60) + picture.Count(between, InterfaceStyle.Treasure, 60);
        Assert.True(flying > 100, $"only {flying} pixels of icons between the counters");
    }

    [SkippableFact]
    public void Level_five_played_to_its_reward_panel_pays_coins_that_are_saved_and_its_next_level_button_leads_to_level_six()
    {
        Display.Require();
        InterfaceLayout layout = InterfaceLayout.For(Width, Height);
        Vector2 next = layout.Box("Bonus End/Panel/Reward/Buttons/Next Slot/Next Level Button").Center / new Vector2(Width, Height);
        string click = string.Create(CultureInfo.InvariantCulture, $"\n640 down {next.X:0.####} {next.Y:0.####}\n642 up");
        InterfaceRun.Result run = Play("bonus-next-level", RollIntoTheMouth + click, 800);

        using var store = new SqlitePreferenceStore(DataPaths.Resolve(run.DataDir).DatabasePath);
        int money = store.GetInt("Money", 0);
        _output.WriteLine($"{money} coins saved");
        Assert.Equal(6, store.GetInt("CurrentLevel", 0));
        Assert.True(money >= 10, $"{money} coins saved");
        Assert.Equal(1, store.GetInt("IsNeedShopButtonOnStartScreen", 0));

        // Level 6 waits on its start screen, which has the shop now, with the coins beside it.
        Assert.Equal(["6", "7"], run.Texts.Take(2));
        Assert.Contains("Skins", run.Texts);
        Assert.Contains(money.ToString(CultureInfo.InvariantCulture), run.Texts);
        Assert.Contains("Drag to roll", run.Texts);
        Assert.DoesNotContain(WonOutcome, run.Texts);
        Assert.True(run.Picture.Count(layout.Box("Start Screen/Start Column/Level Card/Coins/Icon"), InterfaceStyle.Gold, 40) > 100, "no coin beside the shop button");
    }

    public static TheoryData<int, int, int, bool> RewardSteps()
    {
        var data = new TheoryData<int, int, int, bool>();
        foreach ((int w, int h) in new[] { (800, 450), (1280, 720), (1920, 1080), (432, 432) })
        {
            // A few steps into the count with icons in flight, and the count over with the buttons in.
            data.Add(w, h, 430, true);
            data.Add(w, h, 640, false);
        }

        return data;
    }

    [SkippableTheory]
    [MemberData(nameof(RewardSteps))]
    public void The_reward_panel_reads_at_each_step_of_its_count_with_the_icons_flying_clear_of_the_counters(int width, int height, int frames, bool counting)
    {
        Display.Require();
        string step = counting ? "counting" : "counted";
        // Online, so the continue button shows as it is, without its "no video" cover.
        using var probe = new ProbeServer();
        InterfaceRun.Result run = InterfaceRun.Play(_temp, _output, $"bonus-reward-{step}-{width}x{height}", RollIntoTheMouth, frames, width, height, _content.FullPath, level: 5, probeUrl: probe.Url);
        InterfaceLayout layout = InterfaceLayout.For(width, height);
        float area = width * height / (1280f * 720f);
        Screenshot picture = run.Picture;

        int outcome = Array.IndexOf(run.Texts, WonOutcome);
        Assert.True(outcome >= 0, $"no outcome: {string.Join(" | ", run.Texts)}");
        int food = int.Parse(run.Texts[outcome + 1], CultureInfo.InvariantCulture);
        int coins = int.Parse(run.Texts[outcome + 2], CultureInfo.InvariantCulture);
        Assert.True(picture.Count(layout.Box("Bonus End/Panel/Reward/Outcome"), InterfaceStyle.Gold, 40) > 200 * area, "no outcome in gold");
        Assert.True(picture.Count(layout.Box("Bonus End/Panel/Reward/Coins/Icon"), InterfaceStyle.Gold, 40) > 100 * area, "no coin on the coin total");

        // No icon lies on either number.
        foreach (string number in new[] { "Bonus End/Panel/Reward/Treasure/Number", "Bonus End/Panel/Reward/Coins/Number" })
        {
            UiScreenRect box = layout.Box(number);
            var inside = new UiScreenRect(box.X, box.Y + box.Height * 0.2f, box.Width, box.Height * 0.6f);
            int icons = picture.Count(inside, InterfaceStyle.Gold, 60) + picture.Count(inside, InterfaceStyle.Treasure, 60);
            Assert.True(icons <= 4, $"{icons} pixels of icons on {number}");
        }

        UiScreenRect row = layout.Box("Bonus End/Panel/Reward/Buttons");
        if (counting)
        {
            _output.WriteLine($"{food} treasure left to count, {coins} coins counted");
            Assert.True(food > 0 && coins > 0, "the count should be under way");
            Assert.DoesNotContain("Next", run.Texts);
            // The icons fly down the lane between the counters.
            UiScreenRect lane = layout.Box("Bonus End/Panel/Reward/Lane");
            int flying = picture.Count(lane, InterfaceStyle.Gold, 60) + picture.Count(lane, InterfaceStyle.Treasure, 60);
            Assert.True(flying > 300 * area, $"only {flying} pixels of icons in the lane");
            // The buttons' slots fill their row: it is not left as bare panel.
            int marked = Pixels(row).Count(p => !InterfaceRun.Near(picture[p.X, p.Y], InterfaceStyle.BannerPanel, 8));
            Assert.True(marked > row.Width * row.Height * 0.4f, $"only {marked} pixels of the buttons' row show its slots");
        }
        else
        {
            Assert.Equal((0, 15), (food, coins));
            Assert.Contains("Next", run.Texts);
            Assert.Contains("Continue", run.Texts);
            // The buttons are laid out shrunk away: their slots are where they come, as big.
            UiScreenRect next = layout.Box("Bonus End/Panel/Reward/Buttons/Next Slot");
            Assert.True(picture.Count(next, InterfaceStyle.Accent, 30) > next.Width * next.Height * 0.5f, "no next-level button in its slot");
            UiScreenRect resume = layout.Box("Bonus End/Panel/Reward/Buttons/Continue Slot");
            Assert.True(picture.Count(resume, InterfaceStyle.Muted, 30) > resume.Width * resume.Height * 0.4f, "no continue button in its slot");
        }
    }

    [SkippableFact]
    public void Offline_the_continue_button_wears_its_no_video_cover_and_online_it_does_not()
    {
        Display.Require();
        UiScreenRect resume = InterfaceLayout.For(Width, Height).Box("Bonus End/Panel/Reward/Buttons/Continue Slot");
        const string noVideo = "No video";

        // The probe page is refused at once: the game is offline from its first frame.
        InterfaceRun.Result offline = InterfaceRun.Play(_temp, _output, "bonus-reward-offline", RollIntoTheMouth, 640, Width, Height, _content.FullPath, level: 5, probeUrl: ProbeServer.RefusingUrl());
        using var probe = new ProbeServer();
        InterfaceRun.Result online = InterfaceRun.Play(_temp, _output, "bonus-reward-online", RollIntoTheMouth, 640, Width, Height, _content.FullPath, level: 5, probeUrl: probe.Url);

        Assert.Contains(noVideo, offline.Texts);
        Assert.Contains("Continue", offline.Texts);
        Assert.DoesNotContain(noVideo, online.Texts);
        Assert.True(probe.Requests >= 2, $"the game asked the probe server {probe.Requests} times");
        // The cover darkens the button: far fewer pixels of its colour than online.
        int coveredMuted = offline.Picture.Count(resume, InterfaceStyle.Muted, 30);
        int shownMuted = online.Picture.Count(resume, InterfaceStyle.Muted, 30);
        _output.WriteLine($"continue button pixels: {coveredMuted} under the cover, {shownMuted} without it");
        Assert.True(coveredMuted * 4 < shownMuted, "the continue button is not covered offline");
    }

    [SkippableFact]
    public void The_keys_bring_the_ring_to_the_reward_panel_s_buttons_and_Enter_goes_on_to_level_six()
    {
        Display.Require();
        InterfaceLayout layout = InterfaceLayout.For(Width, Height);
        // The button is laid out shrunk away; once in, it fills its slot.
        UiScreenRect next = layout.Box("Bonus End/Panel/Reward/Buttons/Next Slot");
        InterfaceRun.Result walked = Play("bonus-reward-keys", RollIntoTheMouth + "\n600 key Tab\n605 key Right\n610 key Left", 620);

        // Walked to the continue button and back: the light ring is round the next-level button.
        Screenshot picture = walked.Picture;
        foreach ((Vector2 edge, Vector2 outward) in new[]
        {
            (new Vector2(next.Center.X, next.Max.Y), new Vector2(0, 1)),
            (new Vector2(next.X, next.Center.Y), new Vector2(-1, 0)),
            (new Vector2(next.Center.X, next.Y), new Vector2(0, -1)),
        })
        {
            var ring = picture[(int)(edge.X + outward.X * 5.5f), (int)(edge.Y + outward.Y * 5.5f)];
            Assert.True(ring.R > 240 && ring.G > 240 && ring.B > 240, $"no ring {outward} of the next-level button at {edge}: {ring}");
        }

        InterfaceRun.Result entered = Play("bonus-reward-enter", RollIntoTheMouth + "\n600 key Enter", 700);
        using var store = new SqlitePreferenceStore(DataPaths.Resolve(entered.DataDir).DatabasePath);
        Assert.Equal(6, store.GetInt("CurrentLevel", 0));
        Assert.DoesNotContain(WonOutcome, entered.Texts);
    }

    private static IEnumerable<(int X, int Y)> Pixels(UiScreenRect box)
    {
        for (int y = (int)MathF.Ceiling(box.Y); y < (int)box.Max.Y; y++)
        {
            for (int x = (int)MathF.Ceiling(box.X); x < (int)box.Max.X; x++)
            {
                yield return (x, y);
            }
        }
    }

    private InterfaceRun.Result Play(string name, string script, int frames) =>
        InterfaceRun.Play(_temp, _output, name, script, frames, Width, Height, _content.FullPath, level: 5);

    /// <summary>The clock's seconds from the texts on screen (written with the player's decimal separator).</summary>
    private static float Clock(string[] texts)
    {
        // The game runs under the culture the tests run under.
        string separator = CultureInfo.CurrentCulture.NumberFormat.NumberDecimalSeparator;
        string? shown = texts.FirstOrDefault(t => t.Length is >= 3 and <= 4 && char.IsDigit(t[0]) && t[..^1].EndsWith(separator, StringComparison.Ordinal) && char.IsDigit(t[^1]));
        Assert.True(shown is not null, $"no clock: {string.Join(" | ", texts)}");
        return float.Parse(shown!, CultureInfo.CurrentCulture);
    }
}
