/*
 * Takes a small layout known to be good, or a shipped file, changes it so that a level can no
 * longer be played, and expects GameContent.Check to refuse it with the right problem text. A
 * probe layout is written into a ContentCopy and so is checked together with the shipped content;
 * FaultOf runs the check and hands back the single fault under a given path. The lose height cases
 * edit GameSettings.json and search the list themselves, since their fault sits under the settings
 * file and mentions a layout only in its text. Two tests hold the other side: the unchanged layout
 * and low enough heights must pass without a fault.
 */
using Glomby.Game.Content;

namespace Glomby.Game.Tests.Content;

/// <summary>
/// Layouts that read as good content and cannot be played: a level without a mouth the ball
/// can reach is never won, and one whose food lies off the island, whose start hole stands over
/// nothing or whose lose height lies above its floors is lost or won at once. The check refuses
/// each, naming the layout (or, for the lose height, the tuning file) and what is missing.
/// </summary>
public sealed class LayoutPlayTests : IDisposable
{
    /// <summary>
    /// The path is relative to the root of the copy. Inside this class the name hides
    /// System.IO.File, so a call such as File.Delete would need the full type name here.
    /// </summary>
    private const string File = "layouts/simple/99-Probe.json";

    /// <summary>A small island that plays: the start hole, three cubes of food and the mouth, in a line.</summary>
    private const string Playable = """
        {
          "name": "Probe",
          "components": [ { "type": "Preset" } ], "children": [
            { "name": "Floor", "template": "Floor", "scale": [5, 0.5, 11] },
            { "name": "StartHole", "template": "StartHole", "position": [0, 0.5, -4.1] },
            { "name": "Hole", "template": "Hole", "position": [0, 0, 4.2] },
            { "name": "Food", "food": [ { "origin": [-0.35, 0.165, 0], "rows": [ "rrr" ], "legend": { "r": { "template": "Food" } } } ] }
          ]
        }
        """;

    /// <summary>
    /// New for each test case, as xUnit makes an instance per case, so a probe or a changed setting
    /// lasts for that case alone.
    /// </summary>
    private readonly ContentCopy _copy = new();

    public void Dispose() => _copy.Dispose();

