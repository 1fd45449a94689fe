using System.Text;
using System.Text.Json;
using Glomby.Runtime.Files;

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

    /// <summary>
    /// Writes the report to <paramref name="path"/>, a regular file or a new one, whole or not at all
    /// (see <see cref="WholeFile.Replace"/>); anything else there is an <see cref="IOException"/> naming it.
    /// </summary>
    public void WriteTo(string path) => WholeFile.Replace(path, Encoding.UTF8.GetBytes(ToJson() + "\n"));
}
