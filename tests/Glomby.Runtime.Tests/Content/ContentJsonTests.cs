/*
 * Checks how ContentJson turns files and bytes into values, and how it words a ContentException
 * when it cannot. Many tests write a small file into a temporary folder and read it both ways,
 * through the serializer and through a JsonDocument, because both must give the same value and the
 * same fault. The others hand over bytes or text with a made-up file name, which only has to come
 * back in the fault.
 */
using System.Text;
using System.Text.Json;
using Glomby.Runtime.Content;
using Glomby.Runtime.Effects;

namespace Glomby.Runtime.Tests.Content;

public sealed class ContentJsonTests : IDisposable
{
    private static readonly byte[] ByteOrderMark = [0xEF, 0xBB, 0xBF];

    /// <summary>
    /// xunit makes a new instance of the class for each test case, so each has its own folder,
    /// which Dispose gives up afterwards.
    /// </summary>
    private readonly TemporaryFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Without a field the message goes straight from the path to the problem; with one, the quoted
    /// field name stands between them.
    /// </summary>
    [Theory]
    [InlineData(null, "content/effects/Drift.json: cannot be read")]
    [InlineData("lifetime.min", "content/effects/Drift.json: field 'lifetime.min': cannot be read")]
    public void A_fault_is_worded_the_same_way_for_every_kind_of_content(string? field, string message)
    {
        var fault = new ContentException("content/effects/Drift.json", field, "cannot be read");

        Assert.Equal(message, fault.Message);
        Assert.Equal("content/effects/Drift.json", fault.FilePath);
        Assert.Equal(field, fault.Field);
        Assert.Equal("cannot be read", fault.Problem);
    }

    /// <summary>
    /// The names Read understands. "description" picks the serializer, and any other name falls
    /// through to the document.
    /// </summary>
    public static TheoryData<string> Readers => ["description", "document"];

    [Theory]
    [MemberData(nameof(Readers))]
    public void Text_that_is_not_json_names_the_file_once_and_the_line(string reader)
    {
        string path = Write("{\n  \"count\": 5\n  \"drag\": 1\n}");

        ContentException fault = Assert.Throws<ContentException>(() => Read(reader, path));

        Assert.Equal(path, fault.FilePath);
        Assert.Equal(3, fault.Line);
        Assert.StartsWith($"{path}: invalid JSON at line 3, position 3: ", fault.Message);
        // Splitting at the path gives one piece more than it has occurrences: 2 for once, 3 if the
        // path were repeated.
        Assert.Equal(2, fault.Message.Split(path).Length); // the path stands once in the message
    }

    [Theory]
    [MemberData(nameof(Readers))]
    public void A_byte_order_mark_before_the_text_is_left_out(string reader)
    {
        string path = _folder.Combine("Marked.json");
        File.WriteAllBytes(path, [.. ByteOrderMark, .. "{ \"count\": 7 }"u8]);

        Assert.False(ContentJson.ReadFile(path).Span.StartsWith(ByteOrderMark));
        Assert.Equal(7, Read(reader, path));
        // Deserialize gets the raw bytes with the mark still in front, so it has to leave the mark
        // out by itself and cannot rely on ReadFile having done so.
        Assert.Equal(7, ContentJson.Deserialize(path, File.ReadAllBytes(path), ParticleEffectJsonContext.Default.ParticleEffectDescription)!.Count);
    }

    /// <summary>
    /// System.Text.Json refuses both by default, so this depends on the options LoadDocument
    /// passes.
    /// </summary>
    [Fact]
    public void A_document_may_hold_comments_and_trailing_commas()
    {
        string path = Write("{\n  // how many\n  \"count\": 9,\n}");

        Assert.Equal(9, Read("document", path));
    }

    [Theory]
    [MemberData(nameof(Readers))]
    public void A_file_that_cannot_be_read_is_a_fault_naming_it(string reader)
    {
        string path = _folder.Combine("Missing.json");

        ContentException fault = Assert.Throws<ContentException>(() => Read(reader, path));

        Assert.Equal(path, fault.FilePath);
        Assert.Null(fault.Field);
        Assert.StartsWith($"{path}: cannot be read: ", fault.Message);
    }

