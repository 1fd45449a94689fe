using System.Numerics;
using System.Text.Json.Serialization.Metadata;

namespace Glomby.Game.Content;

/// <summary>
/// The limits of the tuning values: values that parse but would break the game, such as a
/// negative duration or a range whose end lies before its start, stop start-up too.
/// </summary>
internal static class GameSettingsValidation
{
    public static void Check(string path, GameSettings settings)
    {
        CheckAllFinite(path, settings);

        if (settings.BonusLevelAfterEachLevel < 1)
        {
            Fail(path, "bonusLevelAfterEachLevel", $"must be at least 1 (found {settings.BonusLevelAfterEachLevel})");
        }

        if (settings.RandomChanceBadEatableBlocks is < 0f or > 1f)
        {
            Fail(path, "randomChanceBadEatableBlocks", $"must lie between 0 and 1 (found {settings.RandomChanceBadEatableBlocks})");
        }

        MinMaxInt countdown = settings.SpecialLevelsAfterNLevels;
        if (countdown.Min < 0)
        {
            Fail(path, "specialLevelsAfterNLevels.min", $"must be 0 or more (found {countdown.Min})");
        }

        if (countdown.Max <= countdown.Min)
        {
            Fail(path, "specialLevelsAfterNLevels",
                $"max ({countdown.Max}) must be greater than min ({countdown.Min}): the countdown is drawn from min up to max - 1");
        }

        MinMaxFloat thrown = settings.MinMaxStrangeTrowPoisonedFood;
        if (thrown.Max < thrown.Min)
        {
            Fail(path, "minMaxStrangeTrowPoisonedFood", $"max ({thrown.Max}) must not be less than min ({thrown.Min})");
        }

        if (settings.DuratioBetweenSpawnBonusFood <= 0f)
        {
            Fail(path, "duratioBetweenSpawnBonusFood", $"must be greater than 0 (found {settings.DuratioBetweenSpawnBonusFood})");
        }

        (string Field, float Value)[] notNegative =
        [
            ("increaseSizeColliderAfterEating", settings.IncreaseSizeColliderAfterEating),
            ("ballInnertion", settings.BallInnertion),
            ("maxSpeedBall", settings.MaxSpeedBall),
            ("startBonusLevelTime", settings.StartBonusLevelTime),
            ("delayBeforeStartBonusLevel", settings.DelayBeforeStartBonusLevel),
            ("safeTimeInBonusLevelAfterZeroTimer", settings.SafeTimeInBonusLevelAfterZeroTimer),
            ("durationFillingProgressBar", settings.DurationFillingProgressBar),
            ("durationScaleAnimationScore", settings.DurationScaleAnimationScore),
            ("durationOneStepRollToStartAnimation", settings.DurationOneStepRollToStartAnimation),
            ("delayShowSkipLevelButton", settings.DelayShowSkipLevelButton),
            ("durationSkipLevelShowAnimation", settings.DurationSkipLevelShowAnimation),
            ("durationRewardShowReward", settings.DurationRewardShowAnimation),
            ("delayHideShowReward", settings.DelayHideShowReward),
            ("durationWaitNextVideoRewardSeconds", settings.DurationWaitNextVideoRewardSeconds),
            ("durationWaitBeforLoseLoadLevel", settings.DurationWaitBeforLoseLoadLevel),
            ("durationPoisonedLoseWaitBeforLoadLevel", settings.DurationPoisonedLoseWaitBeforLoadLevel),
            ("durationWinWaitBeforLoadLevel", settings.DurationWinWaitBeforLoadLevel),
            ("durationOneConvertFoodElementAnimation", settings.DurationOneConvertFoodElementAnimation),
            ("deleySpawnNextConvertFoodElement", settings.DeleySpawnNextConvertFoodElement),
            ("durationLevelChangingAnimation", settings.DurationLevelChangingAnimation),
            ("durationBallJumpUpInStartLevel", settings.DurationBallJumpUpInStartLevel),
            ("priceRandomBallSkin", settings.PriceRandomBallSkin),
            ("priceRandomMouthSkin", settings.PriceRandomMouthSkin),
        ];
        foreach ((string field, float value) in notNegative)
        {
            if (value < 0f)
            {
                Fail(path, field, $"must not be negative (found {value})");
            }
        }

        Vector3 snap = settings.SnapImagePixels;
        if (snap.X <= 0f || snap.Y <= 0f || snap.Z <= 0f)
        {
            Fail(path, "snapImagePixels", $"every spacing must be greater than 0 (found {snap})");
        }
    }

    /// <summary>
    /// A number too large for a float reads as infinity; no tuning value may be one.
    /// Walks every value the file can set, so a new setting is covered without a new line here.
    /// </summary>
    private static void CheckAllFinite(string path, GameSettings settings)
    {
        foreach (JsonPropertyInfo property in GameSettingsLoader.Contract.Properties)
        {
            if (property.Get is null)
            {
                continue;
            }

            object? value = property.Get(settings);
            bool finite = value switch
            {
                float f => float.IsFinite(f),
                Vector2 v => float.IsFinite(v.X) && float.IsFinite(v.Y),
                Vector3 v => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z),
                MinMaxFloat r => float.IsFinite(r.Min) && float.IsFinite(r.Max),
                _ => true,
            };
            if (!finite)
            {
                Fail(path, property.Name, $"must be a finite number (found {value})");
            }
        }
    }

    private static void Fail(string path, string field, string problem) =>
        throw new ContentException(path, field, problem);
}
