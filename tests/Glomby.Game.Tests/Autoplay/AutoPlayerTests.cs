using System.Numerics;
using Glomby.Game.Autoplay;
using Glomby.Game.Tests.Support;
using Glomby.Runtime;
using Glomby.Runtime.Input;

namespace Glomby.Game.Tests.Autoplay;

/// <summary>The bot plays through the pointer alone, and plays the same game the same way.</summary>
[Collection(GameCollection.Name)]
public sealed class AutoPlayerTests
{
    [Theory]
    [InlineData("simple/05-FirstPoison")]
    [InlineData("simple/07-BombAside")]
    public void The_bot_wins_a_level_of_poison_or_a_bomb_with_drags_and_its_filling_of_the_input_changes_nothing_in_the_game(string id)
    {
        Template layout = ShippedLayouts.Find(id).Layout;
        var world = new GameWorld(seed: 3, lists: ShippedLayouts.Content.Lists with { Simple = [layout] });
        var bot = new AutoPlayer(world.Manager, 11);
        var watch = new SceneDigest.Watch(bot, world.Manager);
        world.Host.InputSource = watch;
        var tracker = new LevelTracker(world.Manager);
        for (int frame = 0; frame < 60 * 60 && tracker.Records.Count == 0; frame++)
        {
            world.Frames(1);
            tracker.AfterFrame();
        }

        LevelRecord record = Assert.Single(tracker.Records);
        Assert.Equal(LevelRecord.Win, record.Result);
        Assert.Equal(record.FoodNeeded, record.FoodEaten);
        Assert.False(world.Manager.BallController.IsPoisonedBall);
        Assert.True(watch.Fills > 60, $"{watch.Fills} frames filled");
        Assert.Equal(0, watch.Changed);
    }

    [Fact]
    public void Two_games_of_the_same_seeds_are_played_the_same_frame_for_frame_and_another_bot_seed_plays_otherwise()
    {
        (IReadOnlyList<LevelRecord> first, long firstTrace) = Play(gameSeed: 5, botSeed: 8, levels: 4);
        (IReadOnlyList<LevelRecord> again, long againTrace) = Play(gameSeed: 5, botSeed: 8, levels: 4);
        (_, long otherTrace) = Play(gameSeed: 5, botSeed: 9, levels: 4);

        Assert.Equal(4, first.Count);
        Assert.Equal(first, again);
        Assert.Equal(LevelReport.Of(5, first).ToJson(), LevelReport.Of(5, again).ToJson());
        Assert.Equal(firstTrace, againTrace);
        Assert.NotEqual(firstTrace, otherTrace);
    }

    /// <summary>
    /// The bot on the start screen with the shop's button and some coins: it buys what they pay
    /// for (ball skins first, the cheaper, while the coins pay for one), opens the shop no more than the coins call for, closes
    /// it and starts the level. With every ball skin owned, 15 coins buy nothing (a mouth costs 20):
    /// it looks once, sees the ball sold out, and never opens the shop for those coins again.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0, 0, 0, 0)]
    [InlineData(9, false, 0, 0, 0, 9)]
    [InlineData(35, false, 1, 3, 0, 5)]
    [InlineData(15, true, 1, 0, 0, 15)]
    [InlineData(45, true, 1, 0, 2, 5)]
    public void The_bot_spends_its_coins_on_skins_in_the_shop_then_closes_it_and_plays(int coins, bool ballSoldOut, int visits, int balls, int mouths, int left)
    {
        var store = new Glomby.Runtime.Storage.InMemoryPreferenceStore();
        store.SetInt(Glomby.Game.Save.SaveKeys.Money, coins);
        store.SetInt(Glomby.Game.Save.SaveKeys.IsNeedShopButtonOnStartScreen, 1);
        int ballSkins = ShippedLayouts.Content.Skins.BallSkins.Count;
        var owned = new Glomby.Game.Save.PurchasedData();
        if (ballSoldOut)
        {
            owned.IndexesPurchasedBallSkin = Enumerable.Range(0, ballSkins).ToList();
        }

        store.SetString(Glomby.Game.Save.SaveKeys.PurchasedData, owned.ToJson());
        var world = new GameWorld(store, seed: 3);
        var bot = new AutoPlayer(world.Manager, 6);
        world.Host.InputSource = bot;
        int opened = 0;
        world.Ui.ButtonSkinsShopInStartScreen.Clicked += () => opened++;
        for (int frame = 0; frame < 60 * 30 && world.Manager.CurrentGameState != GameState.Gameplay; frame++)
        {
            world.Frames(1);
        }

        Glomby.Game.Save.PurchasedData bought = world.Manager.GameData.PurchasedData;
        Assert.Equal(GameState.Gameplay, world.Manager.CurrentGameState);
        Assert.Equal(
            (visits, (ballSoldOut ? ballSkins : 1) + balls, 1 + mouths, left),
            (opened, bought.OwnedCount(TypeSkinPurchase.ball), bought.OwnedCount(TypeSkinPurchase.mouth), world.Manager.GameData.Money));
    }

