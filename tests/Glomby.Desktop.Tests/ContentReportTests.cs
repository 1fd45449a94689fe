using Glomby.Desktop;

namespace Glomby.Desktop.Tests;

public sealed class ContentReportTests : IDisposable
{
    private readonly string _copy = Directory.CreateTempSubdirectory("glomby-check-").FullName;

    public ContentReportTests() => CopyFolder(ShippedContent(), _copy);

    public void Dispose() => Directory.Delete(_copy, recursive: true);

    [Fact]
    public void The_shipped_content_passes_with_a_summary_of_every_list()
    {
        var output = new StringWriter();
        var errors = new StringWriter();

        int code = ContentReport.Check(ShippedContent(), output, errors);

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
        Replace("templates/Food.json", "\"layer\": \"EdibleBlock\"", "\"layer\": \"Edibel\"");
        File.WriteAllText(Path.Combine(_copy, "layouts", "random", "99-Broken.json"), "{ \"name\": ");
        Replace("GameSettings.json", "\"maxSpeedBall\": 2", "\"maxSpeedBall\": \"fast\"");
        var output = new StringWriter();
        var errors = new StringWriter();

        int code = ContentReport.Check(_copy, output, errors);

        Assert.Equal(ExitCodes.ContentError, code);
        string report = errors.ToString();
        Assert.Contains("Food.json", report);
        Assert.Contains("'Edibel'", report);
        Assert.Contains("99-Broken.json", report);
        Assert.Contains("GameSettings.json", report);
        Assert.Contains("maxSpeedBall", report);
        Assert.DoesNotContain("is good", output.ToString());
    }

    private void Replace(string file, string find, string replace)
    {
        string path = Path.Combine(_copy, file);
        string text = File.ReadAllText(path);
        Assert.Contains(find, text);
        File.WriteAllText(path, text.Replace(find, replace));
    }

    private static string ShippedContent()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Glomby.slnx")))
            {
                return Path.Combine(dir.FullName, "content");
            }
        }

        throw new InvalidOperationException("No source tree above the tests.");
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }

        foreach (string folder in Directory.GetDirectories(from))
        {
            CopyFolder(folder, Path.Combine(to, Path.GetFileName(folder)));
        }
    }
}
