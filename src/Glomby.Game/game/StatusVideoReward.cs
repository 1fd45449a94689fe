namespace Glomby.Game;

/// <summary>The state of the video-gift button.</summary>
public enum StatusVideoReward
{
    ready = 0,
    shown = 1,
    waitTimer = 2,
    hiden = 3,
}
