using Glomby.Game.Content;
using Glomby.Game.Save;
using Glomby.Game.Tests.Support;
using Glomby.Runtime;
using Glomby.Runtime.Randomness;
using Glomby.Runtime.Storage;

namespace Glomby.Game.Tests.World;

[Collection(GameCollection.Name)]
public class LevelSelectionTests
{
    /// <summary>Lists of named copies of the test island, so a test can tell which entry a level took.</summary>
    private static GameWorld WithNamedLists(IPreferenceStore? store = null, GameSettings? settings = null, int seed = 7)
    {
        var probe = new GameWorld(store: new InMemoryPreferenceStore());
        Template island = probe.Content.TestLayout;
        Template[] Named(string prefix, int count) =>
            Enumerable.Range(0, count).Select(i => new Template($"{prefix}{i}", island.Root)).ToArray();

        LayoutLists lists = probe.Content.Lists with
        {
            Simple = Named("S", 8),
            Random = Named("R", 10),
            Special = Named("X", 3),
            Bonus = Named("B", 2),
        };
        return new GameWorld(store, settings, seed, lists: lists);
    }

    /// <summary>Moves to the next level number and builds it, as a win's level change does, but at once.</summary>
    private static string Advance(GameWorld world)
    {
        // The number must go up before the reload: with an unchanged number the reload counts as a
        // retry and returns the same layout. Saving in between puts the new number into the store
        // before the level is built.
        world.Manager.GameData.CurrentLevel++;
        world.Manager.GameData.SaveCurrentData();
        world.Manager.WorldManager.ReloadCurrentLevel();
        return world.Manager.WorldManager.CurrentTemplate!.Name;
    }

    [Fact]
    public void A_fresh_game_plays_simple_layouts_then_a_bonus_level_then_mixes_simple_and_random()
    {
        var world = WithNamedLists();
        // Level 1 is already built by the constructor, so it is recorded here and the loop starts
        // at 2. Index i therefore holds level i + 1, and names[4] is level 5.
        var names = new List<string> { world.Manager.WorldManager.CurrentTemplate!.Name };
        var kinds = new List<TypeLevel> { world.Manager.WorldManager.CurrentTypeLevel };
        for (int level = 2; level <= 10; level++)
        {
            names.Add(Advance(world));
            kinds.Add(world.Manager.WorldManager.CurrentTypeLevel);
            if (level == 5)
            {
                var record = world.Manager.GameData.OneIterationLevelData;
                // At the bonus level both counters stand at 2. That is the share of the next
                // stretch: two simple and two random layouts for levels 6 to 9.
                Assert.Equal((2, 2), (record.CountSimplePresets, record.CountRandomPresets));
            }
        }

        Assert.Equal(["S0", "S1", "S2", "S3"], names.Take(4));
        Assert.Equal(TypeLevel.bonusLevel, kinds[4]);
        Assert.StartsWith("B", names[4]);
        // Levels 6 to 9: the next two simple layouts in order, and two random ones.
        string[] mixed = names.Skip(5).Take(4).ToArray();
        // Where keeps the order, so this also proves that the simple layouts carry on from S3
        // without a gap, wherever the random ones fall between them.
        Assert.Equal(["S4", "S5"], mixed.Where(n => n.StartsWith('S')));
        Assert.Equal(2, mixed.Count(n => n.StartsWith('R')));
        Assert.All(kinds.Take(4).Concat(kinds.Skip(5).Take(4)), k => Assert.Equal(TypeLevel.presetLevel, k));
        Assert.Equal(TypeLevel.bonusLevel, kinds[9]);
    }

