/*
 * Pins how GameSettingsLoader.Load turns a JSON text into GameSettings: which values win, which
 * texts are refused, and how a refusal is worded. Nearly all tests put their own text in a file of
 * the temporary folder, mostly through Write, load it, and compare either the settings or the
 * ContentException. A refusal has to start with the file's path and, where a member is at fault,
 * name that member by its dotted path. The last two tests read the shipped settings from the
 * source tree instead, so editing that file can fail them without any change to code.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Glomby.Game.Content;

namespace Glomby.Game.Tests.Settings;

public sealed class GameSettingsLoaderTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every row of a theory gets a
    /// folder of its own and Dispose removes it when the case ends.
    /// </summary>
    private readonly TemporaryFolder _folder = new("settings");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Omitted_members_keep_the_defaults()
    {
        // An empty object is a valid file that sets nothing, so whatever the loaded settings hold
        // must come from the defaults of GameSettings.
        GameSettings loaded = GameSettingsLoader.Load(Write("{}"));
        GameSettings defaults = new();

        // Comparing with a new GameSettings keeps the numbers out of this test;
        // GameSettingsDefaultsTests holds them. The members picked cover the shapes a value can
        // have: a number, a whole number, a vector of two or three components, and both kinds of
        // range.
        Assert.Equal(defaults.SwapSensitivity, loaded.SwapSensitivity);
        Assert.Equal(defaults.BallInnertion, loaded.BallInnertion);
        Assert.Equal(defaults.BonusLevelAfterEachLevel, loaded.BonusLevelAfterEachLevel);
        Assert.Equal(defaults.SpecialLevelsAfterNLevels, loaded.SpecialLevelsAfterNLevels);
        Assert.Equal(defaults.DurationRewardShowAnimation, loaded.DurationRewardShowAnimation);
        Assert.Equal(defaults.DurationWaitNextVideoRewardSeconds, loaded.DurationWaitNextVideoRewardSeconds);
        Assert.Equal(defaults.MinMaxStrangeTrowPoisonedFood, loaded.MinMaxStrangeTrowPoisonedFood);
        Assert.Equal(defaults.SnapImagePixels, loaded.SnapImagePixels);
        Assert.Equal(defaults.PriceRandomMouthSkin, loaded.PriceRandomMouthSkin);
    }

    [Fact]
    public void Values_in_the_file_replace_the_defaults()
    {
        // Member names are those of the file, which can differ from the property:
        // "durationRewardShowReward" sets DurationRewardShowAnimation. Each member holds something
        // other than its default (ballInnertion is 4.5 against 3, the video wait 120 against 600),
        // so a member the loader ignored would be noticed.
        string path = Write("""
            {
              "ballInnertion": 4.5,
              "bonusLevelAfterEachLevel": 7,
              "specialLevelsAfterNLevels": { "min": 3, "max": 8 },
              "swapSensitivity": { "x": 2, "y": 3 },
              "snapImagePixels": { "x": 0.25, "y": 0.3, "z": 0.5 },
              "durationRewardShowReward": 0.25,
              "durationWaitNextVideoRewardSeconds": 120,
              "minMaxStrangeTrowPoisonedFood": { "min": 3, "max": 6 }
            }
            """);

        GameSettings loaded = GameSettingsLoader.Load(path);

        Assert.Equal(4.5f, loaded.BallInnertion);
        Assert.Equal(7, loaded.BonusLevelAfterEachLevel);
        Assert.Equal(new MinMaxInt(3, 8), loaded.SpecialLevelsAfterNLevels);
        Assert.Equal(new Vector2(2f, 3f), loaded.SwapSensitivity);
        Assert.Equal(new Vector3(0.25f, 0.3f, 0.5f), loaded.SnapImagePixels);
        Assert.Equal(0.25f, loaded.DurationRewardShowAnimation);
        Assert.Equal(120f, loaded.DurationWaitNextVideoRewardSeconds);
        Assert.Equal(new MinMaxFloat(3f, 6f), loaded.MinMaxStrangeTrowPoisonedFood);
        // A member left out keeps its default even when others beside it are set.
        Assert.Equal(new GameSettings().MaxSpeedBall, loaded.MaxSpeedBall);
    }

    /// <summary>
    /// Each row is a file with one fault, the field to be blamed and a fragment of the message.
    /// 99999999999 is above the largest int, 2147483647, so it counts as no whole number; 1e60 is
    /// valid JSON but beyond what a float can hold, hence "finite". A fault in one component is
    /// blamed on that component ("swapSensitivity.x"), but a vector out of its range, or a min and
    /// max in the wrong order, is blamed on the whole member.
    /// </summary>
    [Theory]
    // wrong types
    [InlineData("""{"ballInnertion":"fast"}""", "ballInnertion", "expected a number")]
    [InlineData("""{"ballInnertion":null}""", "ballInnertion", "expected a number")]
    [InlineData("""{"ballInnertion":true}""", "ballInnertion", "expected a number")]
    [InlineData("""{"bonusLevelAfterEachLevel":2.5}""", "bonusLevelAfterEachLevel", "expected a whole number")]
    [InlineData("""{"priceRandomBallSkin":99999999999}""", "priceRandomBallSkin", "expected a whole number")]
    [InlineData("""{"swapSensitivity":[1,1]}""", "swapSensitivity", "\"x\" and \"y\"")]
    [InlineData("""{"swapSensitivity":{"x":"1"}}""", "swapSensitivity.x", "expected a number")]
    [InlineData("""{"specialLevelsAfterNLevels":null}""", "specialLevelsAfterNLevels", "\"min\" and \"max\"")]
    [InlineData("""{"specialLevelsAfterNLevels":{"min":1.5}}""", "specialLevelsAfterNLevels.min", "expected a whole number")]
    // unknown members, also misspelt or differently cased ones and values read from elsewhere
    [InlineData("""{"ballInertia":3}""", "ballInertia", "unknown member")]
    [InlineData("""{"BallInnertion":3}""", "BallInnertion", "unknown member")]
    [InlineData("""{"durationRewardShowAnimation":1}""", "durationRewardShowAnimation", "unknown member")]
    [InlineData("""{"bonusItemTemplates":[]}""", "bonusItemTemplates", "unknown member")]
    [InlineData("""{"swapSensitivity":{"x":1,"z":2}}""", "swapSensitivity.z", "unknown member")]
    [InlineData("""{"specialLevelsAfterNLevels":{"min":1,"max":5,"step":1}}""", "specialLevelsAfterNLevels.step", "unknown member")]
    // values that parse but would break the game
    [InlineData("""{"bonusLevelAfterEachLevel":0}""", "bonusLevelAfterEachLevel", "at least 1")]
    [InlineData("""{"randomChanceBadEatableBlocks":1.5}""", "randomChanceBadEatableBlocks", "between 0 and 1")]
    [InlineData("""{"randomChanceBadEatableBlocks":-0.1}""", "randomChanceBadEatableBlocks", "between 0 and 1")]
    [InlineData("""{"durationLevelChangingAnimation":-1}""", "durationLevelChangingAnimation", "negative")]
    [InlineData("""{"durationRewardShowReward":-0.5}""", "durationRewardShowReward", "negative")]
    [InlineData("""{"durationWaitNextVideoRewardSeconds":-600}""", "durationWaitNextVideoRewardSeconds", "negative")]
    [InlineData("""{"duratioBetweenSpawnBonusFood":0}""", "duratioBetweenSpawnBonusFood", "greater than 0")]
    [InlineData("""{"specialLevelsAfterNLevels":{"min":20,"max":10}}""", "specialLevelsAfterNLevels", "greater than min")]
    [InlineData("""{"specialLevelsAfterNLevels":{"min":10,"max":10}}""", "specialLevelsAfterNLevels", "greater than min")]
    [InlineData("""{"specialLevelsAfterNLevels":{"min":-3,"max":10}}""", "specialLevelsAfterNLevels.min", "0 or more")]
    [InlineData("""{"minMaxStrangeTrowPoisonedFood":{"min":5,"max":3}}""", "minMaxStrangeTrowPoisonedFood", "less than min")]
    [InlineData("""{"snapImagePixels":{"x":0,"y":1,"z":1}}""", "snapImagePixels", "greater than 0")]
    // A vector or a range gives all of its numbers; the first one left out is named.
    [InlineData("""{"swapSensitivity":{"x":10}}""", "swapSensitivity.y", "is missing; swapSensitivity is an object with the numbers \"x\" and \"y\"")]
    [InlineData("""{"swapSensitivity":{}}""", "swapSensitivity.x", "is missing (so is 'y')")]
    [InlineData("""{"snapImagePixels":{"y":0.3}}""", "snapImagePixels.x", "is missing (so is 'z')")]
    [InlineData("""{"specialLevelsAfterNLevels":{"min":3}}""", "specialLevelsAfterNLevels.max", "is missing; specialLevelsAfterNLevels is an object with the whole numbers")]
    [InlineData("""{"minMaxStrangeTrowPoisonedFood":{"max":6}}""", "minMaxStrangeTrowPoisonedFood.min", "is missing")]
    [InlineData("""{"ballInnertion":1e60}""", "ballInnertion", "finite")]
    [InlineData("""{"swapSensitivity":{"x":1,"y":-1e300}}""", "swapSensitivity", "finite")]
    public void A_bad_value_stops_loading_naming_the_file_and_the_field(string json, string field, string problem)
    {
        string path = Write(json);

        ContentException e = Assert.Throws<ContentException>(() => GameSettingsLoader.Load(path));

        // The start is compared exactly, so the order of path, field and problem is part of the
        // contract; the problem itself only has to appear somewhere.
        Assert.StartsWith($"{path}: field '{field}': ", e.Message);
        Assert.Contains(problem, e.Message);
        Assert.Equal(field, e.Field);
    }

    [Theory]
    [InlineData("""{"ballInnertion":3,}""", "invalid JSON at line 1")]
    [InlineData("""{"ballInnertion":3""", "invalid JSON at line 1")]
    [InlineData("{\n  \"ballInnertion\": 3\n  \"maxSpeedBall\": 2\n}", "invalid JSON at line 3")]
    [InlineData("""{"ballInnertion":3} {}""", "invalid JSON")]
    [InlineData("", "invalid JSON")]
    [InlineData("[1, 2]", "expected a JSON object")]
    [InlineData("null", "expected a JSON object")]
    [InlineData("42", "expected a JSON object")]
    public void A_file_that_is_not_a_settings_object_stops_loading_naming_the_file(string json, string problem)
    {
        string path = Write(json);

        ContentException e = Assert.Throws<ContentException>(() => GameSettingsLoader.Load(path));

        Assert.StartsWith($"{path}: ", e.Message);
        Assert.Contains(problem, e.Message);
    }

    /// <summary>
    /// German and Turkish write a decimal comma, so a number formatted with the current culture
    /// would read "1,5" where the row demands "1.5".
    /// </summary>
    [Theory]
    [InlineData("de-DE", """{"randomChanceBadEatableBlocks":1.5}""", "between 0 and 1 (found 1.5)")]
    [InlineData("tr-TR", """{"durationWinWaitBeforLoadLevel":600.5}""", "between 0 and 600 (found 600.5)")]
    [InlineData("de-DE", """{"minMaxStrangeTrowPoisonedFood":{"min":5.5,"max":3.25}}""", "max (3.25) must not be less than min (5.5)")]
    [InlineData("tr-TR", """{"snapImagePixels":{"x":0.005,"y":0.35,"z":0.35}}""", "(found [0.005, 0.35, 0.35])")]
    [InlineData("de-DE", """{"swapSensitivity":{"x":0.5,"y":1000.5}}""", "between 0.01 and 100 (found [0.5, 1000.5])")]
    public void The_message_writes_its_numbers_the_same_under_any_culture(string culture, string json, string problem)
    {
        string path = Write(json);
        // The culture outlives the test on its thread, so it is put back in the finally block even
        // when an assertion fails; otherwise later tests could run under it.
        CultureInfo before = CultureInfo.CurrentCulture;
        ContentException e;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            e = Assert.Throws<ContentException>(() => GameSettingsLoader.Load(path));
            Assert.Equal("[3.5, 5.25]", new MinMaxFloat(3.5f, 5.25f).ToString());
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }

        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void Invalid_json_inside_a_member_names_that_member()
    {
        // The text breaks off inside the second value, after a sound first member, so the message
        // must name the member being read and not the one before.
        string path = Write("""{"maxSpeedBall": 2, "ballInnertion": 3x}""");

        ContentException e = Assert.Throws<ContentException>(() => GameSettingsLoader.Load(path));

        Assert.Contains("field 'ballInnertion'", e.Message);
        Assert.Contains("invalid JSON", e.Message);
    }

    [Fact]
    public void A_missing_file_stops_loading_naming_the_file()
    {
        string path = _folder.Combine("nowhere", "GameSettings.json");

        // Assert.Throws accepts only the exact type, so an input/output exception that escaped the
        // loader unwrapped would fail here.
        ContentException e = Assert.Throws<ContentException>(() => GameSettingsLoader.Load(path));

        Assert.StartsWith($"{path}: cannot be read", e.Message);
    }

    [Fact]
    public void A_file_starting_with_a_byte_order_mark_loads()
    {
        string path = _folder.Combine("bom.json");
        // The three bytes are the UTF-8 byte order mark. They are written by hand because
        // File.WriteAllText, which Write uses, puts no mark in front.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. "{\"maxSpeedBall\":4}"u8]);

        Assert.Equal(4f, GameSettingsLoader.Load(path).MaxSpeedBall);
    }

    [Fact]
    public void The_shipped_settings_load()
    {
        string path = Path.Combine(SourceTree.Root, GameSettingsLoader.DefaultPath);

        // Loading is itself the main check: an unknown member or a value outside its range would
        // throw.
        GameSettings shipped = GameSettingsLoader.Load(path);

        Assert.Equal(5, shipped.BonusLevelAfterEachLevel);
        Assert.Empty(shipped.BonusItemTemplates);
    }

    [Fact]
    public void The_shipped_settings_set_every_value_the_file_can_hold()
    {
        string path = Path.Combine(SourceTree.Root, GameSettingsLoader.DefaultPath);
        using JsonDocument file = JsonDocument.Parse(File.ReadAllText(path));

        var inFile = file.RootElement.EnumerateObject().Select(member => member.Name).ToHashSet();
        var readable = GameSettingsLoader.Contract.Properties.Select(p => p.Name).ToHashSet();

        // Only the names missing from the file are looked for, and a failure lists them. The
        // opposite case, a member the loader does not know, is refused by Load in the test above.
        Assert.Empty(readable.Except(inFile));
    }

    /// <summary>
    /// Writes the text under a fresh name and returns the path, which the tests need again because
    /// messages begin with it.
    /// </summary>
    private string Write(string json)
    {
        string path = _folder.Combine($"GameSettings-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, json);
        return path;
    }
}
