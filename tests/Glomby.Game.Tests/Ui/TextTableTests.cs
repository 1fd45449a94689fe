using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.RegularExpressions;
using Glomby.Game.Content;
using Glomby.Game.Tests.Support;
using Glomby.Game.Ui;
using Glomby.Runtime.Storage;
using Glomby.Runtime.Ui;

namespace Glomby.Game.Tests.Ui;

/// <summary>
/// The shipped tables of texts and the interface that reads them: every language holds the keys
/// of the English table and no others, and every text a screen shows, in every language, is a
/// text of that language's table (a number in its place where it shows one), a praise word or a
/// number, so no word of the interface is written in the code.
/// </summary>
[Collection(GameCollection.Name)]
public partial class TextTableTests
{
    private static TextTables Shipped => InterfaceScreens.ShippedTexts;

    [Fact]
    public void Every_language_holds_exactly_the_keys_of_the_english_table_and_they_are_the_keys_the_game_reads()
    {
        Assert.Contains("de", Shipped.Languages);
        Assert.Equal(TextTables.EnglishLanguage, Shipped.Languages[0]);
        string[] english = Shipped.English.All.Keys.Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(TextKeys.All.Select(k => k.Name).Order(StringComparer.Ordinal), english);
        foreach (string language in Shipped.Languages)
        {
            GameTexts table = Shipped.Find(language)!;
            Assert.Equal(english, table.All.Keys.Order(StringComparer.Ordinal));
            // A table that only copied the English words would prove nothing about longer texts.
            if (language != TextTables.EnglishLanguage)
            {
                int translated = table.All.Count(t => t.Value != Shipped.English.All[t.Key]);
                Assert.True(translated > table.All.Count / 2, $"only {translated} texts of '{language}' differ from the English ones");
            }
        }
    }

    [Fact]
    public void Every_key_of_the_game_is_in_its_list_of_keys_once()
    {
        TextKey[] declared = typeof(TextKeys).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.FieldType == typeof(TextKey))
            .Select(f => (TextKey)f.GetValue(null)!)
            .ToArray();

