using System.Diagnostics;
using Glomby.Game;
using Glomby.Game.Content;
using Xunit.Sdk;

namespace Glomby.Desktop.Tests;

/// <summary>
/// One data folder of the crash test: launch after launch of the headless game with the bot, each
/// killed at a moment of the plan its seed draws, every launch continuing from whatever the killed
/// one left in the folder, so that any damage piles up. After each kill the folder's saves are read
/// back and held against what the killed game announced as saved (see <see cref="Check"/>).
/// A run stops at its first fault, kept in <see cref="Failure"/>.
/// </summary>
public sealed class CrashRun
{
    /// <summary>Longer than a healthy game ever takes to reach a moment: past it the game is stuck.</summary>
    public static readonly TimeSpan MomentGuard = TimeSpan.FromSeconds(60);

    private const int LinesInReport = 60;

    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    private readonly int _folder;
    private readonly int _seed;
    private readonly int _kills;
    private readonly string _workingDirectory;
    private readonly string _dataFolder;
    private readonly string _scratch;
    private readonly GameSettings _settings;
    private readonly int _ballSkins;
    private readonly int _mouthSkins;
    private readonly List<CrashKill> _done = new();

    /// <summary>
    /// A run of <paramref name="kills"/> kills in the data folder <paramref name="folder"/> (by number)
    /// under <paramref name="workingDirectory"/>, its plan drawn from <paramref name="seed"/>, of the
    /// game with <paramref name="content"/> (its prices, and how many skins its shop sells).
    /// </summary>
    public CrashRun(int folder, int seed, int kills, string workingDirectory, GameContent content)
    {
        GameSettings settings = content.Settings;
        _ballSkins = content.Skins.BallSkins.Count;
        _mouthSkins = content.Skins.MouthSkins.Count;
        _folder = folder;
        _seed = seed;
        _kills = kills;
        _workingDirectory = workingDirectory;
        _dataFolder = Path.Combine(workingDirectory, FormattableString.Invariant($"data-{folder}"));
        _scratch = Path.Combine(workingDirectory, FormattableString.Invariant($"check-{folder}"));
        _settings = settings;
    }

    /// <summary>The kills done so far, in order.</summary>
    public IReadOnlyList<CrashKill> Kills => _done;

    /// <summary>The first fault found, with what the game printed before it, or null.</summary>
    public string? Failure { get; private set; }

    /// <summary>The saves the folder holds after the last kill.</summary>
    public StoreReadBack? Last => _done.Count > 0 ? _done[^1].ReadBack : null;

