using Glomby.Game.Autoplay;
using Glomby.Game.Save;
using Glomby.Game.Tests.Support;
using Glomby.Runtime;
using Glomby.Runtime.Input;
using Glomby.Runtime.Physics;
using Microsoft.Data.Sqlite;
using Xunit.Abstractions;

namespace Glomby.Game.Tests.Autoplay;

/// <summary>
/// Hundreds of levels played by the bot without a window on the real store, some of them
/// restarted as a player does in the middle of a run of bites: nothing throws or logs an error,
/// each level begins with the same objects and bodies besides its own layout (a level begun
/// again after a restart too, special levels among them), the heap after a full collection
/// does not grow, and the store ends a sound database whose values add up to what was played.
/// Long: CI runs it once, not under every culture.
/// </summary>
[Collection(GameCollection.Name)]
[Trait("Category", "Long")]
public sealed partial class SoakTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>Levels played.</summary>
    public const int Levels = 500;

    /// <summary>Besides every special level, the first attempt at each level whose number is a multiple of this is restarted.</summary>
    public const int RestartEvery = 7;

    /// <summary>Levels at each end of the run whose heaps are compared.</summary>
    public const int Window = 50;

    /// <summary>
    /// Levels played before the objects are counted and the heap is weighed: the first levels
    /// show the tutorials, once each, and the pools (of food, tweens, physics bodies) fill up to
    /// what the largest layouts met take; the same first layout weighs some 7% more at its
    /// second visit than at its first.
    /// </summary>
    public const int Settled = 10;

    private readonly TemporaryFolder _temp = new("soak");

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void Five_hundred_levels_leave_no_objects_bodies_or_memory_behind_and_a_sound_store_that_adds_up()
    {
        string data = _temp.Combine("data");
        var baselines = new List<(string Kind, bool Restarted, int Active, int Bodies, int Kept)>();
        var heaps = new List<long>();
        IReadOnlyList<LevelRecord> records;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        using (GameApp app = GameApp.Start(new GameOptions(data, SourceTree.Content, 17)))
        {
            var run = new AutoplayRun(app.Host, app.Manager, app.Seed);
            app.Host.InputSource = new Restarter(run.Player, app.Manager);
            bool playing = false;
            long frames = 0;
            while (run.Tracker.Records.Count < Levels)
            {
                run.Frame();
                frames++;
                Assert.True(frames < Levels * 60L * 200, $"{run.Tracker.Records.Count} levels after {frames} frames");
                if (run.Tracker.IsPlaying && !playing && app.Manager.CurrentGameState == GameState.Gameplay && run.Tracker.Records.Count >= Settled)
                {
                    // A level's play begins: what is there besides its layout is what was there at the first.
                    bool restarted = run.Tracker.Records.Count > 0 && run.Tracker.Records[^1].Result == LevelRecord.Restart;
                    baselines.Add(OutsideTheLayout(app, LevelRecord.KindName(app.Manager.WorldManager.CurrentTypeLevel), restarted));
                }

                if (playing && !run.Tracker.IsPlaying && run.Tracker.Records.Count > Settled)
                {
                    heaps.Add(HeapAfterFullCollection());
                }

                playing = run.Tracker.IsPlaying;
            }

            // The last level's end moves the game on once its panel has shown: play on to the next level's start.
            for (int more = 0; !run.Tracker.IsPlaying; more++)
            {
                Assert.True(more < 60 * 30, "the level after the last never began");
                run.Frame();
            }

            records = run.Tracker.Records.Take(Levels).ToList();
            output.WriteLine($"{Levels} levels, {frames} frames ({frames / 60.0:0} s of play) in {clock.Elapsed.TotalSeconds:0.0} s: " +
                             $"{records.Count(r => r.Result == LevelRecord.Win)} won, {records.Count(r => r.Result == LevelRecord.Lose)} lost, " +
                             $"{records.Count(r => r.Result == LevelRecord.Restart)} restarted, up to level {records[^1].Level}");
        }

        string[] errors = File.ReadAllLines(Path.Combine(data, "glomby.log")).Where(l => l.Contains(" error: ", StringComparison.Ordinal)).ToArray();
        Assert.True(errors.Length == 0, string.Join("\n", errors));

        Assert.True(baselines.Count >= Levels - Settled, $"{baselines.Count} level starts");
        output.WriteLine("kept outside the layout (pooled items too) at the start of play: " + string.Join(", ",
            baselines.Select((b, i) => (b.Kept, i)).Where(p => p.i == 0 || p.Kept != baselines[p.i - 1].Kept).Select(p => $"from level {p.i + 1 + Settled}: {p.Kept}")));
        // Pools keep what they have made for the next time; everything else is the same at the start of every level of a kind,
        // whether it was begun afresh or again after a restart.
        Assert.Contains(baselines, b => b.Restarted && b.Kind == "special");
        Assert.Contains(baselines, b => b.Restarted && b.Kind == "ordinary");
        foreach (IGrouping<string, (string Kind, bool Restarted, int Active, int Bodies, int Kept)> kind in baselines.GroupBy(b => b.Kind))
        {
            var start = kind.First(b => !b.Restarted);
            Assert.All(kind, b => Assert.True((start.Active, start.Bodies) == (b.Active, b.Bodies),
                $"a level ({b.Kind}) begun {(b.Restarted ? "again after a restart" : "afresh")} had {b.Active} objects and {b.Bodies} bodies outside its layout; {start.Active} and {start.Bodies} belong"));
        }

        double first = heaps.Take(Window).Average();
        double last = heaps.Skip(heaps.Count - Window).Average();
        output.WriteLine($"heap after a full collection: {first / 1e6:0.00} MB over the first {Window} levels after the first {Settled}, {last / 1e6:0.00} MB over the last {Window}");
        output.WriteLine("by " + Window + " levels: " + string.Join(", ", heaps.Chunk(Window).Select(c => $"{c.Average() / 1e6:0.00}")) + " MB");
        Assert.True(last <= first * 1.05, $"the heap grew from {first / 1e6:0.00} MB to {last / 1e6:0.00} MB");

        AssertSoundStore(Path.Combine(data, "glomby.db"), records, Purchases(data));
    }

    /// <summary>The skins the bot bought in the shop, as the game logged each purchase: its kind and the coins paid.</summary>
    private static List<(TypeSkinPurchase Kind, int Paid)> Purchases(string dataFolder) =>
        File.ReadAllLines(Path.Combine(dataFolder, "glomby.log"))
            .Select(l => PurchaseLine().Match(l))
            .Where(m => m.Success)
            .Select(m => (Enum.Parse<TypeSkinPurchase>(m.Groups[1].Value), int.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture)))
            .ToList();

    [System.Text.RegularExpressions.GeneratedRegex(@" message: Shop: (ball|mouth) skin \d+ \(.*\) now owned, (\d+) coins paid, ")]
    private static partial System.Text.RegularExpressions.Regex PurchaseLine();

    /// <summary>
    /// The bytes the heap holds after a full, compacting collection, the large objects' heap
    /// compacted too, so that gaps left between what lives do not count.
    /// </summary>
    private static long HeapAfterFullCollection()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetTotalMemory(forceFullCollection: false);
    }

    /// <summary>
    /// Besides the layout in play: the objects in use (shown), the bodies of the physics world, and
    /// every object kept, the free items of the pools included.
    /// </summary>
    private static (string Kind, bool Restarted, int Active, int Bodies, int Kept) OutsideTheLayout(GameApp app, string kind, bool restarted)
    {
        SceneObject layout = app.Manager.WorldManager.CurrenPresetLevel!;
        int bodies = PhysicsWorld.Of(app.Scene)!.BodyCount;
        int layoutBodies = layout.GetComponentsInChildren<RigidBody>().Count(b => b.IsActiveAndEnabled);
        int active = app.Scene.RootObjects.Sum(root => Count(root.Transform, activeOnly: true)) - Count(layout.Transform, activeOnly: true);
        int kept = app.Scene.RootObjects.Sum(root => Count(root.Transform, activeOnly: false)) - Count(layout.Transform, activeOnly: false);
        return (kind, restarted, active, bodies - layoutBodies, kept);
    }

    /// <summary>
    /// The bot's input, and the restart key pressed as a player presses it: on the first attempt at
    /// every special level and at every <see cref="RestartEvery"/>th level, the moment the ball has
    /// taken its third piece, while the texts of those bites are still flying.
    /// </summary>
    private sealed class Restarter(IInputSource bot, GameManager manager) : IInputSource
    {
        private int _restartedLevel;

        public void Fill(InputState input, int frame)
        {
            bot.Fill(input, frame);
            int level = manager.GameData.CurrentLevel;
            bool due = manager.WorldManager.CurrentTypeLevel == TypeLevel.specialLevel || level % RestartEvery == 0;
            if (due && level != _restartedLevel && manager.CurrentGameState == GameState.Gameplay &&
                manager.BallController.CountCurrentStickingObjects >= 3)
            {
                _restartedLevel = level;
                input.PressKey(Key.R);
            }
        }
    }

    private static int Count(Transform t, bool activeOnly) =>
        activeOnly && !t.SceneObject.ActiveInHierarchy ? 0 : 1 + t.Children.Sum(c => Count(c, activeOnly));

    /// <summary>
    /// The file passes SQLite's own check, and its level, score and coins are what the levels
    /// played make them: a level on for every win (and every bonus level, which moves on either
    /// way), the coins of the bonus wins less the prices of the skins bought, and the food of the
    /// wins since the last loss; each skin bought is owned, and the bot did spend its coins.
    /// </summary>
    private void AssertSoundStore(string database, IReadOnlyList<LevelRecord> records, List<(TypeSkinPurchase Kind, int Paid)> purchases)
    {
        using (var connection = new SqliteConnection($"Data Source={database};Pooling=False"))
        {
            connection.Open();
            using SqliteCommand check = connection.CreateCommand();
            check.CommandText = "PRAGMA integrity_check";
            Assert.Equal("ok", check.ExecuteScalar() as string);
            check.CommandText = "SELECT count(*) FROM preferences WHERE key LIKE '%" + SaveKeys.CorruptSuffix + "%'";
            Assert.Equal(0L, check.ExecuteScalar() as long?);
        }

        GameSettings settings = Glomby.Game.Content.GameContent.Load(SourceTree.Content).Settings;
        using var store = new Glomby.Runtime.Storage.SqlitePreferenceStore(database);
        var data = new GameData(true, store, settings, new Glomby.Runtime.Randomness.RandomSource(1));
        int movedOn = records.Count(r => r.Result == LevelRecord.Win || (r.Kind == "bonus" && r.Result == LevelRecord.Lose));
        int earned = records.Where(r => r.Kind == "bonus" && r.Result == LevelRecord.Win).Sum(r => r.FoodEaten);
        int balls = purchases.Count(p => p.Kind == TypeSkinPurchase.ball);
        int mouths = purchases.Count(p => p.Kind == TypeSkinPurchase.mouth);
        output.WriteLine($"bought {balls} ball skins and {mouths} mouth skins for {purchases.Sum(p => p.Paid)} of the {earned} coins earned");
        Assert.True(balls > 0 && mouths > 0, "the bot bought no skin of a kind");
        Assert.All(purchases, p => Assert.Equal(p.Kind == TypeSkinPurchase.ball ? settings.PriceRandomBallSkin : settings.PriceRandomMouthSkin, p.Paid));
        int coins = earned - (balls * settings.PriceRandomBallSkin) - (mouths * settings.PriceRandomMouthSkin);
        int lastLoss = -1;
        for (int i = 0; i < records.Count; i++)
        {
            lastLoss = records[i].Kind != "bonus" && records[i].Result == LevelRecord.Lose ? i : lastLoss;
        }

        int score = records.Skip(lastLoss + 1).Where(r => r.Kind != "bonus" && r.Result == LevelRecord.Win).Sum(r => r.FoodEaten);
        output.WriteLine($"stored: level {data.CurrentLevel}, score {data.Score}, best {data.BestScore}, coins {data.Money}");
        Assert.Equal(1 + movedOn, data.CurrentLevel);
        Assert.Equal(coins, data.Money);
        Assert.Equal(score, data.Score);
        Assert.True(data.BestScore >= data.Score);
        // The records read back whole: the choices of the level in play are those of its number.
        Assert.Equal(data.CurrentLevel, data.OneIterationLevelData.LevelLastActivity);
        Assert.NotNull(data.RandomGeneratorData);
        Assert.Equal((1 + balls, 1 + mouths), (data.PurchasedData.OwnedCount(TypeSkinPurchase.ball), data.PurchasedData.OwnedCount(TypeSkinPurchase.mouth)));
    }
}
