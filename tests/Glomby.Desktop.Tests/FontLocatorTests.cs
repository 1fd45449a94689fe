/*
 * Checks how FontLocator.Find picks a bold face, and how UiFontCache.StepFor picks the font size a
 * label is drawn from. Find receives its view of the machine as arguments: a function answering
 * like fontconfig, a test for existing files, and a list of system fonts. Each row of Machines can
 * therefore describe a whole computer without touching the real one.
 */
namespace Glomby.Desktop.Tests;

/// <summary>Choosing the interface's face from what fontconfig answers and what files exist; no window needed.</summary>
public sealed class FontLocatorTests
{
    private const string Comfortaa = "/fonts/Comfortaa-Bold.ttf";
    private const string DejaVu = "/fonts/DejaVuSans-Bold.ttf";
    private const string Lato = "/fonts/Lato-Bold.ttf";

    /// <summary>
    /// Answers are matched to queries by position. In the second row the first three families get
    /// DejaVu Sans, which is not what was asked for, so they are passed over; the fourth query gets
    /// Lato under its own name, and Lato is chosen.
    /// </summary>
    public static TheoryData<string, string[], string[], string?> Machines => new()
    {
        // what, fontconfig's answers ("family|file" per family asked for, in order), files that exist, the face chosen
        {
            "Comfortaa installed",
            ["Comfortaa|" + Comfortaa], [Comfortaa], "Comfortaa"
        },
        {
            "fontconfig answers its nearest face for families it lacks",
            ["DejaVu Sans|" + DejaVu, "DejaVu Sans|" + DejaVu, "DejaVu Sans|" + DejaVu, "Lato|" + Lato], [DejaVu, Lato], "Lato"
        },
        {
            "a family list with several names",
            ["DejaVu Sans|" + DejaVu, "DejaVu Sans|" + DejaVu, "DejaVu Sans|" + DejaVu, "DejaVu Sans|" + DejaVu, "DejaVu Sans|" + DejaVu, "DejaVu Sans,DejaVu Sans Condensed|" + DejaVu],
            [DejaVu], "DejaVu Sans"
        },
        {
            "a file fontconfig names that is not there",
            ["Comfortaa|" + Comfortaa, "Quicksand|/fonts/Quicksand-Bold.ttf"], ["/fonts/Quicksand-Bold.ttf"], "Quicksand"
        },
        {
            "collections and Type 1 fonts Raylib cannot load",
            ["Comfortaa|/fonts/Comfortaa.ttc", "Quicksand|/fonts/Quicksand.pfb", "Nunito|/fonts/Nunito-Bold.OTF"],
            ["/fonts/Comfortaa.ttc", "/fonts/Quicksand.pfb", "/fonts/Nunito-Bold.OTF"], "Nunito"
        },
        {
            "no fontconfig: the system's own fonts",
            [], ["/system/Arial Bold.ttf"], "Arial"
        },
        {
            "nothing at all: Raylib's built-in font",
            [], [], null
        },
    };

    [Theory]
    [MemberData(nameof(Machines))]
    public void TheFirstPreferredFamilyThatIsReallyThereIsChosen(string what, string[] answers, string[] files, string? chosen)
    {
        var asked = new List<string>();
        (string, string)? FcMatch(string pattern)
        {
            asked.Add(pattern);
            // No answers at all stands for a machine without fontconfig.
            if (answers.Length == 0)
            {
                return null;
            }

            // Once the answers run out, the last one repeats: with two answers, queries 1, 2 and 3
            // get the first, second and second.
            string[] answer = answers[Math.Min(asked.Count - 1, answers.Length - 1)].Split('|');
            return (answer[0], answer[1]);
        }

        FontChoice? choice = FontLocator.Find(
            FcMatch,
            path => files.Contains(path),
            [new FontChoice("Segoe UI", "/system/segoeuib.ttf"), new FontChoice("Arial", "/system/Arial Bold.ttf")]);

        Assert.True(chosen == choice?.Family, $"{what}: chose {choice?.Family ?? "none"}, expected {chosen ?? "none"}");
        if (answers.Length > 0)
        {
            Assert.All(asked, pattern => Assert.EndsWith(":style=Bold", pattern));
            Assert.Equal(FontLocator.PreferredFamilies[0] + ":style=Bold", asked[0]);
        }
    }

    [Theory]
    [InlineData(40f, 48f)]
    [InlineData(9.5f, 11.4f)]
    [InlineData(100f, 120f)]
    public void ALabelPulsingToATimesItsSizeTouchesOnlyAFewFontSizesAndNoneSmallerThanShown(float from, float to)
    {
        var steps = new HashSet<int>();
        // Quarter-pixel steps imitate the pulse; from 9.5 to 11.4 the last size tried is 11.25.
        for (float size = from; size <= to; size += 0.25f)
        {
            int step = UiFontCache.StepFor(size);
            // The font may be larger than the label but not smaller, so text is only ever scaled
            // down.
            Assert.True(step >= size, $"{size} px would be drawn from a smaller font of {step} px");
            steps.Add(step);
        }

        Assert.InRange(steps.Count, 1, 3);
        // A very large label gets the last step, so the list of sizes stays bounded.
        Assert.Equal(UiFontCache.Steps[^1], UiFontCache.StepFor(1000f));
    }
}
