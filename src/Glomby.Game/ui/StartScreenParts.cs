using Glomby.Runtime;
using Glomby.Runtime.Ui;

namespace Glomby.Game.Ui;

/// <summary>The pieces of the start screen the controller reaches.</summary>
internal readonly record struct StartScreenParts(
    SceneObject Container,
    SceneObject ScoreLine,
    UiText Caption,
    UiButton ShopButton,
    SceneObject Coins,
    UiText CoinCount,
    UiText CurrentScore,
    UiText BestScore,
    UiText RollPrompt);
