using Glomby.Game.Shop;
using Glomby.Game.Tests.Support;
using Glomby.Runtime;
using Glomby.Runtime.Rendering;

namespace Glomby.Game.Tests.Shop;

/// <summary>What the shop tests do to a game and read from it: its shop, the skins owned as a player would have them, and what the ball and the mouths wear.</summary>
internal static class ShopGames
{
    public static ShopController Shop(this GameWorld world) => world.Manager.ShopController;

    /// <summary>The tiles of a kind.</summary>
    public static IReadOnlyList<ShopElement> Tiles(this GameWorld world, TypeSkinPurchase kind) =>
        kind == TypeSkinPurchase.ball ? world.Shop().CurrentBallSkinsElements : world.Shop().CurrentMouthesSkinsElements;

    /// <summary>The saved list of owned skins of a kind.</summary>
    public static List<int> OwnedList(this GameWorld world, TypeSkinPurchase kind) =>
        kind == TypeSkinPurchase.ball ? world.Manager.GameData.PurchasedData.IndexesPurchasedBallSkin : world.Manager.GameData.PurchasedData.IndexesPurchasedMouthesSkins;

    /// <summary>Makes the player own exactly <paramref name="owned"/> of the kind, saved and shown, as a game started on such a save would have it.</summary>
    public static void Own(this GameWorld world, TypeSkinPurchase kind, IEnumerable<int> owned)
    {
        List<int> list = world.OwnedList(kind);
        list.Clear();
        list.AddRange(owned);
        world.Manager.GameData.PurchasedData.SaveToStorage();
        IReadOnlyList<ShopElement> tiles = world.Tiles(kind);
        for (int i = 0; i < tiles.Count; i++)
        {
            tiles[i].InitElement(i, kind, tiles[i].SkinShopElement!, list.Contains(i));
        }
    }

    /// <summary>Every skin of the kind but those of <paramref name="missing"/>.</summary>
    public static void OwnAllBut(this GameWorld world, TypeSkinPurchase kind, params int[] missing) =>
        world.Own(kind, Enumerable.Range(0, world.Tiles(kind).Count).Where(i => !missing.Contains(i)));

    /// <summary>The colour of the body of what the ball wears now.</summary>
    public static ColorRgba BallWears(this GameWorld world) => BodyColour(world.Manager.BallController.BallVisual.Transform.GetChild(0).SceneObject);

    /// <summary>The colour of the first mesh of a skin's look.</summary>
    public static ColorRgba BodyColour(SceneObject look) =>
        (look.GetComponent<MeshRenderer>() ?? look.GetComponentsInChildren<MeshRenderer>()[0]).Color;

    /// <summary>The colour each mouth of the level in play wears.</summary>
    public static ColorRgba[] MouthsWear(this GameWorld world) =>
        world.Manager.WorldManager.AllHoles.Select(h => BodyColour(h.CurrentVisual!)).ToArray();
}
