using System.Collections.Concurrent;
using Glomby.Game.Services;

namespace Glomby.Game.Tests.Services;

/// <summary>A listener that writes down every callback it hears, in order, with the thread it came on.</summary>
public sealed class RecordingListener : IAdvertListener
{
    private readonly ConcurrentQueue<(string Event, int Thread)> _heard = new();

    /// <summary>The callbacks heard so far, in order, as "loaded Banner", "finished 1 reward" ...</summary>
    public IReadOnlyList<string> Events => _heard.Select(h => h.Event).ToList();

    /// <summary>The managed ids of the threads the callbacks came on.</summary>
    public IReadOnlyList<int> Threads => _heard.Select(h => h.Thread).ToList();

    public void OnAdvertLoaded(AdvertKind kind) => Heard($"loaded {kind}");

    public void OnAdvertShown(AdvertKind kind) => Heard($"shown {kind}");

    public void OnAdvertClosed(AdvertKind kind) => Heard($"closed {kind}");

    public void OnAdvertClicked(AdvertKind kind) => Heard($"clicked {kind}");

    public void OnRewardedVideoFinished(int amount, string rewardName) => Heard($"finished {amount} {rewardName}");

    public void OnRewardedVideoFailedToLoad() => Heard("failed to load");

    public void OnRewardedVideoExpired() => Heard("expired");

    private void Heard(string what) => _heard.Enqueue((what, Environment.CurrentManagedThreadId));
}
