using Glomby.Game.Tests.Support;
using Glomby.Runtime.Input;

namespace Glomby.Game.Tests.World;

[Collection(GameCollection.Name)]
public class PlaythroughTests
{
    [Fact]
    public void Winning_level_after_level_on_the_shipped_content_reaches_level_six_turning_the_world_each_time()
    {
        var world = new GameWorld(testIsland: false);
        world.Frames(3);
        var kinds = new List<TypeLevel>();
        float lastTurn = world.Manager.WorldManager.WorldPivot.LocalEulerAngles.Z;
        for (int level = 1; level <= 5; level++)
        {
            Assert.Equal(level, world.Manager.GameData.CurrentLevel);
            kinds.Add(world.Manager.WorldManager.CurrentTypeLevel);
            world.PressKey(Key.F);
            Assert.Equal(GameState.Win, world.Manager.CurrentGameState);

            world.Seconds(2.5f);
            if (kinds[^1] == TypeLevel.bonusLevel)
            {
                // A bonus level waits on its reward panel until its next-level button is pressed.
                Assert.Equal(GameState.Win, world.Manager.CurrentGameState);
                Assert.True(world.Ui.BonusLevelEnd.ActiveInHierarchy, "no reward panel after the bonus win");
                world.Seconds(1f);
                world.Click(world.Manager.RewardBonusLevel.ButtonNextLevel.GetComponent<Glomby.Runtime.Ui.UiRect>()!);
                // As far into the change as an ordinary level is by now.
                world.Seconds(0.5f);
            }

            Assert.Equal(GameState.ChangingLevel, world.Manager.CurrentGameState);
            world.Seconds(1.5f);
            float turn = world.Manager.WorldManager.WorldPivot.LocalEulerAngles.Z;
            // Each change is one half turn of the world about z.
            Assert.Equal(180f, Runtime.EulerDegrees.Wrap(turn - lastTurn), 1);
            lastTurn = turn;
        }

        Assert.Equal(6, world.Manager.GameData.CurrentLevel);
        Assert.Equal(6, world.Store.GetInt("CurrentLevel", 0));
        Assert.Equal(TypeLevel.bonusLevel, kinds[4]);
        Assert.All(kinds.Take(4), k => Assert.Equal(TypeLevel.presetLevel, k));
        // Level 6 waits for its first drag on the start screen.
        Assert.Equal(GameState.StartScreen, world.Manager.CurrentGameState);
    }
}
