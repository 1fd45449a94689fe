/*
 * Checks what happens to a layout when a level is built from it: which bad blocks are taken out,
 * which crush structures and picture are put in, and how large the goal becomes. Layout makes a
 * small template with known counts, World starts a game whose simple and random lists hold only
 * that template, and the tests then look at the built level and at OneIterationLevelData, where
 * its choices are kept. Tests of retries call ReloadCurrentLevel or open a second world on the
 * same store, and expect the same choices both times.
 */
using Glomby.Game.Ball;
using Glomby.Game.Content;
using Glomby.Game.Tests.Support;
using Glomby.Game.World;
using Glomby.Runtime;
using Glomby.Runtime.Physics;
using Glomby.Runtime.Storage;

namespace Glomby.Game.Tests.World;

/// <summary>
/// xUnit does not run classes of one collection in parallel, so these tests never overlap with
/// those of another class that carries the same collection name.
/// </summary>
[Collection(GameCollection.Name)]
public class LayoutVariationTests
{
    /// <summary>
    /// A small layout made in code: a start hole, 4 edible blocks, 5 poisoned ones, 3 bombs,
    /// 3 crush-structure spawn points and, optionally, a picture anchor.
    /// </summary>
    private static Template Layout(bool pictureLayout, bool picture, bool removePoison = true, bool removeBombs = true, bool crush = true)
    {
        SceneObject root = SceneObject.CreateTemplatePart("Made");
        // The switches set below act on whichever preset type is chosen here; the picture test
        // needs PresetEdibleBlocks, the tests without a figure or crush structures use the plain
        // Preset.
        Preset preset = pictureLayout ? new PresetEdibleBlocks() : new Preset();
        preset.ConfigureSwitches(removePoison, removeBombs, crush);
        SceneObject start = SceneObject.CreateTemplatePart("Start", root);
        start.Transform.LocalPosition = new System.Numerics.Vector3(0f, 0.5f, -4f);
        start.AddComponent(new StartBall());
        Block<EatableBlock>(root, 4);
        Block<UneatableBlock>(root, 5);
        Block<BombBlock>(root, 3);
        for (int i = 0; i < 3; i++)
        {
            SceneObject point = SceneObject.CreateTemplatePart($"Spawn {i}", root);
            point.Transform.LocalPosition = new System.Numerics.Vector3(i * 2f - 2f, 0f, 2f);
            point.AddComponent(new PresetPointSpawnCrushStruct());
        }

        if (picture)
        {
            SceneObject anchor = SceneObject.CreateTemplatePart("Picture", root);
            anchor.AddComponent(new PresetPointSpawnImage());
        }

        root.AddComponent(preset);
        return new Template("Made", root);
    }

    /// <summary>
    /// Tag, layer, kinematic body and collider are the same for each block type, so only the
    /// component T tells them apart. The names count up from 0, as in "BombBlock 2", which lets a
    /// test compare removed blocks by name.
    /// </summary>
    private static void Block<T>(SceneObject root, int count) where T : EatingBlock, new()
    {
        for (int i = 0; i < count; i++)
        {
            SceneObject block = SceneObject.CreateTemplatePart($"{typeof(T).Name} {i}", root);
            block.Tag = Tags.EdibleBlock;
            block.Layer = Layers.EdibleBlock;
            // The length of the type's name sets the row: BombBlock has 9 letters and lies at z
            // 0.9, EatableBlock at 1.2, UneatableBlock at 1.4. Within a row the blocks are half a
            // unit apart, from x -2.
            block.Transform.LocalPosition = new System.Numerics.Vector3(i * 0.5f - 2f, 0.2f, typeof(T).Name.Length * 0.1f);
            block.Transform.LocalScale = new System.Numerics.Vector3(0.33f);
            block.AddComponent(new RigidBody { IsKinematic = true });
            block.AddComponent(new BoxCollider());
            block.AddComponent(new T());
        }
    }

    private static GameWorld World(Template layout, IPreferenceStore? store = null, float chance = 0.3f)
    {
        // This first world serves only to supply the loaded content. It gets a store of its own,
        // so building its level writes nothing into the store under test.
        var content = new GameWorld(store: new InMemoryPreferenceStore()).Content;
        // With the same single layout in both lists, a simple and a random pick lead to the same
        // template. The other lists, such as the crush structures, stay as the content has them.
        LayoutLists lists = content.Lists with { Simple = [layout], Random = [layout] };
        return new GameWorld(store, new GameSettings { RandomChanceBadEatableBlocks = chance }, lists: lists);
    }

    /// <summary>
    /// Inactive objects are left out of this count. A removed block is switched off rather than
    /// destroyed, so it drops out here but can still be found with includeInactive.
    /// </summary>
    private static int Active<T>(GameWorld world) where T : Component =>
        world.Manager.WorldManager.CurrenPresetLevel!.GetComponentsInChildren<T>().Count;

    [Fact]
    public void The_goal_counts_only_the_edible_blocks_and_poison_is_remembered_even_when_all_of_it_is_removed()
    {
        // With a chance of 0 a bad block stays only if its draw is exactly 0: in practice all go.
        var world = World(Layout(false, false), chance: 0f);
        Assert.Equal(4, world.Manager.AmountObjectsToPathLevel);
        // The flag holds although no poisoned block is active any more, so it cannot be worked out
        // from the blocks left in the level.
        Assert.True(world.Manager.WorldManager.IsHasPoisonedFood);
        Assert.Equal(0, Active<UneatableBlock>(world));
        Assert.Equal(0, Active<BombBlock>(world));
    }

