/*
 * Runs ContentReport.Check on content folders and checks its exit code and what it writes to the
 * output and error writers. The shipped content is only read; tests that need faults plant them in
 * a ContentCopy, which each test gets anew and Dispose releases.
 */
using System.Globalization;
using Glomby.Desktop;

namespace Glomby.Desktop.Tests;

public sealed class ContentReportTests : IDisposable
{
    private readonly ContentCopy _copy = new("check");

    public void Dispose() => _copy.Dispose();

    [Fact]
    public void The_shipped_content_passes_with_a_summary_of_every_list()
    {
        var output = new StringWriter();
        var errors = new StringWriter();

        int code = ContentReport.Check(SourceTree.Content, output, errors);

        Assert.Equal(ExitCodes.Success, code);
        Assert.Equal("", errors.ToString());
        string report = output.ToString();
        foreach (string list in new[] { "simple layouts", "random layouts", "special layouts", "bonus layouts", "crush structures", "pictures", "effects: 3" })
        {
            Assert.Contains(list, report);
        }

        Assert.Contains("01-FirstBite: ", report);
        // The treasure that rains onto bonus levels, a name listed twice counted.
        Assert.Contains("  bonus rain: CoinStack x2, GoldBar, Ruby, ", report);
    }

    [Fact]
    public void A_broken_copy_fails_with_every_fault_named()
    {
        // Three different kinds of fault go into three files: an unknown layer name, JSON cut off
        // in the middle, and text where a number belongs. The assertions want all of them from a
        // single run, so Check must carry on past the first fault.
        _copy.Replace("templates/Food.json", "\"layer\": \"EdibleBlock\"", "\"layer\": \"Edibel\"");
        File.WriteAllText(_copy.Combine("layouts", "random", "99-Broken.json"), "{ \"name\": ");
        _copy.Replace("GameSettings.json", "\"maxSpeedBall\": 2", "\"maxSpeedBall\": \"fast\"");
        var output = new StringWriter();
        var errors = new StringWriter();

        int code = ContentReport.Check(_copy.FullPath, output, errors);

        Assert.Equal(ExitCodes.ContentError, code);
        string report = errors.ToString();
        Assert.Contains("Food.json", report);
        Assert.Contains("'Edibel'", report);
        Assert.Contains("99-Broken.json", report);
        Assert.Contains("GameSettings.json", report);
        Assert.Contains("maxSpeedBall", report);
        // The success wording must be absent from the output as well, since faults go to the other
        // writer.
        Assert.DoesNotContain("is good", output.ToString());
    }

    /// <summary>
    /// Each row replaces one value in one file and gives the message expected for it. The values
    /// are well-formed JSON numbers, so it is the range check that refuses them: a mass of 0 falls
    /// below the minimum of 0.001, and 1e38 still fits a float but is far above 1000.
    /// </summary>
    [Theory]
    [InlineData("templates/Food.json", "\"mass\": 0.2", "\"mass\": 0", "field 'body.mass': must be between 0.001 and 1000 (found 0)")]
    [InlineData("templates/Food.json", "\"scale\": 0.33", "\"scale\": 1e30", "field 'scale': must be between 0.001 and 100 (found 1E+30)")]
    [InlineData("layouts/TestLayout.json", "\"position\": [0, -0.25, 0]", "\"position\": [0, 1e38, 0]", "field 'children[0].position[1]': must be between -1000 and 1000")]
    [InlineData("GameSettings.json", "\"durationWinWaitBeforLoadLevel\": 2", "\"durationWinWaitBeforLoadLevel\": 1e30", "field 'durationWinWaitBeforLoadLevel': must be between 0 and 600")]
    public void Content_that_would_crash_the_game_fails_the_check_with_the_file_and_field_and_no_stack_trace(string file, string find, string replace, string problem)
    {
        _copy.Replace(file, find, replace);
        var output = new StringWriter();
        var errors = new StringWriter();

        int code = ContentReport.Check(_copy.FullPath, output, errors);

        Assert.Equal(ExitCodes.ContentError, code);
        string report = errors.ToString();
        // The file's full path must come directly before the field, so the message alone leads to
        // the place to mend.
        Assert.Contains($"{Path.Combine(_copy.FullPath, file)}: {problem}", report);
        // Lines of a .NET stack trace begin with this text, so its absence shows the fault was
        // reported as a message and not as a dumped exception.
        Assert.DoesNotContain("   at ", report);
        Assert.DoesNotContain("is good", output.ToString());
    }

    [Fact]
    public void The_report_writes_its_numbers_the_same_under_any_culture()
    {
        CultureInfo before = CultureInfo.CurrentCulture;
        // 1.5 is out of range and also has a fractional part, so a culture-dependent report would
        // show it as "1,5" under de-DE.
        _copy.Replace("GameSettings.json", "\"randomChanceBadEatableBlocks\": 0.3", "\"randomChanceBadEatableBlocks\": 1.5");
        var errors = new StringWriter();
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            ContentReport.Check(_copy.FullPath, new StringWriter(), errors);
        }
        finally
        {
            // Restored even if Check throws, so German formatting does not leak into other code
            // run in the same context.
            CultureInfo.CurrentCulture = before;
        }

        Assert.Contains("between 0 and 1 (found 1.5)", errors.ToString());
    }
}
