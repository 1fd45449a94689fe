using System.Globalization;
using System.Numerics;
using Glomby.Game.Ball;
using Glomby.Game.Content;
using Glomby.Game.Save;
using Glomby.Game.Services;
using Glomby.Game.World;
using Glomby.Runtime;
using Glomby.Runtime.Animation;
using Glomby.Runtime.Diagnostics;
using Glomby.Runtime.Input;
using Glomby.Runtime.Rendering;
using Glomby.Runtime.Timing;
using Glomby.Runtime.Tweening;
using Glomby.Runtime.Ui;

namespace Glomby.Game.Ui;

/// <summary>
/// The game's one interface component. After every change of the game state it shows the
/// screens of that state and of the kind of level in play; it keeps the score, the
/// progress bar and their floating "+1" and praise texts, the start screen, the two
/// tutorials, the lose reasons and the bonus countdown; and it holds the lock that keeps
/// the ball from rolling while a control has the pointer. Its tree is built by
/// <see cref="InterfaceBuilder"/>; the containers of the shop, the video rewards, the
/// consent question and the rating prompt are in it and stay hidden until those parts
/// fill them.
/// </summary>
public sealed class UIController : Component, IAdvertListener
{
    /// <summary>How many praise texts the praise pool starts with.</summary>
    public const int GreatTextPoolSize = 10;

    /// <summary>How long a floating text is in flight, in seconds: a "+1" rising from the ball, a praise word flying to the score.</summary>
    public const float FloatingTextSeconds = 0.6f;

    /// <summary>The scale a win or loss banner pops in from; it swings past 1 and settles there.</summary>
    public const float BannerStartScale = 0.6f;

    /// <summary>How long a banner takes to pop in, in seconds.</summary>
    public const float BannerPopSeconds = 0.3f;

    /// <summary>How long a banner takes to fade in, quicker than its pop.</summary>
    public const float BannerFadeSeconds = 0.12f;

    /// <summary>How long the gift view takes to fade in as it opens and out as it closes, in seconds.</summary>
    public const float RewardViewFadeSeconds = 0.3f;

    /// <summary>The scale the light behind the video-reward panel flares to, and the one it pulses down to.</summary>
    public const float RewardLightFlare = 6f;

    /// <summary>The scale the light pulses down to between its flares.</summary>
    public const float RewardLightPulse = 4.5f;

    /// <summary>How long the light takes to turn once round, in seconds; it turns once each time it starts.</summary>
    public const float RewardLightTurnSeconds = 7f;

    /// <summary>How far round a mouth's middle a banner keeps clear, in world units: its lip.</summary>
    public const float BannerMouthRadius = 1f;

    /// <summary>How far past the ball a banner keeps clear after a loss, in world units: a bomb's blast.</summary>
    public const float BannerBlastRadius = 1.5f;

    // The callbacks of the floating texts and the pulse are made once and get what they work on as their state,
    // so a bite makes no delegate.

    /// <summary>A "+1" has landed: the budget gets it back.</summary>
    private static readonly Action<object?> ScoreAddLanded = static ui => ((UIController)ui!)._maxAnimationScoreAdd++;

    /// <summary>A faded floating text goes back to its pool.</summary>
    private static readonly Action<object?> HideFloatingText = static item => ((SceneObject)item!).SetActive(false);

    /// <summary>The score has swollen: it shrinks back to its size, as quickly.</summary>
    private static readonly Action<object?> PulseBack = static state =>
    {
        var swell = (Vector3Tween)state!;
        var pulse = (Transform)swell.Target!;
        pulse.SceneObject.Scene?.Tweens.Scale(pulse, 1f, swell.Duration).Release();
    };

    private readonly BonusTimerTexts _timerTexts = new();
    private PoolScoreAdd? _poolScoreAdd;
    private PoolScoreAdd? _poolGreatTexts;
    private Vector2 _offsetScoreAddPosition;
    private int _maxAnimationScoreAdd = 50;
    private float _timeForResetGreatText = 0.05f;
    private int _needCollectedFoodForGreatText = 20;
    private Vector2 _randomRotationGreatText = new(-20f, 20f);
    private float _timerForResetGreatText;
    private int _currentCollectedFoodForGreatText;
    private Tween? _roollToStartAnimation;
    // Made once: a bite makes no new string.
    private bool isBombAffected;
    private InterfaceLayoutParts? _layout;
    private DelayedCall? _delayShowButtonSkipLevel;

    // The video-reward panel and the gift view.
    private StatusVideoReward _statusVideoReward = StatusVideoReward.ready;
    private float _timerShowReward;
    private Action? _followUpAfterView;
    private bool _isViewClosing;

    // Left by the advertising service's callbacks, which may come on a thread of its own: the
    // callbacks only set them, and the frame handler on the game's thread acts on them and clears them.
    private volatile bool noBanner;
    private volatile bool videoFinished;
    private int _advertClicks;

    // The progress bar.

    /// <summary>The fill of the level's progress bar (0 to 1).</summary>
    public required UiImage FilledProgressBar { get; init; }

    /// <summary>The labels that show the level in play.</summary>
    public required IReadOnlyList<UiText> TextsCurrentLevel { get; init; }

    /// <summary>The labels that show the level after it, index by index with <see cref="TextsCurrentLevel"/>.</summary>
    public required IReadOnlyList<UiText> TextsNextLevel { get; init; }

    /// <summary>The progress bar with its level discs.</summary>
    public required SceneObject ProgressBar { get; init; }

    // The score and the floating texts.

    /// <summary>The score of ordinary levels.</summary>
    public required UiText Score { get; init; }

    /// <summary>The floating "+1" (a template, not in the scene).</summary>
    public required SceneObject ScoreAddTextTemplate { get; init; }

    /// <summary>Where floating texts start in ordinary levels.</summary>
    public required UiRect PointSpawnScoreAddTect { get; init; }

    /// <summary>The floating praise word (a template, not in the scene).</summary>
    public required SceneObject GreatTextTemplate { get; init; }

    /// <summary>The words and colours a praise text can take (from the content).</summary>
    public required IReadOnlyList<GreatText> GreatTexts { get; init; }

    /// <summary>How many more "+1" texts may start flying now; one comes back as each one lands.</summary>
    public int MaxAnimationScoreAdd
    {
        get => _maxAnimationScoreAdd;
        init => _maxAnimationScoreAdd = value;
    }

    /// <summary>The longest gap between two collected foods that keeps a streak going, in seconds.</summary>
    public float TimeForResetGreatText
    {
        get => _timeForResetGreatText;
        init => _timeForResetGreatText = value;
    }

