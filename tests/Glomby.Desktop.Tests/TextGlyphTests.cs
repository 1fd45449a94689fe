using System.Globalization;
using System.Text;
using Glomby.Game.Content;

namespace Glomby.Desktop.Tests;

/// <summary>
/// The window draws the letters of every language there are texts for: each character of every
/// shipped table is among those the font cache loads, so no word of a language shows a stand-in.
/// A table in a language with other letters fails here until the cache loads them too.
/// </summary>
public sealed class TextGlyphTests
{
    [Theory]
    [InlineData("")]
    [InlineData("de-DE")]
    [InlineData("tr-TR")]
    public void Every_letter_of_every_table_of_texts_is_loaded_from_the_face(string culture)
    {
        TextTables tables = TextTablesLoader.Load(Path.Combine(SourceTree.Content, GameContent.TextsFile));
        var loaded = new HashSet<int>(UiFontCache.BuildCodepoints(CultureInfo.GetCultureInfo(culture)));

        var missing = new List<string>();
        foreach (string language in tables.Languages)
        {
            foreach ((string key, string text) in tables.Find(language)!.All)
            {
                foreach (Rune rune in text.EnumerateRunes())
                {
                    if (rune.Value != '\n' && !loaded.Contains(rune.Value))
                    {
                        missing.Add($"{language} {key}: U+{rune.Value:X4}");
                    }
                }
            }
        }

        Assert.True(missing.Count == 0, "letters the window does not load: " + string.Join(", ", missing));
    }
}
