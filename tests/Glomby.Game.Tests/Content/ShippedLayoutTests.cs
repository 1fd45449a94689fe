/*
 * Judges the shipped layouts in two ways: on the flat plan that Island.Of takes from a template's
 * root, and by playing them in a GameWorld. Theories receive plain names and look the template up
 * again through ShippedLayouts. The plan tests collect faults in a list and assert once at the
 * end, so a failing case can name several. The world tests put the layout under test alone into a
 * list, so that the game has no other to pick, run three frames to have the level built, and then
 * set the game state to Gameplay where play is needed.
 */
using System.Numerics;
using Glomby.Game.Autoplay;
using Glomby.Game.Ball;
using Glomby.Game.Bonus;
using Glomby.Game.Content;
using Glomby.Game.Tests.Support;
using Glomby.Game.World;
using Glomby.Runtime;
using Glomby.Runtime.Animation;
using Glomby.Runtime.Physics;
using Glomby.Runtime.Storage;

namespace Glomby.Game.Tests.Content;

/// <summary>
/// The levels we ship, checked as the player meets them: every island can be started,
/// played and won, and each list holds what level selection needs. Some are played for a
/// few seconds in a game world, so they share the game controller with the other game tests.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class ShippedLayoutTests
{
    /// <summary>
    /// Measured on the plan from the start hole. Comparisons are strict, so something exactly 1.5
    /// away passes; a mouth or crush point adds its own reach and needs 2.5.
    /// </summary>
    private const float StartClearance = 1.5f;
    /// <summary>
    /// Taken as the radius around each point of a mouth's track, so two mouths need 2 between their
    /// centres.
    /// </summary>
    private const float MouthRim = 1f;

    /// <summary>How far a crush structure reaches from its spawn point.</summary>
    private const float CrushReach = 1f;

    /// <summary>
    /// Feeds Layouts, so a theory on Layouts covers bonus levels too and has to hold for all four
    /// kinds.
    /// </summary>
    private static readonly string[] Kinds = [GameContent.SimpleFolder, GameContent.RandomFolder, GameContent.SpecialFolder, GameContent.BonusFolder];

    /// <summary>Every shipped layout of the four lists, as "folder/name", read from the folders so that a broken file still names itself.</summary>
    public static TheoryData<string> Layouts => new(ShippedLayouts.Files(Kinds).Select(f => $"{f.Kind}/{f.Name}"));

    /// <summary>Every shipped simple, random and special layout, as "folder/name".</summary>
    public static TheoryData<string> PlayedLayouts =>
        new(ShippedLayouts.Files(GameContent.SimpleFolder, GameContent.RandomFolder, GameContent.SpecialFolder).Select(f => $"{f.Kind}/{f.Name}"));

    /// <summary>
    /// Passed on to BonusGames.OnBonusLevel, which takes the name without a folder.
    /// </summary>
    public static TheoryData<string> BonusLayouts => BonusGames.Layouts;

    /// <summary>
    /// Bare names, which the test matches against Template.Name in the loaded lists.
    /// </summary>
    public static TheoryData<string> CrushStructures => new(ShippedLayouts.CrushStructureNames());

    /// <summary>
    /// Bare names rather than "folder/name", because the test looks them up in Lists.Special and
    /// not through ShippedLayouts.Find.
    /// </summary>
    public static TheoryData<string> SpecialLayouts => new(ShippedLayouts.Files(GameContent.SpecialFolder).Select(f => f.Name));

    /// <summary>Every random layout that builds a picture.</summary>
    public static TheoryData<string> PictureLayouts =>
        new(ShippedLayouts.Files(GameContent.RandomFolder).Where(f => f.Text.Contains(nameof(PresetPointSpawnImage), StringComparison.Ordinal)).Select(f => f.Name));

    /// <summary>Every simple and random layout with a moving mouth.</summary>
    public static TheoryData<string> MovingMouthLayouts =>
        new(ShippedLayouts.Files(GameContent.SimpleFolder, GameContent.RandomFolder).Where(f => f.Text.Contains("\"MovingHole\"", StringComparison.Ordinal)).Select(f => $"{f.Kind}/{f.Name}"));

    /// <summary>Every random layout that places crush structures, with every crush structure.</summary>
    public static TheoryData<string, string> CrushPlacements
    {
        get
        {
            // Builds the cross product: 4 layouts with spawn points and 5 structures make 20
            // cases.
            var data = new TheoryData<string, string>();
            foreach ((_, string layout, string text) in ShippedLayouts.Files(GameContent.RandomFolder))
            {
                // Searches the raw text for the component's class name, so picking the cases needs
                // no parsed layout. Renaming that class in the layouts and the code together keeps
                // this working.
                if (text.Contains(nameof(PresetPointSpawnCrushStruct), StringComparison.Ordinal))
                {
                    foreach (string structure in ShippedLayouts.CrushStructureNames())
                    {
                        data.Add(layout, structure);
                    }
                }
            }

            return data;
        }
    }

    /// <summary>
    /// The shipped content, tuned and listed so that every layout is built at its hardest: every
    /// poison and bomb a layout may leave out stays, the only crush structure is the one of the most
    /// pieces and the only picture the one of the most cubes, and a bonus level's clock waits
    /// (the longest start delay) so that nothing rains.
    /// </summary>
    private static readonly Lazy<GameContent> HardestBuilds = new(() =>
    {
        // Runs on the first use of Value, and later cases share the result. An exception thrown in
        // here is kept by Lazy too, and meets each case that asks for the value.
        GameContent shipped = ShippedLayouts.Content;
        // The parser rejects comments unless told to skip them. Editing the parsed settings,
        // instead of writing new ones, leaves the other shipped tuning as it is.
        var tuning = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(shipped.Folder, "GameSettings.json")),
            documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsObject();
        tuning["randomChanceBadEatableBlocks"] = 1;
        // Read from the range itself, so the delay remains the longest one allowed if the range
        // changes.
        tuning["delayBeforeStartBonusLevel"] = ContentRange.Seconds.Max;
        GameSettings settings = GameWorld.SettingsFrom(tuning.ToJsonString());
        // The tuned settings are built from JSON text alone, so the item templates are carried
        // over from the shipped settings.
        settings.SetBonusItemTemplates(shipped.Settings.BonusItemTemplates);
        LayoutLists lists = shipped.Lists;
        // MaxBy gives null for an empty list, hence the "!"; on a tie the first structure wins.
        // Only EatableBlock pieces are counted.
        Template biggest = lists.CrushStructures.MaxBy(t => t.Root.GetComponentsInChildren<EatableBlock>().Count)!;
        // A picture set is weighed over all its images: two images with 30 and 20 visible pixels
        // count 50. A pixel whose alpha equals VisibleAlpha is not counted.
        LevelImageData largest = lists.Pictures.MaxBy(set => set.Images.Sum(p => p.Pixels.Count(c => c.A > PixelImageCreator.VisibleAlpha)))!;
        // Lists of one entry leave a random draw nothing to choose between.
        return shipped.WithSettings(settings).WithLists(lists with { CrushStructures = [biggest], Pictures = [largest] });
    });

    /// <summary>
    /// Lower bounds only, so adding layouts does not break the test, while the messages give the
    /// count found.
    /// </summary>
    [Fact]
    public void Each_list_holds_the_layouts_level_selection_draws_from()
    {
        LayoutLists lists = ShippedLayouts.Content.Lists;
        Assert.True(lists.Simple.Count >= 8, $"{lists.Simple.Count} simple layouts");
        Assert.True(lists.Random.Count >= 10, $"{lists.Random.Count} random layouts");
        Assert.True(lists.Special.Count >= 3, $"{lists.Special.Count} special layouts");
        Assert.True(lists.Bonus.Count >= 2, $"{lists.Bonus.Count} bonus layouts");
        Assert.True(lists.CrushStructures.Count >= 5, $"{lists.CrushStructures.Count} crush structures");

        // Simple layouts are played in the order of their names: 01, 02, ...
        string[] names = lists.Simple.Select(t => t.Name).ToArray();
        // The position has to match the number: i = 0 wants "01-" and i = 9 wants "10-". With 01,
        // 02, 04 the test stops at i = 2, where "03-" is expected, so a gap or a doubled number
        // shows up.
        for (int i = 0; i < names.Length; i++)
        {
            Assert.StartsWith($"{i + 1:00}-", names[i]);
        }
    }

    /// <summary>
    /// Looks at the first four layouts one by one, then at the whole list. Poison, bombs and moving
    /// mouths are barred from those four, so the second half can only find them from the fifth
    /// layout on; two mouths may appear earlier.
    /// </summary>
    [Fact]
    public void The_first_simple_levels_are_gentle_and_the_band_goes_on_to_teach_every_hazard()
    {
        IReadOnlyList<Template> simple = ShippedLayouts.Content.Lists.Simple;
        foreach (Template layout in simple.Take(4))
        {
            SceneObject root = layout.Root;
            Assert.True(root.GetComponentsInChildren<UneatableBlock>().Count == 0, $"{layout.Name} has poisoned food");
            Assert.True(root.GetComponentsInChildren<BombBlock>().Count == 0, $"{layout.Name} has a bomb");
            Assert.True(root.GetComponentsInChildren<TriggerDeathBall>().Count == 0, $"{layout.Name} has spikes");
            Assert.True(root.GetComponentsInChildren<Hole>().All(h => h.HoleAnimationState.Length == 0), $"{layout.Name} has a moving mouth");
        }

        (string Idea, Func<SceneObject, bool> Shows)[] ideas =
        [
            ("poisoned food", r => r.GetComponentsInChildren<UneatableBlock>().Count > 0),
            ("a bomb", r => r.GetComponentsInChildren<BombBlock>().Count > 0),
            ("a moving mouth", r => r.GetComponentsInChildren<Hole>().Any(h => h.HoleAnimationState.Length > 0)),
            ("two mouths", r => r.GetComponentsInChildren<Hole>().Count >= 2),
        ];
        // One layout is enough for an idea, and the same layout may show several.
        foreach ((string idea, Func<SceneObject, bool> shows) in ideas)
        {
            Assert.True(simple.Any(t => shows(t.Root)), $"no simple layout shows {idea}");
        }
    }

    /// <summary>
    /// Ties the three parts of random building together: the spawn points, the switch on the
    /// preset, and the kind of preset that uses them. Afterwards it asks for enough layouts that
    /// use each feature.
    /// </summary>
    [Fact]
    public void Random_layouts_carry_crush_structure_spawn_points_and_picture_anchors_with_their_switch()
    {
        IReadOnlyList<Template> random = ShippedLayouts.Content.Lists.Random;
        int withCrush = 0;
        foreach (Template layout in random)
        {
            bool points = layout.Root.GetComponentsInChildren<PresetPointSpawnCrushStruct>().Count > 0;
            // Comparing with true makes a missing preset count as switched off, because null ==
            // true is false.
            bool switched = layout.Root.GetComponent<Preset>()?.IsNeedSpawnRandomCrushStruct == true;
            // Points without the switch are never used; the switch without points places nothing.
            Assert.True(points == switched, $"{layout.Name}: spawn points {points}, crush switch {switched}");
            // Pictures and crush structures are built only by a layout of edible blocks.
            bool builds = points || layout.Root.GetComponentsInChildren<PresetPointSpawnImage>().Count > 0;
            // Reads as "if it builds, it has PresetEdibleBlocks"; a layout with neither spawn
            // points nor an anchor passes.
            Assert.True(!builds || layout.Root.GetComponent<PresetEdibleBlocks>() is not null, $"{layout.Name} has spawn points but not the layout that uses them");
            withCrush += points ? 1 : 0;
        }

        Assert.True(withCrush >= 4, $"{withCrush} random layouts place crush structures");
        int withPicture = random.Count(t => t.Root.GetComponentsInChildren<PresetPointSpawnImage>().Count > 0);
        Assert.True(withPicture >= 5, $"{withPicture} random layouts build a picture");
        // The preset is taken for granted here; the next theory asserts for each layout that it
        // exists.
        Assert.Contains(random, t => t.Root.GetComponent<Preset>()!.IsNeedRandomDisableUneatableFood);
        Assert.Contains(random, t => t.Root.GetComponent<Preset>()!.IsNeedRandomDisableBombs);
    }

    /// <summary>
    /// Checks by component count alone, without looking at positions; the plan theories that follow
    /// deal with those.
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void A_layout_has_its_preset_one_start_hole_a_mouth_and_food_to_eat(string id)
    {
        (string kind, Template layout) = ShippedLayouts.Find(id);
        SceneObject root = layout.Root;
        Preset? preset = root.GetComponent<Preset>();
        Assert.NotNull(preset);
        switch (kind)
        {
            case GameContent.SpecialFolder:
                // IsType wants the exact type, so a class derived from PresetSpecialLevel would be
                // refused as well. It returns the preset already cast.
                PresetSpecialLevel special = Assert.IsType<PresetSpecialLevel>(preset);
                Assert.True(special.ActionSpecialEffectCount > 0, $"{id} has no special effect");
                break;
            case GameContent.BonusFolder:
                Assert.IsType<PresetBonusLevel>(preset);
                Assert.NotEmpty(root.GetComponentsInChildren<BonusFood>());
                Assert.Empty(root.GetComponentsInChildren<UneatableBlock>());
                Assert.Empty(root.GetComponentsInChildren<BombBlock>());
                break;
            default:
                // Reached by simple and random layouts. They may use different presets, so only
                // the two that belong to other kinds are ruled out.
                Assert.False(preset is PresetSpecialLevel or PresetBonusLevel, $"{id} carries the preset of another kind of level");
                break;
        }

        StartBall start = Assert.Single(root.GetComponentsInChildren<StartBall>());
        // Asserts that the lookup for one component and the lookup for a list arrive at the same
        // start.
        Assert.Same(start, root.GetComponentInChildren<StartBall>());
        // Rounded to two decimals before comparing: a height of 0.504 passes and 0.52 does not.
        Assert.Equal(0.5f, start.Transform.Position.Y, 2);
        Assert.NotEmpty(root.GetComponentsInChildren<Hole>());
        bool food = root.GetComponentsInChildren<EatableBlock>().Count + root.GetComponentsInChildren<BonusFood>().Count > 0;
        // Picture cubes exist only once a level is built, so in the template an anchor has to
        // count as food.
        bool picture = root.GetComponentsInChildren<PresetPointSpawnImage>().Count > 0;
        Assert.True(food || picture, $"{id} has nothing to eat");
    }

    /// <summary>
    /// Each kind of thing is measured from the start by its own shape: food by its centre, a mouth
    /// by its track and rim, walls and spikes by their boxes, and spawned things by the room they
    /// will need.
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_start_hole_is_clear_of_food_mouths_spikes_and_walls(string id)
    {
        Island island = Island.Of(ShippedLayouts.Find(id).Layout.Root);
        Vector2 start = island.Start;
        var faults = new List<string>();
        faults.AddRange(island.Food.Where(f => Vector2.Distance(f.At, start) < StartClearance).Select(f => $"food '{f.Name}'"));
        // One track point closer than 1.5 + 1 = 2.5 is enough, so a moving mouth has to keep clear
        // along its whole way and not just at rest.
        faults.AddRange(island.Mouths.Where(m => m.Track.Any(p => Vector2.Distance(p, start) < StartClearance + MouthRim)).Select(m => $"mouth '{m.Name}'"));
        faults.AddRange(island.Spikes.Where(s => s.Distance(start) < StartClearance).Select(s => $"spikes '{s.Name}'"));
        faults.AddRange(island.Walls.Where(w => w.Distance(start) < StartClearance).Select(w => $"wall '{w.Name}'"));
        // The structure is absent from the template, so its reach is added to the distance of its
        // spawn point: 2.4 away is a fault, 2.5 is not.
        faults.AddRange(island.CrushPoints.Where(c => Vector2.Distance(c, start) < StartClearance + CrushReach).Select(_ => "a crush structure"));
        faults.AddRange(island.PictureAnchors.Where(a => ShippedLayouts.PictureArea("picture", a).Distance(start) < StartClearance).Select(_ => "a picture"));
        Assert.True(faults.Count == 0, $"{id}: too close to the start hole: {string.Join(", ", faults)}");
        Assert.True(island.OnFloor(start), $"{id}: the start hole is not over the floor");
    }

    /// <summary>
    /// Goes through food, mouths, picture areas and crush spots in turn. Walls are compared with
    /// food only; the next theory compares them with the rest.
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void Food_mouths_pictures_and_crush_structures_stand_on_the_floor_and_out_of_walls(string id)
    {
        Island island = Island.Of(ShippedLayouts.Find(id).Layout.Root);
        var faults = new List<string>();
        foreach (Island.Piece food in island.Food)
        {
            // A piece gets at most one fault: only food over the floor, at height 0 or above, goes
            // on to the wall check, which names the first wall nearer than FoodHalf to its centre.
            if (!island.OnFloor(food.At) || food.Height < 0f)
            {
                faults.Add($"'{food.Name}' is not over the floor");
            }
            else if (island.Walls.FirstOrDefault(w => w.Distance(food.At) < Island.FoodHalf) is { } wall)
            {
                faults.Add($"'{food.Name}' is inside wall '{wall.Name}'");
            }
        }

        foreach (Island.Mouth mouth in island.Mouths)
        {
            foreach (Vector2 p in mouth.Track)
            {
                // The centre and four points one rim away along the axes stand for the whole
                // circle: a mouth at (3, 2) is tested at (3, 2), (4, 2), (2, 2), (3, 3) and (3,
                // 1).
                Vector2[] rim = [p, p + new Vector2(MouthRim, 0), p - new Vector2(MouthRim, 0), p + new Vector2(0, MouthRim), p - new Vector2(0, MouthRim)];
                if (!rim.All(island.OnFloor))
                {
                    faults.Add($"mouth '{mouth.Name}' at ({p.X:0.##}, {p.Y:0.##}) hangs over the edge");
                    // One bad point condemns the track; going on would list the same mouth again
                    // for its other points.
                    break;
                }
            }
        }

        foreach (Vector2 anchor in island.PictureAnchors)
        {
            // The cubes are not in the template, so sample points of the area reserved for a
            // picture are tested in their place.
            if (!ShippedLayouts.PictureArea("picture", anchor).Samples().All(island.OnFloor))
            {
                faults.Add($"the picture at ({anchor.X:0.##}, {anchor.Y:0.##}) hangs over the edge");
            }
        }

        foreach (Vector2 point in island.CrushPoints)
        {
            // A square reaching CrushReach to each side stands in for the structure. That the
            // structures fit it is asserted in
            // A_crush_structure_stands_kinematic_on_its_origin_inside_its_trigger.
            if (!Island.Box.Around("crush", point, CrushReach).Samples().All(island.OnFloor))
            {
                faults.Add($"the crush structure at ({point.X:0.##}, {point.Y:0.##}) hangs over the edge");
            }
        }

        Assert.True(faults.Count == 0, $"{id}: {string.Join("; ", faults)}");
    }

    /// <summary>
    /// Two passes: first each track point of a mouth against whatever may lie near it, then the
    /// areas of pictures and crush structures against food, boxes and one another.
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void Nothing_lies_on_a_mouths_rim_on_a_picture_or_on_a_crush_structure(string id)
    {
        Island island = Island.Of(ShippedLayouts.Find(id).Layout.Root);
        var faults = new List<string>();
        // Walls and spikes follow the same rules here, so they are merged into one list of boxes.
        Island.Box[] blocks = [.. island.Walls, .. island.Spikes];
        foreach (Island.Mouth mouth in island.Mouths)
        {
            foreach (Vector2 p in mouth.Track)
            {
                faults.AddRange(island.Food.Where(f => Vector2.Distance(f.At, p) < MouthRim + Island.FoodHalf).Select(f => $"'{f.Name}' on mouth '{mouth.Name}'"));
                faults.AddRange(blocks.Where(b => b.Distance(p) < MouthRim).Select(b => $"'{b.Name}' on mouth '{mouth.Name}'"));
                // Tracks are compared point by point without regard to time, so two moving mouths
                // whose ways cross are a fault even if they would pass at different moments. A
                // pair is met from both sides and gives two messages.
                faults.AddRange(island.Mouths.Where(o => o != mouth && o.Track.Any(q => Vector2.Distance(p, q) < 2 * MouthRim)).Select(o => $"mouth '{o.Name}' on mouth '{mouth.Name}'"));
                faults.AddRange(island.PictureAnchors.Where(a => ShippedLayouts.PictureArea("picture", a).Distance(p) < MouthRim).Select(_ => $"the picture on mouth '{mouth.Name}'"));
                faults.AddRange(island.CrushPoints.Where(c => Island.Box.Around("crush", c, CrushReach).Distance(p) < MouthRim).Select(_ => $"a crush structure on mouth '{mouth.Name}'"));
            }
        }

        // The box names are worded to fit into the messages, as in "'x' on the picture".
        var areas = island.PictureAnchors.Select(a => ShippedLayouts.PictureArea("the picture", a))
            .Concat(island.CrushPoints.Select(c => Island.Box.Around("a crush structure", c, CrushReach))).ToList();
        for (int i = 0; i < areas.Count; i++)
        {
            Island.Box area = areas[i];
            faults.AddRange(island.Food.Where(f => area.Distance(f.At) < Island.FoodHalf).Select(f => $"'{f.Name}' on {area.Name}"));
            faults.AddRange(blocks.Where(b => b.Overlaps(area)).Select(b => $"'{b.Name}' on {area.Name}"));
            // Skipping the areas already handled compares each pair once: three areas give 0-1,
            // 0-2 and 1-2.
            faults.AddRange(areas.Skip(i + 1).Where(o => o.Overlaps(area)).Select(o => $"{o.Name} on {area.Name}"));
        }

        // Neighbouring track points tend to find the same thing, so equal messages are folded into
        // one.
        Assert.True(faults.Count == 0, $"{id}: {string.Join("; ", faults.Distinct())}");
    }

    /// <summary>
    /// Every simple, random and special layout as the game may build it at its hardest, played by
    /// the game's own bot from the start hole: every poison and bomb kept, the crush structure of
    /// the most pieces on every spot, the picture of the most cubes on its anchor. Its ball grows
    /// as it eats, so a grown ball must still get past walls, spikes and poison to every piece,
    /// and then into a mouth: a win is a full progress bar, every piece the level counts.
    /// </summary>
    [Theory]
    [MemberData(nameof(PlayedLayouts))]
    public void The_bot_eats_every_piece_of_the_hardest_build_of_a_layout_and_rolls_its_grown_ball_into_a_mouth(string id)
    {
        (string kind, Template layout) = ShippedLayouts.Find(id);

        // The seed is the same for each layout and run, so a failure can be tried again under the
        // same seed.
        LayoutTry tried = LayoutValidation.Try(HardestBuilds.Value, kind, layout, seed: 1);

        // Asserted before the counts, because this message also says how the game ended and how
        // long it took.
        Assert.True(tried.Won, $"{id}: the bot's game ended '{tried.Result}' after {tried.Seconds} s, with {tried.FoodReached} of {tried.FoodNeeded} pieces eaten");
        // Needing more than 0 pieces keeps an empty level from passing as 0 of 0.
        Assert.True(tried.FoodNeeded > 0 && tried.FoodNeeded == tried.FoodReached, $"{id}: {tried.FoodReached} of {tried.FoodNeeded} eaten");
    }

    /// <summary>
    /// A bonus layout played by the game's own bot while its clock waits (the longest start delay),
    /// so that nothing rains: its ball grows on every piece the layout places and gathers all of
    /// them; then the clock starts, as it does when the intro goes, and the grown ball rolls into
    /// a mouth before the time is up.
    /// </summary>
    [Theory]
    [MemberData(nameof(BonusLayouts))]
    public void The_bot_gathers_every_piece_a_bonus_layout_places_and_rolls_its_grown_ball_into_a_mouth(string name)
    {
        // Only the settings of the hardest builds are needed here: they hold the long start delay
        // that keeps the clock waiting.
        GameWorld world = BonusGames.OnBonusLevel(name, HardestBuilds.Value.Settings);
        PresetBonusLevel bonus = BonusGames.Layout(world);
        // Counted before the bot starts, since the ball has to carry exactly this many at the end.
        int placed = world.Manager.WorldManager.CurrenPresetLevel!.GetComponentsInChildren<BonusFood>().Count;
        AutoPlayer bot = world.Autoplay();
        // Runs for at most 3600 frames, and for at least 10, so that a view with no pieces in it
        // yet does not end the loop at once.
        for (int frame = 0; frame < 60 * 60 && (frame < 10 || bot.View.Pieces.Any(p => p.IsEdible)); frame++)
        {
            world.Frames(1);
        }

        // The counts that follow only mean something if nothing has rained, so this is settled
        // first.
        Assert.False(bonus.IsSpawnObjects, $"{name}: the clock started while the bot gathered");
        Assert.True(bot.View.Pieces.Count(p => p.IsEdible) == 0, $"{name}: the bot left {bot.View.Pieces.Count(p => p.IsEdible)} of the {placed} pieces placed");
        // An empty view alone could also mean that pieces were lost; the number stuck to the ball
        // shows that they were gathered.
        Assert.Equal(placed, world.Manager.BallController.StickingBlocks.Count);

        // Set by hand because the tuned delay would hold the clock back far longer than the test
        // runs.
        bonus.IsSpawnObjects = true;
        // Stops on any state other than Gameplay, so a lost game ends the loop early and the
        // assertion below reports the state it ended in.
        for (int frame = 0; frame < 60 * 20 && world.Manager.CurrentGameState == GameState.Gameplay; frame++)
        {
            world.Frames(1);
        }

        Assert.Equal(GameState.Win, world.Manager.CurrentGameState);
        // The timer holds what is left, so a value above 0 means the mouth was reached in time.
        Assert.True(bonus.EndGameTimer > 0f, $"{name}: won only after the clock ran out");
    }

    /// <summary>
    /// Covers still mouths too: a layout without a moving mouth passes with nothing asserted.
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void A_moving_mouth_moves_by_a_state_of_its_animation(string id)
    {
        foreach (Hole hole in ShippedLayouts.Find(id).Layout.Root.GetComponentsInChildren<Hole>())
        {
            // An empty state name marks a mouth that stays where it is.
            if (hole.HoleAnimationState.Length == 0)
            {
                continue;
            }

            Animator? animator = hole.GetComponent<Animator>();
            // The null-conditional covers both a missing Animator and an Animator without a
            // controller.
            Assert.True(animator?.Controller is not null, $"{id}: moving mouth '{hole.SceneObject.Name}' has no animation");
            Assert.True(animator!.Controller!.HasState(hole.HoleAnimationState, 1), $"{id}: '{hole.HoleAnimationState}' is not a movement of '{hole.SceneObject.Name}'");
            // The movement drives the mouth's own position, so it needs a parent to move about.
            Assert.True(hole.Transform.Parent is not null && hole.Transform.Parent != ShippedLayouts.Find(id).Layout.Root.Transform,
                $"{id}: moving mouth '{hole.SceneObject.Name}' is not under a parent of its own");
        }
    }

    /// <summary>
    /// Examines the template itself, without a world. It backs the plan tests, which know a crush
    /// structure only as a square of CrushReach around its spawn point.
    /// </summary>
    [Theory]
    [MemberData(nameof(CrushStructures))]
    public void A_crush_structure_stands_kinematic_on_its_origin_inside_its_trigger(string name)
    {
        Template structure = Assert.Single(ShippedLayouts.Content.Lists.CrushStructures, t => t.Name == name);
        SceneObject root = structure.Root;
        BoxCollider trigger = Assert.IsType<BoxCollider>(root.GetComponent<Collider>());
        Assert.True(trigger.IsTrigger, $"{name}: the root's collider is not a trigger");
        Assert.Equal(Layers.NameToLayer("Triggers"), root.Layer);
        // The ball's first touch of the trigger frees the structure.
        Assert.NotNull(root.GetComponent<DeconstructFigure>());
        Island.Box3 volume = Island.Box3.Of(trigger);

        List<EatingBlock> pieces = root.GetComponentsInChildren<EatingBlock>();
        Assert.NotEmpty(root.GetComponentsInChildren<EatableBlock>());
        Assert.Empty(root.GetComponentsInChildren<StartBall>());
        Assert.Empty(root.GetComponentsInChildren<Hole>());
        // Gravity does not move a kinematic body, so the structure keeps its shape until something
        // frees it.
        foreach (RigidBody body in root.GetComponentsInChildren<RigidBody>())
        {
            Assert.True(body.IsKinematic, $"{name}: '{body.SceneObject.Name}' would fall before it is freed");
        }

        // Starts at the largest float so that the first piece replaces it.
        float lowest = float.MaxValue;
        foreach (EatingBlock piece in pieces)
        {
            Vector3 p = piece.Transform.Position;
            // Half the height serves for all three axes, so pieces are treated as upright cubes. A
            // cube of scale 0.5 centred at height 0.25 has half 0.25 and its underside at 0.
            float half = piece.Transform.LossyScale.Y / 2f;
            lowest = Math.Min(lowest, p.Y - half);
            Assert.True(volume.Contains(p, half), $"{name}: '{piece.SceneObject.Name}' sticks out of the trigger");
            // Positions are read as offsets from the spawn point. With half 0.25, a centre at x =
            // 0.75 reaches exactly 1 and passes, while 0.8 reaches 1.05 and fails.
            Assert.True(Math.Abs(p.X) + half <= CrushReach && Math.Abs(p.Z) + half <= CrushReach, $"{name}: '{piece.SceneObject.Name}' reaches too far from the spawn point");
        }

        // The lowest underside has to be almost at height 0: a little sinking is tolerated, and a
        // slightly larger gap.
        Assert.InRange(lowest, -0.01f, 0.03f);
    }

    /// <summary>
    /// Watches the mouths in three steps: a second in which they must not move, eight seconds of
    /// play in which their places are recorded, and then a verdict on how far and over what they
    /// went.
    /// </summary>
    [Theory]
    [MemberData(nameof(MovingMouthLayouts))]
    public void A_moving_mouth_waits_for_play_then_slides_to_and_fro_over_the_floor(string id)
    {
        Template layout = ShippedLayouts.Find(id).Layout;
        Island island = Island.Of(layout.Root);
        // Level 1 plays the first simple layout, so a random layout is put into the Simple list as
        // well.
        var world = new GameWorld(testIsland: false, lists: ShippedLayouts.Content.Lists with { Simple = [layout] });
        // The level has to be built before CurrenPresetLevel is read.
        world.Frames(3);
        SceneObject level = world.Manager.WorldManager.CurrenPresetLevel!;
        List<Hole> holes = level.GetComponentsInChildren<Hole>().Where(h => h.HoleAnimationState.Length > 0).ToList();
        Assert.NotEmpty(holes);
        // The plan comes from the template, so a mouth's place is first brought into the level's
        // own space. The Y of the result is the level's Z.
        Vector2 LocalOf(Hole hole)
        {
            Vector3 p = level.Transform.InverseTransformPoint(hole.Transform.Position);
            return new Vector2(p.X, p.Z);
        }

        // ToList fixes the places now; a deferred query would read the later ones and compare them
        // with themselves.
        List<Vector2> rest = holes.Select(LocalOf).ToList();
        world.Seconds(1f);
        Assert.Equal(rest, holes.Select(LocalOf).ToList());

        world.Manager.CurrentGameState = GameState.Gameplay;
        var seen = holes.Select(_ => new List<Vector2>()).ToList();
        // 80 samples 0.1 s apart cover 8 seconds of play.
        for (int frame = 0; frame < 80; frame++)
        {
            world.Seconds(0.1f);
            for (int i = 0; i < holes.Count; i++)
            {
                seen[i].Add(LocalOf(holes[i]));
            }
        }

        for (int i = 0; i < holes.Count; i++)
        {
            // Adds the extent along both axes: sliding from x = -1 to x = 1 gives 2, and 0.6 along
            // each axis gives 1.2.
            float spread = seen[i].Max(p => p.X) - seen[i].Min(p => p.X) + seen[i].Max(p => p.Y) - seen[i].Min(p => p.Y);
            Assert.True(spread > 1f, $"{id}: mouth '{holes[i].SceneObject.Name}' hardly moved ({spread:0.00})");
            Vector2[] offEdge = seen[i].Where(p => !(island.OnFloor(p + new Vector2(MouthRim, 0)) && island.OnFloor(p - new Vector2(MouthRim, 0)) &&
                                                     island.OnFloor(p + new Vector2(0, MouthRim)) && island.OnFloor(p - new Vector2(0, MouthRim)))).ToArray();
            // The message is put together even when the test passes; FirstOrDefault then yields
            // (0, 0) where First would throw.
            Assert.True(offEdge.Length == 0, $"{id}: mouth '{holes[i].SceneObject.Name}' slid over the edge at ({offEdge.FirstOrDefault().X:0.0}, {offEdge.FirstOrDefault().Y:0.0})");
        }
    }

    /// <summary>
    /// Lets the effect run for six seconds without steering the ball, then requires that it moved
    /// something and that no piece was lost over the edge.
    /// </summary>
    [Theory]
    [MemberData(nameof(SpecialLayouts))]
    public void A_special_levels_effect_leaves_its_food_on_the_island(string name)
    {
        Template layout = Assert.Single(ShippedLayouts.Content.Lists.Special, t => t.Name == name);
        var store = new InMemoryPreferenceStore();
        // The countdown to the next special level reaches 0 at level 1.
        store.SetInt("CounterSpecialLevel", 1);
        // The store is filled before the world is made, so that the counter is there when the
        // level's kind is chosen.
        var world = new GameWorld(store, testIsland: false, lists: ShippedLayouts.Content.Lists with { Special = [layout] });
        world.Frames(3);
        // Without this, a wrongly chosen kind of level would be judged in place of the special
        // one.
        Assert.Equal(TypeLevel.specialLevel, world.Manager.WorldManager.CurrentTypeLevel);
        SceneObject level = world.Manager.WorldManager.CurrenPresetLevel!;
        List<EatingBlock> food = level.GetComponentsInChildren<EatingBlock>();
        // Kept in the order of the food list, because the check for movement pairs the two by
        // index.
        List<Vector3> before = food.Select(f => f.Transform.Position).ToList();

        world.Manager.CurrentGameState = GameState.Gameplay;
        world.Seconds(6f);
        // The destroyed test comes first, so the transform of a piece that is gone is not read.
        // One surviving piece that changed place is enough.
        Assert.True(food.Where((f, i) => !f.SceneObject.IsDestroyed && f.Transform.Position != before[i]).Any(), $"{name}: nothing moved when play began");
        AssertOnIsland(name, Island.Of(layout.Root), level, food, world.Manager.CurrentCountEatenObjects);
    }

    [Theory]
    [MemberData(nameof(CrushPlacements))]
    public void A_crush_structure_freed_on_its_spawn_point_falls_apart_on_the_island(string layoutName, string structureName)
    {
        LayoutLists lists = ShippedLayouts.Content.Lists;
        Template layout = Assert.Single(lists.Random, t => t.Name == layoutName);
        Template structure = Assert.Single(lists.CrushStructures, t => t.Name == structureName);
        // Level 1 plays the first simple layout: make it this one, with this structure on every spot.
        var world = new GameWorld(testIsland: false, lists: lists with { Simple = [layout], CrushStructures = [structure] });
        world.Frames(3);
        SceneObject level = world.Manager.WorldManager.CurrenPresetLevel!;
        var food = new List<EatingBlock>();
        foreach (PresetPointSpawnCrushStruct point in level.GetComponentsInChildren<PresetPointSpawnCrushStruct>())
        {
            // With nothing placed, the food list would stay empty and the final check would pass
            // without looking at a single piece.
            Assert.True(point.Transform.ChildCount > 0, $"{layoutName}: nothing was placed on '{point.SceneObject.Name}'");
            // Only pieces below the spawn points are followed; the layout's own food is left out.
            food.AddRange(point.GetComponentsInChildren<EatingBlock>());
            // The ball's first touch frees every piece at once, and the structure falls apart under its own weight.
            foreach (RigidBody body in point.GetComponentsInChildren<RigidBody>())
            {
                body.IsKinematic = false;
            }
        }

        // Gives the freed pieces time to fall and roll before their places are judged.
        world.Seconds(4f);
        AssertOnIsland($"{structureName} on {layoutName}", Island.Of(layout.Root), level, food, world.Manager.CurrentCountEatenObjects);
    }

    /// <summary>
    /// Builds one world per picture and collects the faults of all pictures, so a single failure
    /// can show which pictures do not fit the layout.
    /// </summary>
    [Theory]
    [MemberData(nameof(PictureLayouts))]
    public void Every_picture_lies_on_the_floor_without_running_into_other_food(string name)
    {
        LayoutLists lists = ShippedLayouts.Content.Lists;
        Template layout = Assert.Single(lists.Random, t => t.Name == name);
        Island island = Island.Of(layout.Root);
        var faults = new List<string>();
        foreach (LevelImageData picture in lists.Pictures)
        {
            var world = new GameWorld(testIsland: false, lists: lists with { Simple = [layout], Pictures = [picture] });
            world.Frames(3);
            SceneObject level = world.Manager.WorldManager.CurrenPresetLevel!;
            // Find gives null when no figure was built, and the null-conditional hands that on to
            // the assertion below.
            SceneObject? figure = level.GetComponentInChildren<PresetPointSpawnImage>()!.Transform.Find(PixelImageCreator.FigureRootName)?.SceneObject;
            Assert.True(figure is not null, $"{name}: no picture was built");
            // The first image's name stands for the whole set in the messages.
            string pictureName = picture.Images[0].Name;
            foreach (EatingBlock cube in figure!.GetComponentsInChildren<EatingBlock>())
            {
                Vector3 local = level.Transform.InverseTransformPoint(cube.Transform.Position);
                if (!island.OnFloor(new Vector2(local.X, local.Z)))
                {
                    faults.Add($"{pictureName}: '{cube.SceneObject.Name}' is off the floor");
                }
            }

            // Takes the picture's cubes and the layout's own food together, so the distance test
            // also covers cubes within one picture.
            List<EatingBlock> all = level.GetComponentsInChildren<EatingBlock>();
            for (int i = 0; i < all.Count; i++)
            {
                for (int j = i + 1; j < all.Count; j++)
                {
                    // Measured between centres in space, height included, so pieces stacked at
                    // least 0.3 apart pass.
                    if (Vector3.Distance(all[i].Transform.Position, all[j].Transform.Position) < 0.3f)
                    {
                        faults.Add($"{pictureName}: '{all[i].SceneObject.Name}' runs into '{all[j].SceneObject.Name}'");
                    }
                }
            }
        }

        // Only the first 12 faults are printed, since a badly placed picture can give one for each
        // cube.
        Assert.True(faults.Count == 0, $"{name}: {string.Join("; ", faults.Take(12))}");
    }

    /// <summary>Every piece still lies on the floor of the level, or went into a mouth.</summary>
    private static void AssertOnIsland(string what, Island island, SceneObject level, List<EatingBlock> food, int eaten)
    {
        var faults = new List<string>();
        int gone = 0;
        foreach (EatingBlock piece in food)
        {
            // Destroyed pieces are only counted here, as they have no place left to check; the
            // last assertion decides whether they were eaten.
            if (piece.SceneObject.IsDestroyed)
            {
                gone++;
                continue;
            }

            Vector3 local = level.Transform.InverseTransformPoint(piece.Transform.Position);
            // Physics may leave a piece slightly lower than the floor line, so down to -0.3 is
            // accepted. The position is in the level's space, to match the plan.
            if (local.Y < -0.3f || !island.OnFloor(new Vector2(local.X, local.Z)))
            {
                faults.Add($"'{piece.SceneObject.Name}' at ({local.X:0.0}, {local.Y:0.0}, {local.Z:0.0})");
            }
        }

        // A piece may be gone only if the game counted it as eaten: 3 gone with 2 eaten fails.
        // More eaten than gone is fine, because the caller may follow only part of the food.
        Assert.True(faults.Count == 0 && gone <= eaten, $"{what}: food fell off the island: {string.Join(", ", faults)} ({gone} gone, {eaten} eaten)");
    }
}
