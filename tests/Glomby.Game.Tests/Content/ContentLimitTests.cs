/*
 * Checks that the content check refuses edited content that would parse but misbehave in play. The
 * usual path is: a test damages its own copy of the content folder through `_copy`, calls
 * `FaultOf`, which runs `GameContent.Check` over the whole copy, and then compares the field and
 * wording of the returned fault. The edit has to come before that call, because the check reads
 * the files from disk. One test goes the other way and expects a layout to pass with no errors.
 * The pictures are built in memory with `PngWriter`, mostly by way of `Opaque`.
 */
using Glomby.Game.Content;
using Glomby.Game.Tests.Pictures;
using Glomby.Game.Tests.Support;

namespace Glomby.Game.Tests.Content;

/// <summary>
/// Content that reads as good JSON but would crash or hang the game once it plays: the check
/// refuses it at start, naming the file once, the field and the range the value must lie in.
/// </summary>
public sealed class ContentLimitTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, theory rows included, so every
    /// case edits a copy of its own and damage done by one cannot show up in another.
    /// </summary>
    private readonly ContentCopy _copy = new();

    /// <summary>
    /// xUnit calls this after each test case, whether it passed or failed, so the copy is released
    /// even when an assertion throws.
    /// </summary>
    public void Dispose() => _copy.Dispose();

    /// <summary>
    /// A row changes one place in a file, so the fault can be pinned to one field. Indexes in field
    /// paths count from zero: a size of [1, 0, 1] fails at `collider.size[1]`, its middle number.
    /// The found value is expected as the program prints it, not as the JSON writes it, so 1e30
    /// becomes 1E+30 and 1e9 becomes 1000000000. For an animation key the whole vector is quoted,
    /// although one number in it is out of range.
    /// </summary>
    public static TheoryData<string, string, string, string, string> OutOfRange => new()
    {
        // file, text, its replacement, the field named, what the message says of the range
        { "templates/Food.json", "\"mass\": 0.2", "\"mass\": 0", "body.mass", "between 0.001 and 1000 (found 0)" },
        { "templates/Food.json", "\"mass\": 0.2", "\"mass\": -1", "body.mass", "between 0.001 and 1000 (found -1)" },
        { "templates/Food.json", "\"scale\": 0.33", "\"scale\": 1e30", "scale", "between 0.001 and 100 (found 1E+30)" },
        { "templates/Food.json", "\"scale\": 0.33", "\"scale\": 0", "scale", "between 0.001 and 100 (found 0)" },
        { "templates/Food.json", "\"scale\": 0.33", "\"scale\": -0.33", "scale", "between 0.001 and 100 (found -0.33)" },
        { "templates/Food.json", "\"drag\": 0.5", "\"drag\": -2", "body.drag", "between 0 and 100 (found -2)" },
        { "templates/Food.json", "\"collider\": { \"type\": \"box\" }", "\"collider\": { \"type\": \"box\", \"size\": [1, 0, 1] }", "collider.size[1]", "between 0.001 and 100 (found 0)" },
        { "templates/Bomb.json", "\"components\"", "\"rotation\": [0, 1e9, 0], \"components\"", "rotation[1]", "between -360 and 360 (found 1000000000)" },
        { "layouts/TestLayout.json", "\"position\": [0, -0.25, 0]", "\"position\": [0, 1e38, 0]", "children[0].position[1]", "between -1000 and 1000 (found 1E+38)" },
        { "layouts/TestLayout.json", "\"origin\": [-1.05, 0.165, 1.8]", "\"origin\": [-1.05, 0.165, 1.8], \"step\": [0, 0.35, 0.35]", "children[7].food[0].step[0]", "between 0.001 and 100 (found 0)" },
        { "templates/MovingHole.json", "\"speedAnimation\": 0.6", "\"speedAnimation\": 1e30", "components[1].speedAnimation", "between 0 and 100 (found 1E+30)" },
        { "GameSettings.json", "\"durationWinWaitBeforLoadLevel\": 2", "\"durationWinWaitBeforLoadLevel\": 1e30", "durationWinWaitBeforLoadLevel", "between 0 and 600 (found 1E+30)" },
        { "GameSettings.json", "\"delayShowSkipLevelButton\": 10", "\"delayShowSkipLevelButton\": 86400", "delayShowSkipLevelButton", "between 0 and 600 (found 86400)" },
        { "GameSettings.json", "\"durationWaitNextVideoRewardSeconds\": 600", "\"durationWaitNextVideoRewardSeconds\": 2000000000", "durationWaitNextVideoRewardSeconds", "between 0 and 86400 (found 2000000000)" },
        { "GameSettings.json", "\"loseBallYPosition\": -2", "\"loseBallYPosition\": -1e30", "loseBallYPosition", "between -100 and 0 (found -1E+30)" },
        { "GameSettings.json", "\"bonusLevelAfterEachLevel\": 5", "\"bonusLevelAfterEachLevel\": 2000000000", "bonusLevelAfterEachLevel", "between 1 and 1000 (found 2000000000)" },
        { "animations/Hole.json", "\"length\": 0.45", "\"length\": 1e30", "layers[0].states[1].clip.length", "between 0 and 600 (found 1E+30)" },
        { "animations/Hole.json", "{ \"time\": 0.3, \"value\": [1.1, 1.15, 1.1] }", "{ \"time\": 0.3, \"value\": [1.1, 1e30, 1.1] }", "layers[0].states[1].clip.curves[0].keys[1].value", "between 0 and 100 (found [1.1, 1E+30, 1.1])" },
        { "effects/Explosion.json", "\"drag\": 3", "\"drag\": 1e30", "drag", "between 0 and 100 (found 1E+30)" },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_value_outside_its_range_is_refused_naming_the_file_the_field_and_the_range(string file, string find, string replace, string field, string range)
    {
        // The search text must match the shipped file character for character, spaces included, so
        // reformatting or retuning a content file means updating its rows here too.
        _copy.Replace(file, find, replace);

        ContentException fault = FaultOf(file);

        Assert.Equal(field, fault.Field);
        // The field is checked twice: as a property for code that reads the fault, and here inside
        // the sentence a person sees.
        Assert.Contains($"field '{field}': ", fault.Message);
        Assert.Contains(range, fault.Message);
    }

    [Fact]
    public void A_moving_hole_whose_movement_is_not_a_state_of_its_animation_is_refused()
    {
        // The state is renamed where the template asks for it, while the animation file stays as
        // it was. That is why the fault belongs to the template, at its second component, index 1.
        _copy.Replace("templates/MovingHole.json", "\"moveAnimation\": \"MoveSideways\"", "\"moveAnimation\": \"MoveAround\"");

        ContentException fault = FaultOf("templates/MovingHole.json");

        Assert.Equal("components[1].moveAnimation", fault.Field);
        Assert.Contains("no state 'MoveAround' on layer 1", fault.Message);
        Assert.Contains("MoveSideways", fault.Message); // the states it could name
    }

    [Fact]
    public void A_hole_whose_animation_lacks_a_mouth_state_the_game_plays_is_refused()
    {
        _copy.Replace("animations/Hole.json", "\"name\": \"Eating\"", "\"name\": \"Chewing\"");

        // The edit is in the animation file, yet the fault is looked for on the template that
        // plays it. The renamed state is valid in itself, and the mismatch appears when the two
        // are read together.
        ContentException fault = FaultOf("templates/Hole.json");

        Assert.Contains("no state 'Eating' on its layer 0", fault.Message);
    }

    [Fact]
    public void A_special_level_switching_a_bool_its_animation_does_not_have_is_refused()
    {
        // This layout is new to the copy, and its object `Spinner` uses the `Hole` controller. The
        // effect names an existing object and a known call, which leaves the bool name `Spinning`
        // as the thing to refuse.
        string file = "layouts/special/99-Switch.json";
        _copy.Write(file, """
            {
              "name": "Switch",
              "components": [ { "type": "PresetSpecialLevel", "effects": [ { "call": "AnimatorHelper.ActivateBool", "object": "Spinner", "argument": "Spinning" } ] } ],
              "children": [
                { "name": "Floor", "layer": "Level", "position": [0, -0.25, 0], "scale": [5, 0.5, 11], "mesh": { "shape": "cube" }, "collider": { "type": "box" } },
                { "name": "StartHole", "template": "StartHole", "position": [0, 0.5, -4.1] },
                { "name": "Hole", "template": "Hole", "position": [0, 0, 4.2] },
                { "name": "Spinner", "components": [ { "type": "Animator", "controller": "Hole" }, { "type": "AnimatorHelper" } ] },
                { "name": "Food", "food": [ { "origin": [0, 0.165, 0], "rows": [ "rr" ], "legend": { "r": { "template": "Food" } } } ] }
              ]
            }
            """);

        ContentException fault = FaultOf(file);

        Assert.Equal("components[0].effects[0].argument", fault.Field);
        Assert.Contains("no bool parameter 'Spinning'", fault.Message);
    }

    /// <summary>
    /// Each row pairs a layout folder with a preset component for it, so the missing food is what
    /// gets reported. The bonus row expects wording of its own, because ordinary food does not
    /// count there.
    /// </summary>
    [Theory]
    [InlineData("simple", """{ "type": "Preset" }""", "a layout needs food")]
    [InlineData("random", """{ "type": "PresetEdibleBlocks" }""", "a layout needs food")]
    [InlineData("special", """{ "type": "PresetSpecialLevel", "effects": [ { "call": "DisableKinematics", "object": "." } ] }""", "a layout needs food")]
    [InlineData("bonus", """{ "type": "PresetBonusLevel" }""", "a bonus layout needs bonus food")]
    public void A_layout_without_food_to_play_for_is_refused(string list, string preset, string problem)
    {
        string file = $"layouts/{list}/99-Bare.json";
        // Poisoned food and a bomb are no food to eat; a bonus level pays only for bonus food.
        _copy.Write(file, $$"""
            {
              "name": "Bare",
              "components": [ {{preset}} ],
              "children": [
                { "name": "Floor", "layer": "Level", "position": [0, -0.25, 0], "scale": [5, 0.5, 11], "mesh": { "shape": "cube" }, "collider": { "type": "box" } },
                { "name": "StartHole", "template": "StartHole", "position": [0, 0.5, -4.1] },
                { "name": "Hole", "template": "Hole", "position": [0, 0, 4.2] },
                { "name": "Bomb", "template": "Bomb", "position": [1, 0.21, 1] },
                { "name": "Food", "food": [ { "origin": [0, 0.165, 0], "rows": [ "pp" ], "legend": { "p": { "template": "{{(list == "bonus" ? "Food" : "PoisonFood")}}" } } } ] }
              ]
            }
            """);

        ContentException fault = FaultOf(file);

        // No field is named, since the fault lies in what the layout lacks as a whole and not in a
        // value someone wrote.
        Assert.Null(fault.Field);
        Assert.Contains(problem, fault.Message);
    }

    [Fact]
    public void A_layout_whose_only_food_is_its_picture_is_good()
    {
        // The layout has no food grid at all. Its food comes from the `Cherry` picture, with a
        // `PresetPointSpawnImage` component on the anchor object, so the rule about needing food
        // must count picture cubes as well.
        _copy.Write("layouts/random/99-OnlyPicture.json", """
            {
              "name": "OnlyPicture",
              "components": [ { "type": "PresetEdibleBlocks", "picture": "Cherry" } ],
              "children": [
                { "name": "Floor", "layer": "Level", "position": [0, -0.25, 0], "scale": [8, 0.5, 11], "mesh": { "shape": "cube" }, "collider": { "type": "box" } },
                { "name": "StartHole", "template": "StartHole", "position": [0, 0.5, -4.1] },
                { "name": "Hole", "template": "Hole", "position": [0, 0, 4.2] },
                { "name": "Anchor", "position": [0, 0.165, 0], "components": [ { "type": "PresetPointSpawnImage" } ] }
              ]
            }
            """);

        var errors = new List<ContentException>();
        // A good folder gives a result that is not null and leaves the list empty; `FaultOf`
        // relies on the opposite, a null result.
        Assert.NotNull(GameContent.Check(_copy.FullPath, errors));
        Assert.Empty(errors);
    }

    [Fact]
    public void A_picture_set_of_more_cubes_than_the_game_draws_is_refused()
    {
        // Two layers of 64 x 64 opaque pixels: 8192 food cubes.
        _copy.Write("pictures/Huge/0.png", Opaque(64, 64));
        // The second layer is what breaks the limit: one layer of 64 x 64 makes 4096 cubes,
        // exactly the most allowed. Both pictures stay within 64 pixels a side, so the size rule
        // does not refuse them first.
        _copy.Write("pictures/Huge/1.png", Opaque(64, 64));

        ContentException fault = FaultOf("pictures/Huge");

        Assert.Contains("builds 8192 food cubes", fault.Message);
        Assert.Contains("from 1 to 4096", fault.Message);
    }

    [Fact]
    public void A_picture_set_of_more_layers_than_the_game_stacks_is_refused()
    {
        // Seventeen is one more than the limit of 16. With one pixel a layer the set makes just 17
        // cubes, far below the cube limit, so the number of layers is the reason for the refusal.
        for (int layer = 0; layer < 17; layer++)
        {
            _copy.Write($"pictures/Tall/{layer:00}.png", Opaque(1, 1));
        }

        ContentException fault = FaultOf("pictures/Tall");

        Assert.Contains("17 layers", fault.Message);
        Assert.Contains("from 1 to 16", fault.Message);
    }

    [Fact]
    public void A_picture_set_without_a_visible_pixel_is_refused_as_a_figure_without_food()
    {
        // Two pixels of four bytes make a row of 8 bytes. New arrays hold zeros, so the alpha of
        // all four pixels is 0 and no pixel yields a cube.
        var clear = new PngWriter { Width = 2, Height = 2, Rows = [new byte[8], new byte[8]] };
        _copy.Write("pictures/Ghost/0.png", clear.Encode());

        ContentException fault = FaultOf("pictures/Ghost");

        Assert.Contains("builds 0 food cubes", fault.Message);
    }

    [Fact]
    public void A_file_that_builds_more_objects_than_the_game_draws_is_refused()
    {
        // 70 rows of 70 cells: 4900 food cubes in one grid.
        string rows = string.Join(", ", Enumerable.Repeat($"\"{new string('r', 70)}\"", 70));
        // The new rows go in front of the existing ones, which keeps the JSON whole. The small
        // step holds 70 cells to about 0.7 units, so the grid is refused for its 4900 objects and
        // not for reaching out of the play space.
        _copy.Replace("layouts/simple/01-FirstBite.json", "\"rows\": [ \"rrrr\",", $"\"step\": [0.01, 0.01, 0.01], \"rows\": [ {rows}, \"rrrr\",");

        ContentException fault = FaultOf("layouts/simple/01-FirstBite.json");

        Assert.Contains("more than 4096 objects", fault.Message);
    }

    [Fact]
    public void An_object_a_template_puts_outside_the_play_space_is_refused_at_the_field_that_put_it_there()
    {
        // The start hole's own numbers are in range; placed far out, its lip lies beyond the play space.
        _copy.Replace("layouts/TestLayout.json", "\"template\": \"StartHole\", \"position\": [0, 0.5, -4.1]", "\"template\": \"StartHole\", \"position\": [0, -999.9, -4.1], \"scale\": 100");

        ContentException fault = FaultOf("layouts/TestLayout.json");

        // The fault is put on the position in the layout, not on the template. For example, a part
        // 0.002 below the template's origin, scaled by 100, drops 0.2 and lands at -1000.1, past
        // the limit, although -999.9 itself is allowed.
        Assert.Equal("children[4].position", fault.Field);
        Assert.Contains("outside the play space", fault.Message);
        Assert.Contains("between -1000 and 1000", fault.Message);
    }

    [Theory]
    [InlineData("templates/Food.json")]
    [InlineData("pictures/Cherry/0.png")]
    [InlineData("GameSettings.json")]
    public void A_file_that_cannot_be_read_is_named_once_with_the_reason(string file)
    {
        // A link to nowhere: listed in its folder, and nothing behind it to read.
        File.Delete(_copy.Combine(file));
        // The real file has to be deleted first, because a link cannot be created under a name
        // that is already taken.
        File.CreateSymbolicLink(_copy.Combine(file), Path.Combine(_copy.FullPath, "nowhere", "at-all"));

        ContentException fault = FaultOf(file);

        Assert.EndsWith("cannot be read: it does not exist", fault.Message);
    }

    [Theory]
    [InlineData("templates/Pipe.json", "a FIFO (named pipe)")]
    [InlineData("ui/GreatTexts.json", "a FIFO (named pipe)")]
    [InlineData("pictures/Cherry/0.png", "a FIFO (named pipe)")]
    [InlineData("templates/Crate.json", "a folder")]
    [InlineData("layouts/simple/99-Nook.json", "a folder")]
    [InlineData("pictures/Cherry/1.png", "a folder")]
    public void A_named_pipe_or_a_folder_in_a_content_files_place_is_refused_naming_it_without_waiting_on_it(string file, string what)
    {
        string path = _copy.Combine(file);
        // Deleting a file that is not there does nothing, so a row may name either a new file or
        // one the copy already holds.
        File.Delete(path);
        // The expected wording also chooses what is created. Any text other than the pipe's makes
        // a folder, so a new kind of row needs a branch here.
        if (what == "a FIFO (named pipe)")
        {
            NamedPipeFile.Create(path);
        }
        else
        {
            Directory.CreateDirectory(path);
        }

        // The check is passed as a lambda so that it runs inside the helper. Opening a named pipe
        // for reading normally blocks until a writer opens it, so a check that opened the pipe
        // could hang instead of failing.
        ContentException fault = NamedPipeFile.WithoutWaitingOn(path, () => FaultOf(file));

        Assert.StartsWith($"{path}: is {what}", fault.Message);
    }

    /// <summary>
    /// The rows cover both sides too long, a width just one over the limit of 64, and a height
    /// alone over it.
    /// </summary>
    [Theory]
    [InlineData(4096, 4096)]
    [InlineData(65, 1)]
    [InlineData(1, 100_000)]
    public void A_picture_larger_than_a_picture_may_be_is_refused_by_its_header_before_it_is_decoded(int width, int height)
    {
        // The header promises the size; the image data holds a single row. Decoded, the picture
        // would be refused for its missing rows, after taking memory for all of them.
        var png = new PngWriter { Width = width, Height = height, Rows = [new byte[width * 4]] };
        // For 4096 x 4096 the writer is given one row of 16,384 bytes, while the full picture
        // would need 67,108,864 bytes at four a pixel.
        _copy.Write("pictures/Cherry/0.png", png.Encode());

        ContentException fault = FaultOf("pictures/Cherry/0.png");

        Assert.Equal($"is {width} x {height} pixels; a picture has at most 64 on each side", fault.Problem);
    }

    /// <summary>The one fault of the check that names <paramref name="file"/>; the path stands once in its message.</summary>
    private ContentException FaultOf(string file)
    {
        var errors = new List<ContentException>();
        // A null result means the content was refused.
        Assert.Null(GameContent.Check(_copy.FullPath, errors));
        string path = _copy.Combine(file);
        // Errors that name other files are let through, since one bad file can upset those that
        // use it, but two errors for this path fail the test.
        ContentException fault = Assert.Single(errors, e => e.FilePath == path);
        // Splitting gives one piece more than the number of times the path occurs, so 2 pieces
        // mean once; a message repeating the path would give 3.
        Assert.Equal(2, fault.Message.Split(path).Length);
        return fault;
    }

    /// <summary>
    /// Builds an encoded PNG in which every pixel is visible, so a picture of this size yields
    /// width times height food cubes.
    /// </summary>
    private static byte[] Opaque(int width, int height)
    {
        var rows = new byte[height][];
        for (int y = 0; y < height; y++)
        {
            rows[y] = new byte[width * 4];
            for (int x = 0; x < width; x++)
            {
                rows[y][4 * x] = 200;
                // The fourth byte of a pixel is its alpha, and 255 makes it fully opaque. For x =
                // 2 the bytes set are 8 and 11; the two between stay 0.
                rows[y][4 * x + 3] = 255;
            }
        }

        return new PngWriter { Width = width, Height = height, Rows = rows }.Encode();
    }
}
