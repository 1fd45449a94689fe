/*
 * Tests how PhysicsLayerMatrix turns a settings file into a yes-or-no answer for two layers. Most
 * tests parse a small JSON text and ask Collides about pairs that are listed and pairs that are
 * not, since an unlisted pair collides. The table of faults feeds one theory that pins the file,
 * field and wording of the exception for bad input. One test loads the game's own Physics.json
 * instead, so a change to that content can fail here with no change of code.
 */
using Glomby.Runtime.Content;
using Glomby.Runtime.Physics;

namespace Glomby.Runtime.Tests.Physics;

public class LayerMatrixTests
{
    [Fact]
    public void Pairs_named_in_the_file_do_not_collide_both_ways_and_every_other_pair_does()
    {
        // This overload takes the JSON text first and the file name second; the one for raw bytes
        // takes the name first. The second pair shows that a layer may be barred from colliding
        // with itself.
        PhysicsLayerMatrix matrix = PhysicsLayerMatrix.Parse("""{ "noCollision": [["BallInHole", "HoleFloor"], ["Effects", "Effects"]] }""", "Physics.json");

        Assert.False(matrix.Collides(Layers.BallInHole, PhysicsLayers.HoleFloor));
        // The file names the pair in one order only, so this reversed question proves the entry
        // was applied both ways.
        Assert.False(matrix.Collides(PhysicsLayers.HoleFloor, Layers.BallInHole));
        Assert.False(matrix.Collides(Layers.Effects, Layers.Effects));
        Assert.True(matrix.Collides(Layers.Ball, PhysicsLayers.HoleFloor));
        // Not listed in this text, so the pair collides by default; the game's own file switches
        // the same pair off.
        Assert.True(matrix.Collides(Layers.BallInHole, Layers.Level));
    }

    [Fact]
    public void A_star_names_every_layer_and_a_later_collision_entry_turns_a_pair_back_on()
    {
        // The star bars HoleFloor from all layers, itself included, and the collision entry then
        // restores one pair. The line comment inside the JSON must be accepted too.
        PhysicsLayerMatrix matrix = PhysicsLayerMatrix.Parse(
            """
            {
              // The floor of a hole holds only the ball.
              "noCollision": [["HoleFloor", "*"]],
              "collision": [["HoleFloor", "Ball"]]
            }
            """,
            "Physics.json");

        for (int layer = 0; layer < Layers.Count; layer++)
        {
            // Only layer Ball expects true. For HoleFloor itself the comparison gives false, so
            // the star must have covered the layer's pair with itself.
            Assert.Equal(layer == Layers.Ball, matrix.Collides(PhysicsLayers.HoleFloor, layer));
        }
    }

    /// <summary>The names every message of a bad layer name lists.</summary>
    private const string Known = "the layers are Default, Effects, Ball, BallInHole, EdibleBlock, EdibleBlockInHole, Level, EdibleBlockSingle, Triggers, HoleFloor, or \"*\" for every layer";

