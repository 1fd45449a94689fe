using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Glomby.Game.Content;

namespace Glomby.Game.Tests.Settings;

public class GameSettingsDefaultsTests
{
    /// <summary>
    /// The defaults the game was tuned with, by the property the game reads each through;
    /// vectors and ranges have a row per component. The shipped GameSettings.json sets every
    /// value, so only this table notices one of these defaults drifting. A new tuning value
    /// needs no row: its declaration (its default and its range) is checked below.
    /// The shipped file's drag sensitivity of 10 is tuning: the default stays (1, 1).
    /// </summary>
    public static TheoryData<string, object> Defaults => new()
    {
        // BallController
        { "SwapSensitivity.X", 1f },
        { "SwapSensitivity.Y", 1f },
        { "MinBallDragValue", 0.1f },
        { "IncreaseSizeColliderAfterEating", 0.05f },
        { "BallYGravity", -0.5f },
        { "BallInnertion", 3f },
        { "MaxSpeedBall", 2f },
        { "MagnetingStreng", 5f },
        // World manager
        { "StartBonusLevelTime", 10f },
        { "DelayBeforeStartBonusLevel", 2f },
        { "BonusLevelAfterEachLevel", 5 },
        { "DuratioBetweenSpawnBonusFood", 0.5f },
        { "SafeTimeInBonusLevelAfterZeroTimer", 0.2f },
        { "SpecialLevelsAfterNLevels.Min", 10 },
        { "SpecialLevelsAfterNLevels.Max", 20 },
        { "RandomChanceBadEatableBlocks", 0.3f },
        { "MaxLevelNumberSimplePresets", 5 },
        { "MaxLevelNumberSimpleAndRandomPreset", 30 },
        // UI settings
        { "DurationFillingProgressBar", 0.2f },
        { "DurationScaleAnimationScore", 0.2f },
        { "RandomOffsetPositionScoreAdd.X", 0f },
        { "RandomOffsetPositionScoreAdd.Y", 0f },
        { "DurationOneStepRollToStartAnimation", 0.3f },
        { "DelayShowSkipLevelButton", 10f },
        { "DurationSkipLevelShowAnimation", 0.4f },
        { "DurationRewardShowAnimation", 0.4f },
        { "DelayHideShowReward", 10f },
        { "DurationWaitNextVideoRewardSeconds", 600f },
        // Win/Lose
        { "LoseBallYPosition", -2f },
        { "DurationWaitBeforLoseLoadLevel", 2f },
        { "DurationPoisonedLoseWaitBeforLoadLevel", 2f },
        { "DurationWinWaitBeforLoadLevel", 2f },
        { "StrengeThrowStickingBlocksAfterExplosion", 5f },
        { "DurationOneConvertFoodElementAnimation", 0.5f },
        { "DeleySpawnNextConvertFoodElement", 0.05f },
        { "DurationLevelChangingAnimation", 0.8f },
        { "DurationBallJumpUpInStartLevel", 0.8f },
        { "MinMaxStrangeTrowPoisonedFood.Min", 3f },
        { "MinMaxStrangeTrowPoisonedFood.Max", 5f },
        // Image creator
        { "SnapImagePixels.X", 0.35f },
        { "SnapImagePixels.Y", 0.35f },
        { "SnapImagePixels.Z", 0.35f },
        // Shop
        { "StartLevelVideoReward", 3 },
        { "PriceRandomBallSkin", 10 },
        { "PriceRandomMouthSkin", 20 },
    };

    [Theory]
    [MemberData(nameof(Defaults))]
    public void A_new_set_of_settings_starts_with_the_intended_default(string value, object expected)
    {
        object actual = Read(new GameSettings(), value);

        // Same type and same value: 5 is not 5f, and 0.05f is exactly the float the game reads.
        Assert.Equal(expected, actual);
    }

    /// <summary>Every value the tuning file can set, by its name there, with the range declared on its property.</summary>
    public static TheoryData<string> Declared => new(GameSettingsLoader.Contract.Properties.Where(p => p.Get is not null).Select(p => p.Name));

