using Glomby.Game.Bonus;
using Glomby.Game.Content;
using Glomby.Runtime;
using Glomby.Runtime.Storage;

namespace Glomby.Game.Tests.Support;

/// <summary>Games that start on the first bonus level (level 5), on one bonus layout or the shipped ones.</summary>
internal static class BonusGames
{
    /// <summary>The names of the shipped bonus layouts, in name order.</summary>
    public static TheoryData<string> Layouts => new(ShippedLayouts.Files(GameContent.BonusFolder).Select(f => f.Name));

    /// <summary>A game on level 5 with its store, whose bonus levels are the shipped layout <paramref name="layout"/> (any shipped one when null), its interface in <paramref name="language"/>.</summary>
    public static GameWorld OnBonusLevel(string? layout = null, GameSettings? settings = null, IPreferenceStore? store = null, string language = TextTables.EnglishLanguage,
        Glomby.Game.Services.GameServices? services = null)
    {
        store ??= new InMemoryPreferenceStore();
        store.SetInt("CurrentLevel", 5);
        LayoutLists lists = ShippedLayouts.Content.Lists;
        if (layout is not null)
        {
            lists = lists with { Bonus = [Assert.Single(lists.Bonus, t => t.Name == layout)] };
        }

        var world = new GameWorld(store, settings, lists: lists with { Simple = [ShippedLayouts.Content.TestLayout], Random = [ShippedLayouts.Content.TestLayout] }, language: language, services: services);
        Assert.Equal(TypeLevel.bonusLevel, world.Manager.WorldManager.CurrentTypeLevel);
        Assert.Equal(GameState.Gameplay, world.Manager.CurrentGameState);
        return world;
    }

    /// <summary>The bonus layout in play.</summary>
    public static PresetBonusLevel Layout(GameWorld world) =>
        Assert.IsType<PresetBonusLevel>(world.Manager.WorldManager.CurrenPresetLevel!.GetComponent<Glomby.Game.World.Preset>());

    /// <summary>Runs frames until the bonus clock has started (its start delay is over).</summary>
    public static PresetBonusLevel ClockRunning(GameWorld world)
    {
        PresetBonusLevel bonus = Layout(world);
        for (int i = 0; i < 600 && !bonus.IsSpawnObjects; i++)
        {
            world.Frames(1);
        }

        Assert.True(bonus.IsSpawnObjects, "the bonus clock never started");
        return bonus;
    }
}
