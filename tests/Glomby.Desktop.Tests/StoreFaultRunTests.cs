using Glomby.Runtime.Diagnostics;
using Glomby.Runtime.Storage;
using Microsoft.Data.Sqlite;
using Xunit.Abstractions;

namespace Glomby.Desktop.Tests;

/// <summary>
/// The built game, run without a window, on a data folder it cannot write: locked by another
/// program, on a full disk, on a read-only disk. It plays on from the saved progress, says so once,
/// never ends with a stack trace or exit 3, and its saves land once the folder takes them again.
/// The disks are real small tmpfs mounts, which need root (the CI runs as root); those tests skip
/// elsewhere with the reason.
/// </summary>
public sealed class StoreFaultRunTests(ITestOutputHelper output) : IDisposable
{
    private static readonly TimeSpan Guard = TimeSpan.FromMinutes(3);

    private readonly TemporaryFolder _temp = new("store-faults");

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void A_store_another_program_holds_locked_lets_the_game_play_on_and_its_saves_land_once_the_lock_goes()
    {
        string data = SavedGame(_temp.Combine("data"));
        var other = new SqliteConnection($"Data Source={Path.Combine(data, DataPaths.DatabaseFileName)};Pooling=False");
        other.Open();
        Execute(other, "PRAGMA locking_mode = EXCLUSIVE; BEGIN EXCLUSIVE; UPDATE preferences SET int_value = 999 WHERE key = 'Money';");

        RunResult run = Play(data, "40", firstLevel =>
        {
            Execute(other, "ROLLBACK;");
            other.Dispose();
        });

        run.AssertPlayedOnFromTheSavedLevel(4, 40);
        Assert.Contains("'database is locked'; the game plays on with the", run.Log);
        Assert.Contains("Writing saves to", run.Log);
        Assert.Contains("works again", run.Log);
        Assert.Equal(run.LastSavedLevel, SavedLevel(data));
        Assert.True(run.LastSavedLevel > 4, run.ToString());
    }

    public static TheoryData<string> DiskFaults => new() { "full disk", "full disk but 8 KB", "read-only disk" };

    [SkippableTheory]
    [MemberData(nameof(DiskFaults))]
    public void A_data_folder_on_a_disk_that_cannot_be_written_lets_the_game_play_on_and_saves_once_it_can(string fault)
    {
        Skip.If(SmallDisk.Unavailable is not null, SmallDisk.Unavailable);
        string made = SavedGame(_temp.Combine("made"));
        using var disk = new SmallDisk(1024);
        string data = disk.Combine("data");
        Directory.CreateDirectory(data);
        File.Copy(Path.Combine(made, DataPaths.DatabaseFileName), Path.Combine(data, DataPaths.DatabaseFileName));
        File.Copy(Path.Combine(made, GameLog.FileName), Path.Combine(data, GameLog.FileName));
        byte[] saved = File.ReadAllBytes(Path.Combine(data, DataPaths.DatabaseFileName));
        Refuse(disk, fault);

        // A whole run that cannot save: the file is left as it was.
        RunResult refused = Play(data, "4");
        refused.AssertPlayedOnFromTheSavedLevel(4, 4);
        Assert.Null(refused.LastSavedLevel);
        Assert.Contains("the game plays on with the", refused.Log);
        Assert.Equal(saved, File.ReadAllBytes(Path.Combine(data, DataPaths.DatabaseFileName)));

        // A run during which the disk takes writes again: what waited lands.
        RunResult freed = Play(data, "40", _ => Allow(disk, fault));
        freed.AssertPlayedOnFromTheSavedLevel(4, 40);
        Assert.Contains("works again", freed.Log);
        Assert.True(freed.LastSavedLevel > 4, freed.ToString());
        int? level = SavedLevel(data);
        Assert.True(freed.LastSavedLevel == level, $"the file holds level {level}\n{freed}");
    }

    [Fact]
    public void A_symbolic_link_in_place_of_the_log_is_moved_aside_and_what_it_points_to_is_left_alone()
    {
        string data = _temp.Combine("data");
        Directory.CreateDirectory(data);
        string target = _temp.Combine("notes.txt");
        File.WriteAllText(target, "the player's notes\n");
        File.CreateSymbolicLink(Path.Combine(data, GameLog.FileName), target);

        RunResult run = Play(data, "1");

        Assert.Equal(0, run.ExitCode);
        Assert.Equal("the player's notes\n", File.ReadAllText(target));
        Assert.Null(new FileInfo(Path.Combine(data, GameLog.FileName)).LinkTarget);
        string moved = Assert.Single(Directory.GetFileSystemEntries(data, GameLog.FileName + ".link-*"));
        Assert.Equal(target, new FileInfo(moved).LinkTarget);
        Assert.Contains("was a symbolic link", File.ReadAllText(Path.Combine(data, GameLog.FileName)));
    }