    [Fact]
    public void A_stalled_level_is_played_again_with_the_restart_button_as_a_player_would()
    {
        // The mouth is closed off by a wall of spikes the ball never crosses: nothing more is eaten once the near food is gone.
        var world = new GameWorld(seed: 2);
        var bot = new AutoPlayer(world.Manager, 4);
        world.Host.InputSource = bot;
        var tracker = new LevelTracker(world.Manager);
        var presses = 0;
        world.Ui.ButtonRestart.Clicked += () => presses++;
        // Stand still on the start hole: a bot that sees nothing eaten for long presses restart.
        world.Manager.CurrentGameState = GameState.Gameplay;
        for (int frame = 0; frame < 60 * 120 && presses == 0; frame++)
        {
            world.Frames(1);
            tracker.AfterFrame();
            if (frame == 1)
            {
                // Take the food out of reach of the bot: it is all lifted far above the island.
                foreach (Glomby.Game.Ball.EatingBlock block in world.Scene.FindAll<Glomby.Game.Ball.EatingBlock>())
                {
                    if (block.GetComponent<Glomby.Runtime.Physics.RigidBody>() is { } body)
                    {
                        body.IsKinematic = true;
                    }

                    block.Transform.Position += new Vector3(0f, 40f, 0f);
                }
            }
        }

        Assert.Equal(1, presses);
        Assert.Equal(1, bot.Restarts);
        Assert.Equal(LevelRecord.Restart, Assert.Single(tracker.Records).Result);
    }

    /// <summary>What goes on, every 20 seconds, in a level whose food the bot itself cannot reach.</summary>
    public enum GoingOn
    {
        /// <summary>A piece comes down onto the ball and is eaten: the progress grows and a piece leaves the island.</summary>
        Eating,

        /// <summary>A mouth eats food the bot does not see: only the progress grows.</summary>
        Progress,

        /// <summary>A poisoned piece drops off the island: only the pieces in view change.</summary>
        Pieces,
    }

    [Theory]
    [InlineData(GoingOn.Eating)]
    [InlineData(GoingOn.Progress)]
    [InlineData(GoingOn.Pieces)]
    public void A_level_that_keeps_going_on_is_never_restarted_however_long_it_lasts(GoingOn goingOn)
    {
        var world = new GameWorld(seed: 2);
        var bot = new AutoPlayer(world.Manager, 4);
        world.Host.InputSource = bot;
        var tracker = new LevelTracker(world.Manager);
        var presses = 0;
        world.Ui.ButtonRestart.Clicked += () => presses++;
        world.Manager.CurrentGameState = GameState.Gameplay;
        world.Frames(2);
        // As in the stalled level above, the food is lifted far out of the bot's reach.
        List<Glomby.Game.Ball.EatingBlock> lifted = world.Scene.FindAll<Glomby.Game.Ball.EatingBlock>();
        foreach (Glomby.Game.Ball.EatingBlock block in lifted)
        {
            block.Rigidbody.IsKinematic = true;
            block.Transform.Position += new Vector3(0f, 40f, 0f);
        }

        var food = new Queue<Glomby.Game.Ball.EatableBlock>(lifted.OfType<Glomby.Game.Ball.EatableBlock>());
        var poison = new Queue<Glomby.Game.Ball.UneatableBlock>(lifted.OfType<Glomby.Game.Ball.UneatableBlock>());
        const int every = 20 * 60;
        // Twice the bot's patience and more: 5 things go on, each long before it would give up.
        Assert.True(every < AutoPlayer.StallRestartSeconds * 60 && poison.Count >= 5);
        for (int frame = 1; frame <= 5 * every + 30 * 60 && presses == 0 && tracker.Records.Count == 0; frame++)
        {
            world.Frames(1);
            tracker.AfterFrame();
            if (frame % every != 0 || frame > 5 * every)
            {
                continue;
            }

            switch (goingOn)
            {
                case GoingOn.Eating:
                    Transform ball = world.Manager.BallController.Transform;
                    food.Dequeue().Transform.Position = ball.Position + new Vector3(0f, 0f, 0.45f);
                    break;
                case GoingOn.Progress:
                    world.Manager.OnEatenObject(isBall: false);
                    break;
                case GoingOn.Pieces:
                    poison.Dequeue().Transform.Position = new Vector3(0f, -50f, 0f);
                    break;
            }
        }

        Assert.Equal(GameState.Gameplay, world.Manager.CurrentGameState);
        Assert.Equal(0, presses);
        Assert.Equal(0, bot.Restarts);
        Assert.Empty(tracker.Records);
        Assert.Equal(goingOn == GoingOn.Pieces ? 0 : 5, world.Manager.CurrentCountEatenObjects);
    }

    /// <summary>A game of the shipped levels played by the bot: its records and a fingerprint of every pointer position it wrote.</summary>
    private static (IReadOnlyList<LevelRecord> Records, long Trace) Play(int gameSeed, int botSeed, int levels)
    {
        var world = new GameWorld(seed: gameSeed, testIsland: false);
        var trace = new Trace(new AutoPlayer(world.Manager, botSeed));
        world.Host.InputSource = trace;
        var tracker = new LevelTracker(world.Manager);
        for (int frame = 0; frame < 60 * 60 * 5 && tracker.Records.Count < levels; frame++)
        {
            world.Frames(1);
            tracker.AfterFrame();
        }

        return (tracker.Records, trace.Sum);
    }

    private sealed class Trace(IInputSource inner) : IInputSource
    {
        public long Sum { get; private set; }

        public void Fill(InputState input, int frame)
        {
            inner.Fill(input, frame);
            Vector2 p = input.PointerPosition;
            Sum = unchecked(Sum * 31 + (long)(p.X * 1000f) * 7 + (long)(p.Y * 1000f) + (input.RawPointerHeld ? 1 : 0));
        }
    }
}
