using Glomby.Runtime.Diagnostics;

namespace Glomby.Game.Services;

/// <summary>
/// The game's own advert service, which behaves as a real one does and draws its adverts inside the
/// game window (see <see cref="Ui.AdvertOverlay"/>): each kind is started with the app's key and the
/// player's consent, loads an advert after a delay, shows a banner along the bottom of the window, an
/// interstitial the player may close once its countdown is over, and a rewarded video the player
/// watches to its end or closes early. Its settings can give it no fill, failing loads or expiring
/// videos, and make its callbacks late.
///
/// Its time is the time of the frames the game runs (<see cref="Advance"/>, called once a frame),
/// never the wall clock. Its callbacks go, in order, to the listener registered last for their kind
/// at the moment of the event, and are delivered on a thread of the service's own: each one is
/// handed to that thread at the end of the frame it falls due in (<see cref="ReleaseDue"/>), and the
/// next frame waits for it before it plays (<see cref="WaitForCallbacks"/>), so a run of fixed
/// frames sees each callback at the same frame. Every member may be called from any thread: the
/// state is kept under one lock, and no listener is ever called while it is held.
/// </summary>
public sealed class LocalAdvertService : IAdvertService, IDisposable
{
    private const int Kinds = 3;

    /// <summary>Frames of 1/60 s add up to a hair under whole seconds in floats: a time this close to its end has reached it.</summary>
    internal const float Slack = 1e-4f;

    private readonly object _lock = new();
    private readonly AdvertSlot[] _slots = [new(), new(), new()];
    private readonly List<AdvertCallback> _pending = new();
    private readonly AdvertDispatcher _dispatcher = new();
    private double _now;
    private bool _testMode;
    private bool _bannerWanted;
    private bool _bannerShown;
    private AdvertKind? _fullWindow;
    private float _fullSeconds;

    /// <summary>A service that behaves as <paramref name="settings"/> say.</summary>
    public LocalAdvertService(LocalAdvertSettings settings)
    {
        Settings = settings;
    }

    /// <summary>How the service behaves: its fill, load delay, callback delay and video length.</summary>
    public LocalAdvertSettings Settings { get; }

    /// <summary>The managed id of the thread the listeners are called on, or 0 before the first callback.</summary>
    public int CallbackThreadId => _dispatcher.ThreadId;

    /// <summary>What the service shows now, for its overlay to draw.</summary>
    public AdvertView View
    {
        get
        {
            lock (_lock)
            {
                float length = _fullWindow == AdvertKind.RewardedVideo ? Settings.VideoSeconds : LocalAdvertSettings.InterstitialCloseSeconds;
                return new AdvertView(_bannerShown, _fullWindow, _fullSeconds, length, _testMode);
            }
        }
    }

    /// <inheritdoc/>
    public void SetTestMode(bool testMode)
    {
        lock (_lock)
        {
            _testMode = testMode;
        }
    }

    /// <inheritdoc/>
    public void Initialise(string appKey, AdvertKind kind, bool consent)
    {
        string name = KindName(kind);
        if (!AdvertAppKey.IsValid(appKey))
        {
            // The key itself is a secret of the app: only that it is unusable is said.
            GameLog.Error($"advertising not started for {name}: the app key is {(string.IsNullOrEmpty(appKey) ? "empty" : "not a key")}");
            return;
        }

        bool testMode;
        lock (_lock)
        {
            AdvertSlot slot = _slots[(int)kind];
            slot.Started = true;
            slot.Consent = consent;
            if (!slot.Loaded && !slot.Loading)
            {
                slot.LoadLeft = Settings.LoadDelaySeconds;
            }

            testMode = _testMode;
        }

        GameLog.Message($"advertising started for {name} (consent {(consent ? "given" : "refused")}, {(testMode ? "test mode" : "live")}, fill {Settings.Fill})");
    }

