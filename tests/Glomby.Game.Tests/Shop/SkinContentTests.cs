/*
 * Checks the shipped skins as they are, then adds or breaks files in temporary copies of the
 * content folder. GameContent.Load takes the copy expected to be valid, while broken copies go
 * through GameContent.Check, which must return null and put its faults in the list passed to it.
 * Each test that edits content makes its own copy, so the shipped files stay untouched.
 */
using Glomby.Game.Content;
using Glomby.Game.Tests.Support;
using Glomby.Tests.Shared;

namespace Glomby.Game.Tests.Shop;

/// <summary>The shop's content: what ships, a new skin that is one file and its pictures, and faults refused naming the file and the field.</summary>
[Collection(GameCollection.Name)]
public sealed class SkinContentTests
{
    [Fact]
    public void The_shipped_shop_has_eight_skins_of_each_kind_and_three_coin_gifts_each_looking_different()
    {
        SkinContent skins = new GameWorld().Content.Skins;
        Assert.True(skins.BallSkins.Count >= 8 && skins.MouthSkins.Count >= 8 && skins.MoneyGifts.Count >= 3);
        foreach (IReadOnlyList<Glomby.Game.Shop.SkinShopElement> kind in new[] { skins.BallSkins, skins.MouthSkins })
        {
            Assert.All(kind, s => Assert.NotNull(s.Skin));
            // Distinct drops repeats, so eight skins of which two share a picture give 7 against 8
            // and fail.
            Assert.Equal(kind.Count, kind.Select(s => s.OpenedSprite).Distinct().Count());
            // No two skins of a kind are the same pattern of shapes and colours.
            Assert.Equal(kind.Count, kind.Select(s => string.Join(";", s.Skin!.GetComponentsInChildren<Glomby.Runtime.Rendering.MeshRenderer>().Select(m => $"{m.Shape}{m.Color}"))).Distinct().Count());
        }

        Assert.All(skins.MoneyGifts, g => Assert.True(g.Count > 0 && g.Skin is null));
    }

    [Fact]
    public void A_new_skin_is_one_file_and_its_pictures()
    {
        using var copy = new ContentCopy();
        // Only the colour changes, so the new skin still points at Ocean's pictures. The 99 prefix
        // sorts it after the shipped files, which is why it is expected as the last ball skin.
        copy.Write("skins/ball/99-Copper.json", File.ReadAllText(copy.Combine("skins/ball/01-Ocean.json")).Replace("#2f7de1", "#b87333", StringComparison.Ordinal));
        GameContent content = GameContent.Load(copy.FullPath);
        Assert.Equal("99-Copper", content.Skins.BallSkins[^1].Name);
    }

    [Theory]
    [InlineData("skins/ball/01-Ocean.json", "\"openedSprite\": \"skins/ball/Ocean\"", "\"openedSprite\": \"skins/ball/Nowhere\"", "openedSprite", "no interface picture 'skins/ball/Nowhere'")]
    [InlineData("skins/ball/01-Ocean.json", "\"colorClosedSprite\": \"#ffffff\"", "\"colorClosedSprite\": \"white\"", "colorClosedSprite", "")]
    [InlineData("skins/mouth/02-Teeth.json", "\"skin\":", "\"look\":", "skin", "is missing")]
    [InlineData("skins/gifts/00-Coins25.json", "\"count\": 25", "\"count\": 0", "count", "")]
    [InlineData("skins/gifts/00-Coins25.json", "\"count\": 25", "\"count\": 2.5", "count", "whole number")]
    [InlineData("skins/gifts/01-Coins50.json", "\"count\": 50", "\"count\": 50, \"skin\": { \"name\": \"Skin\" }", "skin", "a coin gift gives coins")]
    public void A_fault_in_a_skin_file_is_refused_naming_the_file_and_the_field(string file, string find, string replace, string field, string problem)
    {
        using var copy = new ContentCopy();
        // The find text must match the shipped file exactly, spaces included, so reformatting that
        // JSON means updating the InlineData rows.
        copy.Replace(file, find, replace);
        var errors = new List<ContentException>();
        Assert.Null(GameContent.Check(copy.FullPath, errors));
        // Exactly one fault is allowed: renaming "skin" to "look" must report the missing skin and
        // add no second fault for the unknown key.
        ContentException fault = Assert.Single(errors);
        // The rows use forward slashes, while the fault's path carries the platform's separator.
        Assert.EndsWith(file.Replace('/', Path.DirectorySeparatorChar), fault.FilePath, StringComparison.Ordinal);
        Assert.Contains(field, fault.Field ?? "", StringComparison.Ordinal);
        Assert.Contains(problem, fault.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void A_kind_without_any_skin_is_refused_naming_its_folder()
    {
        using var copy = new ContentCopy();
        // Deletes the files but keeps the folder, so the fault comes from an empty kind, not a
        // missing directory.
        foreach (string file in Directory.GetFiles(copy.Combine("skins/mouth")))
        {
            File.Delete(file);
        }

        var errors = new List<ContentException>();
        Assert.Null(GameContent.Check(copy.FullPath, errors));
        Assert.Contains(errors, e => e.FilePath.EndsWith(Path.Combine("skins", "mouth"), StringComparison.Ordinal) && e.Problem.Contains("1 to", StringComparison.Ordinal));
    }
}
