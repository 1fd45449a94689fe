namespace Glomby.Game.Tests.Support;

/// <summary>A wall clock that moves only when the test moves it; its local time is its universal time, so no change of summer time moves it.</summary>
public sealed class SettableClock(DateTime localNow) : TimeProvider
{
    private DateTimeOffset _now = new(DateTime.SpecifyKind(localNow, DateTimeKind.Unspecified), TimeSpan.Zero);

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    /// <summary>The present local time.</summary>
    public DateTime Now => _now.DateTime;

    public override DateTimeOffset GetUtcNow() => _now;

    public void Advance(TimeSpan by) => _now += by;
}
