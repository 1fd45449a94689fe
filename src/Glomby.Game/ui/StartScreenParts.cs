using Glomby.Runtime;
using Glomby.Runtime.Ui;

namespace Glomby.Game.Ui;

/// <summary>The pieces of the start screen the controller reaches.</summary>
internal readonly record struct StartScreenParts(
    SceneObject Container,
    SceneObject ScoreLine,
    UiText Caption,
    UiButton ShopButton,
    UiText CurrentScore,
    UiText BestScore,
    UiText RollPrompt);