    /// <inheritdoc/>
    public void SetListener(AdvertKind kind, IAdvertListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        lock (_lock)
        {
            _slots[(int)kind].Listener = listener;
        }
    }

    /// <inheritdoc/>
    public void Show(AdvertKind kind)
    {
        lock (_lock)
        {
            AdvertSlot slot = _slots[(int)kind];
            if (!slot.Started)
            {
                return;
            }

            switch (kind)
            {
                case AdvertKind.Banner:
                    _bannerWanted = true;
                    ShowBannerIfLoaded();
                    break;
                case AdvertKind.Interstitial:
                    // One full-window advert at a time; one not loaded shows nothing.
                    if (_fullWindow is null && slot.Loaded)
                    {
                        Open(slot, kind);
                    }

                    break;
                case AdvertKind.RewardedVideo:
                    if (slot.Loaded && Settings.Fill == AdvertFill.Expire)
                    {
                        // It expired while it waited to be asked for.
                        slot.Loaded = false;
                        Raise(slot, AdvertCallbackKind.Expired, kind);
                        StartLoad(slot);
                    }
                    else if (!slot.Loaded || _fullWindow is not null)
                    {
                        Raise(slot, AdvertCallbackKind.FailedToLoad, kind);
                        if (!slot.Loading && !slot.Loaded)
                        {
                            StartLoad(slot);
                        }
                    }
                    else
                    {
                        Open(slot, kind);
                    }

                    break;
            }
        }
    }

    /// <inheritdoc/>
    public bool IsLoaded(AdvertKind kind)
    {
        lock (_lock)
        {
            AdvertSlot slot = _slots[(int)kind];
            return slot.Started && slot.Loaded;
        }
    }

    /// <summary>
    /// Closes the full-window advert as its close button does: an interstitial once its countdown is over
    /// (closed), a rewarded video at any time (closed, and no reward before its end). Answers whether it closed.
    /// </summary>
    public bool Close()
    {
        lock (_lock)
        {
            if (_fullWindow is not { } kind || (kind == AdvertKind.Interstitial && _fullSeconds < LocalAdvertSettings.InterstitialCloseSeconds - Slack))
            {
                return false;
            }

            End(kind);
            return true;
        }
    }

    /// <summary>The player clicked the advert of <paramref name="kind"/> that is up (the banner, or the body of the full-window advert).</summary>
    public void Click(AdvertKind kind)
    {
        lock (_lock)
        {
            bool up = kind == AdvertKind.Banner ? _bannerShown : _fullWindow == kind;
            if (up)
            {
                Raise(_slots[(int)kind], AdvertCallbackKind.Clicked, kind);
            }
        }
    }

    /// <summary>
    /// Runs the service's time on by <paramref name="seconds"/> of the frames the game runs: loads end,
    /// loaded videos expire, a video that reaches its end reports it and closes.
    /// </summary>
    public void Advance(float seconds)
    {
        if (!(seconds > 0f) || !float.IsFinite(seconds))
        {
            return;
        }

        lock (_lock)
        {
            _now += seconds;
            for (int i = 0; i < Kinds; i++)
            {
                AdvertSlot slot = _slots[i];
                var kind = (AdvertKind)i;
                if (!slot.Started)
                {
                    continue;
                }

                if (slot.Loading)
                {
                    slot.LoadLeft -= seconds;
                    if (slot.LoadLeft <= Slack)
                    {
                        EndLoad(slot, kind);
                    }
                }
                else if (slot.Loaded && kind == AdvertKind.RewardedVideo && Settings.Fill == AdvertFill.Expire)
                {
                    slot.LoadedFor += seconds;
                    if (slot.LoadedFor >= LocalAdvertSettings.ExpirySeconds - Slack)
                    {
                        slot.Loaded = false;
                        Raise(slot, AdvertCallbackKind.Expired, kind);
                        StartLoad(slot);
                    }
                }
            }

            ShowBannerIfLoaded();
            if (_fullWindow is { } up)
            {
                _fullSeconds += seconds;
                if (up == AdvertKind.RewardedVideo && _fullSeconds >= Settings.VideoSeconds - Slack)
                {
                    _fullSeconds = Settings.VideoSeconds;
                    Raise(_slots[(int)up], AdvertCallbackKind.Finished, up);
                    End(up);
                }
            }
        }
    }

