using System.Numerics;
using Glomby.Game.Ball;
using Glomby.Game.Bonus;
using Glomby.Game.Services;
using Glomby.Game.Tests.Support;
using Glomby.Runtime;
using Glomby.Runtime.Physics;
using Glomby.Runtime.Storage;
using Glomby.Runtime.Ui;

namespace Glomby.Game.Tests.Bonus;

/// <summary>How a bonus level ends: treasure counted, coins credited and kept, and the way on from the reward panel.</summary>
[Collection(GameCollection.Name)]
public sealed class BonusOutcomeTests : IDisposable
{
    /// <summary>
    /// Holds the database that both starts of the game share in the restart test. xUnit makes a new
    /// instance of the class for each test and disposes it afterwards, so no saved coins carry over
    /// to another test.
    /// </summary>
    private readonly TemporaryFolder _temp = new("bonus");

    public void Dispose() => _temp.Dispose();

    /// <summary>Treasure of the layout in play, lying loose on it.</summary>
    private static List<BonusFood> Loose(GameManager manager) =>
        manager.WorldManager.CurrenPresetLevel!.GetComponentsInChildren<BonusFood>()
            .Where(f => f.SceneObject.CompareTag(Tags.EdibleBlock) && !f.Transform.IsChildOf(manager.BallController.Transform)).ToList();

    /// <summary>Drops pieces of treasure into the mouth from just above it, as a push of the ball would, and waits until the mouth has taken them.</summary>
    private static void DropIntoMouth(GameManager manager, GameHost host, IEnumerable<BonusFood> pieces, int expectedCount)
    {
        Vector3 mouth = manager.WorldManager.AllHoles[0].Transform.Position;
        int n = 0;
        foreach (BonusFood piece in pieces)
        {
            // The angle uses n before the increment and the height uses it after. The first piece
            // gets angle 0 and height 0.6 + 0.4 = 1.0, the second angle 0.9 and height 1.4. The
            // spiral keeps the pieces from starting inside one another while they stay within 0.3
            // of the mouth's centre.
            float angle = n++ * 0.9f;
            piece.Transform.Position = mouth + new Vector3(MathF.Cos(angle) * 0.3f, 0.6f + 0.4f * n, MathF.Sin(angle) * 0.3f);
            // Clears whatever speed the piece had, so that it falls from its new place instead of
            // being carried past the mouth.
            piece.GetComponent<RigidBody>()!.Velocity = Vector3.Zero;
        }

        // The expected count is the level's total score, not the number of pieces dropped by this
        // call. After 240 frames the loop ends without an error, so a test that relies on the
        // count has to assert it.
        for (int i = 0; i < 240 && manager.RewardBonusLevel.CountBonusScore < expectedCount; i++)
        {
            host.RunFrame(GameHost.DefaultFrameTime);
        }
    }

    private GameApp StartOnBonusLevel(string dataDir)
    {
        if (!File.Exists(DataPaths.Resolve(dataDir).DatabasePath))
        {
            using var store = new SqlitePreferenceStore(DataPaths.Resolve(dataDir).DatabasePath);
            store.SetInt("CurrentLevel", 5);
        }

        // The panel's words are checked in English, whatever the system's language.
        SettingsLanguage.Write(dataDir, "en");
        GameApp app = GameApp.Start(new GameOptions(dataDir, SourceTree.Content, 11));
        app.Host.Advance(3);
        return app;
    }

