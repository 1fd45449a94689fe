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
    }

    [Fact]
    public void A_broken_copy_fails_with_every_fault_named()
    {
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
        Assert.DoesNotContain("is good", output.ToString());
    }
}