    [Fact]
    public void With_a_chance_of_one_no_bad_block_is_ever_removed()
    {
        var world = World(Layout(false, false), chance: 1f);
        Assert.Equal(5, Active<UneatableBlock>(world));
        Assert.Equal(3, Active<BombBlock>(world));
        // The list names removed blocks, not kept ones, so it stays empty when all five remain.
        Assert.Empty(world.Manager.GameData.OneIterationLevelData.RandomsUneatableFoods);
    }

    /// <summary>
    /// The default chance of 0.3 is used, so that some bad blocks can stay and others go; a chance
    /// of 0 or 1 would make the repeat true without any stored choice.
    /// </summary>
    [Fact]
    public void A_retried_level_removes_exactly_the_blocks_its_first_load_removed()
    {
        var store = new InMemoryPreferenceStore();
        var world = World(Layout(false, false), store);
        var record = world.Manager.GameData.OneIterationLevelData;
        // Copies are needed because record is read again after the reload. Without them a list
        // changed in place would be compared with itself and the check could not fail.
        List<int> poison = record.RandomsUneatableFoods.ToList();
        List<int> bombs = record.RandomsBombs.ToList();
        // Lists the switched-off blocks by name in hierarchy order, so two results are equal only
        // if the very same blocks are missing, not merely the same number.
        string Removed(GameWorld w) => string.Join(",",
            w.Manager.WorldManager.CurrenPresetLevel!.GetComponentsInChildren<EatingBlock>(includeInactive: true)
                .Where(b => !b.SceneObject.ActiveSelf).Select(b => b.SceneObject.Name));
        string first = Removed(world);

        world.Manager.WorldManager.ReloadCurrentLevel();
        Assert.Equal(first, Removed(world));
        Assert.Equal(poison, record.RandomsUneatableFoods);
        Assert.Equal(bombs, record.RandomsBombs);

        // And after closing and opening the game.
        Assert.Equal(first, Removed(World(Layout(false, false), store)));
    }

    [Fact]
    public void Only_the_bomb_switch_still_empties_the_stored_poison_removals()
    {
        // The removals of an earlier level are still in the store when this new level is built.
        var store = new InMemoryPreferenceStore();
        // The store has to be filled before the world is made, because the constructor already
        // builds the first level from it.
        store.SetString("OneIterationLevelData", """{"LevelLastActivity":0,"RandomsUneatableFoods":[0,1]}""");
        var world = World(Layout(false, false, removePoison: false, removeBombs: true), store, chance: 0f);
        Assert.Empty(world.Manager.GameData.OneIterationLevelData.RandomsUneatableFoods);
        // All five stay active, so the stored indices 0 and 1 were not applied to this level
        // either.
        Assert.Equal(5, Active<UneatableBlock>(world));
        Assert.Equal(0, Active<BombBlock>(world));
    }

    [Fact]
    public void Three_spawn_points_get_three_crush_structures_in_the_order_chosen_and_a_retry_gets_the_same()
    {
        var store = new InMemoryPreferenceStore();
        var world = World(Layout(true, false), store);
        SceneObject layout = world.Manager.WorldManager.CurrenPresetLevel!;
        // The points come back in the order Layout added them, Spawn 0 to Spawn 2, which is what
        // lets index i stand for the same point in all the checks below.
        List<PresetPointSpawnCrushStruct> points = layout.GetComponentsInChildren<PresetPointSpawnCrushStruct>();
        var chosen = world.Manager.GameData.OneIterationLevelData.CrushStructDatas;

        Assert.Equal(3, chosen.Count);
        IReadOnlyList<Template> structures = world.Content.Lists.CrushStructures;
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(i, chosen[i].IndexParentObject);
            Assert.Equal(1, points[i].Transform.ChildCount);
            // IndexCrushStruct is an index into the content's list, and the placed copy keeps the
            // name of its template's root, so the name proves which structure was built.
            Assert.Equal(structures[chosen[i].IndexCrushStruct].Root.Name, points[i].Transform.GetChild(0).SceneObject.Name);
        }

        string Names(GameWorld w) => string.Join(",", w.Manager.WorldManager.CurrenPresetLevel!
            .GetComponentsInChildren<PresetPointSpawnCrushStruct>().Select(p => p.Transform.GetChild(0).SceneObject.Name));
        string first = Names(world);
        world.Manager.WorldManager.ReloadCurrentLevel();
        Assert.Equal(first, Names(world));
    }

    [Fact]
    public void A_picture_layout_builds_its_figure_and_the_figure_counts_toward_the_goal()
    {
        // A chance of 1 keeps the bad blocks in place and crush is off, so the figure is the only
        // thing that can move the goal away from 4.
        var world = World(Layout(true, true, crush: false), chance: 1f);
        SceneObject figure = world.Manager.WorldManager.CurrenPresetLevel!
            .GetComponentInChildren<PresetPointSpawnImage>()!.Transform.Find("Image")!.SceneObject;

        int cubes = figure.GetComponentsInChildren<EatableBlock>().Count;
        // An empty or tiny figure would let the sum below pass while proving little, hence the
        // lower bound.
        Assert.True(cubes > 20, $"a figure of {cubes} cubes");
        Assert.Equal(4 + cubes, world.Manager.AmountObjectsToPathLevel);
        int picture = world.Manager.GameData.OneIterationLevelData.RandomImageValue;

        world.Manager.WorldManager.ReloadCurrentLevel();
        Assert.Equal(picture, world.Manager.GameData.OneIterationLevelData.RandomImageValue);
        // The goal is again 4 plus the figure's cubes: the reload counts afresh and does not add
        // to the earlier total.
        Assert.Equal(4 + cubes, world.Manager.AmountObjectsToPathLevel);
    }
}