    [Fact]
    public void A_win_with_seven_in_the_mouth_and_three_on_the_ball_pays_ten_coins_that_are_still_there_after_a_restart_of_the_game()
    {
        string data = _temp.Combine("data");
        using (GameApp app = StartOnBonusLevel(data))
        {
            GameManager manager = app.Manager;
            Assert.Equal(TypeLevel.bonusLevel, manager.WorldManager.CurrentTypeLevel);
            List<BonusFood> loose = Loose(manager);
            DropIntoMouth(manager, app.Host, loose.Take(7), 7);
            Assert.Equal(7, manager.RewardBonusLevel.CountBonusScore);
            Assert.Equal("7", manager.UIController.CounterFoodInBonusStage.Text);

            // Three pieces stick to the ball: they count only when the level is won.
            foreach (BonusFood piece in loose.Skip(7).Take(3))
            {
                manager.BallController.OnStickingObject(piece);
            }

            app.Host.Advance(2);
            Assert.Equal(3, manager.RewardBonusLevel.CountFoodStickingToBall);
            Assert.Equal(7, manager.RewardBonusLevel.CountBonusScore);
            int flyingBefore = manager.UIController.ScoreAddTexts.PointsInFlight;

            // The ball falls out of the level.
            manager.LevelEnd();

            Assert.Equal(GameState.Win, manager.CurrentGameState);
            Assert.Equal(10, manager.RewardBonusLevel.CountBonusScore);
            Assert.Equal(10, manager.GameData.Money);
            Assert.Equal("10", manager.UIController.CounterFoodInBonusStage.Text);
            // One point floats up for each piece on the ball (the texts that would start on each other carry them together).
            Assert.Equal(flyingBefore + 3, manager.UIController.ScoreAddTexts.PointsInFlight);
            Assert.Single(app.Events.ReadAll(), e => e is { Service: GameEvents.Analytics, Kind: "resource", Name: "coins" } && e.Values == "source:10");
            Assert.Equal(10, app.Store.GetInt("Money", 0));
            Assert.Equal(1, app.Store.GetInt("IsNeedShopButtonOnStartScreen", 0));

            // The reward panel comes after the win wait, and says the ball went in.
            Assert.False(manager.UIController.BonusLevelEnd.ActiveSelf);
            app.Host.AdvanceSeconds(manager.GameSettings.DurationWinWaitBeforLoadLevel + 0.1f);
            Assert.True(manager.UIController.BonusLevelEnd.ActiveSelf);
            Assert.Equal("Ball is hitted", manager.RewardBonusLevel.TextStatusStageAfterGameOver.Text);
        }

        using (GameApp again = StartOnBonusLevel(data))
        {
            Assert.Equal(10, again.Manager.GameData.Money);
            // The bonus level was not left by its button, so it is played again.
            Assert.Equal(5, again.Manager.GameData.CurrentLevel);
        }
    }

