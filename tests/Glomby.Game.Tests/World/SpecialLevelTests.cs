/*
 * Checks that a special level holds back its effect until play begins. The preference store is
 * seeded before the world is built on it, so that the first level comes up as a special one. The
 * food on the clapper board is then watched through three stages: waiting, the frame after the
 * switch to Gameplay, and 0.3 s later.
 */
using Glomby.Game.Bonus;
using Glomby.Game.Tests.Support;
using Glomby.Game.World;
using Glomby.Runtime.Physics;
using Glomby.Runtime.Storage;

namespace Glomby.Game.Tests.World;

[Collection(GameCollection.Name)]
public class SpecialLevelTests
{
    [Fact]
    public void A_special_level_fires_its_effect_when_play_begins_and_not_before()
    {
        var store = new InMemoryPreferenceStore();
        // The countdown reaches 0 at the first level.
        store.SetInt("CounterSpecialLevel", 1);
        var world = new GameWorld(store, testIsland: false);
        world.Frames(3);
        Assert.Equal(TypeLevel.specialLevel, world.Manager.WorldManager.CurrentTypeLevel);
        Assert.Same(world.Manager.WorldManager.CurrenPresetLevel!.GetComponent<PresetSpecialLevel>(), PresetSpecialLevel.Instance);

        ClapperBoard board = world.Manager.WorldManager.CurrenPresetLevel!.GetComponentInChildren<ClapperBoard>()!;
        List<RigidBody> load = board.ParentEatableBlocks!.GetComponentsInChildren<RigidBody>();
        // Assert.All passes on an empty list, so without this the velocity checks below could
        // succeed with no food at all.
        Assert.NotEmpty(load);
        world.Frames(10);
        Assert.All(load, b => Assert.True(b.Velocity.Y < 1f));

        world.Manager.CurrentGameState = GameState.Gameplay;
        world.Frames(1);
        Assert.All(load, b => Assert.True(b.Velocity.Y > 5f, $"launched at {b.Velocity}"));
        // The launched food passes through everything for a moment, then collides again.
        Assert.All(load, b => Assert.False(b.DetectCollisions));
        world.Seconds(0.3f);
        Assert.All(load, b => Assert.True(b.DetectCollisions));
    }
}
