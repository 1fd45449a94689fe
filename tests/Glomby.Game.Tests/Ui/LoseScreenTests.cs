/*
 * Brings a GameWorld to a loss or a win and checks what UIController then shows. Lose turns a Loss
 * value into the calls on the ball and the manager that cause it, and Reason reads back which of
 * the three reason labels are visible. The tests move time on with Frames and Seconds, so a check
 * made straight after Lose sees the banner before its animation has moved. Tests that lose twice
 * must first wait out the lose delay and put the state back to Gameplay.
 */
using Glomby.Game.Ball;
using Glomby.Game.Tests.Support;
using Glomby.Game.Ui;
using Glomby.Runtime;

namespace Glomby.Game.Tests.Ui;

/// <summary>The lose screen says why the level was lost; a bomb's reason comes first, and only for its own loss.</summary>
[Collection(GameCollection.Name)]
public class LoseScreenTests
{
    /// <summary>
    /// The ways to lose that Lose can stage. The values differ in what touched the ball beforehand
    /// as well as in what ended the level, because both decide the reason shown.
    /// </summary>
    public enum Loss
    {
        Bomb,
        BombOnAPoisonedBall,
        PoisonedBallInTheMouth,
        PoisonInAHole,
        NotEnoughEaten,
        DeathVolume,
    }

    /// <summary>
    /// Poison is the reason only when it stuck to the ball before the level ended. Poison that
    /// falls in a hole loses the level as well, but reads "not enough", and a bomb outranks poison
    /// already on the ball.
    /// </summary>
    public static TheoryData<Loss, string> Reasons => new()
    {
        { Loss.Bomb, "bomb" },
        { Loss.BombOnAPoisonedBall, "bomb" },
        { Loss.PoisonedBallInTheMouth, "poison" },
        { Loss.PoisonInAHole, "not enough" },
        { Loss.NotEnoughEaten, "not enough" },
        { Loss.DeathVolume, "not enough" },
    };

    [Theory]
    [MemberData(nameof(Reasons))]
    public void The_lose_screen_shows_exactly_one_reason(Loss loss, string reason)
    {
        GameWorld world = Playing();
        Lose(world, loss);

        Assert.Equal(GameState.Lose, world.Manager.CurrentGameState);
        Assert.True(world.Ui.LoseContainer.ActiveSelf);
        Assert.Equal(reason, Reason(world.Ui));
    }

    [Fact]
    public void A_bombs_reason_is_used_once_the_next_loss_says_its_own()
    {
        GameWorld world = Playing();
        Lose(world, Loss.BombOnAPoisonedBall);
        Assert.Equal("bomb", Reason(world.Ui));

        // The extra 0.1 seconds carries the clock past the delay, so the return to the start
        // screen has happened when it is checked.
        world.Seconds(world.Settings.DurationWaitBeforLoseLoadLevel + 0.1f);
        Assert.Equal(GameState.StartScreen, world.Manager.CurrentGameState);
        Assert.False(world.Ui.LoseContainer.ActiveSelf);
        world.Manager.CurrentGameState = GameState.Gameplay;
        // The same world is used on purpose: if the bomb's mark outlived its own loss, this one
        // would show "bomb" instead of "poison".
        Lose(world, Loss.PoisonedBallInTheMouth);

        Assert.Equal("poison", Reason(world.Ui));
    }

    [Fact]
    public void The_lose_banner_pops_in_on_the_game_clock_past_full_size_and_settles()
    {
        GameWorld world = Playing();
        // This loss runs no frames of its own, unlike DeathVolume, so the scale read below is
        // still the starting one.
        Lose(world, Loss.NotEnoughEaten);
        Transform banner = world.Ui.LoseContainer.Transform.GetChild(0);
        Assert.Equal(UIController.BannerStartScale, banner.LocalScale.X, 3);

        // The overshoot lies somewhere between the start and the settled end, so the largest scale
        // is tracked frame by frame.
        float peak = 0f;
        for (int i = 0; i < 30; i++)
        {
            world.Frames(1);
            peak = MathF.Max(peak, banner.LocalScale.X);
        }

        Assert.True(peak > 1.02f, $"the banner should swing past full size, but peaked at {peak}");
        Assert.Equal(1f, banner.LocalScale.X, 3);
        Assert.Equal(1f, banner.SceneObject.GetComponent<Glomby.Runtime.Ui.UiPanelGroup>()!.Alpha, 3);
    }

