/*
 * Plays layouts with the bot and checks the verdicts that come back, once over the whole shipped
 * content and once over a copy with an unwinnable layout added. The second test keeps the first
 * one honest: it shows that the validation can report a failure. Both write the verdict table to
 * the test output, where a failing layout can be looked up.
 */
using Glomby.Game.Autoplay;
using Glomby.Game.Content;
using Glomby.Game.Tests.Support;
using Glomby.Runtime;
using Xunit.Abstractions;

namespace Glomby.Game.Tests.Autoplay;

/// <summary>Every shipped layout can be won by the bot; a layout that cannot be won is found out.</summary>
[Collection(GameCollection.Name)]
public sealed class LayoutValidationTests(ITestOutputHelper output)
{
    [Fact]
    public void The_bot_wins_every_shipped_layout_ordinary_random_special_and_bonus()
    {
        IReadOnlyList<LayoutVerdict> verdicts = LayoutValidation.Run(ShippedLayouts.Content, firstSeed: 1, tries: 3, trySeconds: 120f);
        output.WriteLine(LayoutValidation.Table(verdicts));

        // Guards against layouts being skipped, which the checks on the verdicts themselves would
        // not notice.
        Assert.Equal(LayoutValidation.Layouts(ShippedLayouts.Content).Count, verdicts.Count);
        Assert.Contains(verdicts, v => v.Layout.StartsWith("special/", StringComparison.Ordinal));
        Assert.Contains(verdicts, v => v.Layout.StartsWith("bonus/", StringComparison.Ordinal));
        // One win among a layout's tries is enough; the message lists the tries when there was
        // none.
        Assert.All(verdicts, v => Assert.True(v.Wins > 0, $"{v.Layout} was never won: {string.Join(", ", v.Tries)}"));
        // Bonus layouts are left out because their food does not have to match a needed amount.
        Assert.All(verdicts.Where(v => !v.Layout.StartsWith("bonus/", StringComparison.Ordinal)), v => Assert.Equal(v.FoodNeeded, v.FoodReached));
    }

    [Fact]
    public void A_layout_whose_food_lies_out_of_reach_is_never_won_and_the_table_says_so()
    {
        using var copy = new ContentCopy();
        StrandedLayout.WriteInto(copy);
        GameContent content = GameContent.Load(copy.FullPath);
        Template stranded = content.Lists.Simple.Single(t => t.Name == StrandedLayout.Name);

        // A single short try will do, since waiting longer brings the food no nearer.
        LayoutTry tried = LayoutValidation.Try(content, GameContent.SimpleFolder, stranded, seed: 1, trySeconds: 20f);
        var verdict = new LayoutVerdict("simple/09-Stranded", [tried]);
        string table = LayoutValidation.Table([verdict]);
        output.WriteLine(table);

        Assert.False(tried.Won);
        Assert.Equal(StrandedLayout.Food, tried.FoodNeeded);
        Assert.Equal(0, tried.FoodReached);
        // No wins out of the one try in the verdict.
        Assert.Contains("simple/09-Stranded   0/1", table);
        Assert.Contains(" - ", table);
    }
}
