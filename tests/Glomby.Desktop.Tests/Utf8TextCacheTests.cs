using System.Text;

namespace Glomby.Desktop.Tests;

public sealed class Utf8TextCacheTests
{
    private static string Written(ReadOnlySpan<byte> bytes)
    {
        // The closing zero is checked, then cut off before decoding.
        Assert.Equal(0, bytes[^1]);
        return Encoding.UTF8.GetString(bytes[..^1]);
    }

    [Theory]
    // shown, what the face lacks, what is drawn
    [InlineData("8\u066B7", "\u066B", "8,7")]
    [InlineData("\u061C-3\u066A", "\u061C\u066A", "-3%")]
    [InlineData("\u0661\u0662\u066B\u0665", "\u0661\u0662\u066B\u0665", "12,5")]
    [InlineData("1\u202F000", "\u202F", "1 000")]
    [InlineData("\u22125", "\u2212", "-5")]
    [InlineData("8\u066B7", "", "8\u066B7")]
    [InlineData("Caf\u00E9 \u2603", "\u2603", "Caf\u00E9 \u2603")]
    public void A_character_the_face_lacks_is_written_as_its_stand_in_for_drawing_and_measuring_alike(string shown, string lacking, string drawn)
    {
        var texts = new Utf8TextCache(c => !lacking.Contains(c));

        Assert.Equal(drawn, Written(texts.Get(shown)));
        Assert.Equal(drawn, Written(texts.Get(shown.AsMemory(0, shown.Length))));
        Assert.Equal(drawn, Written(texts.Encode(shown.AsSpan())));
        // This slice starts at 1, so a lookup ignoring the offset would return the "x" too.
        Assert.Equal(drawn, Written(texts.Get(("x" + shown).AsMemory(1))));
    }
}
