/*
 * Runs the preference store, the event table and the game log on a small mounted disk that is
 * filled or made read-only, and checks what stays in memory and what reaches the file. A test
 * first skips if no disk can be mounted, then brings on the fault, goes on saving or logging,
 * lifts the fault and looks at the result. For the stores, lifting it is followed by moving the
 * manual clock ten seconds and making one more save, and only then are the waiting saves expected
 * on disk. Values are read back from the database by a separate query, so memory alone cannot
 * satisfy those checks.
 */
using Glomby.Runtime.Diagnostics;
using Glomby.Runtime.Storage;

namespace Glomby.Runtime.Tests.Storage;

/// <summary>
/// The store and the log on a real small disk that fills up or turns read-only: nothing throws,
/// play goes on with the saves in memory, the file on disk is never written over with less than
/// it held, and everything kept is written once the disk takes writes again. They need root to
/// mount the disk (the CI runs as root) and skip elsewhere, saying so.
/// </summary>
[Collection(GameLogCollection.Name)]
public sealed class SmallDiskStoreTests : IDisposable
{
    private static readonly DateTimeOffset Moment = new(2026, 3, 1, 10, 30, 0, TimeSpan.Zero);

    private readonly LogCapture _log = new();
    private readonly ManualClock _clock = new(Moment);
    private readonly SmallDisk? _disk;

    /// <summary>
    /// xUnit builds a new instance for each test case, so each one starts with a fresh disk of 1
    /// MB. Where none can be mounted the field stays null and the test skips itself.
    /// </summary>
    public SmallDiskStoreTests()
    {
        if (SmallDisk.Unavailable is null)
        {
            _disk = new SmallDisk(1024);
        }
    }

    /// <summary>
    /// Throws when there is no disk, so the skip check must come before any use of this property or
    /// of the two paths built on it.
    /// </summary>
    private SmallDisk Disk => _disk ?? throw new InvalidOperationException("no small disk");

    private string DataFolder => Disk.Combine("data");

    private string DatabasePath => Path.Combine(DataFolder, DataPaths.DatabaseFileName);

    /// <summary>
    /// The log is static and may hold a file open on the small disk, so it is closed before the
    /// disk is let go.
    /// </summary>
    public void Dispose()
    {
        try
        {
            GameLog.Close();
            _log.Dispose();
        }
        finally
        {
            // The disk is let go of whatever happened, so no mount outlives the test.
            _disk?.Dispose();
        }
    }

    /// <summary>
    /// These names are matched letter for letter in Refuse, so a new one needs its own case there.
    /// Allow treats any name but the read-only one as a full disk.
    /// </summary>
    public static TheoryData<string> Faults => new()
    {
        "disk full to the last byte",
        "disk full but 12 KB",
        "disk full but 4 KB",
        "read-only disk",
    };

    [SkippableTheory]
    [MemberData(nameof(Faults))]
    public void A_store_that_cannot_be_written_when_the_game_starts_plays_on_from_the_file_and_saves_once_it_can(string fault)
    {
        Skip.If(SmallDisk.Unavailable is not null, SmallDisk.Unavailable);
        // Made on the ordinary disk: its 3000 events fill more than the small one while they are written.
        using (var made = new TemporaryFolder())
        {
            StoreFiles.WriteSound(made.Combine(DataPaths.DatabaseFileName));
            Directory.CreateDirectory(DataFolder);
            File.Copy(made.Combine(DataPaths.DatabaseFileName), DatabasePath);
        }

        // Taken before the fault, to compare the database file byte for byte after the failed
        // saves.
        byte[] saved = File.ReadAllBytes(DatabasePath);
        Refuse(fault);

        using (var store = new SqlitePreferenceStore(DatabasePath, _clock))
        using (var events = new SqliteEventTable(DatabasePath, _clock))
        {
            Assert.Equal(12, store.GetInt("CurrentLevel"));
            Assert.Equal("{\"IndexesPurchasedBallSkin\":[0,3]}", store.GetString("PurchasedData"));
            // Levels 13 to 20 make eight rounds of one save and one event, moving the clock 24
            // seconds in all. That is longer than the ten seconds that are enough for saving to
            // resume once the fault is lifted.
            for (int level = 13; level <= 20; level++)
            {
                store.SetInt("CurrentLevel", level);
                events.Append(new EventRecord("analytics", "progression", $"level-{level}", "x", Moment.UtcDateTime));
                _clock.Advance(TimeSpan.FromSeconds(3));
            }

            Assert.True(store.SavesWaiting);
            Assert.Equal(20, store.GetInt("CurrentLevel"));
            Assert.Equal(saved, File.ReadAllBytes(DatabasePath));
            Assert.Contains(_log.ErrorLines, line => line.Contains(DatabasePath, StringComparison.Ordinal) && line.Contains("plays on with the 5 saved values", StringComparison.Ordinal));

            Allow(fault);
            // The saves are still only in memory here; the checks wait for the clock to move and
            // for a new save and a new event.
            _clock.Advance(TimeSpan.FromSeconds(10));
            store.SetInt("Score", 99);
            events.Append(new EventRecord("analytics", "progression", "after", "x", Moment.UtcDateTime));

            Assert.False(store.SavesWaiting, string.Join("\n", _log.Lines));
        }

        Assert.Equal(20L, StoreFiles.Scalar(DatabasePath, "SELECT int_value FROM preferences WHERE key = 'CurrentLevel';"));
        Assert.Equal(99L, StoreFiles.Scalar(DatabasePath, "SELECT int_value FROM preferences WHERE key = 'Score';"));
        // Money is never set in this test, so 340 shows that the old content of the file outlived
        // the late write.
        Assert.Equal(340L, StoreFiles.Scalar(DatabasePath, "SELECT int_value FROM preferences WHERE key = 'Money';"));
        // Eight level events made during the fault and one after it: nine rows mean none was lost
        // or written twice.
        Assert.Equal(9L, StoreFiles.Scalar(DatabasePath, "SELECT count(*) FROM events WHERE name LIKE 'level-%' OR name = 'after';"));
        Assert.Contains(_log.Lines, line => line.Contains("Writing saves to", StringComparison.Ordinal) && line.Contains("works again", StringComparison.Ordinal));
    }

