/*
 * Checks each shipped level in two ways: by measuring its template, and by running it in a game
 * world. For the measured tests, Island.Of flattens a template into floors, walls, spikes, mouths
 * and food seen from above, and FloorGrid cuts the floor into cells and floods it to find where a
 * ball can roll. Reach asks this once for a ball of starting size, and GrowingBall asks it again
 * after each meal with a larger radius. The played tests put the level under test alone in its
 * list, let a GameWorld run for some seconds, and compare the positions with the same Island.
 * Nearly all of them share the content loaded once in Shipped, while the rows of the theories come
 * straight from the files.
 */
using System.Numerics;
using Glomby.Game.Ball;
using Glomby.Game.Bonus;
using Glomby.Game.Content;
using Glomby.Game.Tests.Settings;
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
    private const float BallRadius = BallFactory.Radius;
    /// <summary>
    /// Half the side of a food cube of scale 0.33. It turns the height of a cube's centre into that
    /// of its underside, and widens clearances that are measured to the centre.
    /// </summary>
    private const float FoodHalf = 0.165f;
    /// <summary>
    /// Free distance round the start hole, measured from its centre. Things that have a size of
    /// their own add it: a mouth or a crush structure must keep 1.5 + 1 = 2.5 away.
    /// </summary>
    private const float StartClearance = 1.5f;
    /// <summary>
    /// Radius of the ground a mouth takes up in the spacing checks. Whether a ball falls in is
    /// worked out separately, from the mouth's trigger sphere in Mouth.Reach.
    /// </summary>
    private const float MouthRim = 1f;

    /// <summary>How far a crush structure reaches from its spawn point.</summary>
    private const float CrushReach = 1f;

    /// <summary>How close the ball's centre comes to a piece of food for it to stick.</summary>
    private const float StickReach = 0.8f;

    private static readonly string ContentFolder = Path.Combine(RepositoryRoot.Path, "content");
    /// <summary>
    /// Loaded at the first use and then shared. Lazy also keeps an exception thrown by its factory,
    /// so a broken content folder fails each test that needs it with the same error instead of
    /// being read again.
    /// </summary>
    private static readonly Lazy<GameContent> Shipped = new(() => GameContent.Load(ContentFolder));

    /// <summary>
    /// The folder names serve twice: as the place to look for files, and as the first half of the
    /// ids that Find splits again.
    /// </summary>
    private static readonly string[] Kinds = [GameContent.SimpleFolder, GameContent.RandomFolder, GameContent.SpecialFolder, GameContent.BonusFolder];

    /// <summary>Every shipped layout of the four lists, as "folder/name", read from the folders so that a broken file still names itself.</summary>
    public static TheoryData<string> Layouts => Rows(LayoutFiles(Kinds).Select(f => $"{f.Kind}/{f.Name}"));

    public static TheoryData<string> CrushStructures => Rows(CrushFileNames());

    public static TheoryData<string> SpecialLayouts => Rows(LayoutFiles(GameContent.SpecialFolder).Select(f => f.Name));

    /// <summary>Every random layout that builds a picture.</summary>
    public static TheoryData<string> PictureLayouts =>
        Rows(LayoutFiles(GameContent.RandomFolder).Where(f => f.Text.Contains(nameof(PresetPointSpawnImage), StringComparison.Ordinal)).Select(f => f.Name));

    /// <summary>Every simple and random layout with a moving mouth.</summary>
    public static TheoryData<string> MovingMouthLayouts =>
        Rows(LayoutFiles(GameContent.SimpleFolder, GameContent.RandomFolder).Where(f => f.Text.Contains("\"MovingHole\"", StringComparison.Ordinal)).Select(f => $"{f.Kind}/{f.Name}"));

    /// <summary>Every random layout that places crush structures, with every crush structure.</summary>
    public static TheoryData<string, string> CrushPlacements
    {
        // Crosses each layout that places crush structures with each structure, so that a failing
        // pair has its own row: 4 such layouts and 5 structures give 20 rows. Layouts are picked
        // by finding the component's name in the file's text, without loading the content.
        get
        {
            var data = new TheoryData<string, string>();
            foreach ((_, string layout, string text) in LayoutFiles(GameContent.RandomFolder))
            {
                if (text.Contains(nameof(PresetPointSpawnCrushStruct), StringComparison.Ordinal))
                {
                    foreach (string structure in CrushFileNames())
                    {
                        data.Add(layout, structure);
                    }
                }
            }

            return data;
        }
    }

    /// <summary>
    /// The ordinal sort gives the rows the same order on every machine, whatever order the file
    /// system lists the files in. Files are read as the sequence is walked, so each walk reads them
    /// again.
    /// </summary>
    private static IEnumerable<(string Kind, string Name, string Text)> LayoutFiles(params string[] kinds) =>
        kinds.SelectMany(kind => Directory.GetFiles(Path.Combine(ContentFolder, GameContent.LayoutsFolder, kind), "*.json")
            .Order(StringComparer.Ordinal)
            .Select(file => (kind, Path.GetFileNameWithoutExtension(file), File.ReadAllText(file))));

    private static IEnumerable<string> CrushFileNames() =>
        Directory.GetFiles(Path.Combine(ContentFolder, GameContent.CrushFolder), "*.json").Order(StringComparer.Ordinal).Select(f => Path.GetFileNameWithoutExtension(f));

    private static TheoryData<string> Rows(IEnumerable<string> values)
    {
        var data = new TheoryData<string>();
        foreach (string value in values)
        {
            data.Add(value);
        }

        return data;
    }

    [Fact]
    public void Each_list_holds_the_layouts_level_selection_draws_from()
    {
        LayoutLists lists = Shipped.Value.Lists;
        Assert.True(lists.Simple.Count >= 8, $"{lists.Simple.Count} simple layouts");
        Assert.True(lists.Random.Count >= 10, $"{lists.Random.Count} random layouts");
        Assert.True(lists.Special.Count >= 3, $"{lists.Special.Count} special layouts");
        Assert.True(lists.Bonus.Count >= 2, $"{lists.Bonus.Count} bonus layouts");
        Assert.True(lists.CrushStructures.Count >= 5, $"{lists.CrushStructures.Count} crush structures");

        // Simple layouts are played in the order of their names: 01, 02, ...
        string[] names = lists.Simple.Select(t => t.Name).ToArray();
        // The number must match the place in the list, counted from 1, so a gap or a number used
        // twice fails: with two layouts called 03-, the second one stands at index 3, where 04- is
        // expected.
        for (int i = 0; i < names.Length; i++)
        {
            Assert.StartsWith($"{i + 1:00}-", names[i]);
        }
    }

    [Fact]
    public void The_first_simple_levels_are_gentle_and_the_band_goes_on_to_teach_every_hazard()
    {
        IReadOnlyList<Template> simple = Shipped.Value.Lists.Simple;
        // Relies on the list being in the order it is played. Moving a layout with a bomb into the
        // first four places fails here even though the layout itself has not changed.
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
        // Each idea needs just one simple layout that shows it, and one layout may show several.
        // Spikes are kept out of the first four levels above but are not asked for here.
        foreach ((string idea, Func<SceneObject, bool> shows) in ideas)
        {
            Assert.True(simple.Any(t => shows(t.Root)), $"no simple layout shows {idea}");
        }
    }

    [Fact]
    public void Random_layouts_carry_crush_structure_spawn_points_and_picture_anchors_with_their_switch()
    {
        IReadOnlyList<Template> random = Shipped.Value.Lists.Random;
        int withCrush = 0;
        foreach (Template layout in random)
        {
            bool points = layout.Root.GetComponentsInChildren<PresetPointSpawnCrushStruct>().Count > 0;
            // Comparing with true makes a layout without a Preset count as switched off, so such a
            // layout passes this check only if it has no spawn points either.
            bool switched = layout.Root.GetComponent<Preset>()?.IsNeedSpawnRandomCrushStruct == true;
            // Points without the switch are never used; the switch without points places nothing.
            Assert.True(points == switched, $"{layout.Name}: spawn points {points}, crush switch {switched}");
            // Pictures and crush structures are built only by a layout of edible blocks.
            bool builds = points || layout.Root.GetComponentsInChildren<PresetPointSpawnImage>().Count > 0;
            // Reads as "if it builds something, it has PresetEdibleBlocks"; a layout that builds
            // nothing passes whatever preset it carries.
            Assert.True(!builds || layout.Root.GetComponent<PresetEdibleBlocks>() is not null, $"{layout.Name} has spawn points but not the layout that uses them");
            withCrush += points ? 1 : 0;
        }

        Assert.True(withCrush >= 4, $"{withCrush} random layouts place crush structures");
        int withPicture = random.Count(t => t.Root.GetComponentsInChildren<PresetPointSpawnImage>().Count > 0);
        Assert.True(withPicture >= 5, $"{withPicture} random layouts build a picture");
        Assert.Contains(random, t => t.Root.GetComponent<Preset>()!.IsNeedRandomDisableUneatableFood);
        Assert.Contains(random, t => t.Root.GetComponent<Preset>()!.IsNeedRandomDisableBombs);
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void A_layout_has_its_preset_one_start_hole_a_mouth_and_food_to_eat(string id)
    {
        (string kind, Template layout) = Find(id);
        SceneObject root = layout.Root;
        Preset? preset = root.GetComponent<Preset>();
        Assert.NotNull(preset);
        // Special and bonus layouts must carry exactly their own preset type, as IsType does not
        // accept a subclass. Simple and random ones share the default case, which only rules out
        // those two types and so leaves room for several ordinary presets.
        switch (kind)
        {
            case GameContent.SpecialFolder:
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
                Assert.False(preset is PresetSpecialLevel or PresetBonusLevel, $"{id} carries the preset of another kind of level");
                break;
        }

        StartBall start = Assert.Single(root.GetComponentsInChildren<StartBall>());
        // Single proves there is one start ball. The second line proves that the lookup of a first
        // match finds the same one, so code that uses either call agrees.
        Assert.Same(start, root.GetComponentInChildren<StartBall>());
        Assert.Equal(0.5f, start.Transform.Position.Y, 2);
        Assert.NotEmpty(root.GetComponentsInChildren<Hole>());
        bool food = root.GetComponentsInChildren<EatableBlock>().Count + root.GetComponentsInChildren<BonusFood>().Count > 0;
        // The cubes of a picture do not exist in the template, so a layout whose whole food is a
        // picture would look empty. Its anchor counts as food instead.
        bool picture = root.GetComponentsInChildren<PresetPointSpawnImage>().Count > 0;
        Assert.True(food || picture, $"{id} has nothing to eat");
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_start_hole_is_clear_of_food_mouths_spikes_and_walls(string id)
    {
        Island island = Island.Of(Find(id).Layout.Root);
        // All distances run from the centre of the start hole. Food is measured to its centre and
        // boxes to their nearest edge; a mouth that moves is measured at each point of its track,
        // so it may not pass close by either.
        Vector2 start = island.Start;
        var faults = new List<string>();
        faults.AddRange(island.Food.Where(f => Vector2.Distance(f.At, start) < StartClearance).Select(f => $"food '{f.Name}'"));
        faults.AddRange(island.Mouths.Where(m => m.Track.Any(p => Vector2.Distance(p, start) < StartClearance + MouthRim)).Select(m => $"mouth '{m.Name}'"));
        faults.AddRange(island.Spikes.Where(s => s.Distance(start) < StartClearance).Select(s => $"spikes '{s.Name}'"));
        faults.AddRange(island.Walls.Where(w => w.Distance(start) < StartClearance).Select(w => $"wall '{w.Name}'"));
        faults.AddRange(island.CrushPoints.Where(c => Vector2.Distance(c, start) < StartClearance + CrushReach).Select(_ => "a crush structure"));
        faults.AddRange(island.PictureAnchors.Where(a => PictureArea("picture", a).Distance(start) < StartClearance).Select(_ => "a picture"));
        Assert.True(faults.Count == 0, $"{id}: too close to the start hole: {string.Join(", ", faults)}");
        Assert.True(island.OnFloor(start), $"{id}: the start hole is not over the floor");
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Food_mouths_pictures_and_crush_structures_stand_on_the_floor_and_out_of_walls(string id)
    {
        Island island = Island.Of(Find(id).Layout.Root);
        var faults = new List<string>();
        foreach (Piece food in island.Food)
        {
            // Height is the underside of the piece, so a negative value means that it is sunk into
            // the floor even if it lies within the floor's outline.
            if (!island.OnFloor(food.At) || food.Height < 0f)
            {
                faults.Add($"'{food.Name}' is not over the floor");
            }
            else if (island.Walls.FirstOrDefault(w => w.Distance(food.At) < FoodHalf) is { } wall)
            {
                faults.Add($"'{food.Name}' is inside wall '{wall.Name}'");
            }
        }

        foreach (Mouth mouth in island.Mouths)
        {
            foreach (Vector2 p in mouth.Track)
            {
                // The centre and the four points of the rim along x and z stand for the whole
                // circle. With a rim of 1, a mouth at (2, 3) needs floor at (2, 3), (3, 3), (1,
                // 3), (2, 4) and (2, 2).
                Vector2[] rim = [p, p + new Vector2(MouthRim, 0), p - new Vector2(MouthRim, 0), p + new Vector2(0, MouthRim), p - new Vector2(0, MouthRim)];
                if (!rim.All(island.OnFloor))
                {
                    faults.Add($"mouth '{mouth.Name}' at ({p.X:0.##}, {p.Y:0.##}) hangs over the edge");
                    // One fault a mouth is enough; without leaving the loop, a track that runs
                    // along an edge would report each of its points.
                    break;
                }
            }
        }

        foreach (Vector2 anchor in island.PictureAnchors)
        {
            // The area is tested at a net of points and not by its corners alone, because a gap
            // between two floor slabs can lie in its middle.
            if (!PictureArea("picture", anchor).Samples().All(island.OnFloor))
            {
                faults.Add($"the picture at ({anchor.X:0.##}, {anchor.Y:0.##}) hangs over the edge");
            }
        }

        foreach (Vector2 point in island.CrushPoints)
        {
            if (!Box.Around("crush", point, CrushReach).Samples().All(island.OnFloor))
            {
                faults.Add($"the crush structure at ({point.X:0.##}, {point.Y:0.##}) hangs over the edge");
            }
        }

        Assert.True(faults.Count == 0, $"{id}: {string.Join("; ", faults)}");
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Nothing_lies_on_a_mouths_rim_on_a_picture_or_on_a_crush_structure(string id)
    {
        Island island = Island.Of(Find(id).Layout.Root);
        var faults = new List<string>();
        Box[] blocks = [.. island.Walls, .. island.Spikes];
        foreach (Mouth mouth in island.Mouths)
        {
            foreach (Vector2 p in mouth.Track)
            {
                // A cube's centre must stay 1 + 0.165 = 1.165 from the mouth's centre, which keeps
                // the near side of the cube off the rim.
                faults.AddRange(island.Food.Where(f => Vector2.Distance(f.At, p) < MouthRim + FoodHalf).Select(f => $"'{f.Name}' on mouth '{mouth.Name}'"));
                faults.AddRange(blocks.Where(b => b.Distance(p) < MouthRim).Select(b => $"'{b.Name}' on mouth '{mouth.Name}'"));
                // Both tracks are compared point by point without regard to time, so two moving
                // mouths fail if their paths come within 2 units, even if they would never be
                // there at the same moment.
                faults.AddRange(island.Mouths.Where(o => o != mouth && o.Track.Any(q => Vector2.Distance(p, q) < 2 * MouthRim)).Select(o => $"mouth '{o.Name}' on mouth '{mouth.Name}'"));
                faults.AddRange(island.PictureAnchors.Where(a => PictureArea("picture", a).Distance(p) < MouthRim).Select(_ => $"the picture on mouth '{mouth.Name}'"));
                faults.AddRange(island.CrushPoints.Where(c => Box.Around("crush", c, CrushReach).Distance(p) < MouthRim).Select(_ => $"a crush structure on mouth '{mouth.Name}'"));
            }
        }

        var areas = island.PictureAnchors.Select(a => PictureArea("the picture", a))
            .Concat(island.CrushPoints.Select(c => Box.Around("a crush structure", c, CrushReach))).ToList();
        for (int i = 0; i < areas.Count; i++)
        {
            Box area = areas[i];
            faults.AddRange(island.Food.Where(f => area.Distance(f.At) < FoodHalf).Select(f => $"'{f.Name}' on {area.Name}"));
            faults.AddRange(blocks.Where(b => b.Overlaps(area)).Select(b => $"'{b.Name}' on {area.Name}"));
            // Skipping the areas up to and including i compares each pair once and keeps an area
            // from being compared with itself.
            faults.AddRange(areas.Skip(i + 1).Where(o => o.Overlaps(area)).Select(o => $"{o.Name} on {area.Name}"));
        }

        // The loop over a track reports the same piece again for each point that is too near, so
        // repeated lines are dropped before they are shown.
        Assert.True(faults.Count == 0, $"{id}: {string.Join("; ", faults.Distinct())}");
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_ball_rolls_from_the_start_to_a_mouth_and_to_every_piece_of_food(string id)
    {
        Island island = Island.Of(Find(id).Layout.Root);
        Reach reach = Reach.From(island);
        Assert.True(reach.StartFree, $"{id}: the ball cannot stand on its start hole");
        Assert.True(reach.MouthReached, $"{id}: no mouth can be reached from the start over flat floor");
        // Poisoned food and bombs are left out, as the ball need not get to them. This test uses
        // the starting radius throughout; the next one repeats the question for a ball that grows.
        string[] unreached = island.Food.Where(f => f.Edible && !reach.Near(f.At, StickReach)).Select(f => f.Name).ToArray();
        Assert.True(unreached.Length == 0, $"{id}: the ball cannot reach {string.Join(", ", unreached)}");
        Assert.True(island.PictureAnchors.All(a => reach.Near(a, StickReach)), $"{id}: the ball cannot reach its picture");
        // A crush structure spreads up to 1 round its spawn point, so the ball needs to come
        // within 1 + 0.8 = 1.8 of the point to touch its outermost pieces.
        Assert.True(island.CrushPoints.All(c => reach.Near(c, CrushReach + StickReach)), $"{id}: the ball cannot reach a crush structure");
    }

    /// <summary>
    /// Collects all the food the level can hold at its fullest, then lets GrowingBall eat it. The
    /// template alone would be too kind: crush structures and pictures are added when the level is
    /// built, and each extra piece makes the ball larger and the gaps between walls harder to pass.
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void A_player_who_eats_the_nearest_food_first_grows_and_still_gets_everything_and_the_mouth(string id)
    {
        SceneObject root = Find(id).Layout.Root;
        Island island = Island.Of(root);
        GameSettings settings = Shipped.Value.Settings;
        var food = island.Food.Where(f => f.Edible).ToList();
        var hazards = island.Food.Where(f => !f.Edible).ToList();
        // Crush structures stand on their spawn points: the biggest one everywhere.
        if (island.CrushPoints.Count > 0)
        {
            // The structure with the most edible blocks makes the ball grow the most, so it is the
            // hardest case for the way to the mouth. It is put on each point at once, though a
            // real level may mix structures.
            SceneObject biggest = Shipped.Value.Lists.CrushStructures.Select(t => t.Root).MaxBy(r => r.GetComponentsInChildren<EatableBlock>().Count)!;
            foreach (Vector2 point in island.CrushPoints)
            {
                // The structure's template stands on the origin, so the position of a block there
                // is already its offset from the spawn point, and adding the point is enough.
                food.AddRange(biggest.GetComponentsInChildren<EatableBlock>().Select(b =>
                    new Piece(b.SceneObject.Name, point + new Vector2(b.Transform.Position.X, b.Transform.Position.Z), b.Transform.Position.Y - FoodHalf, true)));
            }
        }

        // The picture is built on its anchor as its builder lays it out: the picture set of the most cubes.
        LevelImageData? largest = Shipped.Value.Lists.Pictures.MaxBy(set => set.Images.Sum(p => p.Pixels.Count(c => c.A > PixelImageCreator.VisibleAlpha)));
        // Without picture sets there is nothing to lay out, and the empty list skips the loop;
        // that is also why largest can be used inside it without a check.
        foreach (Vector2 anchor in largest is null ? [] : island.PictureAnchors)
        {
            Vector3 step = settings.SnapImagePixels;
            foreach (PixelPicture picture in largest!.Images)
            {
                for (int j = 0; j < picture.Height; j++)
                {
                    for (int k = 0; k < picture.Width; k++)
                    {
                        // The rows of the pixel array run the other way from z: j = 0, the row
                        // nearest the negative side, reads the last row of the array. In a picture
                        // 4 wide and 3 high, j = 0 and k = 1 read index 2 x 4 + 1 = 9. Pixels at
                        // or below the visible alpha make no cube.
                        if (picture.Pixels[(picture.Height - 1 - j) * picture.Width + k].A > PixelImageCreator.VisibleAlpha)
                        {
                            // Width / 2 is a division of whole numbers. A picture 5 wide runs from
                            // -2 to 2 steps round the anchor, and one 4 wide from -2 to 1, so an
                            // even picture sits half a step off centre. The layout must stay the
                            // same as the one the picture's builder uses, or this test measures
                            // cubes in the wrong places.
                            var at = new Vector2(step.X * k - step.X * (picture.Width / 2), step.Z * j - step.Z * (picture.Height / 2));
                            food.Add(new Piece($"{picture.Name} {j}-{k}", anchor + at, 0f, true));
                        }
                    }
                }
            }
        }

        GrowingBall.Outcome outcome = GrowingBall.Play(island, food, hazards, settings.IncreaseSizeColliderAfterEating);
        Assert.True(outcome.Left.Count == 0, $"{id}: a ball of radius {outcome.Radius:0.00} cannot get to {string.Join(", ", outcome.Left)}");
        Assert.True(outcome.MouthReached, $"{id}: the grown ball (radius {outcome.Radius:0.00}) cannot get from ({outcome.End.X:0.0}, {outcome.End.Y:0.0}) to a mouth");
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void A_moving_mouth_moves_by_a_state_of_its_animation(string id)
    {
        foreach (Hole hole in Find(id).Layout.Root.GetComponentsInChildren<Hole>())
        {
            if (hole.HoleAnimationState.Length == 0)
            {
                continue;
            }

            Animator? animator = hole.GetComponent<Animator>();
            Assert.True(animator?.Controller is not null, $"{id}: moving mouth '{hole.SceneObject.Name}' has no animation");
            // The movement is looked up on layer 1, and MouthOf likewise skips layer 0 when it
            // reads the keys. A state of that name on layer 0 would not do.
            Assert.True(animator!.Controller!.HasState(hole.HoleAnimationState, 1), $"{id}: '{hole.HoleAnimationState}' is not a movement of '{hole.SceneObject.Name}'");
            // The movement drives the mouth's own position, so it needs a parent to move about.
            Assert.True(hole.Transform.Parent is not null && hole.Transform.Parent != Find(id).Layout.Root.Transform,
                $"{id}: moving mouth '{hole.SceneObject.Name}' is not under a parent of its own");
        }
    }

    [Theory]
    [MemberData(nameof(CrushStructures))]
    public void A_crush_structure_stands_kinematic_on_its_origin_inside_its_trigger(string name)
    {
        Template structure = Assert.Single(Shipped.Value.Lists.CrushStructures, t => t.Name == name);
        SceneObject root = structure.Root;
        // The root itself must carry the box that is the trigger; the pieces are measured against
        // this box further down.
        BoxCollider trigger = Assert.IsType<BoxCollider>(root.GetComponent<Collider>());
        Assert.True(trigger.IsTrigger, $"{name}: the root's collider is not a trigger");
        Assert.Equal(Layers.NameToLayer("Triggers"), root.Layer);
        // The ball's first touch of the trigger frees the structure.
        Assert.NotNull(root.GetComponent<DeconstructFigure>());
        Box3 volume = Box3.Of(trigger);

        List<EatingBlock> pieces = root.GetComponentsInChildren<EatingBlock>();
        Assert.NotEmpty(root.GetComponentsInChildren<EatableBlock>());
        Assert.Empty(root.GetComponentsInChildren<StartBall>());
        Assert.Empty(root.GetComponentsInChildren<Hole>());
        foreach (RigidBody body in root.GetComponentsInChildren<RigidBody>())
        {
            Assert.True(body.IsKinematic, $"{name}: '{body.SceneObject.Name}' would fall before it is freed");
        }

        float lowest = float.MaxValue;
        foreach (EatingBlock piece in pieces)
        {
            Vector3 p = piece.Transform.Position;
            // Pieces are taken to be cubes, so half the height also serves as half the width and
            // half the depth.
            float half = piece.Transform.LossyScale.Y / 2f;
            lowest = Math.Min(lowest, p.Y - half);
            Assert.True(volume.Contains(p, half), $"{name}: '{piece.SceneObject.Name}' sticks out of the trigger");
            // The template stands on the origin, so x and z are already distances from the spawn
            // point. This proves the CrushReach that the measured tests take for granted: a cube
            // of half 0.165 may have its centre at most 0.835 out on either axis.
            Assert.True(Math.Abs(p.X) + half <= CrushReach && Math.Abs(p.Z) + half <= CrushReach, $"{name}: '{piece.SceneObject.Name}' reaches too far from the spawn point");
        }

        // The lowest underside has to lie on the floor, with a little room: more than 0.01 under
        // it would push the pieces out when they are freed, and more than 0.03 above it would make
        // them drop.
        Assert.InRange(lowest, -0.01f, 0.03f);
    }

    [Theory]
    [MemberData(nameof(MovingMouthLayouts))]
    public void A_moving_mouth_waits_for_play_then_slides_to_and_fro_over_the_floor(string id)
    {
        Template layout = Find(id).Layout;
        Island island = Island.Of(layout.Root);
        // Level 1 plays the first simple layout, so a list that holds this layout alone makes it
        // the level that is built, even when it comes from the random list.
        var world = new GameWorld(testIsland: false, lists: Shipped.Value.Lists with { Simple = [layout] });
        world.Frames(3);
        SceneObject level = world.Manager.WorldManager.CurrenPresetLevel!;
        List<Hole> holes = level.GetComponentsInChildren<Hole>().Where(h => h.HoleAnimationState.Length > 0).ToList();
        Assert.NotEmpty(holes);
        // Brings a mouth into the level's own space. Island was measured on the template, so
        // wherever the world puts the level, both can be compared.
        Vector2 LocalOf(Hole hole)
        {
            Vector3 p = level.Transform.InverseTransformPoint(hole.Transform.Position);
            return new Vector2(p.X, p.Z);
        }

        List<Vector2> rest = holes.Select(LocalOf).ToList();
        world.Seconds(1f);
        // The positions must be exactly equal after a second, without tolerance: before play
        // begins a mouth may not creep at all.
        Assert.Equal(rest, holes.Select(LocalOf).ToList());

        world.Manager.CurrentGameState = GameState.Gameplay;
        var seen = holes.Select(_ => new List<Vector2>()).ToList();
        // 80 samples 0.1 seconds apart follow the mouths through 8 seconds of play. A movement
        // much slower than that would show only part of its way.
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
            // The spread adds the range over x to the range over z (Y of the flat vector): a slide
            // from x = -1 to x = 1 at a fixed z gives 2, and a mouth that stands still gives 0.
            float spread = seen[i].Max(p => p.X) - seen[i].Min(p => p.X) + seen[i].Max(p => p.Y) - seen[i].Min(p => p.Y);
            Assert.True(spread > 1f, $"{id}: mouth '{holes[i].SceneObject.Name}' hardly moved ({spread:0.00})");
            Vector2[] offEdge = seen[i].Where(p => !(island.OnFloor(p + new Vector2(MouthRim, 0)) && island.OnFloor(p - new Vector2(MouthRim, 0)) &&
                                                     island.OnFloor(p + new Vector2(0, MouthRim)) && island.OnFloor(p - new Vector2(0, MouthRim)))).ToArray();
            // The message is put together even when the test passes, so the first point is taken
            // with FirstOrDefault, which gives a zero vector for an empty array where First would
            // throw.
            Assert.True(offEdge.Length == 0, $"{id}: mouth '{holes[i].SceneObject.Name}' slid over the edge at ({offEdge.FirstOrDefault().X:0.0}, {offEdge.FirstOrDefault().Y:0.0})");
        }
    }

    [Theory]
    [MemberData(nameof(SpecialLayouts))]
    public void A_special_levels_effect_leaves_its_food_on_the_island(string name)
    {
        Template layout = Assert.Single(Shipped.Value.Lists.Special, t => t.Name == name);
        var store = new InMemoryPreferenceStore();
        // The countdown to the next special level reaches 0 at level 1.
        store.SetInt("CounterSpecialLevel", 1);
        var world = new GameWorld(store, testIsland: false, lists: Shipped.Value.Lists with { Special = [layout] });
        world.Frames(3);
        Assert.Equal(TypeLevel.specialLevel, world.Manager.WorldManager.CurrentTypeLevel);
        SceneObject level = world.Manager.WorldManager.CurrenPresetLevel!;
        List<EatingBlock> food = level.GetComponentsInChildren<EatingBlock>();
        // Positions are noted before play begins, in the same order as food, because the
        // comparison below pairs them by index.
        List<Vector3> before = food.Select(f => f.Transform.Position).ToList();

        world.Manager.CurrentGameState = GameState.Gameplay;
        world.Seconds(6f);
        // Destroyed pieces do not count as moved, and testing for them first also keeps their
        // transform from being read. One piece that moved is enough to show that the special
        // effect ran.
        Assert.True(food.Where((f, i) => !f.SceneObject.IsDestroyed && f.Transform.Position != before[i]).Any(), $"{name}: nothing moved when play began");
        AssertOnIsland(name, Island.Of(layout.Root), level, food, world.Manager.CurrentCountEatenObjects);
    }

    [Theory]
    [MemberData(nameof(CrushPlacements))]
    public void A_crush_structure_freed_on_its_spawn_point_falls_apart_on_the_island(string layoutName, string structureName)
    {
        LayoutLists lists = Shipped.Value.Lists;
        Template layout = Assert.Single(lists.Random, t => t.Name == layoutName);
        Template structure = Assert.Single(lists.CrushStructures, t => t.Name == structureName);
        // Level 1 plays the first simple layout: make it this one, with this structure on every spot.
        var world = new GameWorld(testIsland: false, lists: lists with { Simple = [layout], CrushStructures = [structure] });
        world.Frames(3);
        SceneObject level = world.Manager.WorldManager.CurrenPresetLevel!;
        var food = new List<EatingBlock>();
        foreach (PresetPointSpawnCrushStruct point in level.GetComponentsInChildren<PresetPointSpawnCrushStruct>())
        {
            // Without this check, a point that got no structure would add no food, and the test
            // would pass having tested nothing.
            Assert.True(point.Transform.ChildCount > 0, $"{layoutName}: nothing was placed on '{point.SceneObject.Name}'");
            food.AddRange(point.GetComponentsInChildren<EatingBlock>());
            // The ball's first touch frees every piece at once, and the structure falls apart under its own weight.
            foreach (RigidBody body in point.GetComponentsInChildren<RigidBody>())
            {
                // Frees the pieces by hand and does not roll a ball into them, so the outcome
                // depends only on the structure and the ground at this point. The 4 seconds that
                // follow give the pieces time to fall and come to rest.
                body.IsKinematic = false;
            }
        }

        world.Seconds(4f);
        AssertOnIsland($"{structureName} on {layoutName}", Island.Of(layout.Root), level, food, world.Manager.CurrentCountEatenObjects);
    }

    [Theory]
    [MemberData(nameof(PictureLayouts))]
    public void Every_picture_lies_on_the_floor_without_running_into_other_food(string name)
    {
        LayoutLists lists = Shipped.Value.Lists;
        Template layout = Assert.Single(lists.Random, t => t.Name == name);
        Island island = Island.Of(layout.Root);
        var faults = new List<string>();
        foreach (LevelImageData picture in lists.Pictures)
        {
            // Each picture set gets a world of its own, with that set as the only one to choose
            // from, so the picture built is known and no choice of the game can leave one
            // untested.
            var world = new GameWorld(testIsland: false, lists: lists with { Simple = [layout], Pictures = [picture] });
            world.Frames(3);
            SceneObject level = world.Manager.WorldManager.CurrenPresetLevel!;
            SceneObject? figure = level.GetComponentInChildren<PresetPointSpawnImage>()!.Transform.Find(PixelImageCreator.FigureRootName)?.SceneObject;
            Assert.True(figure is not null, $"{name}: no picture was built");
            string pictureName = picture.Images[0].Name;
            foreach (EatingBlock cube in figure!.GetComponentsInChildren<EatingBlock>())
            {
                Vector3 local = level.Transform.InverseTransformPoint(cube.Transform.Position);
                if (!island.OnFloor(new Vector2(local.X, local.Z)))
                {
                    faults.Add($"{pictureName}: '{cube.SceneObject.Name}' is off the floor");
                }
            }

            // Takes all the food of the level, the cubes of the picture as well as the layout's
            // own, so that both a picture lying on other food and cubes within the picture that
            // are too close are found.
            List<EatingBlock> all = level.GetComponentsInChildren<EatingBlock>();
            for (int i = 0; i < all.Count; i++)
            {
                for (int j = i + 1; j < all.Count; j++)
                {
                    // A little less than the cube's side of 0.33, so neighbours that just touch
                    // pass and only clear overlaps are reported.
                    if (Vector3.Distance(all[i].Transform.Position, all[j].Transform.Position) < 0.3f)
                    {
                        faults.Add($"{pictureName}: '{all[i].SceneObject.Name}' runs into '{all[j].SceneObject.Name}'");
                    }
                }
            }
        }

        // One misplaced picture can give a fault for each of its cubes, so the message shows the
        // first twelve.
        Assert.True(faults.Count == 0, $"{name}: {string.Join("; ", faults.Take(12))}");
    }

    /// <summary>Every piece still lies on the floor of the level, or went into a mouth.</summary>
    private static void AssertOnIsland(string what, Island island, SceneObject level, List<EatingBlock> food, int eaten)
    {
        var faults = new List<string>();
        // A destroyed piece no longer has a place to check, so it is only counted. The count is
        // compared with the number eaten at the end: 2 gone with 1 eaten means that one piece left
        // the level by some way other than a mouth.
        int gone = 0;
        foreach (EatingBlock piece in food)
        {
            if (piece.SceneObject.IsDestroyed)
            {
                gone++;
                continue;
            }

            Vector3 local = level.Transform.InverseTransformPoint(piece.Transform.Position);
            // A piece may sink up to 0.3 under the floor's top before it counts as fallen. The
            // outline is tested too, as a piece just past the edge may not have dropped that far
            // yet.
            if (local.Y < -0.3f || !island.OnFloor(new Vector2(local.X, local.Z)))
            {
                faults.Add($"'{piece.SceneObject.Name}' at ({local.X:0.0}, {local.Y:0.0}, {local.Z:0.0})");
            }
        }

        Assert.True(faults.Count == 0 && gone <= eaten, $"{what}: food fell off the island: {string.Join(", ", faults)} ({gone} gone, {eaten} eaten)");
    }

    /// <summary>
    /// The ground a picture figure may cover around its anchor: the figure is centred on the
    /// anchor, one cube a pixel, so the widest and the deepest shipped pictures set its size.
    /// </summary>
    private static Box PictureArea(string name, Vector2 anchor)
    {
        Vector3 step = Shipped.Value.Settings.SnapImagePixels;
        IEnumerable<PixelPicture> pictures = Shipped.Value.Lists.Pictures.SelectMany(p => p.Images).ToArray();
        // The widest and the deepest picture may be different ones, so the area can be larger than
        // any single figure. With a step of 0.35, a picture 10 wide reaches 5 x 0.35 + 0.165 =
        // 1.915 to each side. Without pictures, 3 units are kept clear instead, since Max would
        // throw on an empty sequence.
        float halfX = pictures.Select(p => step.X * (p.Width / 2) + FoodHalf).DefaultIfEmpty(3f).Max();
        float halfZ = pictures.Select(p => step.Z * (p.Height / 2) + FoodHalf).DefaultIfEmpty(3f).Max();
        return new Box(name, anchor.X - halfX, anchor.X + halfX, anchor.Y - halfZ, anchor.Y + halfZ);
    }

    private static (string Kind, Template Layout) Find(string id)
    {
        // Splits at the first slash, so "random/05-Name" gives the kind "random" and the name
        // "05-Name". A kind that is none of the first three is looked up among the bonus layouts.
        string kind = id[..id.IndexOf('/')];
        string name = id[(id.IndexOf('/') + 1)..];
        LayoutLists lists = Shipped.Value.Lists;
        IReadOnlyList<Template> list = kind switch
        {
            GameContent.SimpleFolder => lists.Simple,
            GameContent.RandomFolder => lists.Random,
            GameContent.SpecialFolder => lists.Special,
            _ => lists.Bonus,
        };
        // Fails if no loaded layout has the name or if several have it. As the ids are file names,
        // this also proves that a layout's name agrees with its file.
        return (kind, Assert.Single(list, t => t.Name == name));
    }

    /// <summary>A piece of food, poisoned food or a bomb, seen from above.</summary>
    private sealed record Piece(string Name, Vector2 At, float Height, bool Edible);

    /// <summary>A mouth and the points it passes over (its rest point alone when it does not move).</summary>
    private sealed record Mouth(string Name, Vector2 Rest, IReadOnlyList<Vector2> Track, float VolumeRadius, float VolumeDepth)
    {
        /// <summary>
        /// How far from the mouth's centre, across the floor, the centre of a ball of this radius
        /// resting on the floor is when it first touches the mouth volume (a sphere sunk under the floor).
        /// </summary>
        public float Reach(float ballRadius)
        {
            // The centres of the two spheres are a distance of along apart when they touch, and
            // down of that is vertical, so Pythagoras gives the part across the floor. For a
            // volume of radius 2 sunk 1.5 deep and a ball of 0.5, along is 2.5 and down is 2,
            // which gives 1.5. If the volume does not rise above the floor, along is not more than
            // down and the reach is 0, so no ball can fall in.
            float along = VolumeRadius + ballRadius;
            float down = VolumeDepth + ballRadius;
            return along > down ? MathF.Sqrt(along * along - down * down) : 0f;
        }
    }

    /// <summary>A box seen from above: the floor, a wall, spikes, or an area kept clear.</summary>
    private sealed record Box(string Name, float MinX, float MaxX, float MinZ, float MaxZ)
    {
        public static Box Around(string name, Vector2 centre, float half) =>
            new(name, centre.X - half, centre.X + half, centre.Y - half, centre.Y + half);

        /// <summary>
        /// The small tolerance lets a point on an edge count as inside in spite of rounding, so the
        /// seam between two slabs that meet is floor and not a gap.
        /// </summary>
        public bool Contains(Vector2 p) => p.X >= MinX - 1e-3f && p.X <= MaxX + 1e-3f && p.Y >= MinZ - 1e-3f && p.Y <= MaxZ + 1e-3f;

        /// <summary>
        /// Zero inside the box, the straight distance beside it, and the distance to the corner
        /// when the point is past both sides: 3 past one side and 4 past the other gives 5.
        /// </summary>
        public float Distance(Vector2 p)
        {
            float dx = Math.Max(Math.Max(MinX - p.X, p.X - MaxX), 0f);
            float dz = Math.Max(Math.Max(MinZ - p.Y, p.Y - MaxZ), 0f);
            return MathF.Sqrt(dx * dx + dz * dz);
        }

        /// <summary>
        /// The comparisons are strict, so boxes that only share an edge do not overlap, and a wall
        /// may stand right against a picture's area.
        /// </summary>
        public bool Overlaps(Box other) => MinX < other.MaxX && other.MinX < MaxX && MinZ < other.MaxZ && other.MinZ < MaxZ;

        /// <summary>Points over the box half a unit apart, its edges included.</summary>
        public IEnumerable<Vector2> Samples()
        {
            // Rounding up keeps the points at most 0.5 apart: a side of 1.2 is cut into 3 steps of
            // 0.4 and gives 4 points. At least one step is taken, so a box without width does not
            // lead to a division by zero.
            int nx = Math.Max(1, (int)MathF.Ceiling((MaxX - MinX) / 0.5f));
            int nz = Math.Max(1, (int)MathF.Ceiling((MaxZ - MinZ) / 0.5f));
            for (int i = 0; i <= nx; i++)
            {
                for (int j = 0; j <= nz; j++)
                {
                    yield return new Vector2(MinX + (MaxX - MinX) * i / nx, MinZ + (MaxZ - MinZ) * j / nz);
                }
            }
        }
    }

    /// <summary>A box collider's volume in the world, for an unturned box.</summary>
    private sealed record Box3(Vector3 Min, Vector3 Max)
    {
        public static Box3 Of(BoxCollider box)
        {
            Transform t = box.Transform;
            // A turned box would not be described by its smallest and largest corners, so it is
            // refused rather than measured wrongly. A quaternion and its negative stand for the
            // same turn, which is why a product near -1 is accepted as well as one near 1.
            Assert.True(Quaternion.Dot(t.Rotation, Quaternion.Identity) is > 0.9999f or < -0.9999f, $"'{box.SceneObject.Name}' is turned; level boxes stand square");
            Vector3 centre = t.TransformPoint(box.Center);
            // The absolute value keeps the half size positive under a mirrored scale; otherwise
            // Min and Max would change places and Contains would reject each point.
            Vector3 half = Vector3.Abs(box.Size * t.LossyScale) / 2f;
            return new Box3(centre - half, centre + half);
        }

        public Box Flat(string name) => new(name, Min.X, Max.X, Min.Z, Max.Z);

        /// <summary>
        /// Asks for the whole cube round p to lie inside, not just its centre.
        /// </summary>
        public bool Contains(Vector3 p, float half) =>
            p.X - half >= Min.X && p.X + half <= Max.X && p.Y - half >= Min.Y && p.Y + half <= Max.Y && p.Z - half >= Min.Z && p.Z + half <= Max.Z;
    }

    /// <summary>An island seen from above, in world x and z (a template part's pose taken through its parents).</summary>
    private sealed class Island
    {
        public required Vector2 Start { get; init; }

        public required List<Box> Floors { get; init; }

        public required List<Box> Walls { get; init; }

        public required List<Box> Spikes { get; init; }

        public required List<Mouth> Mouths { get; init; }

        public required List<Piece> Food { get; init; }

        public required List<Vector2> PictureAnchors { get; init; }

        public required List<Vector2> CrushPoints { get; init; }

        /// <summary>
        /// The floor is the union of its slabs, so a point needs to lie on one of them. Space
        /// between slabs counts as off the island even though it is inside the outer bounds.
        /// </summary>
        public bool OnFloor(Vector2 p) => Floors.Any(f => f.Contains(p));

        /// <summary>
        /// Measures a template, or any level root, without playing it. It also asserts what the
        /// flat view depends on: unturned boxes, spikes with box colliders and exactly one start
        /// ball, so a layout that breaks one of these fails in each test that measures it.
        /// </summary>
        public static Island Of(SceneObject root)
        {
            int level = Layers.NameToLayer("Level");
            var floors = new List<Box>();
            var walls = new List<Box>();
            foreach (BoxCollider box in root.GetComponentsInChildren<BoxCollider>())
            {
                // Triggers do not stop the ball, and solid boxes on other layers are not the
                // ground, so neither may become a floor or a wall.
                if (box.SceneObject.Layer != level || box.IsTrigger)
                {
                    continue;
                }

                Box3 volume = Box3.Of(box);
                // A floor slab has its top at 0; anything standing higher is a wall.
                (Math.Abs(volume.Max.Y) < 0.05f ? floors : walls).Add(volume.Flat(box.SceneObject.Name));
            }

            var spikes = root.GetComponentsInChildren<TriggerDeathBall>()
                .Select(t => Box3.Of(Assert.IsType<BoxCollider>(t.GetComponent<Collider>())).Flat(t.Transform.Parent?.SceneObject.Name ?? t.SceneObject.Name))
                .ToList();
            // Poisoned food and bombs go into the same list with Edible false, so the spacing
            // tests treat all pieces alike and the tests that eat can part them.
            var food = root.GetComponentsInChildren<EatingBlock>()
                .Select(b => new Piece(b.SceneObject.Name, Flat(b.Transform.Position), b.Transform.Position.Y - FoodHalf, b is EatableBlock or BonusFood))
                .ToList();
            return new Island
            {
                Start = Flat(Assert.Single(root.GetComponentsInChildren<StartBall>()).Transform.Position),
                Floors = floors,
                Walls = walls,
                Spikes = spikes,
                Mouths = root.GetComponentsInChildren<Hole>().Select(MouthOf).ToList(),
                Food = food,
                PictureAnchors = root.GetComponentsInChildren<PresetPointSpawnImage>().Select(p => Flat(p.Transform.Position)).ToList(),
                CrushPoints = root.GetComponentsInChildren<PresetPointSpawnCrushStruct>().Select(p => Flat(p.Transform.Position)).ToList(),
            };
        }

        private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

        /// <summary>A mouth's track: the positions its movement's keys put it at, and points between them.</summary>
        private static Mouth MouthOf(Hole hole)
        {
            Vector2 rest = Flat(hole.Transform.Position);
            var track = new List<Vector2> { rest };
            // A mouth that has no movement, no animation or no parent keeps its rest point as its
            // only track point. The state is asked for by
            // A_moving_mouth_moves_by_a_state_of_its_animation, so this method need not complain
            // about it.
            if (hole.HoleAnimationState.Length > 0 && hole.GetComponent<Animator>()?.Controller is { } controller && hole.Transform.Parent is { } parent)
            {
                // The loaded content is keyed by the name of the animation file, so finding the
                // controller by reference tells which file holds its keys. That file is then read
                // again as a description, from which the curves can be taken.
                string file = Shipped.Value.Animations.First(a => ReferenceEquals(a.Value, controller)).Key;
                AnimatorControllerDescription description = AnimationContent.Load(Path.Combine(ContentFolder, GameContent.AnimationsFolder, file + ".json"));
                AnimatorStateDescription? state = description.Layers.Skip(1).SelectMany(l => l.States).FirstOrDefault(s => s.Name == hole.HoleAnimationState);
                // An empty path means the curve moves the mouth's own object and not one of its
                // children, and only a curve of the position changes where the mouth is.
                AnimationCurveDescription? curve = state?.Clip.Curves.FirstOrDefault(c => c.Path.Length == 0 && c.Property == AnimatedProperty.LocalPosition);
                if (curve is not null)
                {
                    Vector3[] keys = curve.Keys.Select(k => new Vector3(k.Value[0], k.Value[1], k.Value[2])).ToArray();
                    for (int i = 0; i < keys.Length; i++)
                    {
                        // Each key adds four points on the straight line to the next one, at 0,
                        // 1/4, 1/2 and 3/4 of the way. The last key has itself as its next, so it
                        // is added too: keys at x = 0 and x = 2 give 0, 0.5, 1, 1.5 and then 2
                        // four times.
                        Vector3 next = keys[Math.Min(i + 1, keys.Length - 1)];
                        for (int s = 0; s < 4; s++)
                        {
                            // Keys are positions within the mouth's parent, so they have to go
                            // through the parent's transform before they can be compared with the
                            // floor.
                            track.Add(Flat(parent.TransformPoint(Vector3.Lerp(keys[i], next, s / 4f))));
                        }
                    }
                }
            }

            // The mouth volume: a sphere whose centre lies under the floor (whose top is at 0).
            SphereCollider volume = Assert.IsType<SphereCollider>(Assert.Single(hole.GetComponentsInChildren<TriggerHole>()).GetComponent<Collider>());
            // The scale along x stands for all three axes, so the volume is taken to be scaled
            // evenly.
            float scale = volume.Transform.LossyScale.X;
            // The centre lies below 0, and the change of sign makes the depth a positive distance,
            // as Mouth.Reach expects it.
            float depth = -volume.Transform.TransformPoint(volume.Center).Y;
            return new Mouth(hole.SceneObject.Name, rest, track, volume.Radius * scale, depth);
        }
    }

    /// <summary>
    /// A ball that grows as it eats, played by a player who always rolls to the nearest food
    /// it can reach. The ball's centre rides at its radius above the floor, so a grown ball
    /// meets a low wall, spikes or a poisoned cube farther out than a small one does; it never
    /// touches poisoned food, bombs or spikes, and it falls into the first mouth it rolls onto.
    /// </summary>
    private static class GrowingBall
    {
        /// <summary>
        /// The sticking volume is larger than the ball by this fixed amount. It is added to the
        /// current radius, so the margin stays the same while the ball grows.
        /// </summary>
        private const float StickGrowth = BallFactory.StickingRadius - BallFactory.Radius;
        /// <summary>
        /// The ball is only ever placed on the points of the grid, and the best place to touch a
        /// piece may lie between them. One cell's width of extra reach makes up for this.
        /// </summary>
        private const float CellSlack = 0.1f;

        public sealed record Outcome(IReadOnlyList<string> Left, float Radius, Vector2 End, bool MouthReached);

        /// <summary>How far across the floor the sticking volume of a ball of this radius reaches a cube lying on the floor.</summary>
        public static float Touch(float radius) => FloorGrid.ReachAt(radius + StickGrowth + FoodHalf, 2f * FoodHalf);

        /// <summary>The radius after n pieces: each bite adds growth x (start radius / radius).</summary>
        private static float RadiusAfter(int n, float growth) => MathF.Sqrt(BallRadius * BallRadius + 2f * growth * BallRadius * n);

        /// <summary>
        /// Each round floods the floor for the current size, rolls to the piece of food with the
        /// fewest steps, eats what it touches there and grows. The loop ends because the target was
        /// found within touch of an uneaten piece, so each round eats at least one. Hazards are
        /// closed to the ball throughout, and mouths stop the flood, so a piece behind a mouth must
        /// be reached by another way.
        /// </summary>
        public static Outcome Play(Island island, List<Piece> food, List<Piece> hazards, float growth)
        {
            var grid = new FloorGrid(island);
            var eaten = new bool[food.Count];
            int count = 0;
            float radius = BallRadius;
            Vector2 position = island.Start;
            while (true)
            {
                (bool[,] free, bool[,] mouth) = grid.Rolling(island, hazards, radius);
                // Whether a mouth can be reached does not matter while there is still food, so
                // that answer is dropped here and asked for once at the end.
                int[,] steps = grid.Walk(free, mouth, grid.CellOf(position), out _);
                float touch = Touch(radius) + CellSlack;
                (int I, int J, int Steps)? best = null;
                for (int k = 0; k < food.Count; k++)
                {
                    // The test is strict, so the earlier piece in the list wins when two are
                    // equally far, which keeps the play the same from run to run. Nearest means
                    // the fewest steps round the obstacles and not the shortest straight line.
                    if (!eaten[k] && grid.Nearest(steps, food[k].At, touch) is { } near && (best is null || near.Steps < best.Value.Steps))
                    {
                        best = near;
                    }
                }

                if (best is not { } target)
                {
                    break;
                }

                // Rolled there, the ball takes everything it touches.
                position = grid.At(target.I, target.J);
                // Uses the same touch as the search above. With a smaller one, the target itself
                // might not be eaten and the loop would never end.
                for (int k = 0; k < food.Count; k++)
                {
                    if (!eaten[k] && Vector2.Distance(position, food[k].At) <= touch)
                    {
                        eaten[k] = true;
                        count++;
                    }
                }

                // The radius follows from the number eaten and not from their order, so rounding
                // does not add up. With a start radius of 0.5 and a growth of 0.1, ten pieces give
                // the root of 0.25 + 2 x 0.1 x 0.5 x 10 = 1.25, about 1.12.
                radius = RadiusAfter(count, growth);
            }

            string[] left = food.Where((_, k) => !eaten[k]).Select(f => f.Name).Distinct().ToArray();
            (bool[,] lastFree, bool[,] lastMouth) = grid.Rolling(island, hazards, radius);
            // The last flood starts where the last meal ended and uses the final size, as that
            // ball has to get to the mouth. Pieces of the same name are listed once in what is
            // left.
            grid.Walk(lastFree, lastMouth, grid.CellOf(position), out bool reached);
            return new Outcome(left, radius, position, reached);
        }
    }

    /// <summary>
    /// Where the ball's centre can roll from the start hole: over the floor, clear of walls
    /// and spikes by the ball's radius, stopping at the first mouth it falls into.
    /// </summary>
    private sealed class Reach
    {
        private readonly FloorGrid _grid;
        private readonly int[,] _steps;

        private Reach(FloorGrid grid, int[,] steps, bool startFree, bool mouthReached)
        {
            _grid = grid;
            _steps = steps;
            StartFree = startFree;
            MouthReached = mouthReached;
        }

        public bool StartFree { get; }

        public bool MouthReached { get; }

        /// <summary>
        /// Uses the starting radius and an empty list of hazards, so this answers only whether the
        /// floor, the walls, the spikes and the mouths leave a way. Avoiding poisoned food and
        /// bombs is tested by GrowingBall.
        /// </summary>
        public static Reach From(Island island)
        {
            var grid = new FloorGrid(island);
            (bool[,] free, bool[,] mouth) = grid.Rolling(island, [], BallRadius);
            (int i, int j) = grid.CellOf(island.Start);
            int[,] steps = grid.Walk(free, mouth, (i, j), out bool reached);
            // Walk would quietly start from a neighbouring cell if this one is blocked, so the
            // exact cell of the start hole is checked here by itself.
            return new Reach(grid, steps, free[i, j] && !mouth[i, j], reached);
        }

        /// <summary>True when the ball's centre gets within <paramref name="distance"/> of the point.</summary>
        public bool Near(Vector2 p, float distance) => _grid.Nearest(_steps, p, distance) is not null;
    }

    /// <summary>The floor of an island as cells a tenth of a unit wide, and the ways a ball of some size rolls over them.</summary>
    private sealed class FloorGrid
    {
        private const float Cell = 0.1f;
        /// <summary>
        /// The heights at which the ball's reach is measured against walls and spikes, whatever
        /// height the boxes themselves have. A ball of radius 1 reaches the root of 1 - 0.6 x 0.6 =
        /// 0.8 at height 0.4, so it may come closer to a wall than its full radius; a ball no
        /// larger than 0.4 keeps its whole radius away.
        /// </summary>
        private const float WallHeight = 0.4f;
        private const float SpikeHeight = 0.7f;
        private readonly float _x0;
        private readonly float _z0;

        public FloorGrid(Island island)
        {
            // The grid covers the rectangle round all the floor slabs, and Rolling later closes
            // the cells in it that have no floor. The extra 1 is for the point on the far edge: a
            // floor 8 wide has 80 steps of 0.1 and so 81 points. An island without a floor throws
            // here, as Min has nothing to compare.
            _x0 = island.Floors.Min(f => f.MinX);
            _z0 = island.Floors.Min(f => f.MinZ);
            Width = (int)MathF.Ceiling((island.Floors.Max(f => f.MaxX) - _x0) / Cell) + 1;
            Depth = (int)MathF.Ceiling((island.Floors.Max(f => f.MaxZ) - _z0) / Cell) + 1;
        }

        public int Width { get; }

        public int Depth { get; }

        public Vector2 At(int i, int j) => new(_x0 + i * Cell, _z0 + j * Cell);

        /// <summary>
        /// Rounds to the nearest grid point, the reverse of At. Points outside the grid are moved
        /// to its edge, so the result can be used as an index, but it may then be far from p.
        /// </summary>
        public (int I, int J) CellOf(Vector2 p) =>
            (Math.Clamp((int)MathF.Round((p.X - _x0) / Cell), 0, Width - 1), Math.Clamp((int)MathF.Round((p.Y - _z0) / Cell), 0, Depth - 1));

        /// <summary>How far from the centre, across the floor, a sphere of radius r resting on the floor reaches at height h.</summary>
        public static float ReachAt(float r, float h) => h >= r ? r : MathF.Sqrt(r * r - (r - h) * (r - h));

        /// <summary>
        /// Where the centre of a ball of <paramref name="radius"/> may be: over the floor, clear of
        /// walls, spikes and the given poisoned food and bombs; and where it would fall into a mouth.
        /// </summary>
        public (bool[,] Free, bool[,] Mouth) Rolling(Island island, List<Piece> hazards, float radius)
        {
            // The three distances depend on the ball's size alone, so they are worked out once for
            // all cells. Since they grow with the radius, the free cells become fewer from meal to
            // meal, and this is how a level can shut the ball in.
            float wall = ReachAt(radius, WallHeight);
            float spike = ReachAt(radius, SpikeHeight);
            float touch = GrowingBall.Touch(radius);
            var free = new bool[Width, Depth];
            var mouth = new bool[Width, Depth];
            for (int i = 0; i < Width; i++)
            {
                for (int j = 0; j < Depth; j++)
                {
                    Vector2 p = At(i, j);
                    // The centre needs floor under it, but the ball may overhang the edge. A ball
                    // that just touches a wall or a spike is allowed, while one that just touches
                    // a hazard is not.
                    free[i, j] = island.OnFloor(p) && island.Walls.All(w => w.Distance(p) >= wall) && island.Spikes.All(s => s.Distance(p) >= spike) &&
                                 hazards.All(h => Vector2.Distance(h.At, p) > touch);
                    // A moving mouth is judged at its rest point; its track matters in the spacing
                    // tests. A cell can be both free and in a mouth, and Walk needs it so, because
                    // it enters only free cells.
                    mouth[i, j] = island.Mouths.Any(m => Vector2.Distance(m.Rest, p) < m.Reach(radius));
                }
            }

            return (free, mouth);
        }

        /// <summary>
        /// Steps from the ball to every cell it can roll to (int.MaxValue where it cannot); a ball
        /// that grew into a wall is pushed off it, so it starts from the nearest free cell.
        /// </summary>
        public int[,] Walk(bool[,] free, bool[,] mouth, (int I, int J) from, out bool mouthReached)
        {
            var steps = new int[Width, Depth];
            for (int i = 0; i < Width; i++)
            {
                for (int j = 0; j < Depth; j++)
                {
                    // The largest value marks a cell as not reached, and the flood below also uses
                    // it to tell which cells it has yet to visit.
                    steps[i, j] = int.MaxValue;
                }
            }

            mouthReached = false;
            (int, int)? seed = null;
            // Looks in growing squares round the ball, from its own cell up to 10 cells, which is
            // 1 unit, away. Each square was empty at the size before, so the first cell found lies
            // on the outermost ring. Cells in a mouth are passed over, as a ball there would
            // already have fallen in.
            for (int r = 0; r <= 10 && seed is null; r++)
            {
                for (int i = Math.Max(0, from.I - r); i <= Math.Min(Width - 1, from.I + r) && seed is null; i++)
                {
                    for (int j = Math.Max(0, from.J - r); j <= Math.Min(Depth - 1, from.J + r) && seed is null; j++)
                    {
                        if (free[i, j] && !mouth[i, j])
                        {
                            seed = (i, j);
                        }
                    }
                }
            }

            if (seed is not { } s)
            {
                // With no free cell that near, the ball is stuck: all cells stay unreached and
                // mouthReached stays false, so callers see that nothing can be got to.
                return steps;
            }

            // A breadth-first flood: cells leave the queue in order of their distance, so the
            // first time a cell is reached is also by the fewest steps and it never needs
            // changing.
            var queue = new Queue<(int, int)>();
            steps[s.Item1, s.Item2] = 0;
            queue.Enqueue(s);
            while (queue.Count > 0)
            {
                (int i, int j) = queue.Dequeue();
                // Moves go along x and z only, so a cell 3 across and 4 up is 7 steps away. The
                // counts serve to compare ways with each other and are not lengths.
                foreach ((int di, int dj) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
                {
                    int a = i + di;
                    int b = j + dj;
                    // The bounds are tested first, because the arrays may only be read once a and
                    // b are known to be inside.
                    if (a < 0 || a >= Width || b < 0 || b >= Depth || steps[a, b] != int.MaxValue || !free[a, b])
                    {
                        continue;
                    }

                    if (mouth[a, b])
                    {
                        // The ball falls in here and the level ends; it rolls no further.
                        mouthReached = true;
                        // The mouth's cell keeps its unreached mark and is not put in the queue,
                        // so no way leads through a mouth and Nearest never offers a place inside
                        // one.
                        continue;
                    }

                    steps[a, b] = steps[i, j] + 1;
                    queue.Enqueue((a, b));
                }
            }

            return steps;
        }

        /// <summary>The reached cell fewest steps away whose centre lies within <paramref name="distance"/> of the point, if any.</summary>
        public (int I, int J, int Steps)? Nearest(int[,] steps, Vector2 p, float distance)
        {
            (int ci, int cj) = CellOf(p);
            // Only the cells in a square round the point can be near enough: a distance of 0.8
            // looks 8 cells to each side. The square has corners farther away than that, so the
            // true distance is still tested for each cell.
            int r = (int)MathF.Ceiling(distance / Cell);
            (int, int, int)? best = null;
            for (int i = Math.Max(0, ci - r); i <= Math.Min(Width - 1, ci + r); i++)
            {
                for (int j = Math.Max(0, cj - r); j <= Math.Min(Depth - 1, cj + r); j++)
                {
                    // The cheap tests come first and the distance last. As only fewer steps
                    // replace the best cell, the first one met wins a tie, which makes the answer
                    // the same each time. If no reached cell is near enough, the result is null,
                    // which Near reads as out of reach.
                    if (steps[i, j] != int.MaxValue && (best is null || steps[i, j] < best.Value.Item3) && Vector2.Distance(At(i, j), p) <= distance)
                    {
                        best = (i, j, steps[i, j]);
                    }
                }
            }

            return best;
        }
    }
}
