/*
 * Tests the content loader from both sides: the shipped content has to load with its parts in
 * place, and a spoiled copy has to be refused with a message that leads to the fault. Tests that
 * edit, add or delete files work on a ContentCopy and load from its path, so the source tree stays
 * as it is. GameContent.Load throws one ContentException and serves the cases with a single fault;
 * GameContent.Check fills a list and serves the case that plants many at once. Faults are judged
 * by their FilePath, by words in the message, or by both.
 */
using Glomby.Game.Ball;
using Glomby.Game.Content;
using Glomby.Game.Tests.Support;
using Glomby.Runtime;
using Glomby.Runtime.Physics;

namespace Glomby.Game.Tests.Content;

/// <summary>
/// Test classes that share this collection name are run by xUnit one after another, not side by
/// side.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class LayoutContentTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, theory rows included, so a case
    /// starts from its own copy and no edit carries over to the next.
    /// </summary>
    private readonly ContentCopy _copy = new();

    /// <summary>
    /// Called by xUnit after each case, also when an assertion in it failed.
    /// </summary>
    public void Dispose() => _copy.Dispose();

    [Fact]
    public void The_shipped_content_loads_with_its_test_island()
    {
        GameContent content = GameContent.Load(SourceTree.Content);
        SceneObject island = content.TestLayout.Root;

        // Exactly one start is required, since Assert.Single fails on two as well as on none; the
        // kinds below need one or more.
        Assert.Single(island.GetComponentsInChildren<StartBall>());
        Assert.NotEmpty(island.GetComponentsInChildren<Hole>());
        Assert.NotEmpty(island.GetComponentsInChildren<EatableBlock>());
        Assert.NotEmpty(island.GetComponentsInChildren<UneatableBlock>());
        Assert.NotEmpty(island.GetComponentsInChildren<BombBlock>());
        Assert.NotEmpty(island.GetComponentsInChildren<TriggerDeathBall>());
        Assert.True(content.Animations.ContainsKey("Hole"));
        // Every trigger component stands on a trigger collider.
        foreach (Component trigger in island.GetComponentsInChildren<ITriggerListener>().Cast<Component>())
        {
            // The pattern is false for a missing collider as well as for a solid one, and the
            // object's name becomes the failure text.
            Assert.True(trigger.GetComponent<Collider>() is { IsTrigger: true }, trigger.SceneObject.Name);
        }
    }

    /// <summary>
    /// Object names carry the cell as row-column, so "Food 6-2" is row 6, column 2. From the origin
    /// of the grid, columns step +0.35 along X and rows step -0.35 along Z.
    /// </summary>
    [Fact]
    public void Food_grids_put_one_block_a_cell_with_row_zero_farthest_away()
    {
        GameContent content = GameContent.Load(SourceTree.Content);
        List<EatableBlock> food = content.TestLayout.Root.GetComponentsInChildren<EatableBlock>();
        // The strawberry's top row "..ggg.." starts at column 2 of a grid whose first cell is (-1.05, 0.165, 1.8).
        SceneObject leaf = food.Select(f => f.SceneObject).First(o => o.Name == "Food 0-2");
        // -1.05 + 0.70 gives -0.35, compared to 4 decimals because float products are not exact.
        Assert.Equal(-1.05f + 2 * 0.35f, leaf.Transform.LocalPosition.X, 4);
        Assert.Equal(1.8f, leaf.Transform.LocalPosition.Z, 4);
        SceneObject bottom = food.Select(f => f.SceneObject).First(o => o.Name == "Food 6-2");
        // 1.8 - 2.1 gives -0.3: Z falls as the row number grows.
        Assert.Equal(1.8f - 6 * 0.35f, bottom.Transform.LocalPosition.Z, 4);
    }

    [Fact]
    public void A_food_grid_reads_its_keys_and_cells_as_the_characters_the_designer_sees()
    {
        // An emoji takes two UTF-16 units and an accented letter may take two characters; each is one cell.
        _copy.Write("layouts/simple/99-Emoji.json", """
            {
              "name": "Emoji",
              "components": [ { "type": "Preset" } ],
              "children": [
                { "name": "Floor", "template": "Floor" },
                { "name": "StartHole", "template": "StartHole", "position": [0, 0.5, -4.1] },
                { "name": "Hole", "template": "Hole", "position": [0, 0, 4.2] },
                { "name": "Food", "food": [ { "origin": [-0.7, 0.165, 1], "rows": [ "🍎.e\u0301🍎", "e\u0301" ],
                    "legend": { "🍎": { "template": "Food", "color": "#e5283a" }, "e\u0301": { "template": "Food", "color": "#3aa245" } } } ] }
              ]
            }
            """);

        GameContent content = GameContent.Load(_copy.FullPath);

        SceneObject layout = content.Lists.Simple.Single(t => t.Name == "99-Emoji").Root;
        // Row 0 splits into emoji, dot, accented e and emoji, which are columns 0 to 3 with column
        // 1 empty. Counted in UTF-16 units, the last emoji would start at 5 and be named "Food
        // 0-5". The order is compared too: row by row, left to right.
        Assert.Equal(["Food 0-0", "Food 0-2", "Food 0-3", "Food 1-0"], layout.GetComponentsInChildren<EatableBlock>().Select(f => f.SceneObject.Name));
    }

    public static TheoryData<string, string, string, string[]> BrokenFiles => new()
    {
        {
            "templates/Food.json", "\"layer\": \"EdibleBlock\"", "\"layer\": \"Edible\"",
            ["Food.json", "layer", "object 'Food'", "'Edible'"]
        },
        {
            "templates/Hole.json", "\"collider\": { \"type\": \"sphere\", \"radius\": 2.0, \"trigger\": true },", "",
            ["Hole.json", "object 'Mouth'", "TriggerHole needs a trigger collider"]
        },
        {
            "templates/Hole.json", "\"radius\": 2.0, \"trigger\": true", "\"radius\": 2.0, \"trigger\": false",
            ["Hole.json", "object 'Mouth'", "trigger collider"]
        },
        {
            "templates/Bomb.json", "{ \"type\": \"BombBlock\" }", "{ \"type\": \"Bomber\" }",
            ["Bomb.json", "components[0].type", "'Bomber'"]
        },
        {
            "templates/Food.json", "\"scale\": 0.33,", "\"scale\": 0.33, \"colour\": \"#ffffff\",",
            ["Food.json", "colour", "not a field"]
        },
        {
            "layouts/TestLayout.json", "\"template\": \"Hole\"", "\"template\": \"Mouth\"",
            ["TestLayout.json", "template", "no template 'Mouth'"]
        },
        {
            "layouts/TestLayout.json", "\"r\": { \"template\": \"Food\", \"color\": \"#e5283a\" },", "",
            ["TestLayout.json", "rows[1]", "'r'"]
        },
        {
            "layouts/TestLayout.json", "\"scale\": [8, 0.5, 11]", "\"scale\": [8, 0.5]",
            ["TestLayout.json", "scale", "[x, y, z]"]
        },
        {
            "templates/StartHole.json", "\"innerMesh\": \"Inner\"", "\"innerMesh\": \"Innards\"",
            ["StartHole.json", "innerMesh", "'Innards'"]
        },
        {
            "Physics.json", "[\"BallInHole\", \"Level\"]", "[\"BallInHole\", \"Floor\"]",
            ["Physics.json", "Floor"]
        },
        {
            "effects/Explosion.json", "\"drag\": 3", "\"drag\": -3",
            ["Explosion.json", "field 'drag'", "0 or more"]
        },
        {
            "effects/BallDeath.json", "\"coneAngle\": 70,", "\"coneAngle\": 70",
            ["BallDeath.json", "invalid JSON at line 8"]
        },
        {
            "animations/Hole.json", "\"defaultState\": \"Idle\"", "\"defaultState\": \"Asleep\"",
            ["Hole.json", "field 'layers[0].defaultState'", "'Asleep'"]
        },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Broken_content_is_refused_at_load_naming_the_file_and_the_object_or_field(string file, string find, string replace, string[] mentions)
    {
        _copy.Replace(file, find, replace);

        var error = Assert.Throws<ContentException>(() => GameContent.Load(_copy.FullPath));
        // Each piece is looked up by itself, so the message may be reworded or reordered as long
        // as the pieces remain.
        foreach (string mention in mentions)
        {
            Assert.Contains(mention, error.Message);
        }

        // The pieces above hold just the short file name. The full path tells apart files such as
        // templates/Hole.json and animations/Hole.json.
        string path = _copy.Combine(file);
        Assert.Equal(path, error.FilePath);
        Assert.Equal(2, error.Message.Split(path).Length); // the path stands once in the message
    }

    [Fact]
    public void The_scene_plays_the_effects_of_the_content_each_in_its_place()
    {
        var world = new GameWorld();

        // The count ties the three checks below to the whole set: a fourth effect fails here
        // instead of going unchecked.
        Assert.Equal(3, world.Content.Effects.Count);
        // Assert.Same compares references, so the particle systems must hold the very description
        // objects of the loaded content; equal copies would fail.
        Assert.Same(world.Content.Effects[GameContent.ExplosionEffect], world.Manager.ParticleExplosionBomb!.Description);
        Assert.Same(world.Content.Effects[GameContent.PoisonPuffEffect], world.Manager.ParticlePoisonDeath!.Description);
        Assert.Same(world.Content.Effects[GameContent.BallDeathEffect], world.Manager.ParticleDeathBall!.Description);
    }

    [Theory]
    [InlineData("Explosion")]
    [InlineData("PoisonPuff")]
    [InlineData("BallDeath")]
    public void An_effect_the_game_plays_is_refused_when_missing_naming_the_folder_and_the_effect(string effect)
    {
        File.Delete(_copy.Combine("effects", $"{effect}.json"));

        var error = Assert.Throws<ContentException>(() => GameContent.Load(_copy.FullPath));

        // With the file gone there is no file to blame, so the fault carries the effects folder as
        // its path and the effect's name in its message.
        Assert.Equal(_copy.Combine(GameContent.EffectsFolder), error.FilePath);
        Assert.Contains($"'{effect}'", error.Message);
    }

    /// <summary>
    /// Plants eight faults, each under a path of its own, and expects a single check to report them
    /// all.
    /// </summary>
    [Fact]
    public void Checking_gathers_every_fault_of_every_kind_each_naming_its_file_once()
    {
        _copy.Replace("GameSettings.json", "\"maxSpeedBall\": 2", "\"maxSpeedBall\": \"fast\"");
        _copy.Replace("Physics.json", "[\"BallInHole\", \"Level\"]", "[\"BallInHole\", \"Floor\"]");
        _copy.Replace("animations/Hole.json", "\"defaultState\": \"Idle\"", "\"defaultState\": \"Asleep\"");
        _copy.Replace("effects/Explosion.json", "\"drag\": 3", "\"drag\": -3");
        _copy.Replace("templates/Bomb.json", "{ \"type\": \"BombBlock\" }", "{ \"type\": \"Bomber\" }");
        File.Delete(_copy.Combine("effects", "PoisonPuff.json"));
        // Sound JSON, but an array where a layout object is expected; the next file breaks off in
        // the middle and is not valid JSON at all.
        File.WriteAllText(_copy.Combine("layouts", "random", "98-List.json"), "[]");
        File.WriteAllText(_copy.Combine("layouts", "random", "99-Cut.json"), "{ \"name\": ");
        var errors = new List<ContentException>();

        // Check answers with null for refused content and adds the faults to the list instead of
        // throwing.
        Assert.Null(GameContent.Check(_copy.FullPath, errors));

        // "effects" is the folder, under whose path the deleted PoisonPuff.json is reported.
        string[] files =
        [
            "GameSettings.json", "Physics.json", "animations/Hole.json", "effects/Explosion.json", "effects",
            "templates/Bomb.json", "layouts/random/98-List.json", "layouts/random/99-Cut.json",
        ];
        foreach (string file in files)
        {
            string path = _copy.Combine(file);
            // Fails on no fault and on two for the same path; faults under other paths do not
            // count against the test.
            ContentException fault = Assert.Single(errors, e => e.FilePath == path);
            // Splitting on the path gives one piece more than the times it occurs: 2 for once, 3
            // if it were repeated.
            Assert.Equal(2, fault.Message.Split(path).Length);
        }

        // The loop accepts any fault on the folder; this makes sure it is the one about the
        // missing effect.
        Assert.Contains(errors, e => e.FilePath == _copy.Combine("effects") && e.Message.Contains("'PoisonPuff'", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("layouts/simple")]
    [InlineData("layouts/random")]
    [InlineData("layouts/special")]
    [InlineData("layouts/bonus")]
    public void An_empty_list_that_levels_need_is_refused_at_start(string folder)
    {
        // The files go and the folder stays, so the list is empty, not missing.
        foreach (string file in Directory.GetFiles(_copy.Combine(folder)))
        {
            File.Delete(file);
        }

        var error = Assert.Throws<ContentException>(() => GameContent.Load(_copy.FullPath));
        // GetFileName gives the last part of the path, so for "layouts/bonus" the message has to
        // name "bonus".
        Assert.Contains(Path.GetFileName(folder), error.Message);
        Assert.Contains("none", error.Message);
    }

    [Fact]
    public void A_content_folder_without_the_test_island_is_refused()
    {
        // TestLayout.json lies directly in the layouts folder, outside the four lists, so its
        // absence needs a case of its own.
        File.Delete(_copy.Combine("layouts", "TestLayout.json"));
        var error = Assert.Throws<ContentException>(() => GameContent.Load(_copy.FullPath));
        Assert.Contains("TestLayout", error.Message);
    }
}
