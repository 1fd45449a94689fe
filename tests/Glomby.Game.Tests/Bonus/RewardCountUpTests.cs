using System.Globalization;
using System.Numerics;
using Glomby.Game.Bonus;
using Glomby.Game.Tests.Support;
using Glomby.Runtime;

namespace Glomby.Game.Tests.Bonus;

/// <summary>The reward panel's count-up: its pace, its steps, its flying icons and its buttons.</summary>
[Collection(GameCollection.Name)]
public sealed class RewardCountUpTests
{
    /// <summary>A fine frame, so waits can be measured to the millisecond.</summary>
    private const float Fine = 0.001f;

    /// <summary>A bonus level lost with <paramref name="count"/> collected: the panel comes up at once and counts.</summary>
    private static (GameWorld World, RewardBonusLevel Reward) PanelWith(int count)
    {
        GameWorld world = BonusGames.OnBonusLevel("01-GoldRush");
        RewardBonusLevel reward = world.Manager.RewardBonusLevel;
        reward.CountBonusScore = count;
        world.Manager.CurrentGameState = GameState.Lose;
        Assert.True(world.Ui.BonusLevelEnd.ActiveSelf);
        return (world, reward);
    }

    /// <summary>Runs fine frames until the count is over, noting the time and both labels at each step.</summary>
    private static List<(double Time, int Food, int Coins)> Steps(GameWorld world, RewardBonusLevel reward)
    {
        var steps = new List<(double, int, int)> { (world.Scene.Clock.Time, Number(reward.TextCountCollectedFood.Text), Number(reward.TextCountMoney.Text)) };
        for (int i = 0; i < 20000 && reward.IsCounting; i++)
        {
            string before = reward.TextCountMoney.Text;
            world.Host.RunFrame(Fine);
            if (reward.TextCountMoney.Text != before)
            {
                steps.Add((world.Scene.Clock.Time, Number(reward.TextCountCollectedFood.Text), Number(reward.TextCountMoney.Text)));
            }
        }

        Assert.False(reward.IsCounting, "the count never ended");
        return steps;
    }

    private static int Number(string text) => int.Parse(text, CultureInfo.InvariantCulture);

    public static TheoryData<int, float[]> Paces => new()
    {
        // collected, the waits between the icons (with a spawn delay of 0.05 s)
        { 4, [0.23f, 0.21f, 0.19f] },
        { 20, [0.23f, 0.21f, 0.19f, 0.17f, 0.15f, 0.13f, 0.11f, 0.09f, 0.07f, 0.05f, 0.03f, 0.05f, 0.07f, 0.09f, 0.11f, 0.13f, 0.15f, 0.17f, 0.19f] },
        { 1, [] },
    };

    [Theory]
    [MemberData(nameof(Paces))]
    public void The_count_up_moves_one_piece_an_icon_quicker_and_quicker_then_slower_again(int collected, float[] waits)
    {
        (GameWorld world, RewardBonusLevel reward) = PanelWith(collected);
        Assert.Equal(0.05f, world.Settings.DeleySpawnNextConvertFoodElement);
        List<(double Time, int Food, int Coins)> steps = Steps(world, reward);

        // The first step comes at once, with the panel.
        Assert.Equal((collected - 1, 1), (steps[0].Food, steps[0].Coins));
        Assert.Equal(collected, steps.Count);
        for (int i = 0; i < steps.Count; i++)
        {
            Assert.Equal((collected - 1 - i, i + 1), (steps[i].Food, steps[i].Coins));
        }

        double[] measured = steps.Zip(steps.Skip(1), (a, b) => b.Time - a.Time).ToArray();
        Assert.Equal(waits.Length, measured.Length);
        for (int i = 0; i < waits.Length; i++)
        {
            Assert.True(Math.Abs(measured[i] - waits[i]) < 0.0025, $"wait {i + 1}: {measured[i]:0.0000} s, not {waits[i]} s");
        }

        // One icon a step; they come back to their pool and fly again.
        Assert.NotNull(reward.ObjectPoolConverElements);
        int icons = reward.ObjectPoolConverElements!.AllItems.Count;
        Assert.InRange(icons, 1, Math.Max(1, collected - 1));
    }

    [Fact]
    public void A_long_count_takes_steps_of_six_in_its_middle_and_ends_on_the_whole_count()
    {
        (GameWorld world, RewardBonusLevel reward) = PanelWith(90);
        List<(double Time, int Food, int Coins)> steps = Steps(world, reward);

        int[] moved = steps.Select((s, i) => s.Coins - (i == 0 ? 0 : steps[i - 1].Coins)).ToArray();
        Assert.All(moved, m => Assert.True(m is 1 or 6, $"a step of {m}"));
        Assert.Contains(6, moved);
        Assert.Equal(1, moved[0]);
        // Steps of six only while more than twenty are left, so the count never goes below zero.
        for (int i = 0; i < moved.Length; i++)
        {
            int leftBefore = 90 - (steps[i].Coins - moved[i]);
            Assert.True(moved[i] == 1 || leftBefore > 20, $"a step of six with {leftBefore} left");
        }

        Assert.All(moved.TakeLast(10), m => Assert.Equal(1, m));
        Assert.Equal((0, 90), (steps[^1].Food, steps[^1].Coins));
        Assert.Equal(0, reward.CountBonusScore);
        Assert.True(steps.Count < 90, $"{steps.Count} steps for 90");
    }

