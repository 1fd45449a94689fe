using System.Numerics;
using System.Text.Json.Serialization.Metadata;

namespace Glomby.Game.Content;

/// <summary>
/// The limits of the tuning values: every value the file can set has a range, and values that
/// parse but would break the game, such as a negative duration, a wait of years or a range
/// whose end lies before its start, stop start-up naming the field and its range.
/// </summary>
internal static class GameSettingsValidation
{
    private static readonly ContentRange Seconds = ContentRange.Seconds;

    /// <summary>The range of every value of the tuning file, by its name there; the numbers of a vector or of a min and max share it.</summary>
    internal static IReadOnlyDictionary<string, ContentRange> Ranges { get; } = new Dictionary<string, ContentRange>(StringComparer.Ordinal)
    {
        ["swapSensitivity"] = new(0.01f, 100f),
        ["minBallDragValue"] = ContentRange.Fraction,
        ["increaseSizeColliderAfterEating"] = ContentRange.Fraction,
        ["ballYGravity"] = new(-100f, 100f),
        ["ballInnertion"] = ContentRange.Speed,
        ["maxSpeedBall"] = new(0.01f, 100f),
        ["magnetingStreng"] = ContentRange.Speed,

        ["startBonusLevelTime"] = Seconds,
        ["delayBeforeStartBonusLevel"] = Seconds,
        ["bonusLevelAfterEachLevel"] = new(1f, 1000f),
        ["duratioBetweenSpawnBonusFood"] = new(0.01f, Seconds.Max),
        ["safeTimeInBonusLevelAfterZeroTimer"] = Seconds,
        ["specialLevelsAfterNLevels"] = new(0f, 1000f),
        ["randomChanceBadEatableBlocks"] = ContentRange.Fraction,
        ["maxLevelNumberSimplePresets"] = new(0f, 100_000f),
        ["maxLevelNumberSimpleAndRandomPreset"] = new(0f, 100_000f),

        ["durationFillingProgressBar"] = Seconds,
        ["durationScaleAnimationScore"] = Seconds,
        ["randomOffsetPositionScoreAdd"] = new(0f, 1000f),
        ["durationOneStepRollToStartAnimation"] = Seconds,
        ["delayShowSkipLevelButton"] = Seconds,
        ["durationSkipLevelShowAnimation"] = Seconds,
        ["durationRewardShowReward"] = Seconds,
        ["delayHideShowReward"] = Seconds,

        // A wait on the wall clock between two video gifts: up to a day.
        ["durationWaitNextVideoRewardSeconds"] = new(0f, 86_400f),

        // Below the islands, whose floors lie at 0, and near enough under them that a fall is judged within seconds;
        // each layout also asks it to lie under its own floors and mouths.
        ["loseBallYPosition"] = new(-100f, 0f),
        ["durationWaitBeforLoseLoadLevel"] = Seconds,
        ["durationPoisonedLoseWaitBeforLoadLevel"] = Seconds,
        ["durationWinWaitBeforLoadLevel"] = Seconds,
        ["strengeThrowStickingBlocksAfterExplosion"] = ContentRange.Strength,
        ["durationOneConvertFoodElementAnimation"] = Seconds,
        ["deleySpawnNextConvertFoodElement"] = Seconds,
        ["durationLevelChangingAnimation"] = Seconds,
        ["durationBallJumpUpInStartLevel"] = Seconds,
        ["minMaxStrangeTrowPoisonedFood"] = ContentRange.Strength,

        ["snapImagePixels"] = new(0.01f, 10f),

        ["startLevelVideoReward"] = new(0f, 100_000f),
        ["priceRandomBallSkin"] = new(0f, 1_000_000f),
        ["priceRandomMouthSkin"] = new(0f, 1_000_000f),
    };

    public static void Check(string path, GameSettings settings)
    {
        // Walks every value the file can set, so that a new setting without a range is found at once.
        foreach (JsonPropertyInfo property in GameSettingsLoader.Contract.Properties)
        {
            if (property.Get is null)
            {
                continue;
            }

            if (!Ranges.TryGetValue(property.Name, out ContentRange range))
            {
                throw new InvalidOperationException($"The tuning value '{property.Name}' has no range in {nameof(GameSettingsValidation)}.");
            }

            CheckValue(path, property.Name, property.Get(settings), range);
        }

        MinMaxInt countdown = settings.SpecialLevelsAfterNLevels;
        if (countdown.Max <= countdown.Min)
        {
            Fail(path, "specialLevelsAfterNLevels",
                FormattableString.Invariant($"max ({countdown.Max}) must be greater than min ({countdown.Min}): the countdown is drawn from min up to max - 1"));
        }

        MinMaxFloat thrown = settings.MinMaxStrangeTrowPoisonedFood;
        if (thrown.Max < thrown.Min)
        {
            Fail(path, "minMaxStrangeTrowPoisonedFood",
                $"max ({ContentRange.Number(thrown.Max)}) must not be less than min ({ContentRange.Number(thrown.Min)})");
        }

        if (settings.MaxLevelNumberSimpleAndRandomPreset < settings.MaxLevelNumberSimplePresets)
        {
            Fail(path, "maxLevelNumberSimpleAndRandomPreset",
                FormattableString.Invariant($"must not be less than maxLevelNumberSimplePresets ({settings.MaxLevelNumberSimplePresets}), where the mixed levels start (found {settings.MaxLevelNumberSimpleAndRandomPreset})"));
        }
    }

    private static void CheckValue(string path, string field, object? value, ContentRange range)
    {
        string? lead = Lead(range);
        switch (value)
        {
            case float f when !range.Contains(f):
                Fail(path, field, range.Problem(f, lead));
                break;
            case int i when !range.Contains(i):
                Fail(path, field, range.Problem((long)i, lead));
                break;
            case Vector2 v when !range.Contains(v):
                Fail(path, field, range.Problem(v, lead));
                break;
            case Vector3 v when !range.Contains(v):
                Fail(path, field, range.Problem(v, lead));
                break;
            case MinMaxFloat r:
                CheckValue(path, $"{field}.min", r.Min, range);
                CheckValue(path, $"{field}.max", r.Max, range);
                break;
            case MinMaxInt r:
                CheckValue(path, $"{field}.min", r.Min, range);
                CheckValue(path, $"{field}.max", r.Max, range);
                break;
        }
    }

    /// <summary>What a value below its range is first told.</summary>
    private static string? Lead(ContentRange range) => range.Min switch
    {
        0f => "must be 0 or more, not negative",
        > 0f and < 1f => "must be greater than 0",
        >= 1f => $"must be at least {ContentRange.Number(range.Min)}",
        _ => null,
    };

    private static void Fail(string path, string field, string problem) =>
        throw new ContentException(path, field, problem);
}
