namespace Glomby.Game.Services;

/// <summary>
/// A probe for games that must never reach the network (the layout validation, the benchmarks):
/// every fetch fails at once, so the game plays as a device without a connection does.
/// </summary>
public sealed class OfflineProbe : IConnectivityProbe
{
    /// <summary>Always the empty string: nothing is fetched.</summary>
    public string GetHtml(string url) => string.Empty;

    /// <summary>Always a task that has ended false: nothing is fetched.</summary>
    public Task<bool> Check(string url) => Task.FromResult(false);
}