    /// <summary>
    /// The floor is 5 wide and 11 long, so centred on 0 it reaches x 2.5 and z 5.5. In the gap case
    /// the two floors cover z -5.5 to 0.5 and 3.5 to 5.5, which leaves 3 units of nothing before
    /// the mouth. The pen wall and the spikes are as wide as the floor, so no way leads round them.
    /// In "rrr.........rr" the last two cubes are columns 12 and 13, at x -0.35 + 12 * 0.35 = 3.85
    /// and 4.2, past the edge: 2 of 5.
    /// </summary>
    public static TheoryData<string, string, string, string> Unplayable => new()
    {
        // what is wrong, the text of the playable layout, what replaces it, what the fault says
        {
            "no mouth", """{ "name": "Hole", "template": "Hole", "position": [0, 0, 4.2] },""", "",
            "has no mouth (a Hole with its TriggerHole volume): the ball can never fall out of the level with its food, so it can never be won"
        },
        {
            "the mouth across a gap",
            """{ "name": "Floor", "template": "Floor", "scale": [5, 0.5, 11] },""",
            """{ "name": "Floor", "template": "Floor", "position": [0, -0.25, -2.5], "scale": [5, 0.5, 6] }, { "name": "Far", "template": "Floor", "position": [0, -0.25, 4.5], "scale": [5, 0.5, 2] },""",
            "no mouth can be reached from the start hole, so the level can never be won: 'Hole' at (0, 0, 4.2) is not on the ground the ball can roll to"
        },
        {
            "the mouth walled in",
            """{ "name": "Hole", "template": "Hole", "position": [0, 0, 4.2] },""",
            """{ "name": "Hole", "template": "Hole", "position": [0, 0, 4.2] }, { "name": "Pen", "template": "Wall", "position": [0, 0.2, 2.5], "scale": [5, 0.4, 0.3] },""",
            "'Hole' at (0, 0, 4.2) is not on the ground the ball can roll to"
        },
        {
            "the mouth behind a bed of spikes",
            """{ "name": "Hole", "template": "Hole", "position": [0, 0, 4.2] },""",
            """{ "name": "Hole", "template": "Hole", "position": [0, 0, 4.2] }, { "name": "Spikes", "template": "DeathZone", "position": [0, 0, 2.5], "scale": [5, 1, 1] },""",
            "'Hole' at (0, 0, 4.2) is not on the ground the ball can roll to"
        },
        {
            "the mouth on a floor a ball in a mouth does not fall through",
            """{ "name": "Floor", "template": "Floor", "scale": [5, 0.5, 11] },""",
            """{ "name": "Floor", "layer": "Default", "position": [0, -0.25, 0], "scale": [5, 0.5, 11], "mesh": { "shape": "cube" }, "collider": { "type": "box" } },""",
            "the ball reaches 'Hole', but a ball in it cannot fall through 'Floor' under it (layer Default)"
        },
        {
            "the start hole over nothing", "\"position\": [0, 0.5, -4.1]", "\"position\": [0, 0.5, -9]",
            "no floor lies under the start hole 'StartHole' at (0, 0.5, -9): the ball would fall off the island as the level starts"
        },
        {
            "the start hole in a wall",
            """{ "name": "Hole", "template": "Hole", "position": [0, 0, 4.2] },""",
            """{ "name": "Hole", "template": "Hole", "position": [0, 0, 4.2] }, { "name": "Post", "template": "Wall", "position": [0.3, 0.2, -4.1], "scale": [0.4, 0.4, 0.4] },""",
            "the ball has no room at its start hole (a wall, an edge or a deadly volume is in its way)"
        },
        {
            "all the food off the island", "\"origin\": [-0.35, 0.165, 0]", "\"origin\": [6, 0.165, 0]",
            "of the 3 pieces of food the level counts toward its goal, 3 lie off the island, over no floor, and would fall away as the level starts: 'Food 0-0' at (6, 0.17, 0), 'Food 0-1' at (6.35, 0.17, 0), 'Food 0-2' at (6.7, 0.17, 0); nothing is left to eat, and the level would be won at once, with 0 of 0 eaten"
        },
        {
            "some of the food off the island", "\"rows\": [ \"rrr\" ]", "\"rows\": [ \"rrr.........rr\" ]",
            "of the 5 pieces of food the level counts toward its goal, 2 lie off the island"
        },
        {
            "food that counts and cannot be eaten",
            """{ "name": "Hole", "template": "Hole", "position": [0, 0, 4.2] },""",
            """{ "name": "Hole", "template": "Hole", "position": [0, 0, 4.2] }, { "name": "Decoy", "tag": "Untagged", "layer": "EdibleBlock", "position": [1, 0.165, 1], "scale": 0.33, "collider": { "type": "box" }, "body": { "mass": 0.2 }, "components": [ { "type": "EatableBlock" } ] },""",
            "of the 4 pieces of food the level counts toward its goal, 1 are not tagged EdibleBlock, so neither the ball nor a mouth can take them and the level can never be won: 'Decoy' (tag 'Untagged')"
        },
        {
            "a picture off the island",
            """{ "type": "Preset" } ], "children": [""",
            """{ "type": "PresetEdibleBlocks", "picture": "Cherry" } ], "children": [ { "name": "Anchor", "position": [2.4, 0.165, 1], "components": [ { "type": "PresetPointSpawnImage" } ] },""",
            "of the 64 food cubes of the picture 'Cherry', built at 'Anchor', 33 lie off the island"
        },
        {
            "a crush structure off the island",
            """{ "type": "Preset" } ], "children": [""",
            """{ "type": "PresetEdibleBlocks", "spawnRandomCrushStruct": true } ], "children": [ { "name": "Crush", "position": [2.4, 0, 1], "components": [ { "type": "PresetPointSpawnCrushStruct" } ] },""",
            "the spawn point 'Crush' stands too near the edge for the crush structures that may stand on it: they put food off the island, over no floor, where it would fall away as the level starts: "
        },
    };

    /// <summary>
    /// The first value of a row only labels the case in failure messages; the other three make the
    /// layout and judge the answer.
    /// </summary>
    [Theory]
    [MemberData(nameof(Unplayable))]
    public void A_layout_that_cannot_be_played_is_refused_naming_it_and_what_is_missing(string fault, string find, string replace, string problem)
    {
        string layout = Playable.Replace(find, replace, StringComparison.Ordinal);
        // Replace returns the text unchanged when it finds nothing. Without this line, a find text
        // that no longer matches would show up later as a bad layout wrongly accepted.
        Assert.True(layout != Playable, fault);
        _copy.Write(File, layout);

        ContentException refused = FaultOf(File);

        // Part of the text is enough, as some problems run on with names or positions that the row
        // does not spell out.
        Assert.True(refused.Problem.Contains(problem, StringComparison.Ordinal), $"{fault}: {refused.Message}");
    }

