using System.Numerics;
using Glomby.Game.Bonus;
using Glomby.Game.Tests.Support;
using Glomby.Runtime;
using Glomby.Runtime.Ui;
using Glomby.Tests.Shared;

namespace Glomby.Game.Tests.Bonus;

/// <summary>
/// The reward panel as the count runs, frame by frame, in windows from the smallest up: the
/// flying icons go down the lane between the counters and never cover either counter, and at
/// every step the panel shows its outcome, both counts and the places of its buttons.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class RewardPanelLayoutTests
{
    public static TheoryData<int, int> Windows => new() { { 1280, 720 }, { 800, 450 }, { 1920, 1080 }, { 432, 432 }, { 450, 800 } };

    /// <summary>A bonus level lost with <paramref name="count"/> collected in a window of the size: the panel comes up at once and counts.</summary>
    private static (GameWorld World, RewardBonusLevel Reward) PanelWith(int count, int width, int height)
    {
        GameWorld world = BonusGames.OnBonusLevel("01-GoldRush");
        world.Resize(new Vector2(width, height));
        RewardBonusLevel reward = world.Manager.RewardBonusLevel;
        reward.CountBonusScore = count;
        world.Manager.CurrentGameState = GameState.Lose;
        return (world, reward);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_icons_fly_down_the_lane_past_the_counters_without_covering_either(int width, int height)
    {
        (GameWorld world, RewardBonusLevel reward) = PanelWith(40, width, height);
        UiRect treasure = Pill(reward.TextCountCollectedFood);
        UiRect coins = Pill(reward.TextCountMoney);
        UiScreenRect panel = Rect(world.Ui.BonusLevelEndContent.Transform.Parent!.SceneObject).ScreenRect;
        Assert.True(coins.ScreenRect.Y > treasure.ScreenRect.Max.Y, "the coin total is not under the treasure counter");

        int seen = 0;
        float lowest = float.MinValue;
        float highest = float.MaxValue;
        for (int frame = 0; frame < 1200 && (reward.IsCounting || reward.ObjectPoolConverElements!.ActiveItems.Count > 0); frame++)
        {
            world.Frames(1);
            foreach (ConvertBonusLevelElement icon in reward.ObjectPoolConverElements!.ActiveItems)
            {
                UiScreenRect box = Rect(icon.SceneObject).ScreenRect;
                seen++;
                Assert.False(Overlaps(box, WithShadow(treasure)), $"frame {frame}: an icon {box} covers the treasure counter {treasure.ScreenRect}");
                Assert.False(Overlaps(box, WithShadow(coins)), $"frame {frame}: an icon {box} covers the coin total {coins.ScreenRect}");
                Assert.True(Inside(box, panel), $"frame {frame}: an icon {box} leaves the panel {panel}");
                lowest = MathF.Max(lowest, box.Max.Y);
                highest = MathF.Min(highest, box.Y);
            }
        }

        Assert.False(reward.IsCounting, "the count never ended");
        Assert.True(seen > 100, $"icons were seen in flight only {seen} times");
        // They fly the whole lane: from just under the treasure counter to just over the coin total.
        float near = 16f * world.Ui.Arrangement.Canvas.ScaleFactor;
        Assert.InRange(highest - WithShadow(treasure).Max.Y, 0f, near);
        Assert.InRange(coins.ScreenRect.Y - lowest, 0f, near);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void At_every_step_of_the_count_the_panel_shows_its_outcome_both_counts_and_where_its_buttons_come(int width, int height)
    {
        (GameWorld world, RewardBonusLevel reward) = PanelWith(24, width, height);
        UiScreenRect panel = Rect(world.Ui.BonusLevelEndContent.Transform.Parent!.SceneObject).ScreenRect;
        int steps = 0;
        string coinsBefore = "";
        for (int frame = 0; frame < 900; frame++)
        {
            if (reward.TextCountMoney.Text != coinsBefore)
            {
                coinsBefore = reward.TextCountMoney.Text;
                steps++;
                world.Scene.Ui.Layout(new Vector2(width, height));
                List<UiLayoutAudit.Drawn> drawn = UiLayoutAudit.Visible(world.Scene.Ui, r => InterfaceScreens.IsFloating(world.Ui, r));
                string at = $"step {steps} ({reward.TextCountCollectedFood.Text} left, {reward.TextCountMoney.Text} counted)";
                foreach (UiText label in new[] { reward.TextStatusStageAfterGameOver, reward.TextCountCollectedFood, reward.TextCountMoney })
                {
                    Assert.True(drawn.Any(d => d.Rect.Graphic == label), $"{at}: '{label.Text}' is not drawn");
                }

                // The lowest piece on the panel reaches into its bottom fifth: nothing is left empty down there.
                float bottom = drawn.Where(d => d.Rect.Transform.IsChildOf(world.Ui.BonusLevelEndContent.Transform)).Max(d => d.Box.Max.Y);
                Assert.True(bottom > panel.Max.Y - panel.Height * 0.2f, $"{at}: nothing is drawn under {bottom:0} on the panel {panel}");
                if (reward.IsCounting)
                {
                    // The buttons wait shrunk away; their slots show dim pictures of them.
                    Assert.Equal(Vector3.Zero, reward.ButtonNextLevel.Transform.LocalScale);
                    Assert.All(reward.ButtonPlaceholders, p => Assert.Contains(drawn, d => d.Rect.SceneObject == p));
                }
            }

            if (!reward.IsCounting && frame > 0)
            {
                break;
            }

            world.Frames(1);
        }

        Assert.Equal(24, steps);
        // The count is over: the pictures go as the buttons pop in.
        world.Seconds(1f);
        Assert.All(reward.ButtonPlaceholders, p => Assert.False(p.ActiveSelf));
        Assert.Equal(1f, reward.ButtonNextLevel.Transform.LocalScale.X, 3);

        // Up again, it waits for its buttons again.
        reward.CountBonusScore = 5;
        world.Ui.SetUiContainer();
        Assert.All(reward.ButtonPlaceholders, p => Assert.True(p.ActiveSelf));
    }

    [Fact]
    public void The_coin_on_the_coin_total_bounces_as_an_icon_lands_on_it()
    {
        (GameWorld world, RewardBonusLevel reward) = PanelWith(1, 1280, 720);
        Transform coin = reward.CoinTotalIcon!.Transform;
        ConvertBonusLevelElement icon = Assert.Single(reward.ObjectPoolConverElements!.ActiveItems);
        float biggest = 0f;
        while (icon.SceneObject.ActiveSelf)
        {
            Assert.Equal(1f, coin.LocalScale.X);
            world.Host.RunFrame(0.005f);
            biggest = MathF.Max(biggest, coin.LocalScale.X);
        }

        Assert.InRange(biggest, 1.15f, Glomby.Game.Ui.BonusRewardBuilder.LandingBounce + 0.001f);
        world.Seconds(0.3f);
        Assert.Equal(1f, coin.LocalScale.X, 3);
    }

    private static UiRect Rect(SceneObject obj) => obj.GetComponent<UiRect>()!;

    /// <summary>The pill a counter's number sits on.</summary>
    private static UiRect Pill(UiText number) => Rect(number.Transform.Parent!.SceneObject);

    /// <summary>A pill's box with the drop shadow under it.</summary>
    private static UiScreenRect WithShadow(UiRect rect)
    {
        UiScreenRect box = rect.ScreenRect;
        float fall = rect.Graphic is UiImage { HasShadow: true } image ? image.ShadowOffset.Y * rect.PixelScale : 0f;
        return new UiScreenRect(box.X, box.Y, box.Width, box.Height + fall);
    }

    private static bool Overlaps(UiScreenRect a, UiScreenRect b) =>
        MathF.Min(a.Max.X, b.Max.X) - MathF.Max(a.X, b.X) > 0.5f && MathF.Min(a.Max.Y, b.Max.Y) - MathF.Max(a.Y, b.Y) > 0.5f;

    private static bool Inside(UiScreenRect inner, UiScreenRect outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.Max.X <= outer.Max.X + 0.5f && inner.Max.Y <= outer.Max.Y + 0.5f;
}
