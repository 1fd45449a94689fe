/*
 * Checks how a layer matrix is read from JSON and what the game's own settings file says. The
 * first tests parse inline text and query pairs of layers: named pairs stop colliding, unnamed
 * pairs keep colliding, and collision entries override noCollision ones. Malformed input has to
 * throw a ContentException that locates the mistake. The last tests tie the real Physics.json and
 * the hole floor's layer number to what the game relies on.
 */
using Glomby.Runtime.Content;
using Glomby.Runtime.Physics;

namespace Glomby.Runtime.Tests.Physics;

public class LayerMatrixTests
{
    [Fact]
    public void Pairs_named_in_the_file_do_not_collide_both_ways_and_every_other_pair_does()
    {
        PhysicsLayerMatrix matrix = PhysicsLayerMatrix.Parse("""{ "noCollision": [["BallInHole", "HoleFloor"], ["Effects", "Effects"]] }""", "Physics.json");

        Assert.False(matrix.Collides(Layers.BallInHole, PhysicsLayers.HoleFloor));
        // The pair is written once in the file but has to hold in both orders.
        Assert.False(matrix.Collides(PhysicsLayers.HoleFloor, Layers.BallInHole));
        Assert.False(matrix.Collides(Layers.Effects, Layers.Effects));
        Assert.True(matrix.Collides(Layers.Ball, PhysicsLayers.HoleFloor));
        Assert.True(matrix.Collides(Layers.BallInHole, Layers.Level));
    }

    [Fact]
    public void A_star_names_every_layer_and_a_later_collision_entry_turns_a_pair_back_on()
    {
        // The text holds a comment line, so the parser has to accept comments in JSON.
        PhysicsLayerMatrix matrix = PhysicsLayerMatrix.Parse(
            """
            {
              // The floor of a hole holds only the ball.
              "noCollision": [["HoleFloor", "*"]],
              "collision": [["HoleFloor", "Ball"]]
            }
            """,
            "Physics.json");

        // The star covers the hole floor's own layer as well, so Ball is the one index expected to
        // collide.
        for (int layer = 0; layer < Layers.Count; layer++)
        {
            Assert.Equal(layer == Layers.Ball, matrix.Collides(PhysicsLayers.HoleFloor, layer));
        }
    }

    /// <summary>
    /// The cases cover an unknown name, a name in the wrong case, a pair with one entry, a misspelt
    /// field, cut-off JSON and a root that is not an object. Entry indexes count from zero, so a
    /// mistake in the second pair is reported as noCollision[1].
    /// </summary>
    [Theory]
    [InlineData("""{ "noCollision": [["Ball", "Hole"]] }""", "levels/Physics.json: noCollision[0] [\"Ball\", \"Hole\"]: unknown layer name \"Hole\".")]
    [InlineData("""{ "noCollision": [["Ball", "Level"], ["ball", "Level"]] }""", "levels/Physics.json: noCollision[1] [\"ball\", \"Level\"]: unknown layer name \"ball\".")]
    [InlineData("""{ "noCollision": [["Ball"]] }""", "levels/Physics.json: noCollision[0]: expected a pair of layer names")]
    [InlineData("""{ "noColision": [] }""", "levels/Physics.json: unknown field \"noColision\"")]
    [InlineData("""{ "noCollision": [["Ball", "Level"]] """, "levels/Physics.json: not valid JSON")]
    [InlineData("""[]""", "levels/Physics.json: expected an object")]
    public void A_bad_file_is_refused_naming_the_file_and_the_entry(string json, string message)
    {
        var e = Assert.Throws<ContentException>(() => PhysicsLayerMatrix.Parse(json, "levels/Physics.json"));
        // Just the start is compared, so a message may go on with further detail.
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void The_game_settings_file_lets_the_ball_and_food_in_a_mouth_drop_through_the_floor()
    {
        // This reads the content file itself, so an edit to the game's settings can fail this
        // test.
        PhysicsLayerMatrix matrix = PhysicsLayerMatrix.Load(SourceTree.ContentFile("Physics.json"));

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
        // Null is accepted because the number may have no name in Layers; any other name would
        // mean that the number is already taken.
        Assert.Contains(Layers.LayerToName(PhysicsLayers.HoleFloor), new[] { null, "HoleFloor" });
        Assert.Equal(PhysicsLayers.HoleFloor, PhysicsLayers.NameToLayer("HoleFloor"));
    }
}