    /// <summary>The streak of collected foods that earns a praise text.</summary>
    public int NeedCollectedFoodForGreatText
    {
        get => _needCollectedFoodForGreatText;
        init => _needCollectedFoodForGreatText = value;
    }

    /// <summary>The tilt range of a praise text, in degrees (least, most).</summary>
    public Vector2 RandomRotationGreatText
    {
        get => _randomRotationGreatText;
        init => _randomRotationGreatText = value;
    }

    /// <summary>The length of the streak of collected foods so far.</summary>
    public int CurrentCollectedFoodForGreatText => _currentCollectedFoodForGreatText;

    /// <summary>The pool of "+1" texts, made when the scene starts.</summary>
    public PoolScoreAdd? PoolScoreAdd => _poolScoreAdd;

    /// <summary>The pool of praise texts, made when the scene starts.</summary>
    public PoolScoreAdd? PoolGreatTexts => _poolGreatTexts;

    // The screens of the game states.

    /// <summary>The lose screen of ordinary levels.</summary>
    public required SceneObject LoseContainer { get; init; }

    /// <summary>The end screen of a bonus level, won or lost.</summary>
    public required SceneObject BonusLevelEnd { get; init; }

    /// <summary>Where the bonus reward puts what it shows, inside <see cref="BonusLevelEnd"/>.</summary>
    public required SceneObject BonusLevelEndContent { get; init; }

    /// <summary>The top bar while an ordinary level is played: the score.</summary>
    public required SceneObject UpUiSimpleGameplay { get; init; }

    /// <summary>The top bar while a bonus level is played: the food counter and the countdown.</summary>
    public required SceneObject UpUiBonusGameplay { get; init; }

    /// <summary>The start screen.</summary>
    public required SceneObject StartScreenContainer { get; init; }

    /// <summary>The start screen's line with the current and the best score.</summary>
    public required SceneObject LineWithScoresInStartScreenContainer { get; init; }

    /// <summary>The bonus-level intro, shown for a moment when a bonus level begins.</summary>
    public required SceneObject ContainerBonusLevel { get; init; }

    /// <summary>The holder of both tutorial texts.</summary>
    public required SceneObject TutorialContainer { get; init; }

    /// <summary>The praise shown between a win and the level change.</summary>
    public required SceneObject WinContainer { get; init; }

    /// <summary>The praise word of the win banner.</summary>
    public required UiText WinPraiseText { get; init; }

    /// <summary>The line under it: "Level 3 complete!".</summary>
    public required UiText WinLevelText { get; init; }

    /// <summary>The skin shop's screen; hidden until the shop fills it.</summary>
    public required SceneObject ShopContainer { get; init; }

    // Buttons and labels.

    /// <summary>The round button that plays the level again (the R key presses it too).</summary>
    public required UiButton ButtonRestart { get; init; }

    /// <summary>The skip-level button: it grows in a while into play, and a press asks for a video that skips the level.</summary>
    public required UiPanelGroup ButtonSkipLevel { get; init; }

    /// <summary>The countdown of a bonus level.</summary>
    public required UiText TimeCounter { get; init; }

    /// <summary>The food counter of a bonus level.</summary>
    public required UiText CounterFoodInBonusStage { get; init; }

    /// <summary>Where floating texts start in bonus levels.</summary>
    public required UiRect PointSpawnScoreAddTextBonusLevel { get; init; }

    /// <summary>The skin-shop button of the start screen.</summary>
    public required UiButton ButtonSkinsShopInStartScreen { get; init; }

    /// <summary>The coins on the start screen, beside the skin-shop button and shown with it.</summary>
    public required SceneObject CoinsInStartScreen { get; init; }

    /// <summary>The number of coins on the start screen.</summary>
    public required UiText CoinsTextStartScreen { get; init; }

    /// <summary>The level caption of the start screen.</summary>
    public required UiText LevelTextInStartScreen { get; init; }

    /// <summary>The current score on the start screen.</summary>
    public required UiText CurrentScoreTextStartScreen { get; init; }

    /// <summary>The best score on the start screen.</summary>
    public required UiText BestScoreTextStartScreen { get; init; }

    /// <summary>The prompt that invites the player to roll the ball; it pulses while the start screen is up.</summary>
    public required UiText RollToStartText { get; init; }

    // The video reward and the gift view.

    /// <summary>The video-reward panel of the start screen: its scale shows and hides it, its interactable flag enables it.</summary>
    public required UiPanelGroup RewardVideo { get; init; }

    /// <summary>The light rays behind the video-reward panel.</summary>
    public required UiRect RewardLight { get; init; }

    /// <summary>The video-reward panel's button: it asks for a video whose end opens a gift.</summary>
    public required UiButton VideoRewardButton { get; init; }

    /// <summary>The panel's waiting look, with its countdown.</summary>
    public required SceneObject WaitTimerVideoRewardContainer { get; init; }

    /// <summary>The panel's ready look.</summary>
    public required SceneObject ActiveVideoRewardContainer { get; init; }

    /// <summary>The waiting countdown of the video-reward panel: minutes and seconds, "1:5".</summary>
    public required UiText TextTimerVideoReward { get; init; }

    /// <summary>The notice over the panel that no video is available right now.</summary>
    public required NoAddAvailble RewardNoAdBanner { get; init; }

    /// <summary>The view that presents a gift; its alpha fades it.</summary>
    public required UiPanelGroup ViewRewardContainer { get; init; }

    /// <summary>The gift view's animator: "ViewRewardDefault" as it opens, "ViewRewardOpenGift" as its gift is opened.</summary>
    public required Animator ViewRewardAnimator { get; init; }

    /// <summary>The picture of the opened gift in the gift view.</summary>
    public required UiImage ViewRewardSprite { get; init; }

    /// <summary>The line under the opened gift: what it gave.</summary>
    public required UiText ViewRewardLine { get; init; }

    /// <summary>The closed gift in the gift view: a press opens it.</summary>
    public required UiButton ButtonOpenGift { get; init; }

    /// <summary>The gift view's button that takes the gift and closes the view.</summary>
    public required UiButton ButtonCloseRewardView { get; init; }

    /// <summary>What grants the gift of a video watched to its end.</summary>
    public required IRewardGifts Gifts { get; init; }

    /// <summary>The wall clock the wait between two gifts is measured on, in local time.</summary>
    public required TimeProvider Clock { get; init; }

    /// <summary>The status of the video-reward panel.</summary>
    public StatusVideoReward StatusVideoReward => _statusVideoReward;

    /// <summary>
    /// While the panel is ready, the seconds of play left before it hides; while it waits, the
    /// whole seconds left of the wait as counted down by the frames; 0 otherwise.
    /// </summary>
    public float TimerShowReward => _timerShowReward;

