/*
 * Checks how DesktopOptions.Parse turns command-line arguments into settings, without starting the
 * game. Each test passes an argument list and a temporary folder, then looks at the returned
 * result: Options when the arguments are accepted, Errors when they are refused, Usage for the
 * help text. The folder stands for the directory that relative paths start from, so the file cases
 * do not depend on where the tests run.
 */
using Glomby.Desktop;

namespace Glomby.Desktop.Tests;

/// <summary>The options of a bot's run: read, refused out of range naming the option and the range, and refused where they cannot go together.</summary>
public sealed class AutoplayOptionsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, every InlineData row included,
    /// so no case sees files another one made.
    /// </summary>
    private readonly TemporaryFolder _here = new("autoplay-options");

    public void Dispose() => _here.Dispose();

    [Fact]
    public void A_bots_run_is_read_with_its_levels_report_and_starting_level()
    {
        // The report path is given relative on purpose: it must come back joined to the folder
        // passed as the second argument.
        DesktopOptionsResult result = DesktopOptions.Parse(
            ["--headless", "--autoplay", "--levels", "12", "--report", "out/report.json", "--level", "7", "--window", "768x432"], _here.FullPath);

        DesktopOptions options = Assert.IsType<DesktopOptions>(result.Options);
        Assert.True(options.Headless);
        Assert.True(options.Autoplay);
        Assert.Equal(12, options.Levels);
        Assert.Equal(_here.Combine("out", "report.json"), options.ReportPath);
        Assert.Equal(7, options.StartLevel);
        Assert.Equal((768, 432), options.WindowSize);
        Assert.False(options.ValidateLevels);
    }

    [Fact]
    public void Validation_takes_its_tries_three_by_default_and_the_usage_lists_every_new_option()
    {
        DesktopOptions byDefault = Assert.IsType<DesktopOptions>(DesktopOptions.Parse(["--validate-levels"], _here.FullPath).Options);
        DesktopOptions five = Assert.IsType<DesktopOptions>(DesktopOptions.Parse(["--validate-levels", "--tries", "5", "--seed", "9"], _here.FullPath).Options);

        Assert.True(byDefault.ValidateLevels);
        // Compared with the constant, not a literal, so changing the default needs no edit to this
        // assertion.
        Assert.Equal(DesktopOptions.DefaultTries, byDefault.Tries);
        Assert.Equal(5, five.Tries);
        Assert.Equal(9, five.Seed);
        string usage = DesktopOptions.Parse(["--help"], _here.FullPath).Usage;
        foreach (string option in new[] { "--autoplay", "--headless", "--levels", "--report", "--level", "--validate-levels", "--tries" })
        {
            Assert.Contains(option, usage);
        }
    }

    /// <summary>
    /// Each row pairs arguments with a fragment of the expected error. The numeric rows sit just
    /// outside the limits, such as 0 and 51 for a range of 1 to 50.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--autoplay", "--levels", "0" }, "--levels must be from 1 to 1000000, not 0")]
    [InlineData(new[] { "--autoplay", "--levels", "1000001" }, "--levels must be from 1 to 1000000, not 1000001")]
    [InlineData(new[] { "--autoplay", "--levels", "ten" }, "--levels expects a whole number, not 'ten'")]
    [InlineData(new[] { "--level", "0" }, "--level must be from 1 to 1000000, not 0")]
    [InlineData(new[] { "--level", "-3" }, "--level must be from 1 to 1000000, not -3")]
    [InlineData(new[] { "--level", "2000000" }, "--level must be from 1 to 1000000, not 2000000")]
    [InlineData(new[] { "--validate-levels", "--tries", "0" }, "--tries must be from 1 to 50, not 0")]
    [InlineData(new[] { "--validate-levels", "--tries", "51" }, "--tries must be from 1 to 50, not 51")]
    [InlineData(new[] { "--report" }, "--report")]
    [InlineData(new[] { "--headless" }, "--headless needs --autoplay or --input-script")]
    [InlineData(new[] { "--headless", "--autoplay", "--screenshot", "x.png" }, "--screenshot takes a picture of the window, and --headless opens none")]
    [InlineData(new[] { "--autoplay", "--input-script", "drag.txt" }, "--autoplay and --input-script both play the pointer")]
    [InlineData(new[] { "--tries", "4" }, "--tries counts the tries of --validate-levels")]
    [InlineData(new[] { "--validate-levels", "--headless", "--autoplay" }, "--headless does not go with it")]
    [InlineData(new[] { "--validate-levels", "--data-dir", "d" }, "--data-dir does not go with it")]
    [InlineData(new[] { "--autoplay", "--report", "folder" }, "folder' is a folder; give the path of the JSON file to write")]
    public void Out_of_range_values_and_options_that_cannot_go_together_are_refused_by_name(string[] args, string named)
    {
        // Both entries must exist before parsing: the last row needs a real directory to be
        // refused as a folder, and the --input-script row should fail for its clash with
        // --autoplay, not for a missing file.
        Directory.CreateDirectory(_here.Combine("folder"));
        File.WriteAllText(_here.Combine("drag.txt"), "0 down 0.5 0.5\n");

        DesktopOptionsResult result = DesktopOptions.Parse(args, _here.FullPath);

        Assert.Null(result.Options);
        // One error containing the fragment is enough, so a row still passes when the parser
        // reports further errors beside it.
        Assert.Contains(result.Errors, e => e.Contains(named, StringComparison.Ordinal));
    }
}