    /// <summary>
    /// Shows that the refusals above come from the changed text: if the base layout had a fault of
    /// its own, those cases could fail or pass for the wrong reason.
    /// </summary>
    [Fact]
    public void The_playable_layout_of_these_cases_is_good()
    {
        _copy.Write(File, Playable);

        var errors = new List<ContentException>();
        Assert.NotNull(GameContent.Check(_copy.FullPath, errors));
        Assert.Empty(errors);
    }

    [Fact]
    public void A_bonus_layout_whose_bonus_food_lies_off_the_island_is_refused()
    {
        // Placed in the bonus folder, so that it is read as one of the bonus layouts and not as a
        // simple one.
        string file = "layouts/bonus/99-Probe.json";
        // Four edits: the bonus preset, bonus food in place of plain food, the "Rain" object that
        // centerSpawnObjects refers to by name, and the food's origin moved to z 7, past the end
        // of the floor at 5.5. The last one is the fault under test; the others make the probe a
        // bonus layout.
        _copy.Write(file, Playable
            .Replace("""{ "type": "Preset" }""", """{ "type": "PresetBonusLevel", "centerSpawnObjects": "Rain", "areaSpawnObjects": [2, 3] }""", StringComparison.Ordinal)
            .Replace("\"template\": \"Food\"", "\"template\": \"BonusFood\"", StringComparison.Ordinal)
            .Replace("\"origin\": [-0.35, 0.165, 0]", "\"origin\": [-0.35, 0.165, 7]", StringComparison.Ordinal)
            .Replace("""{ "name": "Hole",""", """{ "name": "Rain", "position": [0, 2.6, 0] }, { "name": "Hole",""", StringComparison.Ordinal));

        ContentException refused = FaultOf(file);

        // All 3 are off the island, because moving the origin moves the whole row with it.
        Assert.StartsWith("of the 3 pieces of bonus food, 3 lie off the island", refused.Problem);
    }

    [Fact]
    public void A_crush_structure_that_reaches_beyond_its_own_volume_off_the_island_is_refused_naming_its_file()
    {
        // Its bottom row far to the side, out of the trigger it is freed by: off every island it may stand on.
        _copy.Replace("crush/01-Wall.json", "\"origin\": [-0.7, 0.165, 0]", "\"origin\": [20, 0.165, 0]");

        // The structure's own file has to carry the fault, not a layout with a spawn point the
        // structure is tried on.
        ContentException refused = FaultOf("crush/01-Wall.json");

        // The text goes on with the spawn point, which depends on the layouts, so the start and
        // the count of cubes are checked apart.
        Assert.StartsWith("reaches beyond its own volume (the trigger at its root), and so puts food off the island: on the spawn point", refused.Problem);
        Assert.Contains("5 lie off the island", refused.Problem);
    }

    /// <summary>
    /// The first two rows break the allowed range and name no layout. The others are inside the
    /// range but too high for the first simple layout, where the height to stay below is y -0.8:
    /// -0.79 is over it by 0.01. That value stands twice to check two parts of the message.
    /// </summary>
    public static TheoryData<string, string, string> LoseHeights => new()
    {
        // loseBallYPosition, the field's fault, the layout the fault names (none: the range alone)
        { "999", "must be between -100 and 0 (found 999)", "" },
        { "-101", "must be between -100 and 0 (found -101)", "" },
        { "-0.5", "must lie below the top of the eating volume of the mouth 'Hole' of", "layouts/simple/01-FirstBite.json" },
        { "-0.79", "(y -0.8), the lowest of what", "layouts/simple/01-FirstBite.json" },
        { "-0.79", "or food that drops into the mouth would count as fallen before the mouth eats it (found -0.79)", "layouts/simple/01-FirstBite.json" },
    };