    /// <summary>The gift granted when the view last opened, or null before the first.</summary>
    public RewardGift? LastGift { get; private set; }

    /// <summary>The advertising-consent question's panel.</summary>
    public required SceneObject ConsentPanel { get; init; }

    /// <summary>The rating prompt's panel.</summary>
    public required SceneObject RatePanel { get; init; }

    // The lose reasons and the tutorials.

    /// <summary>Lose reason: poisoned food was eaten.</summary>
    public required Transform IsPoisonLoseText { get; init; }

    /// <summary>Lose reason for every other ordinary loss.</summary>
    public required Transform IsNotEnoughtLoseText { get; init; }

    /// <summary>Lose reason: a bomb went off.</summary>
    public required Transform isBombedtext { get; init; }

    /// <summary>The poisoned-food tutorial text.</summary>
    public required UiText TutorialUiText { get; init; }

    /// <summary>The first-level tutorial text.</summary>
    public required UiText TutorialUiTextStartGame { get; init; }

    /// <summary>The camera the world is seen through: floating texts start from the ball as it shows on it. Without one they start from their spawn points where the layout put them.</summary>
    public Camera? WorldCamera { get; init; }

    /// <summary>The notice that progress cannot be saved, shown once a run while saves wait in memory.</summary>
    public SaveNotice? SaveNotice { get; init; }

    /// <summary>The words of the interface, in the player's language.</summary>
    public required GameTexts Texts { get; init; }

    /// <summary>Whether the bonus-level intro plays when bonus play begins.</summary>
    public bool IsNeedStartBonusAnimation { get; set; }

    /// <summary>While true the ball ignores the held pointer: a control of the interface has it.</summary>
    public bool IsLockBallControll { get; private set; }

    /// <summary>The state the game returns to when the reward view closes: the one it was in when the view opened.</summary>
    public GameState prevState { get; private set; } = GameState.StartScreen;

    /// <summary>The tuning the interface's animations and floating texts run by.</summary>
    public required GameSettings Settings { get; init; }

    /// <summary>The saved progress the interface shows: the level, the score, the coins.</summary>
    public required GameData Data { get; init; }

    /// <summary>The world: what kind of level is in play, and where its mouths are.</summary>
    public required WorldManager World { get; init; }

    /// <summary>The ball the floating texts rise from and the banners keep clear of.</summary>
    public required BallController Ball { get; init; }

    private static GameManager _gameManager => GameManager.Current;

    private bool IsBonusLevel => World.CurrentTypeLevel == TypeLevel.bonusLevel;

    /// <summary>Shows the screens of the state, empties the progress bar and shows the score as it stands.</summary>
    public void ResetUI()
    {
        SetUiContainer();
        ResetProgressBar();
        SetScore(IsBonusLevel ? _gameManager.RewardBonusLevel.CountBonusScore : Data.Score, false);
    }

    /// <summary>Shows exactly the containers of the current game state and kind of level.</summary>
    public void SetUiContainer()
    {
        GameState state = _gameManager.CurrentGameState;
        bool ordinary = !IsBonusLevel;

        RefreshVideoReward(state);
        ShopContainer.SetActive(state == GameState.Shop);
        ShowRestartButton(_gameManager.CanRestart);

        if (state == GameState.Gameplay && StartScreenContainer.ActiveSelf && ordinary)
        {
            // The player has just started the level from the start screen.
            ProgressBar.SetActive(true);
            StartScreenContainer.SetActive(false);
            UpUiSimpleGameplay.SetActive(true);
            ResetStartScreenUiComponents();
            CheckTutorial();
            StartWaitSkipLevelButton();
            return;
        }

        ViewRewardContainer.SceneObject.SetActive(false);
        PutAwaySkipLevelButton();
        ProgressBar.SetActive(ordinary || state == GameState.ChangingLevel);
        StartScreenContainer.SetActive(ordinary && state == GameState.StartScreen);
        ResetStartScreenUiComponents();
        ShowBanner(LoseContainer, ordinary && state == GameState.Lose);
        WinBanner(ordinary && state == GameState.Win);
        bool bonusEnd = !ordinary && state is GameState.Lose or GameState.Win;
        BonusLevelEnd.SetActive(bonusEnd);
        if (bonusEnd)
        {
            _gameManager.RewardBonusLevel.UpdateValues(state == GameState.Win);
        }

        UpUiSimpleGameplay.SetActive(ordinary && state == GameState.Gameplay);
        UpUiBonusGameplay.SetActive(!ordinary && state == GameState.Gameplay);
        BonusIntro();
        KeepSaveNoticeClear();
    }

    /// <summary>The save notice keeps over the roll prompt and over a banner that is up along the bottom of the window.</summary>
    private void KeepSaveNoticeClear()
    {
        Vector2 screen = Scene.Input.ScreenSize;
        SceneObject? banner = WinContainer.ActiveSelf ? WinContainer : LoseContainer.ActiveSelf ? LoseContainer : null;
        UiScreenRect? box = banner?.Transform.GetChild(0).SceneObject.GetComponent<UiRect>() is { } rect ? SettledBox.Of(rect, screen) : null;
        Arrangement.KeepSaveNoticeClear(StartScreenContainer.ActiveSelf, box, screen);
    }

    /// <summary>Remembers that the loss about to be reported was a bomb's.</summary>
    public void ActiveBombed() => isBombAffected = true;

    /// <summary>Shows the one reason of this loss: the bomb's (once, taking precedence), the poison's, or not enough eaten.</summary>
    public void ActiveLoseTypeText(bool isPoison)
    {
        if (isBombAffected)
        {
            isBombedtext.SceneObject.SetActive(true);
            IsPoisonLoseText.SceneObject.SetActive(false);
            IsNotEnoughtLoseText.SceneObject.SetActive(false);
            isBombAffected = false;
            return;
        }

        isBombedtext.SceneObject.SetActive(false);
        IsPoisonLoseText.SceneObject.SetActive(isPoison);
        IsNotEnoughtLoseText.SceneObject.SetActive(!isPoison);
    }

    /// <summary>
    /// Closes the gift view: the ball takes the pointer again, the view fades out, and then the game
    /// goes back to <see cref="prevState"/>, the state it was in when the view opened, whose refresh
    /// hides the view. A win or loss whose follow-up the view held up is completed instead (a lost
    /// level is built again and the start screen shown), so the ball is never left dead.
    /// </summary>
    public void ClosedRewardView()
    {
        if (_isViewClosing || _gameManager.CurrentGameState != GameState.ViewReward)
        {
            return;
        }

        _isViewClosing = true;
        IsLockBallControll = false;
        TweenEngine tweens = Scene.Tweens;
        tweens.StopAll(ViewRewardContainer);
        tweens.Fade(ViewRewardContainer, 0f, RewardViewFadeSeconds).OnComplete(RewardViewClosed).Release();
    }

