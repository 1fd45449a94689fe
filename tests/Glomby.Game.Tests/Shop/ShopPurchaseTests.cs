/*
 * Plays the shop through a whole GameWorld: a test sets up coins and owned skins, presses buttons,
 * tiles or keys, runs frames, and then compares the balance, the owned list, the saved text, the
 * colours worn and the events reported. InShop gives a world with the shop already open, and the
 * ShopGames extensions set ownership and read tiles and colours. Two rules run through the tests:
 * getting a skin never puts it on, and a purchase or video that gives nothing must leave the owned
 * skins as they were.
 */
using Glomby.Game.Services;
using Glomby.Game.Shop;
using Glomby.Game.Tests.Support;
using Glomby.Game.Ui;
using Glomby.Runtime.Input;
using Glomby.Runtime.Storage;
using Glomby.Runtime.Ui;

namespace Glomby.Game.Tests.Shop;

/// <summary>Buying skins with coins and for a video, as a player does it through the shop's buttons and tiles.</summary>
[Collection(GameCollection.Name)]
public sealed class ShopPurchaseTests
{
    /// <summary>
    /// The raw saved text of the purchases, or "" when nothing is saved. Comparing it before and
    /// after an action shows whether the saved state changed, not just the state in memory.
    /// </summary>
    private static string Stored(GameWorld world) => world.Store.GetString("PurchasedData", "");

    /// <summary>
    /// Sets and saves the balance before opening the shop, so the stored money agrees with the one
    /// in memory from the start and the shop opens on that balance. The two frames run before a
    /// test presses anything.
    /// </summary>
    private static GameWorld InShop(int coins, GameServices? services = null)
    {
        var world = new GameWorld(services: services);
        world.Manager.GameData.Money = coins;
        world.Manager.GameData.SaveCurrentData();
        world.Shop().SetActiveShop(true);
        world.Frames(2);
        return world;
    }

    /// <summary>
    /// The first number is added to the price to make the balance: 0 pays exactly and must succeed,
    /// -1 is one coin short and must be refused.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(-1, true)]
    public void A_ball_purchase_takes_the_price_from_a_balance_that_covers_it_and_nothing_from_one_that_does_not(int short_, bool refused)
    {
        // The balance has to be known before InShop builds its world, so the price is read from
        // another world made just for that.
        int price = new GameWorld().Settings.PriceRandomBallSkin;
        GameWorld world = InShop(price + short_);
        string before = Stored(world);

        world.Click(world.Shop().ButtonPurchaseRandomBallSkin.GetComponent<UiRect>()!);

        List<int> owned = world.OwnedList(TypeSkinPurchase.ball);
        if (refused)
        {
            // The balance was one below the price, so finding price - 1 means nothing was taken.
            Assert.Equal(price - 1, world.Manager.GameData.Money);
            Assert.Equal([0], owned);
            Assert.Equal(before, Stored(world));
            Assert.DoesNotContain(world.Events.ReadAll(), e => e.Kind == "resource");
        }
        else
        {
            Assert.Equal(0, world.Manager.GameData.Money);
            Assert.Equal(0, world.Store.GetInt("Money", -1));
            // Skin 0 is owned from the start and the bought one is appended, so owned[1] is the
            // new skin whichever one the draw gave.
            Assert.Equal(2, owned.Count);
            Assert.Contains($"{owned[1]}", Stored(world));
            Assert.True(world.Tiles(TypeSkinPurchase.ball)[owned[1]].IsPurchased);
            // Spending is reported as a "sink" of coins with the amount; the refused purchase
            // above must report no resource event at all.
            Assert.Contains(world.Events.ReadAll(), e => e is { Kind: "resource", Name: "coins" } && e.Values == $"sink:{price}");
            // The button now wears the tint of a balance below the price.
            Assert.Equal(ShopBuilder.CantPurchase, world.Shop().ButtonPurchaseRandomBallSkin.GetComponent<UiImage>()!.Color);
        }

        // The press is reported either way.
        Assert.Single(world.Events.ReadAll(), e => e is { Kind: "design", Name: ShopController.PurchaseBallEvent });
        // A new skin is owned, not put on.
        Assert.Equal(0, world.Manager.GameData.PurchasedData.CurrentSelectedBallSkin);
    }

