using System.Globalization;

namespace Glomby.Game.Ui;

/// <summary>How the video-reward panel writes the wait left: minutes, ":", seconds, without leading zeros (65 seconds read "1:5").</summary>
public static class VideoRewardCountdown
{
    /// <summary>
    /// The minutes component of <paramref name="left"/> (whole hours are not shown), ":" and its
    /// seconds component; a wait overrun (the game was suspended) shows negative components.
    /// </summary>
    public static string Text(TimeSpan left) =>
        string.Create(CultureInfo.InvariantCulture, $"{left.Minutes}:{left.Seconds}");
}