    [Fact]
    public void Once_a_stretch_of_the_mixed_band_has_used_its_simple_layouts_the_rest_of_it_is_random_whatever_the_draw()
    {
        // Levels 6 to 29 mix the two lists: each stretch of four between two bonus levels owes two
        // simple layouts and two random ones, however the draws between them fall.
        var stretches = new List<string[]>();
        for (int seed = 1; seed <= 10; seed++)
        {
            var store = new InMemoryPreferenceStore();
            // No special level comes to take a level of a stretch.
            store.SetInt("CounterSpecialLevel", 1000);
            var world = WithNamedLists(store, seed: seed);
            var simpleTaken = new List<string>();
            var stretch = new List<string>();
            while (world.Manager.GameData.CurrentLevel < 29)
            {
                string name = Advance(world);
                if (world.Manager.GameData.CurrentLevel <= world.Settings.MaxLevelNumberSimplePresets)
                {
                    continue;
                }

                if (world.Manager.WorldManager.CurrentTypeLevel == TypeLevel.bonusLevel)
                {
                    stretch.Clear();
                    continue;
                }

                stretch.Add(name);
                if (name.StartsWith('S'))
                {
                    simpleTaken.Add(name);
                }

                if (stretch.Count == 4)
                {
                    stretches.Add(stretch.ToArray());
                    Assert.True(stretch.Count(n => n.StartsWith('S')) == 2 && stretch.Count(n => n.StartsWith('R')) == 2,
                        $"seed {seed}, levels {world.Manager.GameData.CurrentLevel - 3} to {world.Manager.GameData.CurrentLevel}: {string.Join(", ", stretch)}");
                }
            }

            // The simple layouts go on in their order from where the first levels left off.
            Assert.Equal(Enumerable.Range(4, simpleTaken.Count).Select(i => $"S{i % 8}"), simpleTaken);
        }

        Assert.Equal(5 * 10, stretches.Count);
        // Among them stretches that used their simple layouts first, whose last two levels had to be random.
        Assert.Contains(stretches, s => s[0].StartsWith('S') && s[1].StartsWith('S'));
    }

    /// <summary>
    /// Levels 1 to 4 give S0 to S3, level 5 is the bonus level, and levels 6 and 7 give S4 and S5.
    /// </summary>
    [Fact]
    public void The_simple_band_runs_to_its_limit_when_the_limit_is_not_a_bonus_level()
    {
        // Simple layouts up to level 7, a bonus level every 5: levels 6 and 7 after the bonus
        // level are still simple and use nothing of the stretch's counters; level 8 is mixed.
        var world = WithNamedLists(settings: new GameSettings { MaxLevelNumberSimplePresets = 7 });
        var names = new List<string> { world.Manager.WorldManager.CurrentTemplate!.Name };
        for (int level = 2; level <= 7; level++)
        {
            names.Add(Advance(world));
        }

        var record = world.Manager.GameData.OneIterationLevelData;
        // Index 4, the bonus level, is left out of the names. The counters are still 2 and 2 after
        // levels 6 and 7, which shows that the simple band draws nothing from them.
        Assert.Equal(("S0,S1,S2,S3,S4,S5", 2, 2),
            (string.Join(",", names.Where((_, i) => i != 4)), record.CountSimplePresets, record.CountRandomPresets));

        Advance(world);
        record = world.Manager.GameData.OneIterationLevelData;
        // Level 8 uses up one of the four. Which counter drops depends on the draw, so only the
        // sum, 4 - 1 = 3, can be checked.
        Assert.Equal(3, record.CountSimplePresets + record.CountRandomPresets);
    }