    [Fact]
    public void Nothing_collected_shows_two_zeros_and_the_buttons_at_once()
    {
        (GameWorld world, RewardBonusLevel reward) = PanelWith(0);
        Assert.Equal(("0", "0"), (reward.TextCountCollectedFood.Text, reward.TextCountMoney.Text));
        Assert.False(reward.IsCounting);
        Assert.Equal(Vector3.Zero, reward.ButtonNextLevel.Transform.LocalScale);

        // The next-level button pops in first, swelling past its size; the continue button follows a moment later.
        world.Seconds(0.25f);
        Assert.InRange(reward.ButtonNextLevel.Transform.LocalScale.X, 0.3f, 1.15f);
        Assert.Equal(Vector3.Zero, reward.ButtonContinue.Transform.LocalScale);
        float biggest = 0f;
        for (int i = 0; i < 24; i++)
        {
            world.Frames(1);
            biggest = MathF.Max(biggest, reward.ButtonNextLevel.Transform.LocalScale.X);
        }

        Assert.InRange(biggest, 1.05f, 1.15f);
        Assert.Equal(1f, reward.ButtonNextLevel.Transform.LocalScale.X, 3);

        // The continue button swells to 1.1 and pulses down to 1 and back for as long as the panel is up.
        world.Seconds(0.16f);
        Assert.Equal(1.1f, reward.ButtonContinue.Transform.LocalScale.X, 2);
        var seen = new List<float>();
        for (int i = 0; i < 120; i++)
        {
            world.Frames(1);
            seen.Add(reward.ButtonContinue.Transform.LocalScale.X);
        }

        Assert.InRange(seen.Min(), 0.995f, 1.02f);
        Assert.InRange(seen.Max(), 1.08f, 1.1005f);

        reward.StopButtonsAnimations();
        float held = reward.ButtonContinue.Transform.LocalScale.X;
        world.Seconds(0.4f);
        Assert.Equal(held, reward.ButtonContinue.Transform.LocalScale.X);
        Assert.Equal(1f, reward.ButtonNextLevel.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void The_buttons_wait_shrunk_away_until_the_count_is_over()
    {
        (GameWorld world, RewardBonusLevel reward) = PanelWith(12);
        world.Seconds(0.8f);
        Assert.True(reward.IsCounting);
        Assert.Equal(Vector3.Zero, reward.ButtonNextLevel.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, reward.ButtonContinue.Transform.LocalScale);

        world.Seconds(3f);
        Assert.False(reward.IsCounting);
        Assert.Equal(1f, reward.ButtonNextLevel.Transform.LocalScale.X, 3);
        Assert.InRange(reward.ButtonContinue.Transform.LocalScale.X, 0.99f, 1.11f);
    }

    [Fact]
    public void An_icon_flies_from_the_treasure_counter_to_the_coin_counter_bent_to_one_side_turning_into_a_coin_and_goes_back_to_its_pool()
    {
        (GameWorld world, RewardBonusLevel reward) = PanelWith(1);
        world.Scene.Ui.Layout(new Vector2(1280f, 720f));
        ConvertBonusLevelElement icon = Assert.Single(reward.ObjectPoolConverElements!.ActiveItems);
        Vector3 from = reward.ParentCountCollectedFood.Transform.Position;
        Vector3 to = reward.ParentCountMoney.Transform.Position;
        Assert.True(to.Y - from.Y > 60f, "the coin counter is not under the treasure counter");
        Assert.Equal(from, icon.Transform.Position);
        Assert.Equal((1f, 0f), (icon.FoodImage.Alpha, icon.MoneyImage.Alpha));
        // Drawn over the rest of the panel.
        Assert.Same(icon.Transform, icon.Transform.Parent!.GetChild(icon.Transform.Parent.ChildCount - 1));

        float whole = world.Settings.DurationOneConvertFoodElementAnimation;
        world.Host.AdvanceSeconds(whole * 0.5f, Fine);
        Vector3 middle = icon.Transform.Position;
        float bend = BonusRewardBuilderBend(world);
        Assert.InRange(middle.X - from.X, -bend - 0.5f, bend + 0.5f);
        Assert.Equal(from.Y + (to.Y - from.Y) * 0.5f, middle.Y, 0);
        // Past the longest fade, the treasure is gone and the coin is there.
        world.Host.AdvanceSeconds(whole * 0.36f, Fine);
        Assert.Equal((0f, 1f), (icon.FoodImage.Alpha, icon.MoneyImage.Alpha));

        world.Host.AdvanceSeconds(whole * 0.2f, Fine);
        Assert.False(icon.SceneObject.ActiveSelf);
        Assert.Contains(icon, reward.ObjectPoolConverElements!.InactiveItems);
        Assert.Equal(to.Y, icon.Transform.Position.Y, 0);
    }

    [Fact]
    public void A_panel_shown_again_counts_on_from_what_is_left_with_one_count_at_a_time()
    {
        (GameWorld world, RewardBonusLevel reward) = PanelWith(20);
        world.Seconds(0.5f);
        int left = reward.CountBonusScore;
        Assert.InRange(left, 16, 18);

        world.Ui.SetUiContainer();
        Assert.Equal((left - 1).ToString(CultureInfo.InvariantCulture), reward.TextCountCollectedFood.Text);
        Assert.Equal("1", reward.TextCountMoney.Text);
        List<(double Time, int Food, int Coins)> steps = Steps(world, reward);

        Assert.Equal(left - 1, steps.Count - 1);
        Assert.Equal((0, left), (steps[^1].Food, steps[^1].Coins));
    }

    /// <summary>How far an icon's path may bend, in window pixels, for the window the interface was last laid out for.</summary>
    private static float BonusRewardBuilderBend(GameWorld world) =>
        world.Manager.RewardBonusLevel.RandomOffsetMiddlePositionConvertElement * world.Manager.RewardBonusLevel.ParentCountCollectedFood.Canvas!.Transform.LocalScale.X;
}