    [Theory]
    [MemberData(nameof(LoseHeights))]
    public void A_lose_height_above_what_the_ball_and_the_food_start_on_is_refused_naming_the_field(string lose, string problem, string layout)
    {
        // Relies on the shipped height being written as -2; a new value there means changing the
        // find text here and in the tests below.
        _copy.Replace("GameSettings.json", "\"loseBallYPosition\": -2", $"\"loseBallYPosition\": {lose}");

        var errors = new List<ContentException>();
        Assert.Null(GameContent.Check(_copy.FullPath, errors));

        string settings = _copy.Combine("GameSettings.json");
        // A height out of range gives one fault for the settings file. Otherwise the same field
        // may be faulted against several layouts, so the fault whose text holds the path of the
        // expected layout is picked.
        ContentException refused = layout.Length == 0
            ? Assert.Single(errors, e => e.FilePath == settings)
            : errors.First(e => e.FilePath == settings && e.Problem.Contains(_copy.Combine(layout), StringComparison.Ordinal));
        // The height is one setting shared by the layouts, so the field is what is at fault and
        // the layout is only the evidence.
        Assert.Equal("loseBallYPosition", refused.Field);
        Assert.Contains(problem, refused.Problem);
    }

    /// <summary>
    /// The two ends of what passes: -0.81 is just below the -0.8 that makes -0.79 fail, and -100 is
    /// the lower bound of the range, which is itself allowed.
    /// </summary>
    [Theory]
    [InlineData("-0.81")]
    [InlineData("-100")]
    public void A_lose_height_under_every_floor_and_eating_volume_is_good(string lose)
    {
        _copy.Replace("GameSettings.json", "\"loseBallYPosition\": -2", $"\"loseBallYPosition\": {lose}");

        var errors = new List<ContentException>();
        // The whole shipped content is checked against the height, so a single layout that reaches
        // lower would fail the case.
        Assert.NotNull(GameContent.Check(_copy.FullPath, errors));
        Assert.Empty(errors);
    }

    /// <summary>
    /// The floor's centre at -3.25 and its height of 0.5 put its top at y -3. The mouth volume is
    /// centred at -3 - 1.833 = -4.833 with radius 2, so it reaches up to -2.833. Start hole and
    /// food stand 0.5 and 0.165 above the floor, as in the playable layout.
    /// </summary>
    [Fact]
    public void A_lose_height_at_a_floor_is_refused_where_no_eating_volume_lies_lower()
    {
        // An island 3 below the others, with a mouth of only its volume and no eating volume below:
        // its floor is the lowest height of all the layouts.
        _copy.Write(File, """
            {
              "name": "Low",
              "components": [ { "type": "Preset" } ],
              "children": [
                { "name": "Floor", "template": "Floor", "position": [0, -3.25, 0], "scale": [5, 0.5, 11] },
                { "name": "StartHole", "template": "StartHole", "position": [0, -2.5, -4.1] },
                { "name": "Drop", "position": [0, -3, 4.2], "children": [ { "name": "Mouth", "layer": "Triggers", "position": [0, -1.833, 0],
                    "collider": { "type": "sphere", "radius": 2.0, "trigger": true }, "components": [ { "type": "TriggerHole" } ] } ] },
                { "name": "Food", "food": [ { "origin": [-0.35, -2.835, 0], "rows": [ "rrr" ], "legend": { "r": { "template": "Food" } } } ] }
              ]
            }
            """);
        // -2.5 is below the -0.8 that the shipped layouts ask for and above this floor at -3, so
        // the new layout alone objects to it.
        _copy.Replace("GameSettings.json", "\"loseBallYPosition\": -2", "\"loseBallYPosition\": -2.5");

        var errors = new List<ContentException>();
        Assert.Null(GameContent.Check(_copy.FullPath, errors));

        // Counts the whole list, which also shows that the low island has no fault of its own.
        ContentException refused = Assert.Single(errors);
        Assert.Equal(_copy.Combine("GameSettings.json"), refused.FilePath);
        // Compared in full, since the text has to carry the layout's path, the height of the floor
        // and the height found.
        Assert.Equal(
            $"must lie below the floor 'Floor' under the start hole of {_copy.Combine(File)} (y -3), or the ball would count as fallen as soon as it starts (found -2.5)",
            refused.Problem);
    }

    /// <summary>The fault of the check that names <paramref name="file"/>; the path stands once in its message.</summary>
    private ContentException FaultOf(string file)
    {
        var errors = new List<ContentException>();
        // Tested first, because a listed fault would mean little if the content were accepted all
        // the same.
        Assert.Null(GameContent.Check(_copy.FullPath, errors));
        string path = _copy.Combine(file);
        // Fails on no fault and on two for the file; faults under other paths are left out of the
        // count.
        ContentException fault = Assert.Single(errors, e => e.FilePath == path);
        // One occurrence cuts the message into 2 pieces even when the path stands at its very
        // start, as the first piece is then empty.
        Assert.Equal(2, fault.Message.Split(path).Length);
        return fault;
    }
}