    /// <summary>Plays the run's kills one after the other; never throws (a fault ends up in <see cref="Failure"/>).</summary>
    public void Run()
    {
        var random = new Random(_seed);
        CrashMoment[] plan = Enumerable.Range(0, _kills).Select(i => CrashMoment.All[i % CrashMoment.All.Count]).ToArray();
        random.Shuffle(plan);
        StoreReadBack previous = StoreReadBack.Empty;
        for (int number = 1; number <= _kills; number++)
        {
            CrashMoment moment = plan[number - 1];
            if (moment == CrashMoment.Purchase && previous.BallSkins >= _ballSkins && previous.MouthSkins >= _mouthSkins)
            {
                // Every skin is owned: the shop has nothing left to sell, so the game is killed in play instead.
                moment = CrashMoment.Play;
            }

            TimeSpan delay = moment.DrawDelay(random);
            int gameSeed = random.Next(1, int.MaxValue);
            string what = FormattableString.Invariant($"folder {_folder} kill {number}: {moment} +{delay.TotalMilliseconds:0.0} ms, game seed {gameSeed}");
            using RunningGame game = RunningGame.Start(
                _workingDirectory,
                NoDisplay,
                ["--headless", "--autoplay", "--data-dir", _dataFolder, "--seed", gameSeed.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
            try
            {
                GameLine? reached = game.WaitFor(moment.Reached, MomentGuard);
                if (reached is not null)
                {
                    Pause(delay);
                }

                TimeSpan killedAt = game.Elapsed;
                bool killed = game.Kill();
                Assert.True(killed, FormattableString.Invariant($"The game stopped by itself, with exit code {game.ExitCode}, before it was killed."));
                Assert.True(reached is not null, $"The game did not reach the moment '{moment}' within {MomentGuard.TotalSeconds} s.");

                StoreReadBack readBack = StoreReadBack.Read(_dataFolder, _scratch, _settings);
                Check(game.Lines, previous, readBack);
                _done.Add(new CrashKill(_folder, number, moment, delay, gameSeed, killedAt - reached.At, LastAnnounced(game.Lines), readBack));
                previous = readBack;
            }
            catch (Exception e)
            {
                // On its own thread: whatever went wrong is handed to the test, never thrown out of the thread.
                string fault = e is XunitException ? e.Message : e.ToString();
                Failure = $"{what}: {fault}\nread back before this launch: {previous}\nthe launch printed (last {LinesInReport} lines):\n" +
                          string.Join("\n", game.Lines.TakeLast(LinesInReport));
                return;
            }
        }
    }

    /// <summary>
    /// The saves read back after a kill, held against the launch's lines and the saves it started from:
    /// nothing went wrong in the log; the game started from exactly what the file held; the level,
    /// coins and best score are at least the last ones announced as saved (a level one further only
    /// after an announced end that moves on: nothing else can commit a level the game never
    /// announced); the score never falls except to 0 (a loss) and never exceeds the best; the launch
    /// count, once the first frame has run, counts this launch; no event is lost; and the stored
    /// choices belong to the level in play or the one just left. A purchase is whole: the skins owned
    /// never fall, and each skin more costs exactly its price, in the announcements and in the file,
    /// so that a kill in a purchase leaves the coins and no new skin or the skin and fewer coins.
    /// </summary>
    private void Check(IReadOnlyList<GameLine> lines, StoreReadBack previous, StoreReadBack readBack)
    {
        string[] errors = lines.Where(l => l.FromLog && l.Text.Contains(" error: ", StringComparison.Ordinal)).Select(l => l.Text).ToArray();
        Assert.True(errors.Length == 0, "The game logged errors:\n" + string.Join("\n", errors));

        SaveAnnouncement[] saves = lines.Select(SaveAnnouncement.Of).OfType<SaveAnnouncement>().ToArray();
        if (saves.Length > 0)
        {
            Assert.True(saves[0] == previous.Saved, $"The game started from {saves[0]}, but the file held {previous.Saved}.");
            Assert.True(readBack.Launches == previous.Launches + 1, $"The launch count went from {previous.Launches} to {readBack.Launches}, though this launch ran its first frame.");
        }
        else
        {
            Assert.True(readBack.Launches == previous.Launches || readBack.Launches == previous.Launches + 1, $"The launch count went from {previous.Launches} to {readBack.Launches}.");
        }

        for (int i = 1; i < saves.Length; i++)
        {
            Assert.True(
                saves[i].Level >= saves[i - 1].Level && saves[i].Best >= saves[i - 1].Best,
                $"The saves announced went back: {saves[i - 1]}, then {saves[i]}.");
        }

        OwnedAnnouncement owned = CheckPurchasesAnnounced(lines, previous);
        SaveAnnouncement committed = saves.Length > 0 ? saves[^1] : previous.Saved;
        LevelEndAnnouncement? lastEnd = lines.Select(LevelEndAnnouncement.Of).LastOrDefault(e => e is not null);
        bool mayMoveOn = lastEnd is { MovesOn: true } && lastEnd.Level == committed.Level;
        Assert.True(
            readBack.Level == committed.Level || (readBack.Level == committed.Level + 1 && mayMoveOn),
            $"Level {readBack.Level} read back, after level {committed.Level} was announced as saved (last level ended: {lastEnd?.ToString() ?? "none"}).");
        CheckPurchaseWhole(owned, readBack);
        Assert.True(readBack.Best >= committed.Best, $"Best score {readBack.Best} read back, after {committed.Best} was announced as saved.");
        Assert.True(readBack.Score >= committed.Score || readBack.Score == 0, $"Score {readBack.Score} read back, after {committed.Score} was announced as saved.");
        Assert.True(readBack.Score <= readBack.Best, $"Score {readBack.Score} read back above the best score {readBack.Best}.");
        Assert.True(readBack.Events >= previous.Events, $"{readBack.Events} events read back, after {previous.Events} before this launch.");
        Assert.True(
            readBack.LevelLastActivity == readBack.Level || readBack.LevelLastActivity == readBack.Level - 1,
            $"The stored choices belong to level {readBack.LevelLastActivity}, with level {readBack.Level} saved.");
    }

    /// <summary>
    /// The coins and skins announced, in order: the first skins are those the file held; coins never
    /// fall but by a purchase, and a purchase (skins more) costs exactly the skins' prices. Answers the
    /// last skins and coins announced.
    /// </summary>
    private OwnedAnnouncement CheckPurchasesAnnounced(IReadOnlyList<GameLine> lines, StoreReadBack previous)
    {
        OwnedAnnouncement last = previous.Owned;
        bool first = true;
        foreach (GameLine line in lines)
        {
            if (OwnedAnnouncement.Of(line) is { } owned)
            {
                if (first)
                {
                    Assert.True(owned == previous.Owned, $"The game started owning {owned}, but the file held {previous.Owned}.");
                }
                else
                {
                    Assert.True(owned.Ball >= last.Ball && owned.Mouth >= last.Mouth, $"The skins announced went back: {last}, then {owned}.");
                    int price = Price(owned.Ball - last.Ball, owned.Mouth - last.Mouth);
                    Assert.True(owned.Coins == last.Coins - price, $"The skins announced went from {last} to {owned}, which cost {price} coins.");
                }

                first = false;
                last = owned;
            }
            else if (SaveAnnouncement.Of(line) is { } saved)
            {
                Assert.True(saved.Coins >= last.Coins, $"Coins {saved.Coins} announced as saved after {last.Coins}, with no skin bought.");
                last = last with { Coins = saved.Coins };
            }
        }

        return last;
    }

    /// <summary>
    /// The file after the kill against the last skins and coins announced: no announced skin is
    /// lost; with no skin more the coins are at least those announced; a skin more that was not yet
    /// announced was bought in the commit the kill cut short of its announcement, so it cost exactly its price.
    /// </summary>
    private void CheckPurchaseWhole(OwnedAnnouncement announced, StoreReadBack readBack)
    {
        Assert.True(
            readBack.BallSkins >= announced.Ball && readBack.MouthSkins >= announced.Mouth,
            $"Skins {readBack.BallSkins}+{readBack.MouthSkins} read back, after {announced} was announced.");
        int price = Price(readBack.BallSkins - announced.Ball, readBack.MouthSkins - announced.Mouth);
        if (price == 0)
        {
            Assert.True(readBack.Coins >= announced.Coins, $"Coins {readBack.Coins} read back, after {announced.Coins} were announced as saved (skins {readBack.BallSkins}+{readBack.MouthSkins}: no purchase kept).");
        }
        else
        {
            Assert.True(
                readBack.Coins == announced.Coins - price,
                $"Coins {readBack.Coins} and skins {readBack.BallSkins}+{readBack.MouthSkins} read back, after {announced} was announced: the skins bought since cost {price}.");
        }
    }

    private int Price(int ball, int mouth) => ball * _settings.PriceRandomBallSkin + mouth * _settings.PriceRandomMouthSkin;

    /// <summary>The last thing the launch announced before it died: how far it provably got.</summary>
    private static string LastAnnounced(IReadOnlyList<GameLine> lines)
    {
        string last = "nothing (killed before the first frame)";
        SaveAnnouncement? before = null;
        foreach (GameLine line in lines)
        {
            if (OwnedAnnouncement.Of(line) is not null && before is not null)
            {
                last = "skin bought";
            }
            else if (LevelEndAnnouncement.Of(line) is { } end)
            {
                last = end.IsBonus ? $"bonus level {end.Result}" : $"level {end.Result}";
            }
            else if (SaveAnnouncement.Of(line) is { } saved)
            {
                if (before is null)
                {
                    last = "first frame";
                }
                else if (saved.Level > before.Level)
                {
                    last = "next level saved";
                }
                else if (saved.Best > before.Best && saved.Score == before.Score)
                {
                    last = "food eaten";
                }

                before = saved;
            }
        }

        return last;
    }

    /// <summary>Waits <paramref name="delay"/> to within a few microseconds: a sleep for the most of it, a spin for the rest.</summary>
    private static void Pause(TimeSpan delay)
    {
        long start = Stopwatch.GetTimestamp();
        if (delay > TimeSpan.FromMilliseconds(2))
        {
            Thread.Sleep(delay - TimeSpan.FromMilliseconds(1.5));
        }

        while (Stopwatch.GetElapsedTime(start) < delay)
        {
            Thread.SpinWait(20);
        }
    }
}
