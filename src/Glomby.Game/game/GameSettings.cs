using System.Numerics;
using System.Text.Json.Serialization;
using Glomby.Runtime;

namespace Glomby.Game;

/// <summary>
/// Every tuning value of the game, with the defaults a new set of settings starts with.
/// The game reads them through the read-only properties and never changes them while it
/// runs; only the content loader fills them in, from "content/GameSettings.json", where
/// each value is named after its field (camelCase, without the underscore). A value the
/// file leaves out keeps its default here, also inside a vector or a range.
/// </summary>
[JsonObjectCreationHandling(JsonObjectCreationHandling.Populate)]
public sealed class GameSettings
{
    // BallController
    private Vector2 _swapSensitivity = new(1f, 1f);
    private float _minBallDragValue = 0.1f;
    private float _increaseSizeColliderAfterEating = 0.05f;
    private float _ballYGravity = -0.5f;
    private float _ballInnertion = 3f;
    private float _maxSpeedBall = 2f;
    private float _magnetingStreng = 5f;

    // World manager
    private float _startBonusLevelTime = 10f;
    private float _delayBeforeStartBonusLevel = 2f;
    private int _bonusLevelAfterEachLevel = 5;
    private float _duratioBetweenSpawnBonusFood = 0.5f;
    private float _safeTimeInBonusLevelAfterZeroTimer = 0.2f;
    private MinMaxInt _specialLevelsAfterNLevels = new(10, 20);
    private IReadOnlyList<Template> _bonusItemTemplates = Array.Empty<Template>();
    private float _randomChanceBadEatableBlocks = 0.3f;
    private int _maxLevelNumberSimplePresets = 5;
    private int _maxLevelNumberSimpleAndRandomPreset = 30;

    // UI settings
    private float _durationFillingProgressBar = 0.2f;
    private float _durationScaleAnimationScore = 0.2f;
    private Vector2 _randomOffsetPositionScoreAdd = Vector2.Zero;
    private float _durationOneStepRollToStartAnimation = 0.3f;
    private float _delayShowSkipLevelButton = 10f;
    private float _durationSkipLevelShowAnimation = 0.4f;
    private float _durationRewardShowReward = 0.4f;
    private float _delayHideShowReward = 10f;
    private int _durationWaitNextVideoRewardSeconds = 600;

    // Win/Lose
    private float _loseBallYPosition = -2f;
    private float _durationWaitBeforLoseLoadLevel = 2f;
    private float _durationPoisonedLoseWaitBeforLoadLevel = 2f;
    private float _durationWinWaitBeforLoadLevel = 2f;
    private float _strengeThrowStickingBlocksAfterExplosion = 5f;
    private float _durationOneConvertFoodElementAnimation = 0.5f;
    private float _deleySpawnNextConvertFoodElement = 0.05f;
    private float _durationLevelChangingAnimation = 0.8f;
    private float _durationBallJumpUpInStartLevel = 0.8f;
    private MinMaxFloat _minMaxStrangeTrowPoisonedFood = new(3f, 5f);

    // Image creator
    private Vector3 _snapImagePixels = new(0.35f, 0.35f, 0.35f);

    // Shop
    private int _startLevelVideoReward = 3;
    private int _priceRandomBallSkin = 10;
    private int _priceRandomMouthSkin = 20;

    /// <summary>Multiplies the drag distance (fractions of the screen width and height) into the ball's drag displacement.</summary>
    [JsonInclude]
    public Vector2 SwapSensitivity { get => _swapSensitivity; internal set => _swapSensitivity = value; }

    /// <summary>Not read by the game.</summary>
    [JsonInclude]
    public float MinBallDragValue { get => _minBallDragValue; internal set => _minBallDragValue = value; }

    /// <summary>Growth of the ball's collider and trigger radii for each piece of food that sticks to it.</summary>
    [JsonInclude]
    public float IncreaseSizeColliderAfterEating { get => _increaseSizeColliderAfterEating; internal set => _increaseSizeColliderAfterEating = value; }

    /// <summary>Vertical part of the ball's displacement in each physics step.</summary>
    [JsonInclude]
    public float BallYGravity { get => _ballYGravity; internal set => _ballYGravity = value; }

    /// <summary>How fast the applied displacement follows the demanded one, per second of physics time.</summary>
    [JsonInclude]
    public float BallInnertion { get => _ballInnertion; internal set => _ballInnertion = value; }

    /// <summary>Upper bound of the length of the drag displacement.</summary>
    [JsonInclude]
    public float MaxSpeedBall { get => _maxSpeedBall; internal set => _maxSpeedBall = value; }