    private void RewardViewClosed()
    {
        _isViewClosing = false;
        ViewRewardContainer.SceneObject.SetActive(true);
        Action? followUp = _followUpAfterView;
        _followUpAfterView = null;
        if (followUp is not null)
        {
            followUp();
        }
        else
        {
            _gameManager.ReturnToState(prevState);
        }
    }

    /// <summary>The gift view's closed gift opens: its animator plays "ViewRewardOpenGift".</summary>
    public void OpenGift() => ViewRewardAnimator.Play(GameContent.ViewRewardOpenGiftState);

    /// <summary>
    /// The video-reward panel's button: reports the press, and when the game is online and a video
    /// is loaded asks for it, hearing its outcome here; with no video loaded it shows the panel's notice.
    /// </summary>
    public void ButtonVideoReward()
    {
        _gameManager.Events.Design("PresentRewardEvent");
        if (!_gameManager.InternetConnetction.IsHasConnection)
        {
            return;
        }

        IAdvertService adverts = _gameManager.Services.Adverts;
        if (!adverts.IsLoaded(AdvertKind.RewardedVideo))
        {
            RewardNoAdBanner.ShowNoAvailible();
            return;
        }

        GameLog.Message("BUTTON ON");
        adverts.SetListener(AdvertKind.RewardedVideo, this);
        adverts.Show(AdvertKind.RewardedVideo);
    }

    /// <summary>Shows (<see cref="ActionVideoReward.show"/>) or hides the video-reward panel, at once or animated; <see cref="ActionVideoReward.showShining"/> asks for nothing.</summary>
    public void SetActiveVideoReward(ActionVideoReward actionVideoReward, bool isInstant)
    {
        if (actionVideoReward == ActionVideoReward.showShining)
        {
            return;
        }

        TweenEngine tweens = Scene.Tweens;
        Transform panel = RewardVideo.Transform;
        tweens.StopAll(panel);
        if (actionVideoReward == ActionVideoReward.show)
        {
            float wait = Settings.DurationWaitNextVideoRewardSeconds;
            double since = SecondsSinceClaim() ?? wait;
            bool ready = since >= wait;
            if (ready)
            {
                // A ready gift is news, not a fault: the log keeps its errors for what went wrong.
                GameLog.Message("SHOW REWARD");
                _timerShowReward = Settings.DelayHideShowReward;
            }
            else
            {
                // Whole seconds, cut towards zero: under a second left counts nothing down.
                _timerShowReward = (float)Math.Truncate(wait - since);
                WriteCountdown();
            }

            VideoRewardLightAnimation(ready, false);
            WaitTimerVideoRewardContainer.SetActive(!ready);
            ActiveVideoRewardContainer.SetActive(ready);
            VideoRewardButton.Interactable = ready;
            RewardVideo.Interactable = ready;
            _statusVideoReward = ready ? StatusVideoReward.shown : StatusVideoReward.waitTimer;
            if (isInstant)
            {
                panel.LocalScale = Vector3.One;
            }
            else
            {
                tweens.Scale(panel, 1f, Settings.DurationRewardShowAnimation).SetEase(Ease.OutBack).Release();
            }

            return;
        }

        VideoRewardLightAnimation(false, isInstant);
        RewardVideo.Interactable = false;
        _statusVideoReward = StatusVideoReward.hiden;
        _timerShowReward = 0f;
        if (isInstant)
        {
            panel.LocalScale = Vector3.Zero;
        }
        else
        {
            tweens.Scale(panel, 0f, Settings.DurationRewardShowAnimation).SetEase(Ease.InBack).Release();
        }
    }

    /// <summary>
    /// The light behind the panel: active, it flares up, pulses four times and fades while it turns
    /// once round; stopped, it shrinks away (or goes at once).
    /// </summary>
    public void VideoRewardLightAnimation(bool isActive, bool isInstantHide)
    {
        TweenEngine tweens = Scene.Tweens;
        Transform light = RewardLight.Transform;
        tweens.StopAll(light);
        if (!isActive && isInstantHide)
        {
            LightAtRest(light);
            return;
        }

        if (isActive)
        {
            TweenSequence chain = tweens.Sequence();
            chain.SetTarget(light);
            chain.Append(tweens.Scale(light, RewardLightFlare, 0.6f))
                .Append(tweens.Scale(light, RewardLightPulse, 0.6f).SetEase(Ease.InOutSine).SetLoops(4, LoopKind.YoYo))
                .Append(tweens.Scale(light, 0f, 0.7f).SetEase(Ease.InOutSine))
                .AppendCallback(() => LightAtRest(light));
            chain.Release();
        }
        else
        {
            tweens.Scale(light, 0f, 0.6f).Release();
        }

        tweens.RotateLocalEuler(light, new Vector3(0f, 0f, 359f), RewardLightTurnSeconds, fullAngle: true).SetEase(Ease.Linear).Release();
    }

    /// <summary>Nothing to do: the panel only asks whether a video is loaded when it is pressed.</summary>
    public void OnAdvertLoaded(AdvertKind kind)
    {
    }

    /// <summary>Nothing to do: the service holds the game while its video is up.</summary>
    public void OnAdvertShown(AdvertKind kind)
    {
    }

    /// <summary>Nothing to do: a video closed before its end gives nothing.</summary>
    public void OnAdvertClosed(AdvertKind kind)
    {
    }

    /// <summary>A click on the video is counted; the next frame reports it.</summary>
    public void OnAdvertClicked(AdvertKind kind) => Interlocked.Increment(ref _advertClicks);

    /// <summary>The video was watched to its end: the next frame opens the gift.</summary>
    public void OnRewardedVideoFinished(int amount, string rewardName) => videoFinished = true;

    /// <summary>The video could not be loaded: the next frame shows the panel's notice.</summary>
    public void OnRewardedVideoFailedToLoad() => noBanner = true;

    /// <summary>The video expired: the next frame shows the panel's notice.</summary>
    public void OnRewardedVideoExpired() => noBanner = true;

    /// <summary>The panel follows a refresh: put away at once where it is not offered, grown at the end of this frame when the start screen comes up with it put away.</summary>
    private void RefreshVideoReward(GameState state)
    {
        if (Data.CurrentLevel < Settings.StartLevelVideoReward || state is not (GameState.StartScreen or GameState.Gameplay or GameState.Lose) || IsBonusLevel)
        {
            SetActiveVideoReward(ActionVideoReward.hide, true);
        }
        else if (state == GameState.StartScreen && _statusVideoReward is StatusVideoReward.hiden or StatusVideoReward.ready)
        {
            GameManager.CallActionAfterNFrame(ShowVideoRewardAfterRefresh, 1);
        }
    }

