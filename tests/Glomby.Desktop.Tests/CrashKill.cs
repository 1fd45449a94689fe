namespace Glomby.Desktop.Tests;

/// <summary>
/// One kill of the crash test: the moment aimed at and the drawn delay, the game's seed, how long
/// after the moment's line the kill really came, the last thing the game had announced before it
/// died, and the saves read back afterwards.
/// </summary>
public sealed record CrashKill(
    int Folder,
    int Number,
    CrashMoment Moment,
    TimeSpan Delay,
    int GameSeed,
    TimeSpan KilledAfterMoment,
    string LastAnnounced,
    StoreReadBack ReadBack)
{
    public override string ToString() => FormattableString.Invariant(
        $"folder {Folder} kill {Number}: {Moment} +{Delay.TotalMilliseconds:0.0} ms (killed {KilledAfterMoment.TotalMilliseconds:0.0} ms after its line), game seed {GameSeed}; last announced: {LastAnnounced}; read back {ReadBack}");
}
