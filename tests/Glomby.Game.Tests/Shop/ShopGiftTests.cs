using Glomby.Game.Shop;
using Glomby.Game.Tests.Support;

namespace Glomby.Game.Tests.Shop;

/// <summary>The video gift's draw: what it gives with skins of both kinds left, of one kind, and none, over many seeded draws.</summary>
[Collection(GameCollection.Name)]
public sealed class ShopGiftTests
{
    private const int Draws = 2000;

    /// <summary>Which kinds still have a skin to give, and the shares of ball skins, mouth skins and coins the draws must come near.</summary>
    [Theory]
    [InlineData(true, true, 0.25, 0.25, 0.5)]
    [InlineData(true, false, 0.25, 0.0, 0.75)]
    [InlineData(false, true, 0.0, 0.5, 0.5)]
    [InlineData(false, false, 0.0, 0.0, 1.0)]
    public void The_gift_gives_skins_of_the_kinds_left_at_their_chances_and_coins_otherwise(bool ballLeft, bool mouthLeft, double ball, double mouth, double coins)
    {
        var world = new GameWorld(seed: 11);
        ShopController shop = world.Shop();
        var given = new Dictionary<string, int> { ["ball"] = 0, ["mouth"] = 0, ["coins"] = 0 };
        for (int draw = 0; draw < Draws; draw++)
        {
            // Each draw starts from the same skins owned: all but the last of a kind that has some left.
            world.OwnAllBut(TypeSkinPurchase.ball, ballLeft ? [8] : []);
            world.OwnAllBut(TypeSkinPurchase.mouth, mouthLeft ? [8] : []);
            int money = world.Manager.GameData.Money;
            SkinShopElement gift = shop.GetRandomGift();
            if (shop.MoneyGifts.Contains(gift))
            {
                given["coins"]++;
                Assert.Equal(money + gift.Count, world.Manager.GameData.Money);
                Assert.Equal(world.Manager.GameData.Money, world.Store.GetInt("Money", -1));
            }
            else
            {
                string kind = world.Tiles(TypeSkinPurchase.ball).Any(t => t.SkinShopElement == gift) ? "ball" : "mouth";
                given[kind]++;
                Assert.Equal(money, world.Manager.GameData.Money);
                // Given, not put on.
                Assert.Equal(0, kind == "ball" ? world.Manager.GameData.PurchasedData.CurrentSelectedBallSkin : world.Manager.GameData.PurchasedData.CurrentSelectedMouthSkin);
                Assert.Equal(8, world.OwnedList(kind == "ball" ? TypeSkinPurchase.ball : TypeSkinPurchase.mouth)[^1]);
            }

            world.Manager.GameData.Money = 0;
        }

        Assert.InRange(given["ball"] / (double)Draws, ball - 0.03, ball + 0.03);
        Assert.InRange(given["mouth"] / (double)Draws, mouth - 0.03, mouth + 0.03);
        Assert.InRange(given["coins"] / (double)Draws, coins - 0.03, coins + 0.03);
        // Every coin gift of the content comes up.
        Assert.True(coins == 0 || world.Events.ReadAll().Where(e => e.Kind == "resource").Select(e => e.Values).Distinct().Count() == shop.MoneyGifts.Count);
    }
}