    /// <summary>Factor from the offset (ball minus food) to the velocity of food pulled by the magnet.</summary>
    [JsonInclude]
    public float MagnetingStreng { get => _magnetingStreng; internal set => _magnetingStreng = value; }

    /// <summary>Seconds on the bonus timer when a bonus level starts.</summary>
    [JsonInclude]
    public float StartBonusLevelTime { get => _startBonusLevelTime; internal set => _startBonusLevelTime = value; }

    /// <summary>Wait before a bonus level starts running after its start animation is shown.</summary>
    [JsonInclude]
    public float DelayBeforeStartBonusLevel { get => _delayBeforeStartBonusLevel; internal set => _delayBeforeStartBonusLevel = value; }

    /// <summary>Every level whose number is a multiple of this is a bonus level; it also sizes the cycle of simple and random layouts between bonus levels.</summary>
    [JsonInclude]
    public int BonusLevelAfterEachLevel { get => _bonusLevelAfterEachLevel; internal set => _bonusLevelAfterEachLevel = value; }

    /// <summary>Interval between two spawns of bonus food.</summary>
    [JsonInclude]
    public float DuratioBetweenSpawnBonusFood { get => _duratioBetweenSpawnBonusFood; internal set => _duratioBetweenSpawnBonusFood = value; }

    /// <summary>Grace time after the bonus timer reaches zero before the bonus level is lost.</summary>
    [JsonInclude]
    public float SafeTimeInBonusLevelAfterZeroTimer { get => _safeTimeInBonusLevelAfterZeroTimer; internal set => _safeTimeInBonusLevelAfterZeroTimer = value; }

    /// <summary>Range of the countdown to the next special level, drawn in [Min, Max).</summary>
    [JsonInclude]
    public MinMaxInt SpecialLevelsAfterNLevels { get => _specialLevelsAfterNLevels; internal set => _specialLevelsAfterNLevels = value; }

    /// <summary>Templates of the bonus food spawned in a bonus level; none until the bonus content is loaded.</summary>
    [JsonIgnore]
    public IReadOnlyList<Template> BonusItemTemplates => _bonusItemTemplates;

    /// <summary>Chance (0..1) that each poisoned-food block or bomb of a layout marked for random removal stays in the level.</summary>
    [JsonInclude]
    public float RandomChanceBadEatableBlocks { get => _randomChanceBadEatableBlocks; internal set => _randomChanceBadEatableBlocks = value; }

    /// <summary>Up to this level number only hand-made layouts are used.</summary>
    [JsonInclude]
    public int MaxLevelNumberSimplePresets { get => _maxLevelNumberSimplePresets; internal set => _maxLevelNumberSimplePresets = value; }

    /// <summary>From this level number on only random layouts are used; between the two bounds they are mixed.</summary>
    [JsonInclude]
    public int MaxLevelNumberSimpleAndRandomPreset { get => _maxLevelNumberSimpleAndRandomPreset; internal set => _maxLevelNumberSimpleAndRandomPreset = value; }

    /// <summary>Duration of the progress-bar fill animation during play.</summary>
    [JsonInclude]
    public float DurationFillingProgressBar { get => _durationFillingProgressBar; internal set => _durationFillingProgressBar = value; }

    /// <summary>Duration of the score label's scale pulse.</summary>
    [JsonInclude]
    public float DurationScaleAnimationScore { get => _durationScaleAnimationScore; internal set => _durationScaleAnimationScore = value; }

    /// <summary>Half-range of the random offset of a floating "+1" score text.</summary>
    [JsonInclude]
    public Vector2 RandomOffsetPositionScoreAdd { get => _randomOffsetPositionScoreAdd; internal set => _randomOffsetPositionScoreAdd = value; }

    /// <summary>Duration of one step of the start-screen roll-in animation.</summary>
    [JsonInclude]
    public float DurationOneStepRollToStartAnimation { get => _durationOneStepRollToStartAnimation; internal set => _durationOneStepRollToStartAnimation = value; }

    /// <summary>Time after which the skip-level button is shown.</summary>
    [JsonInclude]
    public float DelayShowSkipLevelButton { get => _delayShowSkipLevelButton; internal set => _delayShowSkipLevelButton = value; }

    /// <summary>Duration of the skip-level button's appearance animation.</summary>
    [JsonInclude]
    public float DurationSkipLevelShowAnimation { get => _durationSkipLevelShowAnimation; internal set => _durationSkipLevelShowAnimation = value; }

    /// <summary>Duration of the video-reward button's show and hide animation.</summary>
    [JsonInclude, JsonPropertyName("durationRewardShowReward")]
    public float DurationRewardShowAnimation { get => _durationRewardShowReward; internal set => _durationRewardShowReward = value; }