    [Fact]
    public void Every_value_the_file_can_set_is_a_property_that_declares_its_range_and_only_those_do()
    {
        JsonPropertyInfo[] settable = GameSettingsLoader.Contract.Properties.Where(p => p.Get is not null).ToArray();
        IEnumerable<string> declared = typeof(GameSettings)
            .GetProperties(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance)
            .Where(p => p.GetCustomAttribute<TuningAttribute>() is not null)
            .Select(p => p.GetCustomAttribute<JsonPropertyNameAttribute>()?.Name ?? JsonNamingPolicy.CamelCase.ConvertName(p.Name));

        // A range on a property the file cannot set would never be checked; a settable value without one stops the loader.
        Assert.Equal(settable.Select(p => p.Name).Order(), declared.Order());
        Assert.All(settable, p => GameSettingsValidation.RangeOf(p));
        // The public values the game reads are the file's, but for the templates (not a value) and the float view of the video-gift wait.
        IEnumerable<string> readByTheGame = typeof(GameSettings).GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.GetCustomAttribute<JsonIgnoreAttribute>() is null)
            .Select(p => p.Name);
        Assert.All(readByTheGame, name => Assert.NotNull(typeof(GameSettings).GetProperty(name)!.GetCustomAttribute<TuningAttribute>()));
    }

    [Theory]
    [MemberData(nameof(Declared))]
    public void A_default_lies_in_the_range_declared_beside_it(string name)
    {
        JsonPropertyInfo property = GameSettingsLoader.Contract.Properties.Single(p => p.Name == name);
        ContentRange range = Declaration(name).Range;

        float[] numbers = property.Get!(new GameSettings()) switch
        {
            float f => [f],
            int i => [i],
            Vector2 v => [v.X, v.Y],
            Vector3 v => [v.X, v.Y, v.Z],
            MinMaxFloat r => [r.Min, r.Max],
            MinMaxInt r => [r.Min, r.Max],
            var other => throw new InvalidOperationException($"{name} is a {other?.GetType().Name}, no kind of tuning value"),
        };

        Assert.All(numbers, n => Assert.True(range.Contains(n), $"{name}: the default {n} is outside {range}"));
    }

    [Theory]
    [MemberData(nameof(Declared))]
    public void The_loader_refuses_a_value_past_the_range_declared_on_its_property_naming_the_field_and_that_range(string name)
    {
        JsonPropertyInfo property = GameSettingsLoader.Contract.Properties.Single(p => p.Name == name);
        ContentRange range = Declaration(name).Range;
        // Past the top by a whole unit, so that a whole number is past it too.
        float past = range.Max + 1f;
        string n = ContentRange.Number(past);
        (string json, string field) = property.PropertyType.Name switch
        {
            nameof(Vector2) => ($"{{ \"x\": {n}, \"y\": {n} }}", name),
            nameof(Vector3) => ($"{{ \"x\": {n}, \"y\": {n}, \"z\": {n} }}", name),
            nameof(MinMaxFloat) or nameof(MinMaxInt) => ($"{{ \"min\": {ContentRange.Number(range.Min)}, \"max\": {n} }}", $"{name}.max"),
            _ => (n, name),
        };
        using var folder = new TemporaryFolder("settings");
        string path = folder.Combine("GameSettings.json");
        File.WriteAllText(path, $"{{ \"{name}\": {json} }}");

        ContentException fault = Assert.Throws<ContentException>(() => GameSettingsLoader.Load(path));

        Assert.Equal(field, fault.Field);
        Assert.Contains($"must be between {ContentRange.Number(range.Min)} and {ContentRange.Number(range.Max)} (found ", fault.Problem);
    }

    [Fact]
    public void New_settings_have_no_score_offset_and_no_bonus_food()
    {
        var settings = new GameSettings();

        Assert.Equal(Vector2.Zero, settings.RandomOffsetPositionScoreAdd);
        Assert.Empty(settings.BonusItemTemplates);
    }

    [Fact]
    public void Wait_between_video_gifts_reads_as_a_float_of_the_whole_seconds()
    {
        Assert.Equal(600f, new GameSettings().DurationWaitNextVideoRewardSeconds);
        Assert.Equal(120f, new GameSettings { DurationWaitNextVideoRewardWholeSeconds = 120 }.DurationWaitNextVideoRewardSeconds);
    }

    [Fact]
    public void Ranges_handed_out_are_copies_that_cannot_change_the_settings()
    {
        var settings = new GameSettings();
        MinMaxInt range = settings.SpecialLevelsAfterNLevels;
        range.Min = 1;

        Assert.Equal(10, settings.SpecialLevelsAfterNLevels.Min);
    }

    /// <summary>The range declared on the property the file's member <paramref name="name"/> sets, read from the class itself.</summary>
    private static TuningAttribute Declaration(string name) =>
        typeof(GameSettings).GetProperties(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance)
            .Where(p => p.GetCustomAttribute<JsonIgnoreAttribute>() is null)
            .Single(p => (p.GetCustomAttribute<JsonPropertyNameAttribute>()?.Name ?? JsonNamingPolicy.CamelCase.ConvertName(p.Name)) == name)
            .GetCustomAttribute<TuningAttribute>() ?? throw new InvalidOperationException($"{name} declares no range");

    /// <summary>A public property of the settings, or a component of one ("SnapImagePixels.Z").</summary>
    private static object Read(GameSettings settings, string path)
    {
        string[] parts = path.Split('.');
        PropertyInfo property = typeof(GameSettings).GetProperty(parts[0], BindingFlags.Public | BindingFlags.Instance)
            ?? throw new InvalidOperationException($"GameSettings has no public property {parts[0]}.");
        object value = property.GetValue(settings)!;
        foreach (string part in parts.Skip(1))
        {
            Type type = value.GetType();
            value = type.GetField(part)?.GetValue(value)
                ?? type.GetProperty(part)?.GetValue(value)
                ?? throw new InvalidOperationException($"{type.Name} has no member {part}.");
        }

        return value;
    }
}