    [Theory]
    [InlineData(TypeSkinPurchase.ball)]
    [InlineData(TypeSkinPurchase.mouth)]
    public void The_purchase_buttons_of_a_kind_go_with_its_last_skin_and_a_purchase_then_charges_and_gives_nothing(TypeSkinPurchase kind)
    {
        GameWorld world = InShop(100000);
        ShopController shop = world.Shop();
        // Leaves skin 3 as the only one to buy, so a single purchase completes the kind. The
        // balance of 100000 is there so that price does not decide the outcome.
        world.OwnAllBut(kind, 3);
        UiButton buy = kind == TypeSkinPurchase.ball ? shop.ButtonPurchaseRandomBallSkin : shop.ButtonPurchaseRandomMouthesSkin;
        // Own changes the list, the save and the tiles but does not touch the purchase buttons, so
        // the shop is opened again before they are looked at.
        shop.SetActiveShop(true);
        Assert.True(buy.SceneObject.ActiveInHierarchy);
        Assert.True(shop.ButtonWathAdForFreeRandomMouthesSkin.SceneObject.ActiveInHierarchy);

        world.Click(buy.GetComponent<UiRect>()!);
        Assert.False(buy.SceneObject.ActiveInHierarchy);
        // The free mouth skin goes with the last mouth skin, and stays while mouths are left.
        Assert.Equal(kind == TypeSkinPurchase.ball, shop.ButtonWathAdForFreeRandomMouthesSkin.SceneObject.ActiveInHierarchy);
        // Taken after the last skin was paid for, so the checks below measure only the two calls
        // that must do nothing.
        int money = world.Manager.GameData.Money;
        string stored = Stored(world);

        // With every skin of the kind owned, a purchase (or a free skin) charges nothing and gives nothing.
        Assert.Null(shop.PurchaseRandomByType(kind, false));
        // True asks for the free skin, which must not get round the rule that a complete kind has
        // nothing left to give.
        Assert.Null(shop.PurchaseRandomByType(kind, true));
        Assert.Equal(money, world.Manager.GameData.Money);
        Assert.Equal(money, world.Store.GetInt("Money", -1));
        Assert.Equal(stored, Stored(world));
        // Equal counts show that no skin was added a second time.
        Assert.Equal(world.Tiles(kind).Count, world.OwnedList(kind).Count);
    }

    [Fact]
    public void The_last_skin_missing_is_the_one_bought_whatever_the_draw_starts_at()
    {
        var world = new GameWorld();
        int count = world.Tiles(TypeSkinPurchase.ball).Count;
        // Skin 0 is left out because a player owns it from the start. Each other skin is tried
        // with twelve seeds, so a draw that begins at an owned skin still has to arrive at the one
        // missing.
        for (int missing = 1; missing < count; missing++)
        {
            for (int seed = 0; seed < 12; seed++)
            {
                // The seed differs for each pair, for example 3 * 31 + 2 = 95, and makes a failing
                // case repeatable.
                world.Scene.Random.Reseed(seed * 31 + missing);
                // Ownership and money are set anew each round, since the purchase before has
                // completed the list and taken its price.
                world.OwnAllBut(TypeSkinPurchase.ball, missing);
                world.Manager.GameData.Money = 1000;
                SkinShopElement? bought = world.Shop().PurchaseRandomByType(TypeSkinPurchase.ball, false);
                Assert.Same(world.Tiles(TypeSkinPurchase.ball)[missing].SkinShopElement, bought);
                Assert.Equal(missing, world.OwnedList(TypeSkinPurchase.ball)[^1]);
            }
        }
    }

    [Fact]
    public void A_tap_on_a_tile_not_owned_changes_nothing_and_one_on_an_owned_tile_puts_it_on()
    {
        GameWorld world = InShop(0);
        // Owning 0 and 4 gives one closed tile (2) and one open tile (4) to tap, neither of which
        // is the skin worn now.
        world.Own(TypeSkinPurchase.ball, [0, 4]);
        ShopElement closed = world.Tiles(TypeSkinPurchase.ball)[2];
        var wornBefore = world.BallWears();
        string stored = Stored(world);

        world.Click(closed.GetComponent<UiRect>()!);
        world.Frames(1);
        Assert.Equal(0, world.Manager.GameData.PurchasedData.CurrentSelectedBallSkin);
        Assert.Equal(wornBefore, world.BallWears());
        Assert.Equal(stored, Stored(world));
        // The outline marks the selected tile by being its child, so its parent tells which tile
        // is shown as chosen.
        Assert.NotSame(closed.Transform, world.Shop().OutlineSelectedBall.Parent);

        ShopElement open = world.Tiles(TypeSkinPurchase.ball)[4];
        world.Click(open.GetComponent<UiRect>()!);
        world.Frames(1);
        Assert.Equal(4, world.Manager.GameData.PurchasedData.CurrentSelectedBallSkin);
        // The choice has to reach the ball itself, so the colour on the ball is compared with that
        // of the tile's skin.
        Assert.Equal(ShopGames.BodyColour(open.SkinShopElement!.Skin!), world.BallWears());
        Assert.Same(open.Transform, world.Shop().OutlineSelectedBall.Parent);
        Assert.Contains("\"CurrentSelectedBallSkin\":4", Stored(world));
    }

