namespace Glomby.Game.Services;

/// <summary>
/// Fetches the probe page the game decides connectivity by: once blocking, with a short time-out,
/// and as many times as asked in the background.
/// </summary>
public interface IConnectivityProbe
{
    /// <summary>
    /// Fetches <paramref name="url"/> and waits for it, no longer than the probe's time-out: the first
    /// characters of the page's body when it answered with a 2xx status (filled out with NUL, so an empty
    /// page still gives a text), or the empty string on any failure.
    /// </summary>
    string GetHtml(string url);

    /// <summary>Starts fetching <paramref name="url"/> in the background; the task ends true when a 2xx answer came, false on any failure.</summary>
    Task<bool> Check(string url);
}
