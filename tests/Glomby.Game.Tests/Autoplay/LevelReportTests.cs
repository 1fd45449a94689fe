/*
 * Builds the report with LevelReport.Of from one shared array of records, then reads it back as
 * JSON or looks at the folder it went to. The first tests stay in memory and pin the fields, the
 * totals and the number format under other cultures. The others call WriteTo in a temporary folder
 * of their own, after putting an older report, a symbolic link, a FIFO or a folder in its way, and
 * check both what was written and what was left alone.
 */
using System.Globalization;
using Glomby.Game.Autoplay;
using Glomby.Runtime.Files;

namespace Glomby.Game.Tests.Autoplay;

/// <summary>The JSON report of a run: what each level says, the totals, and the same text whatever the culture.</summary>
public sealed class LevelReportTests
{
    /// <summary>
    /// Level 2 stands here three times with three results, so the totals have to count attempts and
    /// not distinct levels. The seconds add up to 72.0 and the food eaten to 187, restarted and
    /// lost attempts included.
    /// </summary>
    private static readonly LevelRecord[] Played =
    [
        new(1, "ordinary", "01-FirstBite", LevelRecord.Win, 6.25, 48, 48),
        new(2, "ordinary", "02-TheBend", LevelRecord.Lose, 3.5, 12, 56),
        new(2, "ordinary", "02-TheBend", LevelRecord.Restart, 45.75, 30, 56),
        new(2, "ordinary", "02-TheBend", LevelRecord.Win, 7.1, 56, 56),
        new(5, "bonus", "01-GoldRush", LevelRecord.Win, 9.4, 41, 0),
    ];

    [Fact]
    public void The_report_lists_every_level_with_its_fields_and_adds_up_the_totals()
    {
        LevelReport report = LevelReport.Of(42, Played);

        Assert.Equal(new LevelTotals(5, 3, 1, 1, 72.0, 187), report.Totals);
        string json = report.ToJson();
        Assert.Contains("\"seed\": 42", json);
        Assert.Contains("\"level\": 5", json);
        Assert.Contains("\"kind\": \"bonus\"", json);
        Assert.Contains("\"layout\": \"02-TheBend\"", json);
        Assert.Contains("\"result\": \"restart\"", json);
        Assert.Contains("\"seconds\": 45.75", json);
        Assert.Contains("\"foodEaten\": 41", json);
        Assert.Contains("\"foodNeeded\": 56", json);
        Assert.Contains("\"wins\": 3", json);
        // IsType fails on null too, so a text that cannot be read back stops the test here.
        LevelReport back = Assert.IsType<LevelReport>(LevelReport.FromJson(json));
        Assert.Equal(Played, back.Levels);
        Assert.Equal(report.Totals, back.Totals);
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("tr-TR")]
    public void The_report_is_written_the_same_under_any_culture(string culture)
    {
        string invariant = LevelReport.Of(1, Played).ToJson();
        CultureInfo was = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            Assert.Equal(invariant, LevelReport.Of(1, Played).ToJson());
        }
        finally
        {
            CultureInfo.CurrentCulture = was;
        }

        // Equal texts alone would also pass if both were written with a comma; this pins the
        // decimal point.
        Assert.Contains("6.25", invariant);
    }

    [Fact]
    public void A_report_is_written_whole_into_its_folder_and_replaces_an_older_one()
    {
        using var folder = new TemporaryFolder("report");
        string path = folder.Combine("runs", "report.json");
        // The first report holds one level and the second five, so seed 2 with five levels shows
        // that the old text was replaced, neither kept nor added to.
        LevelReport.Of(1, Played[..1]).WriteTo(path);
        LevelReport.Of(2, Played).WriteTo(path);

        LevelReport read = Assert.IsType<LevelReport>(LevelReport.FromJson(File.ReadAllText(path)));
        Assert.Equal(2, read.Seed);
        Assert.Equal(5, read.Levels.Count);
        // The report is the sole file left, so no partly written one stays beside it.
        Assert.Equal(["report.json"], Directory.GetFiles(folder.Combine("runs")).Select(Path.GetFileName));
    }

    [Fact]
    public void A_link_planted_where_the_report_is_first_written_is_never_followed()
    {
        using var folder = new TemporaryFolder("report-planted");
        string precious = folder.Combine("precious.txt");
        File.WriteAllText(precious, "kept");
        // Writing through this link would overwrite the text of the file it names.
        string planted = folder.Combine(".report.json.partial");
        File.CreateSymbolicLink(planted, precious);

        LevelReport.Of(3, Played).WriteTo(folder.Combine("report.json"));

        Assert.Equal("kept", File.ReadAllText(precious));
        Assert.Equal(FileKind.SymbolicLink, FileKinds.Of(planted, followLinks: false));
        Assert.Equal(FileKind.RegularFile, FileKinds.Of(folder.Combine("report.json"), followLinks: false));
        Assert.Equal(3, LevelReport.FromJson(File.ReadAllText(folder.Combine("report.json")))!.Seed);
        // The three entries are the precious file, the planted link and the report.
        Assert.Equal(3, Directory.GetFileSystemEntries(folder.FullPath).Length);
    }

    [Fact]
    public void A_link_named_as_the_report_is_followed_the_file_it_names_replaced_and_the_link_kept()
    {
        using var folder = new TemporaryFolder("report-link");
        Directory.CreateDirectory(folder.Combine("runs"));
        string target = folder.Combine("runs", "latest.json");
        File.WriteAllText(target, "old");
        string link = folder.Combine("report.json");
        // The target is relative, so it has to be resolved from the link's own folder, not from
        // the working directory.
        File.CreateSymbolicLink(link, Path.Combine("runs", "latest.json"));

        LevelReport.Of(4, Played).WriteTo(link);

        Assert.Equal(FileKind.SymbolicLink, FileKinds.Of(link, followLinks: false));
        Assert.Equal(4, LevelReport.FromJson(File.ReadAllText(target))!.Seed);
        Assert.Equal(["latest.json"], Directory.GetFileSystemEntries(folder.Combine("runs")).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("fifo", "a FIFO (named pipe)")]
    [InlineData("folder", "a folder")]
    public void A_report_over_anything_but_a_regular_file_is_refused_by_name_and_leaves_it_as_it_was(string kind, string named)
    {
        using var folder = new TemporaryFolder("report-kind");
        string path = folder.Combine("report.json");
        if (kind == "fifo")
        {
            // Opening a FIFO for writing waits for a reader, and none comes here: a writer that
            // simply opened the path would hang instead of failing.
            SpecialFiles.MakeFifo(path);
        }
        else
        {
            Directory.CreateDirectory(path);
        }

        var error = Assert.ThrowsAny<IOException>(() => LevelReport.Of(1, Played).WriteTo(path));

        Assert.Contains($"'{path}' is {named}, not a regular file", error.Message);
        Assert.Equal(kind == "fifo" ? FileKind.Fifo : FileKind.Folder, FileKinds.Of(path, followLinks: false));
        // The refusal leaves no partial file behind either.
        Assert.Equal([path], Directory.GetFileSystemEntries(folder.FullPath));
    }
}
