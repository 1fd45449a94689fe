using System.Numerics;
using System.Text.Json.Serialization;
using Glomby.Runtime;

namespace Glomby.Game;

/// <summary>
/// Every tuning value of the game, with the defaults a new set of settings starts with.
/// The game reads them through the read-only properties and never changes them while it
/// runs; only the content loader fills them in, from "content/GameSettings.json", where
/// each value is named after its property (camelCase). A value the
/// file leaves out keeps its default here, also inside a vector or a range.
///
/// A tuning value is declared once, here: its property with its default and, as a
/// <see cref="TuningAttribute"/>, the range the file's value must lie in; then its line in the
/// file. The loader's checks and the tests read these declarations.
/// </summary>
[JsonObjectCreationHandling(JsonObjectCreationHandling.Populate)]
public sealed class GameSettings
{
    private IReadOnlyList<Template> _bonusItemTemplates = Array.Empty<Template>();

    // BallController

    /// <summary>Multiplies the drag distance (fractions of the screen width and height) into the ball's drag displacement.</summary>
    [JsonInclude, Tuning(0.01f, 100f)]
    public Vector2 SwapSensitivity { get; internal set; } = new(1f, 1f);

    /// <summary>Not read by the game.</summary>
    [JsonInclude, Tuning(TuningRange.Fraction)]
    public float MinBallDragValue { get; internal set; } = 0.1f;

    /// <summary>Growth of the ball's collider and trigger radii for each piece of food that sticks to it.</summary>
    [JsonInclude, Tuning(TuningRange.Fraction)]
    public float IncreaseSizeColliderAfterEating { get; internal set; } = 0.05f;

    /// <summary>Vertical part of the ball's displacement in each physics step.</summary>
    [JsonInclude, Tuning(-100f, 100f)]
    public float BallYGravity { get; internal set; } = -0.5f;

    /// <summary>How fast the applied displacement follows the demanded one, per second of physics time.</summary>
    [JsonInclude, Tuning(TuningRange.Speed)]
    public float BallInnertion { get; internal set; } = 3f;

    /// <summary>Upper bound of the length of the drag displacement.</summary>
    [JsonInclude, Tuning(0.01f, 100f)]
    public float MaxSpeedBall { get; internal set; } = 2f;

    /// <summary>Factor from the offset (ball minus food) to the velocity of food pulled by the magnet.</summary>
    [JsonInclude, Tuning(TuningRange.Speed)]
    public float MagnetingStreng { get; internal set; } = 5f;

    // World manager

    /// <summary>Seconds on the bonus timer when a bonus level starts.</summary>
    [JsonInclude, Tuning(TuningRange.Seconds)]
    public float StartBonusLevelTime { get; internal set; } = 10f;

    /// <summary>Wait before a bonus level starts running after its start animation is shown.</summary>
    [JsonInclude, Tuning(TuningRange.Seconds)]
    public float DelayBeforeStartBonusLevel { get; internal set; } = 2f;

    /// <summary>Every level whose number is a multiple of this is a bonus level; it also sizes the cycle of simple and random layouts between bonus levels.</summary>
    [JsonInclude, Tuning(1f, 1000f)]
    public int BonusLevelAfterEachLevel { get; internal set; } = 5;

    /// <summary>Interval between two spawns of bonus food.</summary>
    [JsonInclude, Tuning(TuningRange.Seconds, From = 0.01f)]
    public float DuratioBetweenSpawnBonusFood { get; internal set; } = 0.5f;

    /// <summary>Grace time after the bonus timer reaches zero before the bonus level is lost.</summary>
    [JsonInclude, Tuning(TuningRange.Seconds)]
    public float SafeTimeInBonusLevelAfterZeroTimer { get; internal set; } = 0.2f;

    /// <summary>Range of the countdown to the next special level, drawn in [Min, Max).</summary>
    [JsonInclude, Tuning(0f, 1000f)]
    public MinMaxInt SpecialLevelsAfterNLevels { get; internal set; } = new(10, 20);

    /// <summary>Templates of the bonus food spawned in a bonus level; none until the bonus content is loaded.</summary>
    [JsonIgnore]
    public IReadOnlyList<Template> BonusItemTemplates => _bonusItemTemplates;

    /// <summary>Chance (0..1) that each poisoned-food block or bomb of a layout marked for random removal stays in the level.</summary>
    [JsonInclude, Tuning(TuningRange.Fraction)]
    public float RandomChanceBadEatableBlocks { get; internal set; } = 0.3f;

    /// <summary>Up to this level number only hand-made layouts are used.</summary>
    [JsonInclude, Tuning(0f, 100_000f)]
    public int MaxLevelNumberSimplePresets { get; internal set; } = 5;

    /// <summary>From this level number on only random layouts are used; between the two bounds they are mixed.</summary>
    [JsonInclude, Tuning(0f, 100_000f)]
    public int MaxLevelNumberSimpleAndRandomPreset { get; internal set; } = 30;

    // UI settings

    /// <summary>Duration of the progress-bar fill animation during play.</summary>
    [JsonInclude, Tuning(TuningRange.Seconds)]
    public float DurationFillingProgressBar { get; internal set; } = 0.2f;

    /// <summary>Duration of the score label's scale pulse.</summary>
    [JsonInclude, Tuning(TuningRange.Seconds)]
    public float DurationScaleAnimationScore { get; internal set; } = 0.2f;

