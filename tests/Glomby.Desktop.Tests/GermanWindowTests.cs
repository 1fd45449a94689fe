using System.Text.RegularExpressions;
using Glomby.Game;
using Glomby.Game.Content;
using Glomby.Game.Ui;
using Glomby.Runtime.Ui;
using Xunit.Abstractions;

namespace Glomby.Desktop.Tests;

/// <summary>
/// The game in German in the real window, played by input scripts as the English screenshot tests
/// play it: the start screen, the win and lose banners and the bonus reward panel at 1280x720 and
/// 800x450, each saying only the words of the German table (and numbers and praise words), with the
/// German chosen by the settings or, with none, by the system's language (LANG). Set GLOMBY_UI_SHOTS
/// to a folder to keep the pictures.
/// </summary>
public sealed partial class GermanWindowTests(ITestOutputHelper output) : IDisposable
{
    private static readonly Lazy<TextTables> Tables = new(() => TextTablesLoader.Load(Path.Combine(SourceTree.Content, GameContent.TextsFile)));

    private static readonly Lazy<IReadOnlyList<GreatText>> Praise = new(() => GreatTextsLoader.Load(Path.Combine(SourceTree.Content, GameContent.GreatTextsFile)));

    private readonly TemporaryFolder _temp = new("german-window");

    private static GameTexts German => Tables.Value.Find("de")!;

    public void Dispose() => _temp.Dispose();

    public static TheoryData<int, int> Sizes => new() { { 1280, 720 }, { 800, 450 } };

    [SkippableTheory]
    [MemberData(nameof(Sizes))]
    public void The_start_screen_says_its_caption_and_its_prompt_in_german(int width, int height)
    {
        Display.Require();
        InterfaceRun.Result run = Play($"de-start-{width}x{height}", "", 40, width, height);

        Assert.Contains(German.Format(TextKeys.StartLevel, 1), run.Texts);
        Assert.Contains(German[TextKeys.StartRollPrompt], run.Texts);
        Assert.DoesNotContain(Tables.Value.English[TextKeys.StartRollPrompt], run.Texts);
        // 40 frames are before the advert banner comes up (it loads in 1.5 s): the interface reaches the bottom.
        InterfaceLayout layout = InterfaceLayout.For(width, height, "de", banner: false);
        Assert.True(run.Picture.Count(layout.Box("Start Screen/Roll Prompt"), InterfaceStyle.Ink) > 40, "no roll prompt at the bottom");
    }

    [SkippableTheory]
    [MemberData(nameof(Sizes))]
    public void The_win_banner_says_the_level_is_done_in_german_under_a_praise_word(int width, int height)
    {
        Display.Require();
        // Eat a little, then win at once with the developer's key: the banner is up for the win's wait.
        InterfaceRun.Result run = Play($"de-win-{width}x{height}", "10 down 0.5 0.85\n11 glide 0.5 0.55 40\n60 up\n70 key F", 100, width, height);

        Assert.Contains(German.Format(TextKeys.WinLine, 1), run.Texts);
        Assert.Contains(run.Texts, t => Praise.Value.Any(p => p.Text == t));
        // The banner comes up where the game put it, clear of the ball and the mouth; its pieces keep their places on it.
        UiScreenRect banner = run.Panel("Win Screen/Banner");
        Func<string, UiScreenRect> on = OnBanner(InterfaceLayout.For(width, height, "de"), "Win Screen/Banner", banner);
        Assert.True(InterfaceRun.IsPanel(run.Picture.At(banner.PointAt(new System.Numerics.Vector2(0.03f, 0.5f)))), "the win banner is not a panel");
        Assert.True(run.Picture.Count(on("Win Screen/Banner/Line"), InterfaceStyle.Ink) > 80, "no line under the praise");
    }

    [SkippableTheory]
    [MemberData(nameof(Sizes))]
    public void The_lose_banner_says_try_again_and_its_reason_in_german(int width, int height)
    {
        Display.Require();
        using var content = new ContentCopy("german-lose");
        InterfaceScreenshotTests.LayTrap(content, """{ "name": "Bomb", "template": "Bomb", "position": [0, 0.32, -1.5] }""");
        InterfaceRun.Result run = Play($"de-lose-{width}x{height}", InterfaceScreenshotTests.TrapScript(75), 75, width, height, content.FullPath);

        Assert.Contains(German[TextKeys.LoseTitle], run.Texts);
        Assert.Contains(German[TextKeys.LoseBomb], run.Texts);
        Func<string, UiScreenRect> on = OnBanner(InterfaceLayout.For(width, height, "de"), "Lose Screen/Banner", run.Panel("Lose Screen/Banner"));
        float area = width * height / (1280f * 720f);
        Assert.True(run.Picture.Count(on("Lose Screen/Banner/Title"), InterfaceStyle.Danger) > 300 * area, "no title in the colour of a loss");
        Assert.True(run.Picture.Count(on("Lose Screen/Banner/Bomb"), InterfaceStyle.Boom) > 80 * area, "no bomb's reason in its colour");
    }