    [Fact]
    public void Losing_again_pops_the_banner_in_again()
    {
        GameWorld world = Playing();
        Lose(world, Loss.NotEnoughEaten);
        world.Seconds(world.Settings.DurationWaitBeforLoseLoadLevel + 0.1f);
        world.Manager.CurrentGameState = GameState.Gameplay;

        // The banner had settled at full size in the first loss, so finding the start scale here
        // proves that the animation was set back.
        Lose(world, Loss.NotEnoughEaten);

        Assert.Equal(UIController.BannerStartScale, world.Ui.LoseContainer.Transform.GetChild(0).LocalScale.X, 3);
    }

    [Fact]
    public void The_developers_F_key_wins_the_level_at_once_and_brings_up_the_win_banner()
    {
        GameWorld world = ScreenTableTests.World(bonus: false);
        world.Frames(3);

        world.PressKey(Glomby.Runtime.Input.Key.F);

        Assert.Equal(GameState.Win, world.Manager.CurrentGameState);
        Assert.True(world.Ui.WinContainer.ActiveSelf);
        Assert.False(world.Ui.ButtonRestart.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_win_shows_a_praise_word_of_the_content_and_the_level_it_completed_until_the_level_changes()
    {
        GameWorld world = Playing();
        world.Manager.CurrentGameState = GameState.Win;
        UIController ui = world.Ui;

        Assert.True(ui.WinContainer.ActiveSelf);
        Assert.False(ui.LoseContainer.ActiveSelf);
        // Word and colour must come from the same entry; which entry was picked is left open.
        Assert.Contains(ui.GreatTexts, g => g.Text == ui.WinPraiseText.Text && g.Color == ui.WinPraiseText.Color);
        Assert.Equal("Level 1 complete!", ui.WinLevelText.Text);

        world.Seconds(world.Settings.DurationWinWaitBeforLoadLevel + 0.1f);
        Assert.Equal(GameState.ChangingLevel, world.Manager.CurrentGameState);
        Assert.False(ui.WinContainer.ActiveSelf);
    }

    private static GameWorld Playing() => ScreenTableTests.Playing();

    /// <summary>
    /// Stages the loss and checks that it took effect, so callers go on from a lost level. Taking
    /// the first block of a kind needs at least one of it in the scene, or the index throws.
    /// </summary>
    private static void Lose(GameWorld world, Loss loss)
    {
        GameManager manager = world.Manager;
        BallController ball = manager.BallController;
        switch (loss)
        {
            case Loss.Bomb:
                ball.OnStickingObject(world.Scene.FindAll<BombBlock>()[0]);
                break;
            case Loss.BombOnAPoisonedBall:
                ball.OnStickingObject(world.Scene.FindAll<UneatableBlock>()[0]);
                ball.OnStickingObject(world.Scene.FindAll<BombBlock>()[0]);
                break;
            case Loss.PoisonedBallInTheMouth:
                ball.OnStickingObject(world.Scene.FindAll<UneatableBlock>()[0]);
                manager.LevelEnd();
                break;
            case Loss.PoisonInAHole:
                manager.OnEatenObject(world.Scene.FindAll<UneatableBlock>()[0], false, 0.5f);
                break;
            case Loss.NotEnoughEaten:
                manager.LevelEnd();
                break;
            case Loss.DeathVolume:
                // The ball is only placed in the volume here; the loss comes from the frames run
                // next, in which the scene notices the contact.
                ball.Transform.Position = world.Scene.FindAll<TriggerDeathBall>()[0].Transform.Position;
                world.Frames(2);
                break;
        }

        Assert.Equal(GameState.Lose, manager.CurrentGameState);
    }

    /// <summary>
    /// Joins every visible reason, so two at once give, say, "bomb, poison" and none gives an empty
    /// text. Neither equals a single expected word, which is how the tests catch a surplus or
    /// missing label.
    /// </summary>
    private static string Reason(UIController ui)
    {
        var shown = new List<string>();
        if (ui.isBombedtext.SceneObject.ActiveSelf)
        {
            shown.Add("bomb");
        }

        if (ui.IsPoisonLoseText.SceneObject.ActiveSelf)
        {
            shown.Add("poison");
        }

        if (ui.IsNotEnoughtLoseText.SceneObject.ActiveSelf)
        {
            shown.Add("not enough");
        }

        return string.Join(", ", shown);
    }
}
