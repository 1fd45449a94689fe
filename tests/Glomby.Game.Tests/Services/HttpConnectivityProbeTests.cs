using Glomby.Game.Services;

namespace Glomby.Game.Tests.Services;

/// <summary>
/// The desktop's probe against a real web server on 127.0.0.1: every 2xx answer is a connection
/// (299 too), a redirect and an error status are not, nor a refused, hung or cut-off request; the
/// blocking fetch gives the first 80 characters of the page filled out with NUL, "" on a failure.
/// </summary>
public class HttpConnectivityProbeTests
{
    private const string Page = "<html><head><title>Probe</title></head><body>A page always there when the internet is, longer than eighty characters.</body></html>";

    /// <summary>Short time-outs, so the hung cases end soon; the game's own are longer.</summary>
    private static HttpConnectivityProbe Probe() => new(TimeSpan.FromMilliseconds(700), TimeSpan.FromMilliseconds(700));

    public static TheoryData<int, string, bool> Answers => new()
    {
        // the status, the body, whether it is a connection
        { 200, Page, true },
        { 200, "", true },
        { 204, "", true },
        { 298, "ok", true },
        { 299, "ok", true },
        { 300, "moved", false },
        { 302, "moved", false },
        { 199, "early", false },
        { 404, "not here", false },
        { 503, "down", false },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public async Task A_2xx_answer_is_a_connection_and_any_other_status_is_none(int status, string body, bool connected)
    {
        using var server = new ProbeServer { Answer = new ProbeAnswer(status, body) };
        HttpConnectivityProbe probe = Probe();

        string html = probe.GetHtml(server.Url);
        bool answered = await probe.Check(server.Url);

        Assert.Equal(connected, answered);
        if (connected)
        {
            // All 80 characters: those of the page that came, then NUL; an empty page still gives a text.
            Assert.Equal(HttpConnectivityProbe.PageCharacters, html.Length);
            string read = body.Length > 80 ? body[..80] : body;
            Assert.Equal(read + new string('\0', 80 - read.Length), html);
        }
        else
        {
            Assert.Equal(string.Empty, html);
        }

        // A redirect is not followed: the server saw one request for each fetch.
        Assert.Equal(2, server.Requests);
    }

    public static TheoryData<string> Failures => new() { "refused", "hangs", "cut body" };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task A_request_that_is_refused_hangs_or_is_cut_off_is_no_connection_and_never_a_fault(string failure)
    {
        using var server = new ProbeServer();
        string url = server.Url;
        switch (failure)
        {
            case "refused":
                url = ProbeServer.RefusingUrl();
                break;
            case "hangs":
                server.Answer = ProbeServer.Hang;
                break;
            default:
                server.Answer = ProbeServer.CutBody;
                break;
        }

        HttpConnectivityProbe probe = Probe();

        Assert.Equal(string.Empty, probe.GetHtml(url));
        Task<bool> check = probe.Check(url);
        Assert.False(await check);
        Assert.True(check.IsCompletedSuccessfully);
    }

    [Theory]
    [InlineData("not an address")]
    [InlineData("ftp://127.0.0.1/")]
    [InlineData("file:///etc/hostname")]
    [InlineData("")]
    public async Task An_address_that_is_not_http_or_https_is_never_fetched_and_is_no_connection(string url)
    {
        HttpConnectivityProbe probe = Probe();

        Assert.Equal(string.Empty, probe.GetHtml(url));
        Assert.False(await probe.Check(url));
    }

    [Fact]
    public void The_blocking_time_out_is_never_longer_than_two_seconds()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new HttpConnectivityProbe(TimeSpan.FromSeconds(2.5), TimeSpan.FromSeconds(10)));
        Assert.Throws<ArgumentOutOfRangeException>(() => new HttpConnectivityProbe(TimeSpan.Zero, TimeSpan.FromSeconds(10)));
    }
}
