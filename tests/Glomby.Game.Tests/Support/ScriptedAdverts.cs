using Glomby.Game.Services;

namespace Glomby.Game.Tests.Support;

/// <summary>
/// An advertising service a test plays: it says a video is loaded when the test says so, notes every
/// call the game makes, and tells the listener registered last what the test has it tell, from a
/// thread of its own as a real service does (each call waits for that thread, so the next frame sees it).
/// </summary>
internal sealed class ScriptedAdverts : IAdvertService
{
    private readonly Dictionary<AdvertKind, IAdvertListener> _listeners = [];

    /// <summary>Whether a rewarded video is loaded.</summary>
    public bool VideoLoaded { get; set; } = true;

    /// <summary>Every call of the game, in order: "init Banner", "show Interstitial", "listen RewardedVideo", ...</summary>
    public List<string> Calls { get; } = [];

    /// <summary>How many times an advert of <paramref name="kind"/> was asked to show.</summary>
    public int Shown(AdvertKind kind) => Calls.Count(c => c == $"show {kind}");

    public void SetTestMode(bool testMode) => Calls.Add($"test {testMode}");

    public void Initialise(string appKey, AdvertKind kind, bool consent) => Calls.Add($"init {kind} {consent}");

    public void SetListener(AdvertKind kind, IAdvertListener listener)
    {
        Calls.Add($"listen {kind}");
        _listeners[kind] = listener;
    }

    public void Show(AdvertKind kind) => Calls.Add($"show {kind}");

    public bool IsLoaded(AdvertKind kind) => kind == AdvertKind.RewardedVideo ? VideoLoaded : true;

    /// <summary>The video that shows is watched to its end: finished, then closed.</summary>
    public void FinishVideo() => Tell(AdvertKind.RewardedVideo, l =>
    {
        l.OnRewardedVideoFinished(1, "reward");
        l.OnAdvertClosed(AdvertKind.RewardedVideo);
    });

    /// <summary>The video that shows is closed before its end.</summary>
    public void CloseVideoEarly() => Tell(AdvertKind.RewardedVideo, l => l.OnAdvertClosed(AdvertKind.RewardedVideo));

    /// <summary>The video asked for could not be loaded.</summary>
    public void FailVideo() => Tell(AdvertKind.RewardedVideo, l => l.OnRewardedVideoFailedToLoad());

    /// <summary>The video asked for expired.</summary>
    public void ExpireVideo() => Tell(AdvertKind.RewardedVideo, l => l.OnRewardedVideoExpired());

    /// <summary>The player clicks an advert of <paramref name="kind"/>.</summary>
    public void Click(AdvertKind kind) => Tell(kind, l => l.OnAdvertClicked(kind));

    private void Tell(AdvertKind kind, Action<IAdvertListener> what)
    {
        IAdvertListener listener = _listeners[kind];
        var thread = new Thread(() => what(listener)) { IsBackground = true };
        thread.Start();
        thread.Join();
    }
}
