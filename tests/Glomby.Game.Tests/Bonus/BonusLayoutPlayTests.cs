/*
 * Runs each bonus layout frame by frame under the autoplay bot until play ends, then checks the
 * win, the time left, the treasure count and the coins paid.
 */
using Glomby.Game.Bonus;
using Glomby.Game.Tests.Support;
using Xunit.Abstractions;

namespace Glomby.Game.Tests.Bonus;

/// <summary>The shipped bonus layouts played with the real clock by the game's own bot, who only drags.</summary>
[Collection(GameCollection.Name)]
public sealed class BonusLayoutPlayTests(ITestOutputHelper output)
{
    /// <summary>
    /// MemberData finds this by name on the test class, so it has to stay public and static.
    /// </summary>
    public static TheoryData<string> Layouts => BonusGames.Layouts;

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_bot_gathers_treasure_then_heads_for_the_mouth_and_wins_before_the_clock_runs_out(string layout)
    {
        GameWorld world = BonusGames.OnBonusLevel(layout);
        PresetBonusLevel bonus = BonusGames.Layout(world);
        world.Autoplay();
        int frames = 0;
        // The cap of 1200 frames, 20 s at 60 a second, ends a stuck run, which then fails the Win
        // check.
        while (world.Manager.CurrentGameState == GameState.Gameplay && frames < 60 * 20)
        {
            world.Frames(1);
            frames++;
        }

        // Read only after the win, which adds the pieces stuck to the ball to those already in the
        // mouth.
        int collected = world.Manager.RewardBonusLevel.CountBonusScore;
        output.WriteLine($"{layout}: {world.Manager.CurrentGameState} after {frames / 60f:0.0} s with {bonus.EndGameTimer:0.0} s left, {collected} treasure, {world.Manager.GameData.Money} coins");
        Assert.Equal(GameState.Win, world.Manager.CurrentGameState);
        Assert.True(bonus.EndGameTimer > 0f, $"{layout}: won only after the clock ran out");
        Assert.True(collected >= 8, $"{layout}: only {collected} treasure gathered");
        Assert.Equal(collected, world.Manager.GameData.Money);
    }
}
