using System.Globalization;
using System.Text.RegularExpressions;
using Glomby.Runtime.Rendering;
using Glomby.Runtime.Storage;
using Glomby.Runtime.Ui;
using Xunit.Abstractions;

namespace Glomby.Desktop.Tests;

/// <summary>
/// One run of the real game for a screenshot: an input script played for some frames in a
/// window of a size, the picture taken at the end, and the texts the game said its interface
/// showed then. Set GLOMBY_UI_SHOTS to a folder to keep the pictures.
/// </summary>
internal static partial class InterfaceRun
{
    /// <summary>What a run gave: the screenshot, the texts on screen at its end, its data folder and what it wrote to standard error.</summary>
    public sealed record Result(Screenshot Picture, string[] Texts, string DataDir, string Log)
    {
        /// <summary>The panels, pills and buttons the game said it drew at the end, by their path under the canvas.</summary>
        public IReadOnlyList<(string Path, UiScreenRect Box)> Panels => Boxes(PanelsLine(), PanelOf());

        /// <summary>The ball and the mouths as the game's camera showed them at the end ("ball" or "mouth", and the box).</summary>
        public IReadOnlyList<(string What, UiScreenRect Box)> Watched => Boxes(ViewLine(), WatchedOf());

        /// <summary>The box of the panel at <paramref name="path"/>, as the game drew it.</summary>
        public UiScreenRect Panel(string path) =>
            Panels.FirstOrDefault(p => p.Path == path) is { Path: not null } found ? found.Box : throw new KeyNotFoundException($"no panel '{path}' drawn: {string.Join(", ", Panels.Select(p => p.Path))}");

        private List<(string, UiScreenRect)> Boxes(Regex line, Regex item)
        {
            Match shown = line.Match(Log);
            Assert.True(shown.Success, $"the game did not say {line}");
            return item.Matches(shown.Groups["items"].Value).Select(m => (m.Groups["name"].Value, new UiScreenRect(
                N(m, "x0"), N(m, "y0"), N(m, "x1") - N(m, "x0"), N(m, "y1") - N(m, "y0")))).ToList();
        }

        private static float N(Match m, string group) => float.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Plays <paramref name="script"/> for <paramref name="frames"/> frames with the seed 3, in a data
    /// folder of its own under <paramref name="temp"/>; with <paramref name="level"/> the saved progress
    /// starts on that level, and with <paramref name="content"/> the game reads that content folder.
    /// The interface speaks <paramref name="language"/> (its settings say so), or with null the
    /// system's language, the system's environment being <paramref name="environment"/> over the test's.
    /// The game probes its connection at <paramref name="probeUrl"/> (a local probe server's) when one is
    /// given, and is offline otherwise, as these machines are.
    /// </summary>
    public static Result Play(TemporaryFolder temp, ITestOutputHelper output, string name, string script, int frames, int width, int height, string? content = null, int? level = null,
        string? language = "en", IReadOnlyDictionary<string, string?>? environment = null, string? probeUrl = null)
    {
        string shot = SavePath(name) ?? temp.Combine(name + ".png");
        string scriptFile = temp.Combine(name + ".txt");
        File.WriteAllText(scriptFile, script + "\n");
        string dataDir = temp.Combine("data-" + name);
        if (language is not null || probeUrl is not null)
        {
            SettingsLanguage.Write(dataDir, language, probeUrl);
        }

        if (level is { } start)
        {
            using var store = new SqlitePreferenceStore(DataPaths.Resolve(dataDir).DatabasePath);
            store.SetInt("CurrentLevel", start);
        }

        var args = new List<string>
        {
            "--data-dir", dataDir, "--window", $"{width}x{height}", "--seed", "3",
            "--input-script", scriptFile, "--screenshot", shot, "--frames", frames.ToString(CultureInfo.InvariantCulture),
        };
        if (content is not null)
        {
            args.AddRange(["--content", content]);
        }

        GameProcess.Result run = GameProcess.Run(temp.FullPath, environment, [.. args]);
        output.WriteLine(run.StandardError);
        Assert.Equal(0, run.ExitCode);

        Match shows = ShowsLine().Match(run.StandardError);
        Assert.True(shows.Success, "the game did not say what its interface shows");
        string[] texts = TextOf().Matches(shows.Groups["texts"].Value).Select(m => m.Groups[1].Value).ToArray();
        return new Result(Screenshot.Load(shot), texts, dataDir, run.StandardError);
    }

    /// <summary>The navy of a panel, over whatever the world shows through it.</summary>
    public static bool IsPanel((byte R, byte G, byte B, byte A) p) => p.R < 70 && p.G < 80 && p.B is > 50 and < 130;

    /// <summary>Whether a pixel is within <paramref name="tolerance"/> of a colour on each channel.</summary>
    public static bool Near((byte R, byte G, byte B, byte A) p, ColorRgba colour, int tolerance)
    {
        Raylib_cs.Color c = RaylibConvert.ToRaylib(colour);
        return Math.Abs(p.R - c.R) <= tolerance && Math.Abs(p.G - c.G) <= tolerance && Math.Abs(p.B - c.B) <= tolerance;
    }

    private static string? SavePath(string name) =>
        Environment.GetEnvironmentVariable("GLOMBY_UI_SHOTS") is { Length: > 0 } folder ? Path.Combine(folder, $"ui-{name}.png") : null;

    [GeneratedRegex("interface shows:(?<texts>.*)$", RegexOptions.Multiline)]
    private static partial Regex ShowsLine();

    [GeneratedRegex("\"([^\"]*)\"")]
    private static partial Regex TextOf();

    [GeneratedRegex("interface panels:(?<items>.*)$", RegexOptions.Multiline)]
    private static partial Regex PanelsLine();

    [GeneratedRegex("\"(?<name>[^\"]+)\" (?<x0>-?[0-9]+),(?<y0>-?[0-9]+)-(?<x1>-?[0-9]+),(?<y1>-?[0-9]+)")]
    private static partial Regex PanelOf();

    [GeneratedRegex("view:(?<items>.*)$", RegexOptions.Multiline)]
    private static partial Regex ViewLine();

    [GeneratedRegex("(?<name>ball|mouth) (?<x0>-?[0-9]+),(?<y0>-?[0-9]+)-(?<x1>-?[0-9]+),(?<y1>-?[0-9]+)")]
    private static partial Regex WatchedOf();
}
