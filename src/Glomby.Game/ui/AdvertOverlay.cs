using System.Collections;
using Glomby.Game.Services;
using Glomby.Runtime;
using Glomby.Runtime.Diagnostics;
using Glomby.Runtime.Timing;
using Glomby.Runtime.Ui;

namespace Glomby.Game.Ui;

/// <summary>
/// Draws the local advert service in the game window, over everything else, and runs it with the
/// game's frames: each frame it first waits for the callbacks handed to the service's thread at the
/// end of the frame before (so the game acts on them in the same frame however busy the machine is),
/// then runs the service's time on by the frame's time (<see cref="GameClock.FrameDeltaTime"/>, which
/// runs on while the game is held), and shows what the service shows. At the end of each frame it
/// shows what the game asked for in it, holds the game's time while a full-window advert is up,
/// gives the banner's strip at the bottom of the window to the banner (the interface's canvas ends
/// above it), and hands the callbacks due to the service's thread. Built by <see cref="AdvertOverlayBuilder"/>.
/// </summary>
public sealed class AdvertOverlay : Component
{
    /// <summary>The height of the banner's strip along the bottom of the window, in reference pixels: a standard banner's 50.</summary>
    public const float BannerHeight = 50f;

    /// <summary>The longest a frame waits for the callbacks of the frame before; a listener slower than that is said once in the log.</summary>
    public static readonly TimeSpan CallbackWait = TimeSpan.FromSeconds(2);

    private string?[] _closeIn = [];
    private string?[] _rewardIn = [];
    private int _shownCloseIn = -1;
    private int _shownRewardIn = -1;
    private bool _slowSaid;

    /// <summary>The service whose adverts are drawn.</summary>
    public required LocalAdvertService Service { get; init; }

    /// <summary>The words of the adverts.</summary>
    public required GameTexts Texts { get; init; }

    /// <summary>The game's interface canvas, which ends above the banner while the banner is up.</summary>
    public required UiCanvas Interface { get; init; }

    /// <summary>The banner's strip along the bottom of the window; a click on it is a click on the banner.</summary>
    public required UiButton Banner { get; init; }

    /// <summary>The full-window panel an interstitial or a rewarded video is shown on; it takes the pointer and the keys.</summary>
    public required UiFocusScope FullWindow { get; init; }

    /// <summary>The body of the full-window advert; a click on it is a click on the advert.</summary>
    public required UiButton Body { get; init; }

    /// <summary>What only an interstitial shows.</summary>
    public required SceneObject InterstitialContent { get; init; }

    /// <summary>What only a rewarded video shows: its title, the seconds left and its progress bar.</summary>
    public required SceneObject VideoContent { get; init; }

    /// <summary>The close button of the full-window advert, shown once it may be closed.</summary>
    public required UiButton CloseButton { get; init; }

    /// <summary>The pill in the close button's place while an interstitial may not be closed yet.</summary>
    public required SceneObject CountdownPill { get; init; }

    /// <summary>The countdown on that pill: the seconds until the close button shows.</summary>
    public required UiText CloseCountdown { get; init; }

    /// <summary>The seconds a rewarded video has left before its reward.</summary>
    public required UiText RewardIn { get; init; }

    /// <summary>The filled part of a rewarded video's progress bar.</summary>
    public required UiImage Progress { get; init; }

    /// <summary>The "test mode" tags, shown while the service runs in test mode.</summary>
    public required IReadOnlyList<SceneObject> TestModeTags { get; init; }

    /// <summary>Starts the end-of-frame work of every frame.</summary>
    protected override void OnStart()
    {
        _closeIn = new string?[(int)MathF.Ceiling(LocalAdvertSettings.InterstitialCloseSeconds) + 1];
        _rewardIn = new string?[(int)MathF.Ceiling(Service.Settings.VideoSeconds) + 1];
        Refresh();
        StartRoutine(EndOfFrames());
    }

    /// <summary>Waits for the last frame's callbacks, runs the service's time on and shows what it shows.</summary>
    protected override void OnFrame()
    {
        if (!Service.WaitForCallbacks(CallbackWait) && !_slowSaid)
        {
            _slowSaid = true;
            GameLog.Error($"advertising: a listener took longer than {CallbackWait.TotalSeconds:0} s over a callback; the game went on without waiting for it");
        }

        Service.Advance(Scene.Clock.FrameDeltaTime);
        Refresh();
    }

    private IEnumerator EndOfFrames()
    {
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            Refresh();
            Service.ReleaseDue();
        }
    }

    /// <summary>Shows what the service shows now, and holds the game while a full-window advert is up.</summary>
    private void Refresh()
    {
        AdvertView view = Service.View;
        SetActive(Banner.SceneObject, view.BannerShown);
        float inset = view.BannerShown ? BannerHeight : 0f;
        if (Interface.BottomInset != inset)
        {
            Interface.BottomInset = inset;
        }

        for (int i = 0; i < TestModeTags.Count; i++)
        {
            SetActive(TestModeTags[i], view.TestMode);
        }

        bool full = view.FullWindow is not null;
        Scene.Clock.IsHeld = full;
        SetActive(FullWindow.SceneObject, full);
        if (!full)
        {
            _shownCloseIn = -1;
            _shownRewardIn = -1;
            return;
        }

        bool video = view.FullWindow == AdvertKind.RewardedVideo;
        SetActive(InterstitialContent, !video);
        SetActive(VideoContent, video);
        bool canClose = view.CanClose;
        SetActive(CloseButton.SceneObject, canClose);
        SetActive(CountdownPill, !canClose);
        int left = view.SecondsLeft;
        if (!canClose && left != _shownCloseIn)
        {
            _shownCloseIn = left;
            CloseCountdown.Text = Kept(_closeIn, left, TextKeys.AdvertCloseIn);
        }

        if (video)
        {
            Progress.FillAmount = view.Progress;
            if (left != _shownRewardIn)
            {
                _shownRewardIn = left;
                RewardIn.Text = Kept(_rewardIn, left, TextKeys.AdvertRewardIn);
            }
        }
    }

    /// <summary>The text of <paramref name="key"/> with <paramref name="number"/>, made once and kept, so a countdown makes no new strings after its first run.</summary>
    private string Kept(string?[] kept, int number, TextKey key) =>
        number >= 0 && number < kept.Length ? kept[number] ??= Texts.Format(key, number) : Texts.Format(key, number);

    private static void SetActive(SceneObject obj, bool active)
    {
        if (obj.ActiveSelf != active)
        {
            obj.SetActive(active);
        }
    }
}
