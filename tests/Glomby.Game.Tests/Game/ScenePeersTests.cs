using Glomby.Game.Ball;
using Glomby.Game.Tests.Support;
using Glomby.Game.World;
using Glomby.Runtime;

namespace Glomby.Game.Tests.Game;

/// <summary>
/// The parts of a game scene are handed their peers when the scene is built, and everything
/// else reaches the controller through its one accessor.
/// </summary>
[Collection(GameCollection.Name)]
public class ScenePeersTests
{
    [Fact]
    public void Every_part_the_scene_builder_makes_holds_the_controllers_own_tuning_progress_world_and_ball()
    {
        var world = new GameWorld();
        GameManager manager = world.Manager;
        BallController ball = manager.BallController;
        SceneObject ballObject = ball.SceneObject;

        // A second copy of any of these would split the game: a world saving to other progress
        // than the interface shows, a ball moving by tuning the controller does not use.
        (string Holder, object Held, object Own)[] handed =
        [
            ("ball's tuning", ball.Settings, manager.GameSettings),
            ("ball's world", ball.World, manager.WorldManager),
            ("sticking volume's ball", ballObject.GetComponentInChildren<TriggerStickingObjects>()!.Ball, ball),
            ("magnet volume's ball", ballObject.GetComponentInChildren<TriggerMagnetingObjects>()!.Ball, ball),
            ("world's tuning", manager.WorldManager.Settings, manager.GameSettings),
            ("world's progress", manager.WorldManager.Data, manager.GameData),
            ("world's reports", manager.WorldManager.Events, manager.Events),
            ("interface's tuning", manager.UIController.Settings, manager.GameSettings),
            ("interface's progress", manager.UIController.Data, manager.GameData),
            ("interface's world", manager.UIController.World, manager.WorldManager),
            ("interface's ball", manager.UIController.Ball, ball),
        ];
        Assert.Empty(handed.Where(h => !ReferenceEquals(h.Held, h.Own)).Select(h => h.Holder));
    }

    [Fact]
    public void A_layout_copied_into_a_scene_with_no_game_running_fails_at_once_saying_so()
    {
        // The last game's controller goes, so that no game is running.
        var game = new GameWorld();
        game.Scene.DestroyImmediate(game.Manager.SceneObject);
        Assert.Null(GameManager.Instance);

        // A picture layout draws its picture from the world when it is made.
        Template layout = ShippedLayouts.Content.Lists.Random.First(t => t.Root.GetComponentInChildren<PresetPointSpawnImage>() is not null);
        var bare = new Scene(1);
        var error = Assert.Throws<InvalidOperationException>(() => bare.Instantiate(layout));
        Assert.Equal("No game controller is running.", error.Message);
    }
}