    [Fact]
    public void A_level_lost_by_the_clock_pays_nothing_and_its_panel_moves_on_to_level_six()
    {
        GameWorld world = BonusGames.OnBonusLevel("01-GoldRush");
        GameManager manager = world.Manager;
        DropIntoMouth(manager, world.Host, Loose(manager).Take(4), 4);
        Assert.Equal(4, manager.RewardBonusLevel.CountBonusScore);
        for (int i = 0; i < 60 * 15 && manager.CurrentGameState == GameState.Gameplay; i++)
        {
            world.Frames(1);
        }

        Assert.Equal(GameState.Lose, manager.CurrentGameState);
        Assert.Equal(0, manager.GameData.Money);
        Assert.Equal(0, world.Store.GetInt("Money", 0));
        Assert.Equal(1, world.Store.GetInt("IsNeedShopButtonOnStartScreen", 0));
        Assert.DoesNotContain(world.Events.ReadAll(), e => e.Kind == "resource");
        // The panel comes at once, says the time is up and counts what was collected, for show.
        Assert.True(manager.UIController.BonusLevelEnd.ActiveSelf);
        RewardBonusLevel reward = manager.RewardBonusLevel;
        Assert.Equal("TIME IS UP!", reward.TextStatusStageAfterGameOver.Text);
        Assert.True(reward.IsCounting);

        // Nothing moves on by itself.
        world.Seconds(5f);
        Assert.Equal(GameState.Lose, manager.CurrentGameState);
        Assert.False(reward.IsCounting);
        Assert.Equal("0", reward.TextCountCollectedFood.Text);
        Assert.True(int.Parse(reward.TextCountMoney.Text) >= 4);
        Assert.Equal(0, manager.GameData.Money);

        world.Click(reward.ButtonNextLevel.GetComponent<UiRect>()!);
        Assert.Equal(GameState.ChangingLevel, manager.CurrentGameState);
        Assert.Equal(6, world.Store.GetInt("CurrentLevel", 0));
        Assert.False(manager.UIController.BonusLevelEnd.ActiveSelf);

        world.Seconds(2f);
        Assert.Equal(GameState.StartScreen, manager.CurrentGameState);
        Assert.Equal(TypeLevel.presetLevel, manager.WorldManager.CurrentTypeLevel);
        Assert.Equal("6", manager.UIController.TextsCurrentLevel[0].Text);
        // From now on the start screen has the shop, with the coins beside it.
        Assert.True(manager.UIController.ButtonSkinsShopInStartScreen.SceneObject.ActiveInHierarchy);
        Assert.True(manager.UIController.CoinsInStartScreen.ActiveInHierarchy);
        Assert.Equal("0", manager.UIController.CoinsTextStartScreen.Text);
        Assert.False(manager.UIController.LevelTextInStartScreen.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_coins_earned_show_on_the_next_start_screen_beside_the_shop()
    {
        GameWorld world = BonusGames.OnBonusLevel("03-TreasureCross");
        GameManager manager = world.Manager;
        DropIntoMouth(manager, world.Host, Loose(manager).Take(5), 5);
        // The magnet may have pulled a piece or two onto the ball by now: they count at the win too.
        world.PressKey(Runtime.Input.Key.F);
        // Read after the key has won the level, so that a piece caught up to that moment is
        // included. With two on the ball the expected sum is 5 + 2 = 7.
        int coins = 5 + manager.RewardBonusLevel.CountFoodStickingToBall;
        Assert.Equal(coins, manager.GameData.Money);
        // The 2.1 s pass the wait before the panel appears, and the 5 s give the count-up time to
        // finish, as the next assertion requires.
        world.Seconds(2.1f + 5f);
        Assert.False(manager.RewardBonusLevel.IsCounting);
        string shown = coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(shown, manager.RewardBonusLevel.TextCountMoney.Text);

        world.Click(manager.RewardBonusLevel.ButtonNextLevel.GetComponent<UiRect>()!);
        world.Seconds(2f);

        Assert.Equal(GameState.StartScreen, manager.CurrentGameState);
        Assert.Equal(6, manager.GameData.CurrentLevel);
        Assert.Equal(shown, manager.UIController.CoinsTextStartScreen.Text);
        Assert.True(manager.UIController.CoinsInStartScreen.ActiveInHierarchy);
    }

    [Fact]
    public void A_continue_video_after_the_clock_ran_out_starts_the_clock_over_with_the_rain_left_where_it_lies()
    {
        GameWorld world = AdvertGames.OnBonusLevel(out ScriptedAdverts adverts, "02-CoinSpiral");
        GameManager manager = world.Manager;
        PresetBonusLevel bonus = BonusGames.ClockRunning(world);
        for (int i = 0; i < 60 * 12 && manager.CurrentGameState == GameState.Gameplay; i++)
        {
            world.Frames(1);
        }

        Assert.Equal(GameState.Lose, manager.CurrentGameState);
        SceneObject rain = bonus.ParentBonusItems!;
        int pieces = rain.Transform.ChildCount;
        Assert.True(pieces > 10, $"{pieces} pieces rained");

        manager.ContinueBonusLevel();
        adverts.FinishVideo();
        world.Frames(1);

        Assert.Equal(GameState.Gameplay, manager.CurrentGameState);
        Assert.False(manager.UIController.BonusLevelEnd.ActiveSelf);
        Assert.True(manager.UIController.UpUiBonusGameplay.ActiveSelf);
        // No intro this time: the clock runs again at once, from the full time.
        Assert.False(manager.UIController.ContainerBonusLevel.ActiveSelf);
        Assert.InRange(bonus.EndGameTimer, world.Settings.StartBonusLevelTime - 0.05f, world.Settings.StartBonusLevelTime);
        Assert.Same(rain, bonus.ParentBonusItems);
        Assert.True(rain.Transform.ChildCount >= pieces);

        world.Seconds(2f);
        Assert.InRange(bonus.EndGameTimer, world.Settings.StartBonusLevelTime - 2.05f, world.Settings.StartBonusLevelTime - 1.95f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_finished_continue_video_after_a_win_clears_the_stuck_treasure_and_puts_the_ball_back_and_after_a_loss_keeps_both(bool won)
    {
        GameWorld world = AdvertGames.OnBonusLevel(out ScriptedAdverts adverts, "01-GoldRush");
        GameManager manager = world.Manager;
        BallController ball = manager.BallController;
        BonusGames.ClockRunning(world);
        List<BonusFood> stuck = Loose(manager).Take(3).ToList();
        foreach (BonusFood piece in stuck)
        {
            ball.OnStickingObject(piece);
        }

        float grown = ball.CharacterController.Radius;
        Vector3 start = ball.startBallPosition;
        // The ball rolls off the start hole, then either drops into the mouth (a win) or waits out the clock (a loss).
        ball.Transform.Position = start + new Vector3(1.5f, 0f, 1.5f);
        world.Frames(2);
        if (won)
        {
            ball.Transform.Position = manager.WorldManager.AllHoles[0].Transform.Position + new Vector3(0f, 0.55f, 0f);
        }

        for (int i = 0; i < 60 * 15 && manager.CurrentGameState == GameState.Gameplay; i++)
        {
            world.Frames(1);
        }

        Assert.Equal(won ? GameState.Win : GameState.Lose, manager.CurrentGameState);
        // The reward panel is up, and its continue button has had its video watched to the end.
        world.Seconds(manager.GameSettings.DurationWinWaitBeforLoadLevel + 0.5f);
        Assert.True(manager.UIController.BonusLevelEnd.ActiveSelf);
        Vector3 where = ball.Transform.Position;
        manager.ContinueBonusLevel();
        adverts.FinishVideo();
        world.Frames(2);

        Assert.Equal(GameState.Gameplay, manager.CurrentGameState);
        if (won)
        {
            // The treasure it carried was paid for: a fresh ball on the start hole goes on.
            Assert.Empty(ball.StickingBlocks);
            Assert.Equal(0, ball.CountCurrentStickingObjects);
            Assert.All(stuck, piece => Assert.True(piece.SceneObject.IsDestroyed));
            Assert.Equal(BallFactory.Radius, ball.CharacterController.Radius);
            VectorAssert.Near(start, ball.Transform.Position, 0.1f, "the ball");
        }
        else
        {
            // Nothing was paid: the ball goes on from where it stood, with the treasure it holds (and any the rain brought it).
            Assert.All(stuck, piece => Assert.Contains(piece, ball.StickingBlocks));
            Assert.All(stuck, piece => Assert.Same(ball.StickingNode, piece.Transform.Parent));
            Assert.True(ball.CharacterController.Radius >= grown, $"the ball shrank from {grown} to {ball.CharacterController.Radius}");
            VectorAssert.Near(where, ball.Transform.Position, 0.1f, "the ball");
        }

        Assert.True(ball.CharacterController.Enabled);
        Assert.True(ball.StickingTrigger.Enabled);
    }

    [Fact]
    public void Restarting_a_bonus_level_builds_it_again_with_the_count_at_zero_and_a_full_clock()
    {
        GameWorld world = BonusGames.OnBonusLevel("01-GoldRush");
        GameManager manager = world.Manager;
        // The score and the clock are both moved away from their starting values first, otherwise
        // the checks after the restart would pass even if nothing had been reset.
        DropIntoMouth(manager, world.Host, Loose(manager).Take(2), 2);
        BonusGames.ClockRunning(world);
        world.Seconds(2f);
        PresetBonusLevel before = BonusGames.Layout(world);

        manager.Restart();
        world.Frames(2);

        PresetBonusLevel after = BonusGames.Layout(world);
        // A different object shows that the layout was built anew and not just reset in place.
        Assert.NotSame(before, after);
        Assert.Equal(GameState.Gameplay, manager.CurrentGameState);
        Assert.Equal(0, manager.RewardBonusLevel.CountBonusScore);
        Assert.Equal("0", manager.UIController.CounterFoodInBonusStage.Text);
        Assert.InRange(after.EndGameTimer, world.Settings.StartBonusLevelTime - 0.05f, world.Settings.StartBonusLevelTime);
    }
}
