using System.Net;
using System.Net.Http;

namespace Glomby.Game.Services;

/// <summary>
/// The connectivity probe of the desktop game: a plain HTTP GET of the probe page through one
/// client for the whole game. Any 2xx answer is a connection; a redirect is not followed and,
/// like every other failure (refused, unresolved, timed out, broken), counts as none. Nothing is
/// logged: being offline is an ordinary state of the game, not a fault.
/// </summary>
public sealed class HttpConnectivityProbe : IConnectivityProbe
{
    /// <summary>The longest the blocking fetch holds the window while the scene starts.</summary>
    public static readonly TimeSpan BlockingTimeOut = TimeSpan.FromSeconds(2);

    /// <summary>The longest a background fetch may run before it is cancelled, so hung requests never pile up.</summary>
    public static readonly TimeSpan BackgroundTimeOut = TimeSpan.FromSeconds(10);

    /// <summary>How many characters of the page the blocking fetch reads, and how long its text always is.</summary>
    public const int PageCharacters = 80;

    private readonly TimeSpan _blockingTimeOut;
    private readonly TimeSpan _backgroundTimeOut;

    // One client for the game: its connections are pooled and reused from probe to probe.
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        UseCookies = false,
        // Connections are renewed now and then, so a changed network is seen by its address again.
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    })
    {
        // Each fetch brings its own time-out through its cancellation.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <summary>A probe with the game's time-outs, <see cref="BlockingTimeOut"/> and <see cref="BackgroundTimeOut"/>.</summary>
    public HttpConnectivityProbe()
        : this(BlockingTimeOut, BackgroundTimeOut)
    {
    }

    /// <summary>A probe whose blocking fetch waits at most <paramref name="blocking"/> (no more than <see cref="BlockingTimeOut"/>) and whose background fetches run at most <paramref name="background"/>.</summary>
    public HttpConnectivityProbe(TimeSpan blocking, TimeSpan background)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(blocking, TimeSpan.Zero);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(blocking, BlockingTimeOut);
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(background, TimeSpan.Zero);
        _blockingTimeOut = blocking;
        _backgroundTimeOut = background;
    }

    /// <summary>
    /// Fetches <paramref name="url"/> and waits at most the blocking time-out: on a 2xx answer the first
    /// <see cref="PageCharacters"/> characters of the body, filled out with NUL to exactly that many; otherwise "".
    /// </summary>
    public string GetHtml(string url)
    {
        using var timeOut = new CancellationTokenSource(_blockingTimeOut);
        try
        {
            // The game's thread has no synchronisation context, so waiting here cannot deadlock.
            return FirstCharacters(url, timeOut.Token).GetAwaiter().GetResult();
        }
        catch (Exception)
        {
            // Whatever kept the page from coming is no connection.
            return string.Empty;
        }
    }

    /// <summary>
    /// Fetches <paramref name="url"/> in the background as the blocking fetch does, the start of its page
    /// included; the task ends true on a 2xx answer whose page began to come and false on anything else, never faulted.
    /// </summary>
    public Task<bool> Check(string url) => Task.Run(() => Answers(url, _backgroundTimeOut));

    private static async Task<string> FirstCharacters(string url, CancellationToken token)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, ProbeAddress(url));
        using HttpResponseMessage response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        if (!IsSuccess(response.StatusCode))
        {
            return string.Empty;
        }

        await using Stream body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var reader = new StreamReader(body);
        char[] buffer = new char[PageCharacters];
        // One read: the characters that came, then NUL up to the buffer's end.
        _ = await reader.ReadAsync(buffer.AsMemory(), token).ConfigureAwait(false);
        return new string(buffer);
    }

    private static async Task<bool> Answers(string url, TimeSpan limit)
    {
        try
        {
            using var timeOut = new CancellationTokenSource(limit);
            return (await FirstCharacters(url, timeOut.Token).ConfigureAwait(false)).Length > 0;
        }
        catch (Exception)
        {
            // Whatever kept the answer from coming is no connection, never a fault of the task.
            return false;
        }
    }

    /// <summary>Every 2xx status is an answer of a working connection; 3xx (not followed), 4xx and 5xx are not.</summary>
    private static bool IsSuccess(HttpStatusCode status) => (int)status is >= 200 and <= 299;

    /// <summary>The probe page's address; only absolute http and https addresses are fetched.</summary>
    private static Uri ProbeAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out Uri? address) && (address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps)
            ? address
            : throw new ArgumentException($"the probe page must be an absolute http or https address, not '{url}'", nameof(url));
}