    private void ShowVideoRewardAfterRefresh()
    {
        // A second refresh of the same frame asked too: the panel grows once.
        if (_statusVideoReward is StatusVideoReward.hiden or StatusVideoReward.ready)
        {
            SetActiveVideoReward(ActionVideoReward.show, false);
        }
    }

    /// <summary>
    /// The seconds since the saved claim, on the local clock, or null when none is saved. A claim
    /// the clock puts in the future (the clock was set back) counts as made now, so the wait is
    /// never longer than its length.
    /// </summary>
    private double? SecondsSinceClaim() =>
        Data.DateClaimVideoReward is { } claim ? Math.Max(0d, (LocalNow() - claim).TotalSeconds) : null;

    private DateTime LocalNow() => Clock.GetLocalNow().DateTime;

    /// <summary>The countdown shows the wait left on the local clock: its minutes, ":" and its seconds.</summary>
    private void WriteCountdown()
    {
        TimeSpan left = TimeSpan.FromSeconds(Settings.DurationWaitNextVideoRewardSeconds - (SecondsSinceClaim() ?? 0d));
        TextTimerVideoReward.Text = VideoRewardCountdown.Text(left);
    }

    /// <summary>The frame steps of the video gift: a notice asked for by the service, a video watched to its end, and its clicks.</summary>
    private void VideoRewardFlags()
    {
        for (int clicks = Interlocked.Exchange(ref _advertClicks, 0); clicks > 0; clicks--)
        {
            _gameManager.Events.AppEvent("AddClicked");
        }

        if (noBanner)
        {
            RewardNoAdBanner.ShowNoAvailible();
            noBanner = false;
        }

        if (videoFinished)
        {
            GameLog.Message(" FINISH VIDEO");
            // The state the view returns to, and the end of a level it would otherwise cancel.
            prevState = _gameManager.CurrentGameState;
            _followUpAfterView = _gameManager.TakeFollowUp();
            _gameManager.CurrentGameState = GameState.ViewReward;
            IsLockBallControll = true;
            Data.DateClaimVideoReward = LocalNow();
            SetActiveVideoReward(ActionVideoReward.show, false);

            TweenEngine tweens = Scene.Tweens;
            tweens.StopAll(ViewRewardContainer);
            _isViewClosing = false;
            ViewRewardContainer.Alpha = 0f;
            ViewRewardContainer.SceneObject.SetActive(true);
            ViewRewardAnimator.Play(GameContent.ViewRewardDefaultState);
            tweens.Fade(ViewRewardContainer, 1f, RewardViewFadeSeconds).Release();
            Data.IsNeedShopButtonOnStartScreen = true;
            ShowGift(Gifts.GrantRandomGift());
            videoFinished = false;
        }
    }

    /// <summary>Puts the granted gift in the view: its picture and what it gave.</summary>
    private void ShowGift(RewardGift gift)
    {
        LastGift = gift;
        GameLog.Message($"GIFT {gift.Description}");
        if (Scene.Ui.Pictures.Contains(gift.Picture))
        {
            ViewRewardSprite.Picture = gift.Picture;
        }
        else
        {
            GameLog.Error($"The gift's picture '{gift.Picture}' is not an interface picture; the view shows the gift sign.");
            ViewRewardSprite.Sprite = UiSprites.Gift;
        }

        ViewRewardLine.Text = gift.Coins > 0 ? Texts.Format(TextKeys.GiftCoins, gift.Coins) : Texts[TextKeys.GiftSkin];
    }

    /// <summary>
    /// The panel's countdown: a ready panel's while the level is played, a waiting panel's always. A
    /// wait that has run out empties the claim and turns the panel ready; a ready panel's time hides it.
    /// </summary>
    private void VideoRewardCountdownStep()
    {
        bool waiting = _statusVideoReward == StatusVideoReward.waitTimer;
        if (_timerShowReward <= 0f || !(waiting || _statusVideoReward == StatusVideoReward.shown && _gameManager.CurrentGameState == GameState.Gameplay))
        {
            return;
        }

        _timerShowReward -= Scene.Clock.DeltaTime;
        if (waiting)
        {
            WriteCountdown();
        }

        if (_timerShowReward <= 0f)
        {
            if (waiting)
            {
                Data.DateClaimVideoReward = null;
                SetActiveVideoReward(ActionVideoReward.show, false);
            }
            else
            {
                SetActiveVideoReward(ActionVideoReward.hide, false);
            }
        }
    }

    private static void LightAtRest(Transform light)
    {
        light.LocalScale = Vector3.Zero;
        light.LocalRotation = Quaternion.Identity;
    }

    /// <summary>Takes the pointer from the ball while a control holds it (true), or gives it back (false).</summary>
    public void SetHoldSkinsButton(bool active) => IsLockBallControll = active;

    /// <summary>
    /// Shows <paramref name="value"/> on the score of the level in play; with
    /// <paramref name="isNeedAnimation"/>, and while the budget allows, a "+1" rises from the
    /// ball (or the text still near its start counts one more) and the score pulses.
    /// </summary>
    public void SetScore(int value, bool isNeedAnimation)
    {
        bool bonus = IsBonusLevel;
        UiText label = bonus ? CounterFoodInBonusStage : Score;
        label.SetNumber(value);

        if (!isNeedAnimation || _maxAnimationScoreAdd <= 0 || _poolScoreAdd is null)
        {
            return;
        }

        UiRect spawn = SpawnPoint(bonus);
        Vector3 spread = RandomSpread();
        Vector2 screen = Scene.Ui.ScreenSize;
        ScoreAddTexts texts = ScoreAddTexts;
        Vector2 start = texts.StartFor(spawn.ScreenPosition + new Vector2(spread.X, spread.Y), screen);
        double now = Scene.Clock.Time;
        int blocking = texts.Blocking(start, screen, now);
        if (blocking >= 0)
        {
            // A text is still near where this one would start: it carries this point too.
            texts.AddPoint(blocking);
        }
        else
        {
            _maxAnimationScoreAdd--;
            SceneObject item = _poolScoreAdd.GetPoolItem(spawn.Transform);
            UiText text = item.GetComponent<UiText>()!;
            item.Transform.Position = UiLayer.ScreenToWorld(start, item.Transform.Position.Z);
            text.Color = ColorRgba.White;
            text.Text = texts.Label(1);
            texts.Started(item, text, start, now);
            Rise(item, text, start + texts.Rise(screen)).OnComplete(ScoreAddLanded, this).Release();
        }

        TweenEngine tweens = Scene.Tweens;
        Transform pulse = label.Transform;
        tweens.StopAll(pulse);
        Vector3Tween swell = tweens.Scale(pulse, 1.2f, Settings.DurationScaleAnimationScore);
        swell.OnComplete(PulseBack, swell).Release();
    }

