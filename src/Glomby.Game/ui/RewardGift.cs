namespace Glomby.Game.Ui;

/// <summary>
/// What a video gift granted: the interface picture the reward view shows it by (a name of the
/// content's interface pictures), the coins it gave (0 for a skin) and a short line for the log.
/// </summary>
public sealed record RewardGift(string Picture, int Coins, string Description);