    [SkippableTheory]
    [MemberData(nameof(Sizes))]
    public void The_bonus_reward_panel_says_its_outcome_and_its_buttons_in_german(int width, int height)
    {
        Display.Require();
        using var content = new ContentCopy("german-bonus");
        foreach (string file in Directory.GetFiles(content.Combine("layouts", "bonus")).Where(f => !f.EndsWith("01-GoldRush.json", StringComparison.Ordinal)))
        {
            File.Delete(file);
        }

        // Rolled into the mouth, the count over: the buttons are up, online, so the continue button wears no cover.
        using var probe = new ProbeServer();
        InterfaceRun.Result run = Play($"de-bonus-reward-{width}x{height}", BonusWindowTests.RollIntoTheMouth, 640, width, height, content.FullPath, level: 5, probe.Url);

        Assert.Contains(German[TextKeys.BonusEndTitle], run.Texts);
        Assert.Contains(German[TextKeys.BonusWon], run.Texts);
        Assert.Contains(German[TextKeys.BonusNext], run.Texts);
        Assert.Contains(German[TextKeys.BonusContinue], run.Texts);
        InterfaceLayout layout = InterfaceLayout.For(width, height, "de");
        float area = width * height / (1280f * 720f);
        Assert.True(run.Picture.Count(layout.Box("Bonus End/Panel/Reward/Outcome"), InterfaceStyle.Gold, 40) > 200 * area, "no outcome in gold");
        // The buttons hang from the bottom of the reward's area, the continue button on the right.
        UiScreenRect reward = layout.Box("Bonus End/Panel/Reward");
        var continueHalf = new UiScreenRect(reward.Center.X, reward.Max.Y - reward.Height * 0.25f, reward.Width / 2f, reward.Height * 0.25f);
        Assert.True(run.Picture.Count(continueHalf, InterfaceStyle.Muted, 30) > 1000 * area, "no continue button");
        Assert.True(run.Picture.Count(continueHalf, InterfaceStyle.Ink) > 150 * area, "no word on the continue button");
    }

    public static TheoryData<string?, string, string> SystemLanguages => new()
    {
        // the settings' language (null: no settings file), the system's LANG, the language shown
        { null, "de_DE.UTF-8", "de" },
        { null, "de_AT.UTF-8", "de" },
        { null, "fr_FR.UTF-8", "en" },
        { "system", "de_DE.UTF-8", "de" },
        { "en", "de_DE.UTF-8", "en" },
        { "de", "en_US.UTF-8", "de" },
    };

    [SkippableTheory]
    [MemberData(nameof(SystemLanguages))]
    public void The_system_s_language_chooses_german_unless_the_settings_say_otherwise(string? setting, string lang, string language)
    {
        Display.Require();
        var environment = new Dictionary<string, string?> { ["LANG"] = lang, ["LC_ALL"] = lang, ["LC_MESSAGES"] = null };
        string name = $"lang-{setting ?? "none"}-{lang}";
        InterfaceRun.Result run = InterfaceRun.Play(_temp, output, name, "", 20, 768, 432, language: setting, environment: environment);

        GameTexts shown = Tables.Value.Find(language)!;
        Assert.Contains(shown[TextKeys.StartRollPrompt], run.Texts);
        Assert.Contains($"interface texts in '{language}'", run.Log);
        AssertEveryTextFrom(shown, run.Texts);
        // What the game writes for itself stays English.
        Assert.Contains("Glomby stopped", run.Log);
    }

    /// <summary>Where a piece of a banner laid out at <paramref name="laid"/> is drawn, on the banner the game placed at <paramref name="shown"/>.</summary>
    private static Func<string, UiScreenRect> OnBanner(InterfaceLayout layout, string laid, UiScreenRect shown)
    {
        UiScreenRect at = layout.Box(laid);
        return piece => layout.Box(piece) with { X = layout.Box(piece).X - at.X + shown.X, Y = layout.Box(piece).Y - at.Y + shown.Y };
    }

    /// <summary>Plays a run with the settings in German and checks that every text it shows is German.</summary>
    private InterfaceRun.Result Play(string name, string script, int frames, int width, int height, string? content = null, int? level = null, string? probeUrl = null)
    {
        InterfaceRun.Result run = InterfaceRun.Play(_temp, output, name, script, frames, width, height, content, level, language: "de", probeUrl: probeUrl);
        AssertEveryTextFrom(German, run.Texts);
        return run;
    }

    /// <summary>Every text shown is one of <paramref name="table"/>'s (a number in its place where it shows one), a praise word or a number.</summary>
    private static void AssertEveryTextFrom(GameTexts table, IEnumerable<string> shown)
    {
        // The run's report joins the lines of a text with " / ".
        Regex[] patterns = table.All.Values
            .Select(v => new Regex("^" + Regex.Escape(v.Replace("\n", " / ", StringComparison.Ordinal)).Replace(Regex.Escape(TextKey.NumberPlace), "[0-9]+", StringComparison.Ordinal) + "$", RegexOptions.CultureInvariant))
            .ToArray();
        string[] strays = shown
            .Where(t => !patterns.Any(p => p.IsMatch(t)) && !Number().IsMatch(t) && !Praise.Value.Any(p => p.Text == t))
            .ToArray();
        Assert.True(strays.Length == 0, $"texts not in {table.File}: {string.Join(" | ", strays)}");
    }

    [GeneratedRegex(@"^-?[0-9]+([.,][0-9]+)?$", RegexOptions.CultureInvariant)]
    private static partial Regex Number();
}
