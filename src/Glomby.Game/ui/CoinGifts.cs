using System.Globalization;
using Glomby.Game.Save;

namespace Glomby.Game.Ui;

/// <summary>
/// The video gift while the game has no skin shop to draw one from: a fixed handful of coins,
/// added to the player's coins and saved at once.
/// </summary>
public sealed class CoinGifts : IRewardGifts
{
    /// <summary>The coins one gift gives.</summary>
    public const int Coins = 10;

    /// <summary>The interface picture of the coin gift.</summary>
    public const string Picture = "gifts/Coins";

    /// <summary>The saved progress the coins go to.</summary>
    public required GameData Data { get; init; }

    /// <summary>Adds <see cref="Coins"/> coins to the player's and saves them.</summary>
    public RewardGift GrantRandomGift()
    {
        Data.AddMoney(Coins);
        Data.SaveMoney();
        return new RewardGift(Picture, Coins, string.Create(CultureInfo.InvariantCulture, $"{Coins} coins"));
    }
}
