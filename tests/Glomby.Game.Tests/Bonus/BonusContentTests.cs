/*
 * Checks bonus content in two ways. The shipped content is read through ShippedLayouts and
 * measured as loaded, without running a frame. For the refusals, a value in a ContentCopy is
 * spoiled first, and GameContent.Check must then return null and add a ContentException naming the
 * file and the field.
 */
using System.Numerics;
using Glomby.Game.Ball;
using Glomby.Game.Bonus;
using Glomby.Game.Content;
using Glomby.Game.Tests.Support;
using Glomby.Runtime;
using Glomby.Runtime.Physics;
using Glomby.Runtime.Rendering;

namespace Glomby.Game.Tests.Bonus;

/// <summary>
/// The treasure that rains onto bonus levels and the bonus layouts it rains onto: read from
/// content and checked, each layout's rain falling on its floor, and every piece of treasure
/// standing out from the floors it lies on.
/// </summary>
public sealed class BonusContentTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a file spoiled by one case
    /// does not reach the next, and Dispose runs after each.
    /// </summary>
    private readonly ContentCopy _copy = new();

    public void Dispose() => _copy.Dispose();

    public static TheoryData<string> Layouts => BonusGames.Layouts;

    [Fact]
    public void The_shipped_rain_holds_at_least_four_kinds_of_treasure_each_bonus_food_with_a_body_that_falls()
    {
        GameContent content = ShippedLayouts.Content;
        IReadOnlyList<Template> items = content.Settings.BonusItemTemplates;
        Assert.Equal(content.BonusItems, items);
        // Names are made distinct first, so a template listed twice counts as one kind.
        Assert.True(items.Select(t => t.Name).Distinct().Count() >= 4, $"only {string.Join(", ", items.Select(t => t.Name).Distinct())}");
        foreach (Template item in items)
        {
            Assert.NotNull(item.Root.GetComponent<BonusFood>());
            Assert.False(item.Root.GetComponent<RigidBody>()!.IsKinematic);
            Assert.Equal("EdibleBlock", item.Root.Tag);
        }
    }

    [Fact]
    public void Settings_tried_by_a_test_rain_the_contents_treasure()
    {
        var settings = new GameSettings();
        // The assertion reads the settings object passed in, so WithSettings must fill the
        // treasure into that very object.
        GameContent content = ShippedLayouts.Content.WithSettings(settings);
        Assert.Equal(content.BonusItems, settings.BonusItemTemplates);
    }

    /// <summary>
    /// An entry is named by its index from zero, so a bad second entry is bonusItemTemplates[1]. A
    /// fault of the list itself, missing or empty, carries the field name alone.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        // what the file says, the field named, what the message says
        { """{ "bonusItemTemplates": [ "CoinStack", "Goldfish" ] }""", "bonusItemTemplates[1]", "no template 'Goldfish' in the templates folder" },
        { """{ "bonusItemTemplates": [ "Food" ] }""", "bonusItemTemplates[0]", "the template 'Food' is not bonus food" },
        { """{ "bonusItemTemplates": [ "Ruby", "KinematicFood" ] }""", "bonusItemTemplates[1]", "is not bonus food" },
        { """{ "bonusItemTemplates": [ ] }""", "bonusItemTemplates", "holds 0 templates; it must hold 1 to 64" },
        { """{ "bonusItemTemplates": [ "Ruby", 3 ] }""", "bonusItemTemplates[1]", "expected a text" },
        { """{ }""", "bonusItemTemplates", "is missing" },
        { """{ "bonusItemTemplates": [ "Ruby" ], "rainRate": 2 }""", "rainRate", "is not a field the game knows" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_bad_list_of_treasure_is_refused_naming_the_file_and_the_field(string text, string field, string message)
    {
        // The text replaces the whole file, so each row must hold all the fields it wants read.
        _copy.Write(GameContent.BonusItemsFile, text);

        var errors = new List<ContentException>();
        Assert.Null(GameContent.Check(_copy.FullPath, errors));

        // Exactly one fault is expected, so a bad entry must not set off further errors.
        ContentException fault = Assert.Single(errors);
        Assert.Equal(_copy.Combine(GameContent.BonusItemsFile), fault.FilePath);
        Assert.Equal(field, fault.Field);
        Assert.Contains(message, fault.Message);
    }

    [Fact]
    public void Treasure_that_cannot_fall_is_refused()
    {
        // Finds the body by its text, so a change to Ruby's mass or drag in the shipped template
        // has to be made here as well.
        _copy.Replace("templates/Ruby.json", "\"body\": { \"mass\": 0.2, \"drag\": 0.5 }", "\"body\": { \"mass\": 0.2, \"drag\": 0.5, \"kinematic\": true }");

        var errors = new List<ContentException>();
        Assert.Null(GameContent.Check(_copy.FullPath, errors));

        // Ruby may be used elsewhere too, so only faults filed under the treasure list are
        // counted. The fault belongs to that list and not to Ruby's own file.
        ContentException fault = Assert.Single(errors, e => e.FilePath == _copy.Combine(GameContent.BonusItemsFile));
        Assert.Contains("the template 'Ruby' cannot fall onto the level", fault.Message);
    }

    /// <summary>
    /// The three cases are a number below the range, a pair with one number missing, and a centre
    /// that names no child of the layout.
    /// </summary>
    [Theory]
    [InlineData("\"areaSpawnObjects\": [3, 3.6]", "\"areaSpawnObjects\": [3, -1]", "components[0].areaSpawnObjects[1]", "between 0 and 100 (found -1)")]
    [InlineData("\"areaSpawnObjects\": [3, 3.6]", "\"areaSpawnObjects\": [3]", "components[0].areaSpawnObjects", "expected [x, y]")]
    [InlineData("\"centerSpawnObjects\": \"Rain\"", "\"centerSpawnObjects\": \"Cloud\"", "components[0].centerSpawnObjects", "has no child 'Cloud'")]
    public void A_bonus_layout_whose_rain_is_out_of_range_or_names_no_child_is_refused(string find, string replace, string field, string message)
    {
        const string file = "layouts/bonus/01-GoldRush.json";
        _copy.Replace(file, find, replace);

        var errors = new List<ContentException>();
        Assert.Null(GameContent.Check(_copy.FullPath, errors));

        ContentException fault = Assert.Single(errors);
        Assert.Equal(_copy.Combine(file), fault.FilePath);
        Assert.Equal(field, fault.Field);
        Assert.Contains(message, fault.Message);
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_rain_falls_from_above_onto_the_floor_and_clear_of_the_start_hole(string layout)
    {
        SceneObject root = ShippedLayouts.Find($"{GameContent.BonusFolder}/{layout}").Layout.Root;
        // IsType accepts only the exact type, so a layout whose preset is of another class, even a
        // derived one, fails here.
        PresetBonusLevel bonus = Assert.IsType<PresetBonusLevel>(root.GetComponent<Glomby.Game.World.Preset>());
        Island island = Island.Of(root);
        Vector3 centre = bonus.CenterSpawnObjects!.Position;
        Vector2 area = bonus.AreaSpawnObjects;
        Assert.InRange(centre.Y, 1.5f, 5f);
        Assert.True(area.X > 0.5f && area.Y > 0.5f, $"{layout}: the rain falls on a spot ({area})");

        // The rectangle, with half a piece of treasure round it, lies over the floor.
        var edge = new Vector2(area.X + 0.2f, area.Y + 0.2f);
        var centreFlat = new Vector2(centre.X, centre.Z);
        var off = new List<string>();
        for (int i = 0; i <= 8; i++)
        {
            for (int j = 0; j <= 8; j++)
            {
                // Walks a 9 by 9 grid from edge to edge. With an area of 3 in X the edge is 3.2,
                // so i = 0 gives -3.2, i = 4 the centre and i = 8 gives 3.2, in steps of 0.8.
                Vector2 p = centreFlat + new Vector2(-edge.X + edge.X * i / 4f, -edge.Y + edge.Y * j / 4f);
                if (!island.OnFloor(p))
                {
                    off.Add($"({p.X:0.0}, {p.Y:0.0})");
                }
            }
        }

        Assert.True(off.Count == 0, $"{layout}: treasure would rain off the floor at {string.Join(", ", off)}");
        // Nothing rains onto the ball waiting in its start hole.
        Vector2 start = island.Start - centreFlat;
        // Being clear on one axis is enough to lie outside a rectangle. With an area of (3, 3.6),
        // the start must be more than 3.8 away in X or more than 4.4 in Z.
        Assert.True(Math.Abs(start.X) > area.X + 0.8f || Math.Abs(start.Y) > area.Y + 0.8f, $"{layout}: the rain falls on the start hole");
    }

    /// <summary>
    /// Gold cubes on a sandy floor (#f5c542 on #ffe8a3, about 1.4 to 1) could hardly be told
    /// apart. The biggest part of every piece of treasure, placed or rained (the one that covers
    /// the most floor seen from above), stands out from every bonus floor by a contrast of at
    /// least 3 to 1 (the contrast of text that is easy to read).
    /// </summary>
    [Fact]
    public void Every_piece_of_treasure_stands_out_from_every_bonus_floor()
    {
        GameContent content = ShippedLayouts.Content;
        int level = Layers.NameToLayer("Level");
        var floors = content.Lists.Bonus
            .SelectMany(l => l.Root.GetComponentsInChildren<MeshRenderer>())
            .Where(m => m.SceneObject.Layer == level)
            .Select(m => (Name: m.SceneObject.Name, m.Color))
            .ToList();
        // Without a floor the loops below would compare nothing and the test would pass.
        Assert.NotEmpty(floors);

        // Pieces are grouped by the first word of their name, so "Ruby" and "Ruby 2" would be one
        // kind, and only the first of a kind is measured. The rained templates come first, so they
        // stand for kinds that are also placed.
        var pieces = content.BonusItems.Select(t => t.Root)
            .Concat(content.Lists.Bonus.SelectMany(l => l.Root.GetComponentsInChildren<BonusFood>()).Select(f => f.SceneObject))
            .GroupBy(p => p.Name.Split(' ')[0]).Select(g => g.First());
        var faults = new List<string>();
        foreach (SceneObject piece in pieces)
        {
            // The footprint is taken as world width times depth; height is left out because the
            // floor is seen from above.
            MeshRenderer biggest = piece.GetComponentsInChildren<MeshRenderer>().MaxBy(m => m.Transform.LossyScale.X * m.Transform.LossyScale.Z)!;
            float part = Luminance(biggest.Color);
            foreach ((string name, ColorRgba floor) in floors)
            {
                // The lighter colour goes on top, so the order of the two does not matter and the
                // result is at least 1. Against a floor of luminance 1, a part of 0.3 gives 1.05 /
                // 0.35 = 3, just at the limit.
                float contrast = (MathF.Max(part, Luminance(floor)) + 0.05f) / (MathF.Min(part, Luminance(floor)) + 0.05f);
                if (contrast < 3f)
                {
                    faults.Add($"{piece.Name} ({biggest.SceneObject.Name}) on {name}: {contrast:0.0} to 1");
                }
            }
        }

        // Floors that share a name and colour give the same message, so repeats are dropped.
        Assert.True(faults.Count == 0, string.Join("; ", faults.Distinct()));
    }

    /// <summary>The relative luminance of a colour, as screens show it (sRGB).</summary>
    private static float Luminance(ColorRgba c)
    {
        // Undoes the sRGB curve, which is a straight line near black and a power above it, because
        // the weights below apply to linear light. They add up to 1, so white gives 1 and black
        // gives 0.
        static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);
    }
}
