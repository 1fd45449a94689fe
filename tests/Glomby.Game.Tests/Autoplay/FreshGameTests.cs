/*
 * Prepares an empty preference store with FreshGame.StartAt and then builds a GameWorld on that
 * same store, which is how the chosen level reaches the game. The order matters, as the world has
 * to find the level already in the store when it starts.
 */
using Glomby.Game.Save;
using Glomby.Game.Tests.Support;
using Glomby.Runtime.Storage;

namespace Glomby.Game.Tests.Autoplay;

/// <summary>A fresh game started at a level of its own: the level a new player reaching it would see.</summary>
[Collection(GameCollection.Name)]
public sealed class FreshGameTests
{
    [Theory]
    [InlineData(1, TypeLevel.presetLevel, "01-FirstBite")]
    [InlineData(3, TypeLevel.presetLevel, "03-SideDishes")]
    [InlineData(4, TypeLevel.presetLevel, "04-Magnet")]
    [InlineData(5, TypeLevel.bonusLevel, null)]
    [InlineData(10, TypeLevel.bonusLevel, null)]
    public void A_fresh_game_at_a_level_plays_that_level_with_the_layout_its_place_in_the_lists_gives(int level, TypeLevel kind, string? layout)
    {
        var store = new InMemoryPreferenceStore();
        FreshGame.StartAt(store, ShippedLayouts.Content.Settings, level);
        var world = new GameWorld(store: store, testIsland: false);

        Assert.Equal(level, world.Manager.GameData.CurrentLevel);
        Assert.Equal(kind, world.Manager.WorldManager.CurrentTypeLevel);
        // The bonus rows name no layout, so for them only the level number and kind are checked.
        if (layout is not null)
        {
            Assert.Equal(layout, world.Manager.WorldManager.CurrentTemplate!.Name);
        }
    }

    [Fact]
    public void Level_zero_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => FreshGame.StartAt(new InMemoryPreferenceStore(), ShippedLayouts.Content.Settings, 0));
    }
}