    /// <summary>
    /// Each row holds the JSON, the expected field path and the start of the problem text. Indexes
    /// in a path count from zero: "ball" as the first name of the second pair is noCollision[1][0].
    /// The field is null where the fault belongs to the document as a whole, such as broken JSON or
    /// a root that is not an object.
    /// </summary>
    public static TheoryData<string, string?, string> Faults => new()
    {
        // the file, the field named, the start of what is wrong: the words of every other content file
        { """{ "noCollision": [["Ball", "Hole"]] }""", "noCollision[0][1]", "unknown layer name \"Hole\" (names are case-sensitive); " + Known },
        { """{ "noCollision": [["Ball", "Level"], ["ball", "Level"]] }""", "noCollision[1][0]", "unknown layer name \"ball\"" },
        { """{ "collision": [["Ball", null]] }""", "collision[0][1]", "expected a layer name, found null" },
        { """{ "noCollision": [["Ball"]] }""", "noCollision[0]", "expected a pair of layer names such as [\"Ball\", \"Level\"], found 1 name" },
        { """{ "noCollision": [["Ball", "Level", "Effects"]] }""", "noCollision[0]", "expected a pair of layer names such as [\"Ball\", \"Level\"], found 3 names" },
        { """{ "noCollision": [null] }""", "noCollision[0]", "expected a pair of layer names such as [\"Ball\", \"Level\"], found null" },
        { """{ "noCollision": [["Ball", 3]] }""", "noCollision[0][1]", "expected a string (line 1, position" },
        { """{ "noCollision": ["Ball", "Level"] }""", "noCollision[0]", "expected a pair of layer names such as [\"Ball\", \"Level\"] (line 1, position" },
        { """{ "noCollision": { "Ball": "Level" } }""", "noCollision", "expected a list of layer-name pairs such as [\"Ball\", \"Level\"] (line 1, position" },
        { """{ "noColision": [] }""", "noColision", "unknown member (names are case-sensitive)" },
        { """{ "noCollision": [], "noCollision": [] }""", "noCollision", "the member is given twice (line 1, position" },
        { """{ "noCollision": [["Ball", "Level"]] """, null, "invalid JSON at line 1, position" },
        { """[]""", null, "expected an object with the lists \"noCollision\" and \"collision\" of layer-name pairs (line 1, position" },
        { """null""", null, "expected an object with the lists \"noCollision\" and \"collision\" of layer-name pairs, found null" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_bad_file_is_refused_naming_the_file_and_the_field_as_every_content_file_is(string json, string? field, string problem)
    {
        var e = Assert.Throws<ContentException>(() => PhysicsLayerMatrix.Parse(json, "levels/Physics.json"));

        Assert.Equal("levels/Physics.json", e.FilePath);
        Assert.Equal(field, e.Field);
        // Only the start is compared, because some messages go on with a position in the line that
        // the rows leave out.
        Assert.StartsWith(problem, e.Problem);
        // The field part drops out of the message when there is no field, so both shapes are
        // checked.
        Assert.Equal(field is null ? $"levels/Physics.json: {e.Problem}" : $"levels/Physics.json: field '{field}': {e.Problem}", e.Message);
    }

    [Fact]
    public void The_collision_pairs_turn_pairs_back_on_wherever_they_stand_in_the_file()
    {
        // Here the exception stands before the rule it overrides. Applying the lists in file order
        // would let the star switch HoleFloor and Ball off again.
        PhysicsLayerMatrix matrix = PhysicsLayerMatrix.Parse("""{ "collision": [["HoleFloor", "Ball"]], "noCollision": [["HoleFloor", "*"]] }""", "Physics.json");

        Assert.True(matrix.Collides(PhysicsLayers.HoleFloor, Layers.Ball));
        Assert.False(matrix.Collides(PhysicsLayers.HoleFloor, Layers.Level));
    }

    [Fact]
    public void A_file_with_a_byte_order_mark_and_comments_is_read_as_the_other_content_files_are()
    {
        // The bytes begin with the UTF-8 byte order mark, and the text has a block comment and two
        // trailing commas, none of which strict JSON allows.
        byte[] text = [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes("{ /* the floor */ \"noCollision\": [[\"BallInHole\", \"Level\"],], }")];

        PhysicsLayerMatrix matrix = PhysicsLayerMatrix.Parse("Physics.json", text);

        Assert.False(matrix.Collides(Layers.BallInHole, Layers.Level));
    }

    [Fact]
    public void The_game_settings_file_lets_the_ball_and_food_in_a_mouth_drop_through_the_floor()
    {
        PhysicsLayerMatrix matrix = PhysicsLayerMatrix.Load(SourceTree.ContentFile("Physics.json"));

        // Level is barred for the two InHole layers, while the plain layers below still rest on
        // it.
        Assert.False(matrix.Collides(Layers.BallInHole, Layers.Level));
        Assert.False(matrix.Collides(Layers.EdibleBlockInHole, Layers.Level));
        Assert.True(matrix.Collides(Layers.Ball, Layers.Level));
        Assert.True(matrix.Collides(Layers.EdibleBlock, Layers.Level));
        Assert.True(matrix.Collides(Layers.EdibleBlockSingle, Layers.Level));
        Assert.False(matrix.Collides(Layers.EdibleBlockSingle, Layers.Ball));
        Assert.True(matrix.Collides(Layers.Triggers, Layers.Ball));
        Assert.True(matrix.Collides(Layers.Triggers, Layers.EdibleBlockInHole));
    }

    [Fact]
    public void The_hole_floor_layer_is_seen_by_the_slipping_probe_and_has_no_other_name()
    {
        Assert.True(Layers.MaskContains(-28419, PhysicsLayers.HoleFloor));
        // Layers may have no name for this number, but if it has one it must be HoleFloor;
        // PhysicsLayers must resolve the name either way.
        Assert.Contains(Layers.LayerToName(PhysicsLayers.HoleFloor), new[] { null, "HoleFloor" });
        Assert.Equal(PhysicsLayers.HoleFloor, PhysicsLayers.NameToLayer("HoleFloor"));
    }
}
