using System.Collections;
using Glomby.Runtime;
using Glomby.Runtime.Timing;

namespace Glomby.Game.Services;

/// <summary>
/// Whether the game can reach the internet, which rewarded videos need. At the first frame it
/// fetches the probe page once, blocking (the probe's own time-out bounds the wait), and then
/// probes again and again in a frame routine for as long as the scene lives: each probe runs in
/// the background and is looked at once a second of game time, at most <see cref="MaxWaits"/>
/// times, and one that has not answered by then counts as no connection. The flag and the event
/// change only on the game's thread.
/// </summary>
public sealed class InternetConnetction : Component
{
    /// <summary>How many waits of a second a background probe gets before it counts as failed.</summary>
    public const int MaxWaits = 8;

    private static readonly WaitForSeconds OneSecond = new(1f);

    /// <summary>Raised on the game's thread, to each callback in the order they subscribed: by the first check always, later only when the connection came or went.</summary>
    public event Action? OnChangeInternetAvailability;

    /// <summary>The probe the connection is decided by.</summary>
    public required IConnectivityProbe Probe { get; init; }

    /// <summary>The page the probe fetches, one that is always reachable when the internet is.</summary>
    public required string ProbeUrl { get; init; }

    /// <summary>True while the internet is reachable; false until the first check has run.</summary>
    public bool IsHasConnection { get; private set; }

    /// <summary>Fetches the probe page, blocking, sets <see cref="IsHasConnection"/> by it, raises the event whatever came, and answers the new value.</summary>
    public bool CheckInternetAvailabilityInstant()
    {
        IsHasConnection = GetHtmlFromUri(ProbeUrl).Length > 0;
        OnChangeInternetAvailability?.Invoke();
        return IsHasConnection;
    }

    /// <summary>The first characters of the page at <paramref name="url"/> (filled out with NUL), or "" when it could not be fetched.</summary>
    public string GetHtmlFromUri(string url) => Probe.GetHtml(url);

    /// <summary>The endless monitor: one check after another, each waited for to its end.</summary>
    public IEnumerator MonitorInternetConnection()
    {
        while (true)
        {
            yield return StartRoutine(CheckInternetConnection());
        }
    }

    /// <summary>
    /// One check: at the end of the frame a background probe starts; it is looked at after each second,
    /// at most <see cref="MaxWaits"/> times; at the end of the frame after that, a probe that answered
    /// well makes the game online and any other offline, the event raised only when that changed.
    /// </summary>
    public IEnumerator CheckInternetConnection()
    {
        yield return WaitForEndOfFrame.Instance;
        Task<bool> request = Start();
        int waits = 0;
        do
        {
            yield return OneSecond;
            waits++;
        }
        while (!request.IsCompleted && waits < MaxWaits);

        yield return WaitForEndOfFrame.Instance;
        bool answered = request.IsCompletedSuccessfully && request.Result;
        if (request.IsFaulted)
        {
            // Seen, so the fault is not reported again when the task is collected.
            _ = request.Exception;
        }

        // A request still running is left to itself; the probe bounds how long it may run.
        if (answered != IsHasConnection)
        {
            IsHasConnection = answered;
            OnChangeInternetAvailability?.Invoke();
        }
    }

    /// <summary>The first check, then the monitor.</summary>
    protected override void OnStart()
    {
        CheckInternetAvailabilityInstant();
        StartRoutine(MonitorInternetConnection());
    }

    private Task<bool> Start()
    {
        try
        {
            return Probe.Check(ProbeUrl);
        }
        catch (Exception e)
        {
            // A probe that cannot even start is no connection.
            return Task.FromException<bool>(e);
        }
    }
}
