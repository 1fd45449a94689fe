using System.Globalization;
using Glomby.Game.Ui;

namespace Glomby.Game.Shop;

/// <summary>
/// The video gift as the shop draws it: a free skin while skins are left, or a bag of coins. The
/// interface is built before the shop, so the shop is handed over once it is built.
/// </summary>
public sealed class ShopGifts : IRewardGifts
{
    /// <summary>The shop that draws and gives the gift.</summary>
    public ShopController? Shop { get; set; }

    /// <summary>Draws the gift in the shop, which gives it and saves it, and answers what it was.</summary>
    public RewardGift GrantRandomGift()
    {
        ShopController shop = Shop ?? throw new InvalidOperationException("The shop that draws the video gift is not built.");
        SkinShopElement gift = shop.GetRandomGift();
        int coins = gift.Skin is null ? gift.Count : 0;
        string description = coins > 0 ? string.Create(CultureInfo.InvariantCulture, $"{coins} coins") : $"skin {gift.Name}";
        return new RewardGift(gift.OpenedSprite, coins, description);
    }
}
