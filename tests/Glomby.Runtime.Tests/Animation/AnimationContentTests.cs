/*
 * Tests how animator controllers are read from JSON and checked. One test loads the example hole
 * controller and looks at its layers, states, parameter and event. A table of broken files then
 * drives a theory that writes each one to a temporary folder, loads it and inspects the
 * ContentException for its file, field path and problem. The last tests cover a file that does not
 * exist and a description built in code, which the AnimatorController constructor checks instead
 * of the loader.
 */
using Glomby.Runtime.Animation;
using Glomby.Runtime.Content;

namespace Glomby.Runtime.Tests.Animation;

public sealed class AnimationContentTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test and each theory row, so no two cases
    /// share this folder, and Dispose runs after each of them.
    /// </summary>
    private readonly TemporaryFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_example_hole_controller_has_the_mouth_states_and_the_movement()
    {
        AnimatorControllerDescription description = AnimationContent.Load(AnimationWorld.HoleControllerPath());
        var controller = new AnimatorController(description);

        Assert.Equal(2, controller.LayerCount);
        foreach (string state in new[] { "Start", "Eating", "Fail", "PoisonedFood" })
        {
            // The state name doubles as the failure message, so a failed loop tells which state is
            // missing.
            Assert.True(controller.HasState(state, 0), state);
        }

        // This compares the whole list, so a second state on layer 1 fails the test as surely as a
        // missing one.
        Assert.Equal(["Move"], controller.StateNames(1));
        Assert.True(controller.HasFloat("SpeedMoveAnimation"));
        AnimatorStateDescription move = description.Layers[1].States[0];
        Assert.True(move.Clip.Loop);
        // The speed parameter is a reference by name to the float checked above; a name that
        // matches no float is refused on loading, as a row of BrokenFiles shows.
        Assert.Equal("SpeedMoveAnimation", move.SpeedParameter);
        // The index 4 follows the order of the states in the JSON file, so putting a state in
        // front of this one breaks the lookup. Assert.Single also fails on a second event.
        AnimationEventDescription cough = Assert.Single(description.Layers[0].States[4].Clip.Events);
        Assert.Equal("PoisonedBallAnimationEvent", cough.Name);
    }

    /// <summary>
    /// Each row gives a label for failure messages, the JSON text, the field path expected in the
    /// error and a fragment of the expected problem. Indexes in a path count from 0: the word in
    /// "value": [1, "tall", 1] is reported at value[1]. The field is null where the text is not
    /// JSON, since there is no member to point at. Rows about one state use Wrap, which is why
    /// their paths start with layers[0].states.
    /// </summary>
    public static TheoryData<string, string, string?, string> BrokenFiles => new()
    {
        {
            "unknown member at the top",
            """{ "name": "Hole", "layerz": [] }""",
            "layerz",
            "unknown member"
        },
        {
            "misspelt member deep inside",
            Wrap("""{ "name": "Open", "clip": { "lenght": 1 } }"""),
            "layers[0].states[0].clip.lenght",
            "unknown member"
        },
        {
            "a word for a number",
            Wrap("""{ "name": "Open", "clip": { "length": "long" } }"""),
            "layers[0].states[0].clip.length",
            "expected a number"
        },
        {
            "a member given twice",
            Wrap("""{ "name": "Open", "clip": { "length": 1, "length": 2 } }"""),
            "layers[0].states[0].clip.length",
            "given twice"
        },
        {
            "a parameter given twice",
            """{ "floats": { "SpeedMoveAnimation": 1, "SpeedMoveAnimation": 2 }, "layers": [] }""",
            "floats.SpeedMoveAnimation",
            "given twice"
        },
        {
            "a word among the numbers of a key",
            Wrap("""{ "name": "Open", "clip": { "length": 1, "curves": [ { "property": "localScale", "keys": [ { "time": 0, "value": [1, "tall", 1] } ] } ] } }"""),
            "layers[0].states[0].clip.curves[0].keys[0].value[1]",
            "expected a number"
        },
        {
            "one state where a list of them belongs",
            """{ "layers": [ { "states": { "name": "Open" } } ] }""",
            "layers[0].states",
            "expected a list"
        },
        {
            "an unknown property name",
            Wrap("""{ "name": "Open", "clip": { "length": 1, "curves": [ { "property": "colour", "keys": [ { "time": 0, "value": [1, 1, 1] } ] } ] } }"""),
            "layers[0].states[0].clip.curves[0].property",
            "expected one of \"localPosition\", \"localScale\", \"localEulerAngles\""
        },
        {
            "a property given by number",
            Wrap("""{ "name": "Open", "clip": { "length": 1, "curves": [ { "property": 7, "keys": [ { "time": 0, "value": [1, 1, 1] } ] } ] } }"""),
            "layers[0].states[0].clip.curves[0].property",
            "expected \"localPosition\""
        },
        {
            "a key after the end of the clip",
            Wrap("""{ "name": "Open", "clip": { "length": 1, "curves": [ { "property": "localScale", "keys": [ { "time": 0, "value": [1, 1, 1] }, { "time": 1.5, "value": [1, 1, 1] } ] } ] } }"""),
            "layers[0].states[0].clip.curves[0].keys[1].time",
            "clip's length"
        },
        {
            "keys out of order",
            Wrap("""{ "name": "Open", "clip": { "length": 1, "curves": [ { "property": "localScale", "keys": [ { "time": 0.5, "value": [1, 1, 1] }, { "time": 0.2, "value": [1, 1, 1] } ] } ] } }"""),
            "layers[0].states[0].clip.curves[0].keys[1].time",
            "comes before"
        },
        {
            "a value of two numbers",
            Wrap("""{ "name": "Open", "clip": { "length": 1, "curves": [ { "property": "localScale", "keys": [ { "time": 0, "value": [1, 1] } ] } ] } }"""),
            "layers[0].states[0].clip.curves[0].keys[0].value",
            "three finite numbers"
        },
        {
            "an event after the end",
            Wrap("""{ "name": "Open", "clip": { "length": 1, "events": [ { "time": 2, "name": "Gulp" } ] } }"""),
            "layers[0].states[0].clip.events[0].time",
            "clip's length"
        },
        {
            "an unknown next state",
            Wrap("""{ "name": "Open", "nextState": "Opne", "clip": { "length": 1 } }"""),
            "layers[0].states[0].nextState",
            "no state named 'Opne'"
        },
        {
            "an unknown speed parameter",
            Wrap("""{ "name": "Open", "speedParameter": "Sped", "clip": { "length": 1 } }"""),
            "layers[0].states[0].speedParameter",
            "no float parameter named 'Sped'"
        },
        {
            "a transition on an unknown bool",
            Wrap("""{ "name": "Open", "transitions": [ { "bool": "Shut", "to": "Open" } ], "clip": { "length": 1 } }"""),
            "layers[0].states[0].transitions[0].bool",
            "no bool parameter named 'Shut'"
        },
        {
            "a negative speed",
            Wrap("""{ "name": "Open", "speed": -1, "clip": { "length": 1 } }"""),
            "layers[0].states[0].speed",
            "0 or more"
        },
        {
            "a looping clip of no length",
            Wrap("""{ "name": "Open", "clip": { "length": 0, "loop": true } }"""),
            "layers[0].states[0].clip.length",
            "looping clip"
        },
        {
            "two states of one name",
            Wrap("""{ "name": "Open", "clip": { "length": 1 } }, { "name": "Open", "clip": { "length": 2 } }"""),
            "layers[0].states[1].name",
            "already has a state"
        },
        {
            "an unknown default state",
            """{ "layers": [ { "defaultState": "Closed", "states": [ { "name": "Open", "clip": { "length": 1 } } ] } ] }""",
            "layers[0].defaultState",
            "no state named 'Closed'"
        },
        {
            "no layers",
            """{ "name": "Hole" }""",
            "layers",
            "at least one layer"
        },
        {
            "not JSON at all",
            """{ "name": "Hole", """,
            null,
            "invalid JSON"
        },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_refused_naming_the_file_and_the_field(string why, string json, string? field, string problem)
    {
        // The file name can be the same for every row because each row has its own test instance
        // and folder.
        string path = _folder.Combine("Hole.json");
        File.WriteAllText(path, json);

        // Assert.Throws accepts exactly this exception type, so a JSON or I/O exception that
        // escapes the loader fails the test.
        var error = Assert.Throws<ContentException>(() => AnimationContent.Load(path));

        // Assert.True is used for the sake of its message, which carries the row's label and the
        // full error. The comparison also holds when both fields are null, as in the invalid JSON
        // row.
        Assert.True(field == error.Field, $"{why}: expected field '{field}', got '{error.Field}' ({error.Message})");
        Assert.Equal(path, error.FilePath);
        Assert.StartsWith(path + ":", error.Message);
        // Only a fragment is compared, so the wording around it may change without breaking the
        // row.
        Assert.Contains(problem, error.Problem);
        // The row without a field has no path to look for in the message.
        if (field is not null)
        {
            Assert.Contains($"'{field}'", error.Message);
        }
    }

    [Fact]
    public void A_missing_file_is_refused_naming_it()
    {
        // Nothing is written to this path, so the load fails on reading, before there is any JSON
        // to check.
        string path = _folder.Combine("Nowhere.json");

        var error = Assert.Throws<ContentException>(() => AnimationContent.Load(path));

        Assert.Equal(path, error.FilePath);
        Assert.Contains("cannot be read", error.Message);
    }

    [Fact]
    public void A_controller_built_in_code_is_checked_as_a_file_is()
    {
        // The default state "Missing" is not among the layer's states, which hold only "Open".
        // This is the same fault as the "Closed" row of BrokenFiles, but it never passes through a
        // file.
        AnimatorControllerDescription description = AnimationWorld.Controller(AnimationWorld.Layer("Missing", AnimationWorld.State("Open", 1f)));
        // This replaces the name "Test" that the helper gives, so the message below must take the
        // name from the description itself.
        description.Name = "Hole";

        var error = Assert.Throws<ContentException>(() => new AnimatorController(description));

        Assert.Equal("layers[0].defaultState", error.Field);
        // With no file to name, the message identifies the controller by its name.
        Assert.Contains("animator controller 'Hole'", error.Message);
    }

    /// <summary>
    /// With two dollar signs, single braces are plain JSON text and only the doubled braces insert
    /// the argument. The argument goes straight into the list, so it may hold several states parted
    /// by commas, as the row with two states of one name does; the second is then
    /// layers[0].states[1].
    /// </summary>
    private static string Wrap(string states) => $$"""{ "name": "Hole", "layers": [ { "name": "Mouth", "states": [ {{states}} ] } ] }""";
}