    [SkippableTheory]
    [InlineData("disk full to the last byte")]
    [InlineData("read-only disk")]
    public void A_new_game_on_a_disk_that_cannot_be_written_is_played_in_memory_and_saved_once_it_can(string fault)
    {
        Skip.If(SmallDisk.Unavailable is not null, SmallDisk.Unavailable);
        Refuse(fault);

        // On the read-only disk not even the data folder can be made yet.
        GameLog.Open(DataFolder, toStandardError: false);
        using (var store = new SqlitePreferenceStore(DatabasePath, _clock))
        {
            // No database was made beforehand, so the store starts empty.
            Assert.False(store.HasKey("CurrentLevel"));
            store.SetInt("CurrentLevel", 2);
            Assert.True(store.SavesWaiting);

            Allow(fault);
            _clock.Advance(TimeSpan.FromSeconds(10));
            store.SetInt("Score", 7);
            Assert.False(store.SavesWaiting);
        }

        if (fault == "read-only disk")
        {
            // The fault is lifted by now, but the log was opened while the folder could not be
            // made and is not opened again, so it still has no file.
            Assert.Null(GameLog.FilePath);
            Assert.Contains(_log.ErrorLines, line => line.Contains($"The data folder '{DataFolder}' cannot be made", StringComparison.Ordinal));
        }

        Assert.Equal(2L, StoreFiles.Scalar(DatabasePath, "SELECT int_value FROM preferences WHERE key = 'CurrentLevel';"));
        Assert.Equal(7L, StoreFiles.Scalar(DatabasePath, "SELECT int_value FROM preferences WHERE key = 'Score';"));
    }

    [SkippableFact]
    public void A_disk_that_fills_up_during_play_keeps_the_saves_in_memory_until_it_has_room_again()
    {
        Skip.If(SmallDisk.Unavailable is not null, SmallDisk.Unavailable);
        using var store = new SqlitePreferenceStore(DatabasePath, _clock);
        store.SetInt("CurrentLevel", 3);
        Disk.Fill();

        // A save big enough to need new pages, frame after frame.
        string skins = "{\"IndexesPurchasedBallSkin\":[" + string.Join(",", Enumerable.Range(0, 6000)) + "]}";
        // The 120 frames cover only two seconds of the clock. Each value is about 28,900
        // characters long, and the frame number at its end makes it differ from the one before,
        // the last ending in 119.
        for (int frame = 0; frame < 120; frame++)
        {
            store.SetString("PurchasedData", skins + frame);
            _clock.Advance(TimeSpan.FromSeconds(1 / 60.0));
        }

        Assert.True(store.SavesWaiting);
        Assert.Equal(skins + 119, store.GetString("PurchasedData"));
        // Out of 120 saves on a full disk, a single error line is expected, not one per frame.
        Assert.Single(_log.ErrorLines, line => line.Contains("Writing saves to", StringComparison.Ordinal));

        Disk.Free();
        _clock.Advance(TimeSpan.FromSeconds(10));
        // Another key is saved on purpose: the waiting PurchasedData must reach the file along
        // with it.
        store.SetInt("CurrentLevel", 4);

        Assert.False(store.SavesWaiting);
        Assert.Equal(skins + 119, StoreFiles.Scalar(DatabasePath, "SELECT text_value FROM preferences WHERE key = 'PurchasedData';"));
    }