    /// <summary>Half-range of the random offset of a floating "+1" score text.</summary>
    [JsonInclude, Tuning(0f, 1000f)]
    public Vector2 RandomOffsetPositionScoreAdd { get; internal set; } = Vector2.Zero;

    /// <summary>Duration of one step of the start-screen roll-in animation.</summary>
    [JsonInclude, Tuning(TuningRange.Seconds)]
    public float DurationOneStepRollToStartAnimation { get; internal set; } = 0.3f;

    /// <summary>Time after which the skip-level button is shown.</summary>
    [JsonInclude, Tuning(TuningRange.Seconds)]
    public float DelayShowSkipLevelButton { get; internal set; } = 10f;

    /// <summary>Duration of the skip-level button's appearance animation.</summary>
    [JsonInclude, Tuning(TuningRange.Seconds)]
    public float DurationSkipLevelShowAnimation { get; internal set; } = 0.4f;

    /// <summary>Duration of the video-reward button's show and hide animation.</summary>
    [JsonInclude, JsonPropertyName("durationRewardShowReward"), Tuning(TuningRange.Seconds)]
    public float DurationRewardShowAnimation { get; internal set; } = 0.4f;

    /// <summary>Time the video-reward button stays offered before it is hidden.</summary>
    [JsonInclude, Tuning(TuningRange.Seconds)]
    public float DelayHideShowReward { get; internal set; } = 10f;

    /// <summary>Wait between two video gifts, in whole seconds.</summary>
    [JsonIgnore]
    public float DurationWaitNextVideoRewardSeconds => DurationWaitNextVideoRewardWholeSeconds;

    /// <summary>The wait between two video gifts as it is authored: whole seconds on the wall clock, up to a day.</summary>
    [JsonInclude, JsonPropertyName("durationWaitNextVideoRewardSeconds"), Tuning(0f, 86_400f)]
    internal int DurationWaitNextVideoRewardWholeSeconds { get; set; } = 600;

    // Win/Lose

    // Below the islands, whose floors lie at 0, and near enough under them that a fall is judged within seconds;
    // each layout also asks it to lie under its own floors and mouths.
    /// <summary>World height below which the ball has fallen out of the level.</summary>
    [JsonInclude, Tuning(-100f, 0f)]
    public float LoseBallYPosition { get; internal set; } = -2f;

    /// <summary>Wait between a loss and its follow-up; also the progress-bar fill duration outside play.</summary>
    [JsonInclude, Tuning(TuningRange.Seconds)]
    public float DurationWaitBeforLoseLoadLevel { get; internal set; } = 2f;

    /// <summary>Wait between a loss and its follow-up when the ball was poisoned.</summary>
    [JsonInclude, Tuning(TuningRange.Seconds)]
    public float DurationPoisonedLoseWaitBeforLoadLevel { get; internal set; } = 2f;

    /// <summary>Wait between a win and its follow-up.</summary>
    [JsonInclude, Tuning(TuningRange.Seconds)]
    public float DurationWinWaitBeforLoadLevel { get; internal set; } = 2f;

    /// <summary>Strength with which a bomb throws the stuck food off the ball.</summary>
    [JsonInclude, Tuning(TuningRange.Strength)]
    public float StrengeThrowStickingBlocksAfterExplosion { get; internal set; } = 5f;

    /// <summary>Duration of one food-to-coin conversion animation.</summary>
    [JsonInclude, Tuning(TuningRange.Seconds)]
    public float DurationOneConvertFoodElementAnimation { get; internal set; } = 0.5f;

    /// <summary>Delay between two conversion animations.</summary>
    [JsonInclude, Tuning(TuningRange.Seconds)]
    public float DeleySpawnNextConvertFoodElement { get; internal set; } = 0.05f;

    /// <summary>Duration of the animated change between two levels.</summary>
    [JsonInclude, Tuning(TuningRange.Seconds)]
    public float DurationLevelChangingAnimation { get; internal set; } = 0.8f;

    /// <summary>Duration of the ball's jump out of the start hole.</summary>
    [JsonInclude, Tuning(TuningRange.Seconds)]
    public float DurationBallJumpUpInStartLevel { get; internal set; } = 0.8f;

    /// <summary>Range of the upward strength with which poisoned food is thrown out of a hole.</summary>
    [JsonInclude, Tuning(TuningRange.Strength)]
    public MinMaxFloat MinMaxStrangeTrowPoisonedFood { get; internal set; } = new(3f, 5f);

    // Image creator

    /// <summary>Spacing of the cubes built from picture pixels, per axis.</summary>
    [JsonInclude, Tuning(0.01f, 10f)]
    public Vector3 SnapImagePixels { get; internal set; } = new(0.35f, 0.35f, 0.35f);

    // Shop

    /// <summary>First level number on which the video-gift button may be offered.</summary>
    [JsonInclude, Tuning(0f, 100_000f)]
    public int StartLevelVideoReward { get; internal set; } = 3;

    /// <summary>Coin price of a random ball skin.</summary>
    [JsonInclude, Tuning(0f, 1_000_000f)]
    public int PriceRandomBallSkin { get; internal set; } = 10;

    /// <summary>Coin price of a random mouth skin.</summary>
    [JsonInclude, Tuning(0f, 1_000_000f)]
    public int PriceRandomMouthSkin { get; internal set; } = 20;

    /// <summary>Hands over the bonus-food templates once the bonus content has been built.</summary>
    internal void SetBonusItemTemplates(IReadOnlyList<Template> templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        _bonusItemTemplates = templates.ToArray();
    }
}
