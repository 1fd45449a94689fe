namespace Glomby.Desktop.Tests;

/// <summary>
/// A moment of a headless game's life at which the crash test kills it: the line the game prints
/// once it is there (judged with the lines it printed before), and how long after that line the kill
/// comes, drawn between <see cref="EarliestDelay"/> and <see cref="LatestDelay"/>. Each moment that
/// writes saves gets its own entry in <see cref="All"/> (a gift claimed, once the bot claims them),
/// reached by the line the game already logs or announces there.
/// </summary>
public sealed record CrashMoment(string Name, Func<GameLine, IReadOnlyList<GameLine>, bool> Reached, TimeSpan EarliestDelay, TimeSpan LatestDelay)
{
    /// <summary>Starting: the log is open; the content loads, the store opens (recovering what the last run left), the launch is counted and the first level is built.</summary>
    public static readonly CrashMoment StartUp = new(
        "start-up",
        (line, _) => line.FromLog && line.Text.Contains(" message: Glomby starting", StringComparison.Ordinal),
        TimeSpan.Zero,
        TimeSpan.FromMilliseconds(300));

    /// <summary>Playing: a level was built (at the start, after a level change or a loss) and the bot rolls over it, raising the best score as it eats.</summary>
    public static readonly CrashMoment Play = new(
        "play",
        (line, _) => line.FromLog && line.Text.Contains(" message: Level ", StringComparison.Ordinal),
        TimeSpan.FromMilliseconds(20),
        TimeSpan.FromMilliseconds(600));

    /// <summary>Right after a win: the score (or a bonus level's coins) has been saved and the game waits to move on.</summary>
    public static readonly CrashMoment Win = new(
        "win",
        (line, _) => LevelEndAnnouncement.Of(line) is { Result: Glomby.Game.Autoplay.LevelRecord.Win },
        TimeSpan.Zero,
        TimeSpan.FromMilliseconds(12));

    /// <summary>The level change: the next level number has been saved, the world turns and the new layout's choices are stored.</summary>
    public static readonly CrashMoment LevelChange = new(
        "level change",
        (line, before) => SaveAnnouncement.Of(line) is { } saved
            && before.Select(SaveAnnouncement.Of).LastOrDefault(s => s is not null) is { } previous
            && saved.Level > previous.Level,
        TimeSpan.Zero,
        TimeSpan.FromMilliseconds(15));

    /// <summary>A purchase in the skin shop: the bot has pressed a buy button and the coins and the skin are being saved in one commit.</summary>
    public static readonly CrashMoment Purchase = new(
        "purchase",
        (line, _) => line.FromLog && line.Text.Contains(" message: Shop: buying ", StringComparison.Ordinal),
        TimeSpan.Zero,
        TimeSpan.FromMilliseconds(10));

    /// <summary>Every moment the test kills the game at.</summary>
    public static readonly IReadOnlyList<CrashMoment> All = [StartUp, Play, Win, LevelChange, Purchase];

    /// <summary>A delay for this moment, drawn by <paramref name="random"/>.</summary>
    public TimeSpan DrawDelay(Random random) => EarliestDelay + (LatestDelay - EarliestDelay) * random.NextDouble();

    public override string ToString() => Name;
}