    /// <summary>Empties the progress bar and writes the level in play and the next one on its discs.</summary>
    public void ResetProgressBar()
    {
        SetFilledProgressBarr(0f);
        int level = Data.CurrentLevel;
        for (int i = 0; i < TextsCurrentLevel.Count; i++)
        {
            TextsCurrentLevel[i].SetNumber(level);
            TextsNextLevel[i].SetNumber(level + 1);
        }
    }

    /// <summary>Moves the progress bar to <paramref name="valueFilled"/> (above 1 shows a full bar): briskly in play, slowly otherwise.</summary>
    public void SetFilledProgressBarr(float valueFilled)
    {
        TweenEngine tweens = Scene.Tweens;
        tweens.StopAll(FilledProgressBar);
        float duration = _gameManager.CurrentGameState == GameState.Gameplay
            ? Settings.DurationFillingProgressBar
            : Settings.DurationWaitBeforLoseLoadLevel;
        tweens.Fill(FilledProgressBar, valueFilled, duration).Release();
    }

    /// <summary>Counts a collected food towards a streak; a long enough quick streak earns a praise text.</summary>
    public void CountingGreatText()
    {
        _currentCollectedFoodForGreatText++;
        if (_currentCollectedFoodForGreatText >= _needCollectedFoodForGreatText)
        {
            CreateGreatText();
            _currentCollectedFoodForGreatText = 0;
        }

        _timerForResetGreatText = _timeForResetGreatText;
    }

    /// <summary>
    /// The texts still flying from bites of an attempt that is dropped go at once, each back to its pool
    /// with its budget given back, and the praise streak starts over: none of it shows in the next attempt.
    /// </summary>
    public void PutAwayFloatingTexts()
    {
        _poolScoreAdd?.ReturnAll();
        _layout?.Texts.Clear();
        _poolGreatTexts?.ReturnAll();
        _currentCollectedFoodForGreatText = 0;
        _timerForResetGreatText = 0f;
    }