    [SkippableFact]
    public void Saves_made_again_and_again_on_a_small_disk_keep_reaching_it_because_the_write_ahead_log_stays_small()
    {
        Skip.If(SmallDisk.Unavailable is not null, SmallDisk.Unavailable);
        using var store = new SqlitePreferenceStore(DatabasePath, _clock);
        using var events = new SqliteEventTable(DatabasePath, _clock);

        // A long play: the best score raised at every bite, an event at every level, on a disk of 1 MB.
        for (int bite = 1; bite <= 3000; bite++)
        {
            store.SetInt("BestScore", bite);
            // One event every 25 bites gives 120 events, level-1 to level-120, between the 3000
            // saves.
            if (bite % 25 == 0)
            {
                events.Append(new EventRecord("analytics", "progression", $"level-{bite / 25}", "x", Moment.UtcDateTime));
            }
        }

        Assert.False(store.SavesWaiting);
        Assert.Empty(_log.ErrorLines);
        Assert.Equal(3000L, StoreFiles.Scalar(DatabasePath, "SELECT int_value FROM preferences WHERE key = 'BestScore';"));
        // The limit is 512 KB plus 64 KB, or 589,824 bytes. It is measured while the store is
        // still open, because SQLite normally deletes this file when the last connection closes.
        Assert.InRange(new FileInfo(DatabasePath + "-wal").Length, 0, 1024 * 1024 / 2 + 64 * 1024);
    }

    [SkippableFact]
    public void A_full_disk_drops_and_counts_the_lines_of_the_log_and_says_so_once_without_ever_throwing()
    {
        Skip.If(SmallDisk.Unavailable is not null, SmallDisk.Unavailable);
        GameLog.Open(DataFolder, toStandardError: false);
        GameLog.Message("before the disk filled");
        Disk.Fill();

        for (int i = 0; i < 300; i++)
        {
            GameLog.Error($"the ball fell off, time {i}, with a long enough line to need more than the last page of the file had");
        }

        GameLog.Crash(new InvalidOperationException("a crash while the disk is full"));

        // Up to 50 of the 300 lines may still fit in what room the file had left; the upper bound
        // allows two more than the 300, as the crash is logged too.
        Assert.InRange(GameLog.DroppedFileLines, 250, 302);
        Assert.Single(_log.ErrorLines, line => line.Contains("cannot be written", StringComparison.Ordinal) && line.Contains(GameLog.FileName, StringComparison.Ordinal));
        // The crash is said without sending the player to a file that does not have it.
        string crash = Assert.Single(_log.ErrorLines, line => line.Contains("Glomby stopped on an error", StringComparison.Ordinal));
        Assert.DoesNotContain("the details are in", crash);

        Disk.Free();
        GameLog.Message("after the disk was freed");
        GameLog.Close();

        // Read only after the log is closed. The first line must be the one written before the
        // disk filled, so the earlier content was kept.
        string[] lines = File.ReadAllLines(Path.Combine(DataFolder, GameLog.FileName));
        Assert.EndsWith("message: before the disk filled", lines[0]);
        Assert.Contains(lines, line => line.EndsWith("message: after the disk was freed", StringComparison.Ordinal));
        Assert.Contains(lines, line => line.Contains("lines of the log could not be written to this file", StringComparison.Ordinal));
        // A line the full disk cut short is ended, so no two lines run together.
        Assert.All(lines, line => Assert.Matches(@"^(\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z (message|error): |\s+at |[A-Za-z.]+Exception)", line));
    }

    /// <summary>
    /// Brings on the named fault. The number given to Fill is the room left in bytes, 12,288 for
    /// the 12 KB case, and an unknown name throws rather than letting a test run on a healthy disk.
    /// </summary>
    private void Refuse(string fault)
    {
        switch (fault)
        {
            case "disk full to the last byte":
                Disk.Fill();
                break;
            case "disk full but 12 KB":
                Disk.Fill(12 * 1024);
                break;
            case "disk full but 4 KB":
                Disk.Fill(4 * 1024);
                break;
            case "read-only disk":
                Disk.MakeReadOnly();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(fault), fault, null);
        }
    }

    /// <summary>
    /// Must be given the same name as Refuse was, since a read-only disk and a full one are undone
    /// by different calls.
    /// </summary>
    private void Allow(string fault)
    {
        if (fault == "read-only disk")
        {
            Disk.MakeWritable();
        }
        else
        {
            Disk.Free();
        }
    }
}
