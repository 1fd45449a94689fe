using Glomby.Game.Services;
using Glomby.Runtime;
using Glomby.Runtime.Ui;

namespace Glomby.Game.Ui;

/// <summary>The pieces of the video-reward panel the controller reaches.</summary>
internal readonly record struct VideoRewardParts(
    UiPanelGroup Panel,
    UiRect Light,
    UiButton Button,
    SceneObject Waiting,
    SceneObject Ready,
    UiText Countdown,
    NoAddAvailble Notice);
