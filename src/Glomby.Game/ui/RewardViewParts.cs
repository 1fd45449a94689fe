using Glomby.Runtime.Animation;
using Glomby.Runtime.Ui;

namespace Glomby.Game.Ui;

/// <summary>The pieces of the gift view the controller reaches.</summary>
internal readonly record struct RewardViewParts(
    UiPanelGroup View,
    Animator Animator,
    UiImage Picture,
    UiText Line,
    UiButton Open,
    UiButton Close);
