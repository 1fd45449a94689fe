namespace Glomby.Game;

/// <summary>What to do with the video-gift button.</summary>
public enum ActionVideoReward
{
    /// <summary>Bring the video gift up: in its ready look when the last gift's wait is over, else in its waiting look with the countdown.</summary>
    show = 0,

    /// <summary>Shrink the video gift away and switch it off.</summary>
    hide = 1,

    /// <summary>Asks for nothing: the video gift stays as it is.</summary>
    showShining = 2,
}
