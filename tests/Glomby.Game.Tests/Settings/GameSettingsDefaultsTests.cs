using System.Numerics;
using System.Reflection;

namespace Glomby.Game.Tests.Settings;

public class GameSettingsDefaultsTests
{
    /// <summary>
    /// Every tuning value a new set of settings starts with, by the property the game reads
    /// it through; vectors and ranges have a row per component. The shipped GameSettings.json
    /// sets every value, so only this table notices a default that drifts.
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

    [Fact]
    public void The_table_of_defaults_names_every_tuning_value()
    {
        IEnumerable<string> inTable = Defaults.Select(row => ((string)row[0]).Split('.')[0]);
        IEnumerable<string> properties = typeof(GameSettings)
            .GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Select(p => p.Name)
            // Templates, not a value: a new set has none (see below).
            .Where(name => name != nameof(GameSettings.BonusItemTemplates));

        Assert.Equal(properties.Order(), inTable.Distinct().Order());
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
