namespace Glomby.Game;

/// <summary>The state of the video-gift button.</summary>
public enum StatusVideoReward
{
    /// <summary>Not shown since the game started: the video gift is shrunk to nothing.</summary>
    ready = 0,

    /// <summary>Up in its ready look, its button usable, until some seconds of play hide it.</summary>
    shown = 1,

    /// <summary>Up in its waiting look with the countdown to the next gift; its button cannot be pressed.</summary>
    waitTimer = 2,

    /// <summary>Shrunk away and switched off.</summary>
    hiden = 3,
}