    [Fact]
    public void A_free_skin_from_a_video_is_owned_but_not_put_on()
    {
        GameWorld world = InShop(0, AdvertGames.Services(out ScriptedAdverts adverts, online: true));
        world.Frames(2);
        var mouthsBefore = world.MouthsWear();

        world.Click(world.Shop().ButtonWathAdForFreeRandomMouthesSkin.GetComponent<UiRect>()!);
        // The press only starts the video; the skin is due once it has finished.
        Assert.Equal(1, adverts.Shown(AdvertKind.RewardedVideo));
        adverts.FinishVideo();
        // The reward is looked for after some real time and two frames, not straight after the
        // video ends, because it need not arrive within the call that ends it.
        Thread.Sleep(100);
        world.Frames(2);

        Assert.Equal(2, world.OwnedList(TypeSkinPurchase.mouth).Count);
        Assert.Equal(0, world.Manager.GameData.PurchasedData.CurrentSelectedMouthSkin);
        Assert.Equal(0, world.Manager.GameData.Money);
        Assert.Equal(mouthsBefore, world.MouthsWear());
        Assert.Single(world.Events.ReadAll(), e => e is { Kind: "design", Name: ShopController.PurchaseMouthAdEvent });
        // No coins moved, so no resource event may appear, though the press itself is reported.
        Assert.DoesNotContain(world.Events.ReadAll(), e => e.Kind == "resource");
    }

    /// <summary>
    /// Each row takes away one of the two things needed: the first has a video but no connection,
    /// the second a connection but no video. The text is only shown when the assertion fails.
    /// </summary>
    [Theory]
    [InlineData(false, true, "offline")]
    [InlineData(true, false, "no video loaded")]
    public void A_press_for_the_free_skin_without_a_connection_or_a_video_shows_no_video_and_gives_nothing(bool online, bool loaded, string why)
    {
        GameWorld world = InShop(0, AdvertGames.Services(out ScriptedAdverts adverts, online));
        adverts.VideoLoaded = loaded;
        world.Frames(2);

        // Calls the button's action directly, so the refusal is tested even where the button is
        // covered and a click might not reach it.
        world.Shop().WathAdForRandomMouth();
        world.Frames(1);

        Assert.True(adverts.Shown(AdvertKind.RewardedVideo) == 0, why);
        Assert.Equal([0], world.OwnedList(TypeSkinPurchase.mouth));
        // Offline the button wears its cover and does nothing; online with no video the notice says so.
        Assert.Equal(online, world.Shop().FreeSkinNoAdd.SceneObject.ActiveSelf);
        Assert.Single(world.Events.ReadAll(), e => e is { Kind: "design", Name: ShopController.PurchaseMouthAdEvent });
    }

    [Theory]
    [InlineData("failed")]
    [InlineData("expired")]
    public void A_video_that_fails_or_expires_shows_the_notice_in_the_next_frame_and_gives_nothing(string how)
    {
        GameWorld world = InShop(0, AdvertGames.Services(out ScriptedAdverts adverts, online: true));
        world.Frames(2);
        world.Shop().WathAdForRandomMouth();
        // Both endings must look the same to the player: the notice appears and no skin is given.
        if (how == "failed")
        {
            adverts.FailVideo();
        }
        else
        {
            adverts.ExpireVideo();
        }

        Thread.Sleep(100);
        world.Frames(2);
        Assert.True(world.Shop().FreeSkinNoAdd.SceneObject.ActiveSelf);
        Assert.Equal([0], world.OwnedList(TypeSkinPurchase.mouth));
    }

