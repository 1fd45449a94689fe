using Glomby.Runtime.Ui;

namespace Glomby.Game.Ui;

/// <summary>The pieces of the interface whose places cut the part of the window left free for the world.</summary>
/// <param name="Arrangement">How the pieces are placed for the window's shape.</param>
/// <param name="ProgressBar">The level's bar along the top.</param>
/// <param name="RestartButton">The round restart button at the top right.</param>
/// <param name="Score">The score's pill of ordinary levels.</param>
/// <param name="BonusScore">The treasure counter's pill of bonus levels.</param>
/// <param name="Countdown">The bonus countdown's pill.</param>
/// <param name="LevelCard">The start screen's card with the level's caption.</param>
/// <param name="ScoreLine">The start screen's line of scores, under the card from the second level on.</param>
/// <param name="RollPrompt">The start screen's roll prompt at the bottom.</param>
/// <param name="WinBanner">The win banner, where it was last put.</param>
/// <param name="LoseBanner">The lose banner, where it was last put.</param>
/// <param name="VideoReward">The video-reward panel's button at the bottom right of the start screen (its light flares over the world on purpose).</param>
/// <param name="StartLevelVideoReward">The first level whose start screen offers the video-reward panel.</param>
public sealed record FreeAreaPieces(
    InterfaceArrangement Arrangement,
    UiRect ProgressBar,
    UiRect RestartButton,
    UiRect Score,
    UiRect BonusScore,
    UiRect Countdown,
    UiRect LevelCard,
    UiRect ScoreLine,
    UiRect RollPrompt,
    UiRect WinBanner,
    UiRect LoseBanner,
    UiRect VideoReward,
    int StartLevelVideoReward);
