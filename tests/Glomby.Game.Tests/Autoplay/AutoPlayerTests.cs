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