    [Fact]
    public void The_keys_walk_the_shops_own_buttons_and_Escape_goes_back_to_the_start_screen()
    {
        GameWorld world = InShop(50);
        world.PressKey(Key.Tab);
        UiButton? focused = world.Scene.Ui.FocusedButton;
        Assert.NotNull(focused);
        Assert.True(focused!.Transform.IsChildOf(world.Ui.ShopContainer.Transform));
        // Repeated presses check that focus stays inside the shop at each step, and does not slip
        // to the screen under it once the last button is passed.
        for (int i = 0; i < 30; i++)
        {
            world.PressKey(Key.Tab);
            Assert.True(world.Scene.Ui.FocusedButton!.Transform.IsChildOf(world.Ui.ShopContainer.Transform));
        }

        world.PressKey(Key.Escape);
        world.Frames(1);
        Assert.False(world.Ui.ShopContainer.ActiveSelf);
        Assert.Equal(GameState.StartScreen, world.Manager.CurrentGameState);
        // Closed, the keys reach the screen under it again.
        world.PressKey(Key.Tab);
        // Focus has to land somewhere first; only then does being outside the shop mean anything.
        Assert.NotNull(world.Scene.Ui.FocusedButton);
        Assert.False(world.Scene.Ui.FocusedButton!.Transform.IsChildOf(world.Ui.ShopContainer.Transform));
    }

    [Fact]
    public void The_skins_chosen_are_worn_again_after_a_restart_of_the_game_on_the_same_store()
    {
        // The store is all the two worlds share, so whatever the second one knows of the skins
        // must have been saved by the first.
        var store = new InMemoryPreferenceStore();
        var first = new GameWorld(store);
        first.Own(TypeSkinPurchase.ball, [0, 5]);
        first.Own(TypeSkinPurchase.mouth, [0, 2]);
        first.Tiles(TypeSkinPurchase.ball)[5].SelectSkin();
        first.Tiles(TypeSkinPurchase.mouth)[2].SelectSkin();
        first.Frames(2);
        // The colours come from the first world and are compared with the second, so the same
        // index must give the same look after the restart.
        var ball = ShopGames.BodyColour(first.Tiles(TypeSkinPurchase.ball)[5].SkinShopElement!.Skin!);
        var mouth = ShopGames.BodyColour(first.Tiles(TypeSkinPurchase.mouth)[2].SkinShopElement!.Skin!);
        Assert.Equal(ball, first.BallWears());
        Assert.All(first.MouthsWear(), c => Assert.Equal(mouth, c));

        var again = new GameWorld(store);
        again.Frames(2);
        Assert.Equal((5, 2), (again.Manager.GameData.PurchasedData.CurrentSelectedBallSkin, again.Manager.GameData.PurchasedData.CurrentSelectedMouthSkin));
        Assert.Equal(ball, again.BallWears());
        // Assert.All passes on an empty list, so without this a level with no mouths would prove
        // nothing.
        Assert.NotEmpty(again.MouthsWear());
        Assert.All(again.MouthsWear(), c => Assert.Equal(mouth, c));
        Assert.Same(again.Tiles(TypeSkinPurchase.ball)[5].Transform, again.Shop().OutlineSelectedBall.Parent);
        Assert.True(again.Tiles(TypeSkinPurchase.mouth)[2].IsPurchased);
        // Skin 3 was never owned; this guards against a load that marks too many tiles as
        // purchased.
        Assert.False(again.Tiles(TypeSkinPurchase.mouth)[3].IsPurchased);
    }

    [Theory]
    [InlineData("a level change")]
    [InlineData("a restart")]
    public void The_ball_and_every_mouth_of_the_next_level_wear_the_chosen_skins(string after)
    {
        var world = new GameWorld(testIsland: false);
        world.Own(TypeSkinPurchase.ball, [0, 6]);
        world.Own(TypeSkinPurchase.mouth, [0, 7]);
        world.Tiles(TypeSkinPurchase.ball)[6].SelectSkin();
        world.Tiles(TypeSkinPurchase.mouth)[7].SelectSkin();
        world.Frames(2);
        if (after == "a level change")
        {
            world.PressKey(Key.F);
            world.Seconds(8f);
            // Proves the level really changed; otherwise the checks below would look at the ball
            // and mouths dressed before.
            Assert.Equal(2, world.Manager.GameData.CurrentLevel);
        }
        else
        {
            world.Manager.Restart();
            world.Seconds(4f);
        }

        // The expected colours are read from the tiles' skins, not from what was worn earlier, so
        // the test holds for whichever mouths the level in play has.
        var mouth = ShopGames.BodyColour(world.Tiles(TypeSkinPurchase.mouth)[7].SkinShopElement!.Skin!);
        Assert.Equal(ShopGames.BodyColour(world.Tiles(TypeSkinPurchase.ball)[6].SkinShopElement!.Skin!), world.BallWears());
        Assert.NotEmpty(world.MouthsWear());
        Assert.All(world.MouthsWear(), c => Assert.Equal(mouth, c));
    }
}