    [Fact]
    public void Saves_left_in_a_write_ahead_log_whose_database_is_gone_are_played_from_and_both_are_kept()
    {
        string data = SavedGame(_temp.Combine("data"));
        string database = Path.Combine(data, DataPaths.DatabaseFileName);
        using (var other = new SqliteConnection($"Data Source={database};Pooling=False"))
        {
            other.Open();
            SQLitePCL.raw.sqlite3_db_config(other.Handle, SQLitePCL.raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, 1, out _);
            Execute(other, "PRAGMA wal_autocheckpoint = 0; UPDATE preferences SET int_value = 9 WHERE key = 'CurrentLevel';");
        }

        byte[] log = File.ReadAllBytes(database + "-wal");
        File.Delete(database);

        RunResult run = Play(data, "1");

        run.AssertPlayedOnFromTheSavedLevel(9, 1);
        string aside = Assert.Single(Directory.GetFiles(data, DataPaths.DatabaseFileName + ".corrupt-*-wal"));
        Assert.Equal(log, File.ReadAllBytes(aside));
        Assert.Contains("it was missing beside its write-ahead log", run.Log);
    }

    /// <summary>A data folder holding a game saved at level 4, made by the game itself.</summary>
    private string SavedGame(string data)
    {
        GameProcess.Result made = GameProcess.Run(_temp.FullPath, null, "--headless", "--autoplay", "--seed", "3", "--levels", "3", "--data-dir", data);
        Assert.Equal(0, made.ExitCode);
        Assert.Equal(4, SavedLevel(data));
        return data;
    }

    private static int? SavedLevel(string data)
    {
        using var connection = new SqliteConnection($"Data Source={Path.Combine(data, DataPaths.DatabaseFileName)};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "SELECT int_value FROM preferences WHERE key = 'CurrentLevel';";
        return command.ExecuteScalar() is long level ? (int)level : null;
    }

    /// <summary>
    /// Plays <paramref name="levels"/> levels with the bot in <paramref name="data"/>; <paramref name="afterFirstLevel"/>
    /// runs once the first level has ended, while the game plays on (40 levels leave the game
    /// several of its tries, a second apart at first, to find the file writable again).
    /// </summary>
    private RunResult Play(string data, string levels, Action<GameLine>? afterFirstLevel = null)
    {
        using var game = RunningGame.Start(
            _temp.FullPath,
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null },
            ["--headless", "--autoplay", "--seed", "5", "--levels", levels, "--data-dir", data]);
        if (afterFirstLevel is not null)
        {
            GameLine? first = game.WaitFor((line, _) => !line.FromLog && line.Text.StartsWith("level ", StringComparison.Ordinal), Guard);
            Assert.NotNull(first);
            afterFirstLevel(first);
        }

        game.WaitFor((_, _) => false, Guard);
        game.Kill();
        var result = new RunResult(game.ExitCode, game.Lines);
        output.WriteLine(result.ToString());
        return result;
    }

    private static void Refuse(SmallDisk disk, string fault)
    {
        switch (fault)
        {
            case "full disk":
                disk.Fill();
                break;
            case "full disk but 8 KB":
                disk.Fill(8 * 1024);
                break;
            default:
                disk.MakeReadOnly();
                break;
        }
    }

    private static void Allow(SmallDisk disk, string fault)
    {
        if (fault == "read-only disk")
        {
            disk.MakeWritable();
        }
        else
        {
            disk.Free();
        }
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>What a run printed: its levels and saves on standard output, its log on standard error.</summary>
    private sealed record RunResult(int ExitCode, IReadOnlyList<GameLine> Lines)
    {
        public string Log => string.Join("\n", Lines.Where(line => line.FromLog).Select(line => line.Text));

        public IReadOnlyList<string> Levels => Lines.Where(line => !line.FromLog && line.Text.StartsWith("level ", StringComparison.Ordinal)).Select(line => line.Text).ToList();

        /// <summary>The level of the last "saved" line, or null when no save reached the file.</summary>
        public int? LastSavedLevel => Lines
            .Where(line => !line.FromLog && line.Text.StartsWith("saved level=", StringComparison.Ordinal))
            .Select(line => (int?)int.Parse(line.Text["saved level=".Length..].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture))
            .LastOrDefault();

        /// <summary>Exit 0 after every level asked for, from the level the file held, without a stack trace.</summary>
        public void AssertPlayedOnFromTheSavedLevel(int level, int levels)
        {
            Assert.True(ExitCode == 0, ToString());
            Assert.Equal(levels, Levels.Count);
            Assert.StartsWith($"level {level} ", Levels[0]);
            Assert.DoesNotContain("   at ", Log);
            Assert.DoesNotContain("stopped on an error", Log);
        }

        public override string ToString() => $"exit {ExitCode}\n" + string.Join("\n", Lines);
    }
}