    /// <summary>Time the video-reward button stays offered before it is hidden.</summary>
    [JsonInclude]
    public float DelayHideShowReward { get => _delayHideShowReward; internal set => _delayHideShowReward = value; }

    /// <summary>Wait between two video gifts, in whole seconds.</summary>
    [JsonIgnore]
    public float DurationWaitNextVideoRewardSeconds => _durationWaitNextVideoRewardSeconds;

    /// <summary>The wait between two video gifts as it is authored: whole seconds.</summary>
    [JsonInclude, JsonPropertyName("durationWaitNextVideoRewardSeconds")]
    internal int DurationWaitNextVideoRewardWholeSeconds { get => _durationWaitNextVideoRewardSeconds; set => _durationWaitNextVideoRewardSeconds = value; }

    /// <summary>World height below which the ball has fallen out of the level.</summary>
    [JsonInclude]
    public float LoseBallYPosition { get => _loseBallYPosition; internal set => _loseBallYPosition = value; }

    /// <summary>Wait between a loss and its follow-up; also the progress-bar fill duration outside play.</summary>
    [JsonInclude]
    public float DurationWaitBeforLoseLoadLevel { get => _durationWaitBeforLoseLoadLevel; internal set => _durationWaitBeforLoseLoadLevel = value; }

    /// <summary>Wait between a loss and its follow-up when the ball was poisoned.</summary>
    [JsonInclude]
    public float DurationPoisonedLoseWaitBeforLoadLevel { get => _durationPoisonedLoseWaitBeforLoadLevel; internal set => _durationPoisonedLoseWaitBeforLoadLevel = value; }

    /// <summary>Wait between a win and its follow-up.</summary>
    [JsonInclude]
    public float DurationWinWaitBeforLoadLevel { get => _durationWinWaitBeforLoadLevel; internal set => _durationWinWaitBeforLoadLevel = value; }

    /// <summary>Strength with which a bomb throws the stuck food off the ball.</summary>
    [JsonInclude]
    public float StrengeThrowStickingBlocksAfterExplosion { get => _strengeThrowStickingBlocksAfterExplosion; internal set => _strengeThrowStickingBlocksAfterExplosion = value; }

    /// <summary>Duration of one food-to-coin conversion animation.</summary>
    [JsonInclude]
    public float DurationOneConvertFoodElementAnimation { get => _durationOneConvertFoodElementAnimation; internal set => _durationOneConvertFoodElementAnimation = value; }

    /// <summary>Delay between two conversion animations.</summary>
    [JsonInclude]
    public float DeleySpawnNextConvertFoodElement { get => _deleySpawnNextConvertFoodElement; internal set => _deleySpawnNextConvertFoodElement = value; }

    /// <summary>Duration of the animated change between two levels.</summary>
    [JsonInclude]
    public float DurationLevelChangingAnimation { get => _durationLevelChangingAnimation; internal set => _durationLevelChangingAnimation = value; }

    /// <summary>Duration of the ball's jump out of the start hole.</summary>
    [JsonInclude]
    public float DurationBallJumpUpInStartLevel { get => _durationBallJumpUpInStartLevel; internal set => _durationBallJumpUpInStartLevel = value; }

    /// <summary>Range of the upward strength with which poisoned food is thrown out of a hole.</summary>
    [JsonInclude]
    public MinMaxFloat MinMaxStrangeTrowPoisonedFood { get => _minMaxStrangeTrowPoisonedFood; internal set => _minMaxStrangeTrowPoisonedFood = value; }

    /// <summary>Spacing of the cubes built from picture pixels, per axis.</summary>
    [JsonInclude]
    public Vector3 SnapImagePixels { get => _snapImagePixels; internal set => _snapImagePixels = value; }

    /// <summary>First level number on which the video-gift button may be offered.</summary>
    [JsonInclude]
    public int StartLevelVideoReward { get => _startLevelVideoReward; internal set => _startLevelVideoReward = value; }

    /// <summary>Coin price of a random ball skin.</summary>
    [JsonInclude]
    public int PriceRandomBallSkin { get => _priceRandomBallSkin; internal set => _priceRandomBallSkin = value; }

    /// <summary>Coin price of a random mouth skin.</summary>
    [JsonInclude]
    public int PriceRandomMouthSkin { get => _priceRandomMouthSkin; internal set => _priceRandomMouthSkin = value; }

    /// <summary>Hands over the bonus-food templates once the bonus content has been built.</summary>
    internal void SetBonusItemTemplates(IReadOnlyList<Template> templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        _bonusItemTemplates = templates.ToArray();
    }
}