        Assert.Equal(declared.Length, TextKeys.All.Count);
        Assert.Equal(declared.OrderBy(k => k.Name, StringComparer.Ordinal), TextKeys.All.OrderBy(k => k.Name, StringComparer.Ordinal));
        Assert.Equal(TextKeys.All.Count, TextKeys.All.Select(k => k.Name).Distinct().Count());
    }

    public static TheoryData<string> Languages()
    {
        var data = new TheoryData<string>();
        foreach (string language in InterfaceScreens.Languages)
        {
            data.Add(language);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_text_every_screen_shows_comes_from_the_table_of_its_language_and_every_text_of_the_table_is_shown(string language)
    {
        GameTexts table = Shipped.Find(language)!;
        var patterns = table.All.ToDictionary(t => t.Key, t => TextPattern(t.Value), StringComparer.Ordinal);
        var shownKeys = new HashSet<string>(StringComparer.Ordinal);
        var strays = new List<string>();
        IReadOnlyList<GreatText>? praise = null;
        Regex number = Number;
        foreach (InterfaceScreens.Screen screen in InterfaceScreens.All)
        {
            var store = new InMemoryPreferenceStore();
            store.SetInt("CurrentLevel", screen.Bonus ? 5 : 1);
            var world = new GameWorld(store, language: language, services: InterfaceScreens.Services());
            Assert.Equal(table.All, world.Ui.Texts.All);
            praise ??= world.Content.GreatTexts;
            screen.Show(world.Manager);
            world.Scene.Ui.Layout(new Vector2(1280f, 720f));

            foreach (UiLayoutAudit.Drawn drawn in UiLayoutAudit.Visible(world.Scene.Ui))
            {
                if (drawn.Rect.Graphic is not UiText { Text: var text })
                {
                    continue;
                }

                string[] keys = patterns.Where(p => p.Value.IsMatch(text)).Select(p => p.Key).ToArray();
                shownKeys.UnionWith(keys);
                if (keys.Length == 0 && !number.IsMatch(text) && !praise.Any(p => p.Text == text))
                {
                    strays.Add($"{screen.Name}: {drawn.Name} shows '{text}'");
                }
            }
        }

        Assert.True(strays.Count == 0, $"texts of '{language}' that are not in {table.File}:\n" + string.Join("\n", strays));
        Assert.Empty(table.All.Keys.Except(shownKeys).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void No_text_of_a_table_is_written_in_the_code_of_the_game()
    {
        var values = new HashSet<string>(Shipped.Languages.SelectMany(l => Shipped.Find(l)!.All.Values), StringComparer.Ordinal);
        var found = new List<string>();
        foreach (string file in Directory.GetFiles(Path.Combine(SourceTree.Root, "src", "Glomby.Game"), "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal) ||
                file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            {
                continue;
            }

            // Comments quote the words of the interface at times; the code never does.
            string code = string.Join("\n", File.ReadAllLines(file).Where(line => !line.TrimStart().StartsWith("//", StringComparison.Ordinal)));
            foreach (Match literal in StringLiteral().Matches(code))
            {
                string text = Regex.Unescape(literal.Groups[1].Value);
                // A number's own digits are written as numbers are, never looked up.
                if (values.Contains(text) || values.Contains(text.Replace("1", TextKey.NumberPlace, StringComparison.Ordinal)) && text.Length > 1)
                {
                    found.Add($"{Path.GetRelativePath(SourceTree.Root, file)}: \"{literal.Groups[1].Value}\"");
                }
            }
        }

        Assert.True(found.Count == 0, "texts of the tables written in the code:\n" + string.Join("\n", found));
    }

    [Fact]
    public void A_text_with_a_number_shows_it_in_plain_digits_in_its_place()
    {
        GameTexts german = Shipped.Find("de")!;

        Assert.Equal("Level 1234", Shipped.English.Format(TextKeys.StartLevel, 1234));
        Assert.Equal("Level 3 complete!", Shipped.English.Format(TextKeys.WinLine, 3));
        Assert.Equal(german[TextKeys.WinLine].Replace("{0}", "12"), german.Format(TextKeys.WinLine, 12));
        Assert.Throws<ArgumentException>(() => german.Format(TextKeys.StartRollPrompt, 1));
    }

    [Fact]
    public void The_interface_built_in_german_says_the_german_words_where_the_english_ones_stood()
    {
        var world = new GameWorld(language: "de");
        GameTexts german = world.Texts;

        Assert.Equal(german[TextKeys.StartRollPrompt], world.Ui.RollToStartText.Text);
        Assert.Equal(german.Format(TextKeys.StartLevel, 1), world.Ui.LevelTextInStartScreen.Text);
        Assert.NotEqual(Shipped.English[TextKeys.StartRollPrompt], world.Ui.RollToStartText.Text);
        world.Manager.CurrentGameState = GameState.Win;
        Assert.Equal(german.Format(TextKeys.WinLine, 1), world.Ui.WinLevelText.Text);
    }

    /// <summary>A text of a table as a pattern that a shown text matches, with any number in the place of "{0}".</summary>
    private static Regex TextPattern(string text) =>
        new("^" + Regex.Escape(text).Replace(Regex.Escape(TextKey.NumberPlace), "-?[0-9]+", StringComparison.Ordinal) + "$", RegexOptions.CultureInvariant);

    /// <summary>
    /// A number as the interface writes it: digits, maybe the player's decimal separator (the countdown
    /// follows the player's culture: "4.2", "4,2", "4٫2"), maybe coloured by markup; or the video gift's
    /// wait as minutes and seconds ("9:59", "1:5").
    /// </summary>
    private static Regex Number =>
        new(@"^((<color=[#a-z0-9]+>)?-?[0-9]+(" + Regex.Escape(CultureInfo.CurrentCulture.NumberFormat.NumberDecimalSeparator) + @"[0-9]+)?(</color>)?|-?[0-9]+:-?[0-9]+)$", RegexOptions.CultureInvariant);

    /// <summary>A C# string literal on one line (a verbatim or raw one would show as a plain one around its text).</summary>
    [GeneratedRegex(@"""((?:[^""\\\n]|\\.)*)""", RegexOptions.CultureInvariant)]
    private static partial Regex StringLiteral();
}