    /// <summary>Sends one praise word, tilted and in its colour, flying to the score.</summary>
    public void CreateGreatText()
    {
        if (_poolGreatTexts is null || GreatTexts.Count == 0)
        {
            return;
        }

        GreatText entry = GreatTexts[Scene.Random.Range(0, GreatTexts.Count)];
        bool bonus = IsBonusLevel;
        SceneObject item = _poolGreatTexts.GetPoolItem(SpawnPoint(bonus).Transform);
        UiText text = item.GetComponent<UiText>()!;
        item.Transform.LocalPosition = Vector3.Zero;
        text.Color = entry.Color;
        text.Text = entry.Text;
        float tilt = Scene.Random.Range(_randomRotationGreatText.X, _randomRotationGreatText.Y);
        item.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tilt * MathF.PI / 180f);
        item.Transform.Position += RandomSpread();
        Fly(item, text, bonus ? CounterFoodInBonusStage : Score).Release();
    }

    /// <summary>Refreshes the start screen while it is up (or stops its pulse when it is not) and puts the first-level tutorial away.</summary>
    public void ResetStartScreenUiComponents()
    {
        TweenEngine tweens = Scene.Tweens;
        Transform prompt = RollToStartText.Transform;
        if (StartScreenContainer.ActiveSelf)
        {
            int level = Data.CurrentLevel;
            LineWithScoresInStartScreenContainer.SetActive(level != 1);

            _roollToStartAnimation?.Kill();
            prompt.LocalScale = Vector3.One;
            _roollToStartAnimation = tweens.Scale(prompt, 1.2f, Settings.DurationOneStepRollToStartAnimation)
                .SetEase(Ease.InOutSine)
                .SetLoops(-1, LoopKind.YoYo);

            CurrentScoreTextStartScreen.Text = Data.Score.ToString(CultureInfo.InvariantCulture);
            BestScoreTextStartScreen.Text = Data.BestScore.ToString(CultureInfo.InvariantCulture);
            bool shop = Data.IsNeedShopButtonOnStartScreen;
            if (!shop)
            {
                LevelTextInStartScreen.Text = Texts.Format(TextKeys.StartLevel, level);
            }

            LevelTextInStartScreen.SceneObject.SetActive(!shop);
            ButtonSkinsShopInStartScreen.SceneObject.SetActive(shop);
            // The coins are shown beside the shop they buy in.
            CoinsInStartScreen.SetActive(shop);
            CoinsTextStartScreen.Text = Data.Money.ToString(CultureInfo.InvariantCulture);
        }
        else if (_roollToStartAnimation is not null)
        {
            _roollToStartAnimation.Kill();
            _roollToStartAnimation = null;
            prompt.LocalScale = Vector3.One;
        }

        tweens.StopAll(TutorialUiTextStartGame.Transform);
        TutorialUiTextStartGame.Transform.LocalScale = Vector3.Zero;
    }

    /// <summary>Plays the tutorials a level started from the start screen calls for: the first level's, and once ever the poisoned food's.</summary>
    public void CheckTutorial()
    {
        if (_gameManager.CurrentGameState != GameState.Gameplay)
        {
            return;
        }

        if (Data.CurrentLevel == 1)
        {
            ShowTutorialText(TutorialType.StartTutorial);
        }

        if (!Data.IsShowedPoisonedTutorial && World.IsHasPoisonedFood)
        {
            ShowTutorialText(TutorialType.PoisonedFood);
        }
    }

    /// <summary>Pops one tutorial text up, lets it breathe a while, and puts it away with its holder.</summary>
    public void ShowTutorialText(TutorialType tutorialType)
    {
        TutorialContainer.SetActive(true);
        UiText label = tutorialType == TutorialType.PoisonedFood ? TutorialUiText : TutorialUiTextStartGame;
        int breaths = tutorialType == TutorialType.PoisonedFood ? 6 : 8;
        Transform t = label.Transform;
        TweenEngine tweens = Scene.Tweens;
        tweens.StopAll(t);
        t.LocalScale = Vector3.Zero;
        label.SceneObject.SetActive(true);
        if (tutorialType == TutorialType.PoisonedFood)
        {
            Data.IsShowedPoisonedTutorial = true;
            label.Text = Texts[TextKeys.TutorialPoisonedFood];
        }

        TweenSequence chain = tweens.Sequence();
        chain.SetTarget(t);
        chain.Append(tweens.Scale(t, 1.1f, 0.5f).SetEase(Ease.OutSine))
            .Append(tweens.Scale(t, 1f, 0.6f).SetEase(Ease.InOutSine).SetLoops(breaths, LoopKind.YoYo))
            .Append(tweens.Scale(t, 0f, 0.5f).SetEase(Ease.InSine))
            .AppendCallback(() =>
            {
                label.SceneObject.SetActive(false);
                TutorialContainer.SetActive(false);
            });
    }

    /// <summary>Writes the bonus countdown as "0.0" with the player's decimal separator, in red below 5 seconds.</summary>
    public void SetTimerInBonusStage(float time)
    {
        TimeCounter.Text = _timerTexts.Text(time);
    }

    /// <summary>The video-reward panel and its light start shrunk to nothing.</summary>
    protected override void OnCreate()
    {
        BuildLayoutHelpers();
        RewardVideo.Transform.LocalScale = Vector3.Zero;
        LightAtRest(RewardLight.Transform);
        ButtonSkipLevel.Transform.LocalScale = Vector3.Zero;
        ButtonSkipLevel.Interactable = false;
    }

    /// <summary>Empties the bar, makes the two pools of floating texts and hides the tutorials.</summary>
    protected override void OnStart()
    {
        FilledProgressBar.FillAmount = 0f;
        _poolScoreAdd = new PoolScoreAdd(ScoreAddTextTemplate, PointSpawnScoreAddTect.Transform);
        _poolScoreAdd.StartInit(_maxAnimationScoreAdd);
        TutorialContainer.SetActive(false);
        _poolGreatTexts = new PoolScoreAdd(GreatTextTemplate, PointSpawnScoreAddTect.Transform);
        _poolGreatTexts.StartInit(GreatTextPoolSize);
        _offsetScoreAddPosition = ScoreAddSpread();
    }

    /// <summary>How the interface is placed for the window's shape.</summary>
    public InterfaceArrangement Arrangement => BuildLayoutHelpers().Arrangement;

    /// <summary>The "+1" texts in flight, kept from running into each other and the bars.</summary>
    public ScoreAddTexts ScoreAddTexts => BuildLayoutHelpers().Texts;

    /// <summary>
    /// The part of the window this interface leaves free for the world in <paramref name="state"/>, in
    /// window pixels: the part the island is framed in, and the part the ball and the mouths keep to
    /// (clear of a win or loss banner as well).
    /// </summary>
    public (UiScreenRect Island, UiScreenRect Action) FreeRects(GameState state) =>
        BuildLayoutHelpers().Free.Measure(state, IsBonusLevel, Data.CurrentLevel, Scene.Input.ScreenSize);

    /// <summary>Shows the restart button while the level may be restarted, and hides it the moment it may not.</summary>
    public void ShowRestartButton(bool shown) => ButtonRestart.SceneObject.SetActive(shown);

    /// <summary>
    /// The interface fits the window's shape; what the video gift's service left is acted on; the
    /// praise streak and the gift panel's countdown run down; the R key presses the restart button while it is offered.
    /// </summary>
    protected override void OnFrame()
    {
        // A window that changed its shape gets its arrangement before it is drawn, and a banner that is up its place in it.
        if (Arrangement.Apply(Scene.Input.ScreenSize))
        {
            foreach (SceneObject container in (ReadOnlySpan<SceneObject>)[WinContainer, LoseContainer])
            {
                if (container.ActiveSelf && container.Transform.GetChild(0).SceneObject.GetComponent<UiRect>() is { } banner)
                {
                    PlaceBanner(banner, ReferenceEquals(container, LoseContainer));
                }
            }

            KeepSaveNoticeClear();
        }

        VideoRewardFlags();
        if (_timerForResetGreatText > 0f)
        {
            _timerForResetGreatText -= Scene.Clock.DeltaTime;
            if (_timerForResetGreatText <= 0f)
            {
                _currentCollectedFoodForGreatText = 0;
            }
        }

        VideoRewardCountdownStep();

        if (Scene.Input.WentDown(Key.R) && ButtonRestart.IsInteractable && _gameManager.CanRestart)
        {
            ButtonRestart.Press();
        }
    }

    /// <summary>The spawn point of floating texts for the kind of level, moved onto the ball as the camera shows it.</summary>
    private UiRect SpawnPoint(bool bonus)
    {
        UiRect spawn = bonus ? PointSpawnScoreAddTextBonusLevel : PointSpawnScoreAddTect;
        Vector2 screen = Scene.Ui.ScreenSize;
        if (WorldCamera is { IsActiveAndEnabled: true } camera && screen.X >= 1f && screen.Y >= 1f)
        {
            Vector3 onPicture = camera.WorldToViewport(Ball.Transform.Position, screen.X / screen.Y);
            if (onPicture.Z > 0f && float.IsFinite(onPicture.X) && float.IsFinite(onPicture.Y))
            {
                // Kept inside the window, so a ball at its edge still sends its texts into view.
                var at = new Vector2(Math.Clamp(onPicture.X, 0.05f, 0.95f), Math.Clamp(onPicture.Y, 0.15f, 0.9f));
                spawn.ScreenPosition = at * screen;
            }
        }

        return spawn;
    }

    /// <summary>The spread of floating texts in window pixels: the tuned spread in reference pixels, at the canvas's scale.</summary>
    private Vector2 ScoreAddSpread()
    {
        float scale = Score.GetComponent<UiRect>()?.Canvas?.Transform.LocalScale.X ?? 1f;
        return Settings.RandomOffsetPositionScoreAdd * scale;
    }

    private Vector3 RandomSpread()
    {
        // The window may have been resized since the scene started.
        _offsetScoreAddPosition = ScoreAddSpread();
        Vector2 half = _offsetScoreAddPosition;
        return new Vector3(Scene.Random.Range(-half.X, half.X), Scene.Random.Range(-half.Y, half.Y), 0f);
    }

    /// <summary>
    /// A floating text flies to <paramref name="label"/> and fades out on the way, then goes back to its pool.
    /// Answers the flight, for the caller to finish and release.
    /// </summary>
    private Tween Fly(SceneObject item, UiText text, UiText label)
    {
        TweenEngine tweens = Scene.Tweens;
        Tween flight = tweens.Move(item.Transform, label.Transform.Position, FloatingTextSeconds).SetEase(Ease.InCubic);
        tweens.Fade(text, 0f, FloatingTextSeconds).SetEase(Ease.InCubic).OnComplete(HideFloatingText, item).Release();
        return flight;
    }

    /// <summary>
    /// A "+1" rises to <paramref name="top"/> at an even speed and fades out on the way, then goes back
    /// to its pool. Answers the rise, for the caller to finish and release.
    /// </summary>
    private Tween Rise(SceneObject item, UiText text, Vector2 top)
    {
        TweenEngine tweens = Scene.Tweens;
        Tween rise = tweens.Move(item.Transform, UiLayer.ScreenToWorld(top, item.Transform.Position.Z), FloatingTextSeconds);
        tweens.Fade(text, 0f, FloatingTextSeconds).SetEase(Ease.InCubic).OnComplete(HideFloatingText, item).Release();
        return rise;
    }

    /// <summary>Makes, once, what places the pieces for the window's shape, measures the part left free, places the banners and keeps the "+1" texts apart.</summary>
    private InterfaceLayoutParts BuildLayoutHelpers() => _layout ??= InterfaceLayoutParts.For(this);

    /// <summary>
    /// Puts a banner that is coming up where it covers neither the ball (with the blast round it after
    /// a loss) nor any mouth, as the camera shows them now, nor a tutorial or the video-reward panel still up.
    /// </summary>
    private void PlaceBanner(UiRect banner, bool lose)
    {
        BannerPlacement placement = BuildLayoutHelpers().Banners;
        placement.Clear();
        Vector2 screen = Scene.Input.ScreenSize;
        if (WorldCamera is { IsActiveAndEnabled: true } camera)
        {
            placement.AvoidBall(camera, Ball, lose ? BannerBlastRadius : 0f, screen);
            placement.AvoidMouths(camera, World.AllHoles, BannerMouthRadius, screen);
        }

        placement.KeepClearOfTutorial(TutorialUiText, screen);
        placement.KeepClearOfTutorial(TutorialUiTextStartGame, screen);
        UiScreenRect? gift = _statusVideoReward is StatusVideoReward.shown or StatusVideoReward.waitTimer && VideoRewardButton.GetComponent<UiRect>() is { } button
            ? SettledBox.Of(button, screen)
            : null;
        if (gift is { } giftBox)
        {
            // A ready panel stays usable on the lose screen, where there is room for both.
            placement.Avoid(giftBox);
        }

        UiScreenRect placed = placement.Place(banner, screen);
        if (gift is { } covered && placed.Intersect(covered) is { Width: > 0f, Height: > 0f })
        {
            // A window too small for both: the banner says what happened, the gift waits for the start screen.
            SetActiveVideoReward(ActionVideoReward.hide, true);
        }
    }

    /// <summary>
    /// Puts the skip-level button away: its pending appearance is called off, it shrinks to nothing and
    /// takes no presses; in play its appearance is then scheduled again.
    /// </summary>
    private void PutAwaySkipLevelButton()
    {
        TweenEngine tweens = Scene.Tweens;
        _delayShowButtonSkipLevel?.Cancel();
        _delayShowButtonSkipLevel = null;
        tweens.StopAll(ButtonSkipLevel.Transform);
        ButtonSkipLevel.Interactable = false;
        tweens.Scale(ButtonSkipLevel.Transform, 0f, 0.2f).Release();
        if (_gameManager.CurrentGameState == GameState.Gameplay)
        {
            StartWaitSkipLevelButton();
        }
    }

    /// <summary>Schedules the skip-level button: a while into play it grows in and then takes presses.</summary>
    public void StartWaitSkipLevelButton()
    {
        _delayShowButtonSkipLevel?.Cancel();
        _delayShowButtonSkipLevel = Scene.DelayedCalls.Schedule(Settings.DelayShowSkipLevelButton, ShowSkipLevelButton);
    }

    private void ShowSkipLevelButton()
    {
        _delayShowButtonSkipLevel = null;
        TweenEngine tweens = Scene.Tweens;
        Transform button = ButtonSkipLevel.Transform;
        tweens.StopAll(button);
        tweens.Scale(button, 1f, Settings.DurationSkipLevelShowAnimation).SetEase(Ease.OutBack).OnComplete(SkipLevelButtonUsable).Release();
    }

    private void SkipLevelButtonUsable() => ButtonSkipLevel.Interactable = true;

    /// <summary>The bonus intro pops up when bonus play begins with it asked for, and goes after the bonus level's start delay.</summary>
    private void BonusIntro()
    {
        TweenEngine tweens = Scene.Tweens;
        Transform intro = ContainerBonusLevel.Transform;
        tweens.StopAll(intro);
        if (UpUiBonusGameplay.ActiveSelf && IsNeedStartBonusAnimation)
        {
            ContainerBonusLevel.SetActive(true);
            intro.LocalScale = Vector3.Zero;
            tweens.Scale(intro, 1f, 0.3f);
            Scene.DelayedCalls.Schedule(Settings.DelayBeforeStartBonusLevel, () =>
                tweens.Scale(intro, 0f, 0.3f).OnComplete(() => ContainerBonusLevel.SetActive(false)));
        }
        else
        {
            ContainerBonusLevel.SetActive(false);
        }
    }

    /// <summary>The win banner with a praise word of the content, for the moment before the level changes.</summary>
    private void WinBanner(bool show)
    {
        if (show && !WinContainer.ActiveSelf && GreatTexts.Count > 0)
        {
            GreatText praise = GreatTexts[Scene.Random.Range(0, GreatTexts.Count)];
            WinPraiseText.Text = praise.Text;
            WinPraiseText.Color = praise.Color;
            WinLevelText.Text = Texts.Format(TextKeys.WinLine, Data.CurrentLevel);
        }

        ShowBanner(WinContainer, show);
    }

    /// <summary>Shows or hides a banner screen; one coming up pops in from a little smaller and fades in.</summary>
    private void ShowBanner(SceneObject container, bool show)
    {
        if (show && !container.ActiveSelf && container.Transform.ChildCount > 0)
        {
            Transform banner = container.Transform.GetChild(0);
            if (banner.SceneObject.GetComponent<UiRect>() is { } place)
            {
                PlaceBanner(place, ReferenceEquals(container, LoseContainer));
            }

            TweenEngine tweens = Scene.Tweens;
            tweens.StopAll(banner);
            banner.LocalScale = new Vector3(BannerStartScale);
            tweens.Scale(banner, 1f, BannerPopSeconds).SetEase(Ease.OutBack).Release();
            if (banner.SceneObject.GetComponent<UiPanelGroup>() is { } group)
            {
                tweens.StopAll(group);
                group.Alpha = 0f;
                tweens.Fade(group, 1f, BannerFadeSeconds).Release();
            }
        }

        container.SetActive(show);
    }
}