    /// <summary>
    /// Runs through the simple levels, the bonus levels and the mixed stretches up to level 14,
    /// with two checks per level: the choices are already stored, and a reload does not change
    /// them.
    /// </summary>
    [Fact]
    public void Retrying_a_level_reproduces_every_stored_choice()
    {
        var store = new InMemoryPreferenceStore();
        var world = WithNamedLists(store);
        for (int level = 2; level <= 14; level++)
        {
            string first = Advance(world);
            // The choices are in the store once the level is built, not only in memory.
            var saved = new GameData(true, store, world.Settings, new RandomSource(1));
            // The second GameData reads the same store but has its own random source, so equal
            // JSON can only come from what was saved, not from equal draws.
            Assert.Equal(
                (world.Manager.GameData.OneIterationLevelData.ToJson(), world.Manager.GameData.RandomGeneratorData.ToJson()),
                (saved.OneIterationLevelData.ToJson(), saved.RandomGeneratorData.ToJson()));
            // A bonus level gets only the store check above; its layout is not compared across a
            // reload.
            if (world.Manager.WorldManager.CurrentTypeLevel == TypeLevel.bonusLevel)
            {
                continue;
            }

            var record = world.Manager.GameData.OneIterationLevelData;
            // The values are turned into text before the reload, because record is read again
            // afterwards and a change in place would otherwise show up on both sides.
            string before = $"{record.RandomLevelPreset} {record.RandomImageValue} {string.Join(",", record.RandomsUneatableFoods)} {string.Join(",", record.RandomsBombs)}";
            world.Manager.WorldManager.ReloadCurrentLevel();
            Assert.Equal(first, world.Manager.WorldManager.CurrentTemplate!.Name);
            string after = $"{record.RandomLevelPreset} {record.RandomImageValue} {string.Join(",", record.RandomsUneatableFoods)} {string.Join(",", record.RandomsBombs)}";
            Assert.Equal(before, after);
        }

        // Closing and opening the game again brings back the same level too.
        string current = world.Manager.WorldManager.CurrentTemplate!.Name;
        TypeLevel kind = world.Manager.WorldManager.CurrentTypeLevel;
        // A new world on the same store has only the saved data to go by, so the same name means
        // the level was restored and not drawn anew.
        var reopened = WithNamedLists(store);
        if (kind != TypeLevel.bonusLevel)
        {
            Assert.Equal(current, reopened.Manager.WorldManager.CurrentTemplate!.Name);
        }
    }

    [Fact]
    public void A_special_level_comes_when_the_countdown_reaches_zero_and_stays_special_on_a_retry()
    {
        var store = new InMemoryPreferenceStore();
        // Set before the world exists, because building level 1 in the constructor already counts
        // down by one.
        store.SetInt("CounterSpecialLevel", 3);
        var world = WithNamedLists(store);
        // Level 1 took the counter to 2; levels 2 and 3 take it to 1 and 0.
        Advance(world);
        Assert.Equal(TypeLevel.presetLevel, world.Manager.WorldManager.CurrentTypeLevel);
        Assert.Equal("X0", Advance(world));
        Assert.Equal(TypeLevel.specialLevel, world.Manager.WorldManager.CurrentTypeLevel);

        // The counter is at 0 and the level number is unchanged, so the retry must neither count
        // on nor draw a new countdown; either would turn this into an ordinary level.
        world.Manager.WorldManager.ReloadCurrentLevel();
        Assert.Equal(TypeLevel.specialLevel, world.Manager.WorldManager.CurrentTypeLevel);
        Assert.Equal("X0", world.Manager.WorldManager.CurrentTemplate!.Name);

        // The next new level draws a new countdown from 10..19 and is ordinary.
        Advance(world);
        Assert.Equal(TypeLevel.presetLevel, world.Manager.WorldManager.CurrentTypeLevel);
        Assert.InRange(world.Manager.GameData.CounterSpecialLevel, 10, 19);
    }

    [Fact]
    public void A_stored_layout_beyond_the_list_is_drawn_again_with_an_error_line()
    {
        var store = new InMemoryPreferenceStore();
        // The capture starts before the world is built and lasts to the end of the test, so the
        // line written during the reload is among its lines.
        using var log = new LogCapture();
        // With these two limits even level 1 takes its layout from the random list, so
        // RandomLevelPreset is in use at once.
        var world = WithNamedLists(store, new GameSettings { MaxLevelNumberSimplePresets = 0, MaxLevelNumberSimpleAndRandomPreset = 1 });
        Assert.StartsWith("R", world.Manager.WorldManager.CurrentTemplate!.Name);
        // As if the content had shrunk since the choice was stored.
        world.Manager.GameData.OneIterationLevelData.RandomLevelPreset = 42;
        world.Manager.WorldManager.ReloadCurrentLevel();

        Assert.StartsWith("R", world.Manager.WorldManager.CurrentTemplate!.Name);
        // The random list has ten entries, so 0 to 9 are the valid indices. The new draw also has
        // to replace the 42 in the record, or each later retry would meet it again.
        Assert.InRange(world.Manager.GameData.OneIterationLevelData.RandomLevelPreset, 0, 9);
        // The line must name the rejected index, so that the log tells which stored value was out
        // of range.
        Assert.Contains(log.Lines, l => l.Contains("error:") && l.Contains("42"));
    }
}
