namespace Glomby.Game;

/// <summary>What to do with the video-gift button.</summary>
public enum ActionVideoReward
{
    show = 0,
    hide = 1,
    showShining = 2,
}
