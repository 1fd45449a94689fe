/*
 * Checks how GameData keeps the date of a claimed video reward: as culture-independent text in the
 * preference store, and as a value in memory once set or read. Opening SavedProgress a second time
 * on the same store plays the part of a restart, because the new GameData has only the stored text
 * to go by. Some tests write to the store directly to plant older, unreadable or changed text. The
 * current culture and the log capture are set up per test and undone in Dispose.
 */
using System.Globalization;
using Glomby.Game.Save;
using Glomby.Runtime.Storage;

namespace Glomby.Game.Tests.Save;

/// <summary>
/// Tests of one xUnit collection do not run at the same time, so lines logged by others in it
/// cannot slip into this capture.
/// </summary>
[Collection(GameLogCollection.Name)]
public sealed class ClaimDateTests : IDisposable
{
    private readonly InMemoryPreferenceStore _store = new();
    private readonly LogCapture _log = new();
    /// <summary>
    /// Taken before a test can change the culture, so that Dispose can put it back.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        _log.Dispose();
    }

    /// <summary>
    /// The 654 milliseconds survive only in memory, as the stored text ends at the seconds.
    /// </summary>
    [Fact]
    public void A_claim_date_keeps_its_fraction_until_a_restart_and_whole_seconds_after()
    {
        var claimed = new DateTime(2024, 5, 6, 7, 8, 9, 654, DateTimeKind.Local);
        GameData data = SavedProgress.Open(_store);

        data.DateClaimVideoReward = claimed;

        Assert.Equal(claimed, data.DateClaimVideoReward);
        Assert.Equal("2024-05-06T07:08:09", _store.GetString(SaveKeys.DateClaimVideoReward));
        DateTime? afterRestart = SavedProgress.Open(_store).DateClaimVideoReward;
        Assert.Equal(new DateTime(2024, 5, 6, 7, 8, 9), afterRestart);
        // Checked on its own because DateTime equality compares ticks and ignores the kind.
        Assert.Equal(DateTimeKind.Local, afterRestart!.Value.Kind);
    }

    /// <summary>
    /// Several of these cultures use another calendar by default: Thai formatting would write 2023
    /// as 2566. Changing culture between writing and reading shows that neither side depends on it.
    /// </summary>
    [Theory]
    [InlineData("en-US", "ja-JP")]
    [InlineData("de-DE", "th-TH")]
    [InlineData("th-TH", "en-US")]
    [InlineData("ar-SA", "fa-IR")]
    [InlineData("fa-IR", "ar-SA")]
    public void The_stored_date_is_the_same_whatever_the_culture_and_reads_back_in_another(string writtenIn, string readIn)
    {
        var claimed = new DateTime(2023, 12, 31, 23, 59, 58, DateTimeKind.Local);
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(writtenIn);

        SavedProgress.Open(_store).DateClaimVideoReward = claimed;

        Assert.Equal("2023-12-31T23:59:58", _store.GetString(SaveKeys.DateClaimVideoReward));
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(readIn);
        Assert.Equal(claimed, SavedProgress.Open(_store).DateClaimVideoReward);
    }

    [Fact]
    public void A_time_given_in_universal_time_is_stored_as_local_time()
    {
        var claimed = new DateTime(2024, 1, 2, 3, 4, 5, DateTimeKind.Utc);

        SavedProgress.Open(_store).DateClaimVideoReward = claimed;

        // Read through a second GameData, so the value comes from the stored text and not from
        // memory.
        Assert.Equal(claimed.ToLocalTime(), SavedProgress.Open(_store).DateClaimVideoReward);
    }

    /// <summary>
    /// The three texts mean the same moment, 6 May 2024 at 19:08:09. The slashed forms swap day and
    /// month, so each can be read correctly only by its own culture's rules.
    /// </summary>
    [Theory]
    [InlineData("en-US", "5/6/2024 7:08:09 PM")]
    [InlineData("de-DE", "06.05.2024 19:08:09")]
    [InlineData("en-GB", "06/05/2024 19:08:09")]
    public void A_date_in_the_older_form_of_the_current_culture_is_still_read(string culture, string stored)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        _store.SetString(SaveKeys.DateClaimVideoReward, stored);

        Assert.Equal(new DateTime(2024, 5, 6, 19, 8, 9), SavedProgress.Open(_store).DateClaimVideoReward);
        // Falling back to the older form counts as a normal read and must not be logged as an
        // error.
        Assert.Empty(_log.ErrorLines);
    }

    [Theory]
    [InlineData("yesterday")]
    [InlineData("")]
    [InlineData("2024-13-45T99:00:00")]
    public void An_unreadable_date_reads_as_no_date_logs_once_and_stays_stored(string stored)
    {
        _store.SetString(SaveKeys.DateClaimVideoReward, stored);
        GameData data = SavedProgress.Open(_store);

        Assert.Null(data.DateClaimVideoReward);
        // The second read is deliberate: it must not add another log line.
        Assert.Null(data.DateClaimVideoReward);

        Assert.Equal(stored, _store.GetString(SaveKeys.DateClaimVideoReward, "<none>"));
        string line = Assert.Single(_log.ErrorLines);
        Assert.Contains(SaveKeys.DateClaimVideoReward, line);
    }

    /// <summary>
    /// The key itself must go; an empty text left behind would count as an unreadable date and be
    /// logged.
    /// </summary>
    [Fact]
    public void Clearing_the_date_deletes_the_key()
    {
        GameData data = SavedProgress.Open(_store);
        data.DateClaimVideoReward = new DateTime(2024, 2, 3, 4, 5, 6);

        data.DateClaimVideoReward = null;

        Assert.Null(data.DateClaimVideoReward);
        Assert.False(_store.HasKey(SaveKeys.DateClaimVideoReward));
    }

    /// <summary>
    /// Having found no date is not remembered, so text that reaches the store later is picked up by
    /// the same GameData.
    /// </summary>
    [Fact]
    public void Without_a_date_the_key_is_looked_up_again_on_the_next_read()
    {
        GameData data = SavedProgress.Open(_store);
        Assert.Null(data.DateClaimVideoReward);

        _store.SetString(SaveKeys.DateClaimVideoReward, "2024-02-03T04:05:06");

        Assert.Equal(new DateTime(2024, 2, 3, 4, 5, 6), data.DateClaimVideoReward);
    }

    /// <summary>
    /// The counterpart of the test above: once a date has been read, later changes made directly in
    /// the store go unseen by this GameData.
    /// </summary>
    [Fact]
    public void A_date_read_once_is_kept_while_the_game_runs()
    {
        _store.SetString(SaveKeys.DateClaimVideoReward, "2024-02-03T04:05:06");
        GameData data = SavedProgress.Open(_store);
        Assert.NotNull(data.DateClaimVideoReward);

        // Written past GameData on purpose, as setting the property would replace the remembered
        // value too.
        _store.SetString(SaveKeys.DateClaimVideoReward, "2030-01-01T00:00:00");

        Assert.Equal(new DateTime(2024, 2, 3, 4, 5, 6), data.DateClaimVideoReward);
    }
}
