using Glomby.Game.Services;

namespace Glomby.Game.Tests.Support;

/// <summary>A probe that always reaches its page, for games that play online without a network.</summary>
internal sealed class ConnectedProbe : IConnectivityProbe
{
    public string GetHtml(string url) => "<html>".PadRight(80, '\0');

    public Task<bool> Check(string url) => Task.FromResult(true);
}