    [Fact]
    public void Words_given_for_a_type_say_what_a_field_of_it_should_hold()
    {
        byte[] json = Encoding.UTF8.GetBytes("""{ "lifetime": 5 }""");
        // Gives words for one type only and null for the rest. A plain 5 is no ParticleRange, so
        // these words must appear in the fault after "expected".
        static string? Describe(Type type) => type == typeof(ParticleRange) ? "a range of seconds" : null;

        ContentException fault = Assert.Throws<ContentException>(() =>
            ContentJson.Deserialize("Drift.json", json, ParticleEffectJsonContext.Default.ParticleEffectDescription, Describe));

        Assert.Equal("lifetime", fault.Field);
        Assert.StartsWith("expected a range of seconds (line 1, position ", fault.Problem);
        Assert.Equal(1, fault.Line);
    }

    /// <summary>
    /// In a raw string the escapes reach the file as plain characters, so it is valid UTF-8 and the
    /// lone half shows only when the JSON is unescaped. A bad value is named by its own path, such
    /// as rows[1]; a bad member name is reported on the object that holds it, legend.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "Wow\ud83d!" }""", "name", "the text holds half of a surrogate pair")]
    [InlineData("""{ "rows": [ "rr", "\udc00" ] }""", "rows[1]", "the text holds half of a surrogate pair")]
    [InlineData("""{ "legend": { "\ud800": {} } }""", "legend", "a member name holds half of a surrogate pair")]
    public void A_document_with_half_a_surrogate_pair_is_refused_naming_the_field(string json, string field, string problem)
    {
        string path = Write(json);

        ContentException fault = Assert.Throws<ContentException>(() => ContentJson.LoadDocument(path));

        Assert.Equal(path, fault.FilePath);
        Assert.Equal(field, fault.Field);
        Assert.StartsWith(problem, fault.Problem);
    }

    [Fact]
    public void A_description_with_half_a_surrogate_pair_is_refused_in_the_words_of_a_document()
    {
        byte[] json = Encoding.UTF8.GetBytes("""{ "name": "Hole\udc00" }""");

        ContentException fault = Assert.Throws<ContentException>(() =>
            ContentJson.Deserialize("Hole.json", json, Glomby.Runtime.Animation.AnimationJsonContext.Default.AnimatorControllerDescription));

        // The serializer's path must find the same field and start with the same words as the
        // document's, here followed by the line and position.
        Assert.Equal("name", fault.Field);
        Assert.StartsWith("the text holds half of a surrogate pair (an escape such as \\ud800) without its other half, which is no character (line 1, position ", fault.Problem);
    }

    [Fact]
    public void The_physics_pairs_with_half_a_surrogate_pair_are_refused_naming_the_file()
    {
        ContentException fault = Assert.Throws<ContentException>(() =>
            Glomby.Runtime.Physics.PhysicsLayerMatrix.Parse("""{ "noCollision": [ [ "Ball\ud800", "Level" ] ] }""", "Physics.json"));

        Assert.Equal("Physics.json", fault.FilePath);
        // Both indices count from 0: the first pair, and the first name in it.
        Assert.Equal("noCollision[0][0]", fault.Field);
        Assert.StartsWith("the text holds half of a surrogate pair", fault.Problem);
    }

    /// <summary>The "count" of the file as the serializer or a hand-walked document reads it.</summary>
    private static int Read(string reader, string path)
    {
        if (reader == "description")
        {
            return ContentJson.Load(path, ParticleEffectJsonContext.Default.ParticleEffectDescription)!.Count;
        }

        using JsonDocument document = ContentJson.LoadDocument(path);
        // The number is copied out before the using disposes the document, whose elements cannot
        // be read after that.
        return document.RootElement.GetProperty("count").GetInt32();
    }

    /// <summary>
    /// The file name is fixed, so a second call in the same test would overwrite the first text.
    /// </summary>
    private string Write(string json)
    {
        string path = _folder.Combine("Drift.json");
        File.WriteAllText(path, json);
        return path;
    }
}
