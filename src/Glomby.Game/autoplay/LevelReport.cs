using System.Text.Json;

namespace Glomby.Game.Autoplay;

/// <summary>
/// The report of a run: the seed, every attempt at a level in order, and the totals. It is
/// written as JSON (numbers are written the same whatever the system's culture).
/// </summary>
/// <param name="Seed">The seed of the game's random source.</param>
/// <param name="Levels">Every attempt, in the order played.</param>
/// <param name="Totals">What the attempts add up to.</param>
public sealed record LevelReport(int Seed, IReadOnlyList<LevelRecord> Levels, LevelTotals Totals)
{
    /// <summary>The report of the attempts <paramref name="levels"/> of a run seeded with <paramref name="seed"/>.</summary>
    public static LevelReport Of(int seed, IReadOnlyList<LevelRecord> levels) =>
        new(seed, levels.ToList(), LevelTotals.Of(levels));

    /// <summary>The report as indented JSON text.</summary>
    public string ToJson() => JsonSerializer.Serialize(this, LevelReportJsonContext.Default.LevelReport);

    /// <summary>Reads a report back from its JSON text.</summary>
    public static LevelReport? FromJson(string json) => JsonSerializer.Deserialize(json, LevelReportJsonContext.Default.LevelReport);

    /// <summary>Writes the report to <paramref name="path"/>, whole or not at all: into a file beside it, then moved over it.</summary>
    public void WriteTo(string path)
    {
        string folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
        Directory.CreateDirectory(folder);
        string partial = Path.Combine(folder, "." + Path.GetFileName(path) + ".partial");
        File.WriteAllText(partial, ToJson() + "\n");
        File.Move(partial, path, overwrite: true);
    }
}