    /// <summary>Hands every callback that has fallen due to the service's thread, in order; the overlay does it at the end of each frame.</summary>
    public void ReleaseDue()
    {
        lock (_lock)
        {
            int released = 0;
            while (released < _pending.Count && _pending[released].Due <= _now + 1e-6)
            {
                _dispatcher.Send(_pending[released]);
                released++;
            }

            if (released > 0)
            {
                _pending.RemoveRange(0, released);
            }
        }
    }

    /// <summary>
    /// Hands every callback due by now to the service's thread and waits until each has been delivered,
    /// at most <paramref name="timeout"/>; false when time ran out first. Callbacks a delay keeps for a
    /// later time wait for it.
    /// </summary>
    public bool WaitForCallbacks(TimeSpan timeout)
    {
        ReleaseDue();
        return _dispatcher.WaitUntilDelivered(timeout);
    }

    /// <summary>Stops the service's thread once it has delivered what it holds.</summary>
    public void Dispose() => _dispatcher.Dispose();

    private static string KindName(AdvertKind kind) => kind switch
    {
        AdvertKind.Banner => "banner",
        AdvertKind.Interstitial => "interstitial",
        _ => "rewarded video",
    };

    private void StartLoad(AdvertSlot slot)
    {
        slot.LoadLeft = Settings.LoadDelaySeconds;
        slot.LoadedFor = 0f;
    }

    private void EndLoad(AdvertSlot slot, AdvertKind kind)
    {
        slot.LoadLeft = -1f;
        switch (Settings.Fill)
        {
            case AdvertFill.None:
                // Nothing to fill the place with: tried again only when asked for.
                if (kind == AdvertKind.RewardedVideo)
                {
                    Raise(slot, AdvertCallbackKind.FailedToLoad, kind);
                }

                break;
            case AdvertFill.LoadFailure:
                if (kind == AdvertKind.RewardedVideo)
                {
                    Raise(slot, AdvertCallbackKind.FailedToLoad, kind);
                }

                StartLoad(slot);
                break;
            default:
                slot.Loaded = true;
                slot.LoadedFor = 0f;
                Raise(slot, AdvertCallbackKind.Loaded, kind);
                break;
        }
    }

    private void ShowBannerIfLoaded()
    {
        AdvertSlot banner = _slots[(int)AdvertKind.Banner];
        if (_bannerWanted && !_bannerShown && banner.Loaded)
        {
            _bannerShown = true;
            Raise(banner, AdvertCallbackKind.Shown, AdvertKind.Banner);
        }
    }

    private void Open(AdvertSlot slot, AdvertKind kind)
    {
        slot.Loaded = false;
        _fullWindow = kind;
        _fullSeconds = 0f;
        Raise(slot, AdvertCallbackKind.Shown, kind);
    }

    /// <summary>The full-window advert goes; the next of its kind loads after the delay.</summary>
    private void End(AdvertKind kind)
    {
        _fullWindow = null;
        _fullSeconds = 0f;
        AdvertSlot slot = _slots[(int)kind];
        Raise(slot, AdvertCallbackKind.Closed, kind);
        StartLoad(slot);
    }

    /// <summary>Queues a callback to the listener registered for the kind now; with none registered the event goes unheard.</summary>
    private void Raise(AdvertSlot slot, AdvertCallbackKind what, AdvertKind kind)
    {
        if (slot.Listener is { } listener)
        {
            _pending.Add(new AdvertCallback(what, kind, listener, _now + Settings.CallbackDelaySeconds));
        }
    }
}
