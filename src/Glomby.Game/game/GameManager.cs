using System.Collections;
using System.Numerics;
using Glomby.Runtime;
using Glomby.Runtime.Diagnostics;
using Glomby.Runtime.Input;
using Glomby.Runtime.Physics;
using Glomby.Runtime.Storage;
using Glomby.Runtime.Timing;
using Glomby.Game.Ball;
using Glomby.Game.Bonus;
using Glomby.Game.Save;
using Glomby.Game.Services;
using Glomby.Game.Ui;
using Glomby.Game.World;
using Glomby.Runtime.Effects;

namespace Glomby.Game;

/// <summary>
/// The one controller of the game scene. It holds the game state and runs the
/// actions of entering a state, hands out the tuning values, the saved progress
/// and the peers of the scene, and offers two small shared operations: run an
/// action after some frames, and switch the rigid bodies of a hierarchy between
/// kinematic and simulated.
/// </summary>
public sealed class GameManager : Component, IAdvertListener
{
    // Rating prompt pacing.

    /// <summary>True once a win has opened the rating prompt in this run; it opens at most once a run that way.</summary>
    public bool ShowRateUs;

    /// <summary>Which press of the button bound to the rating prompt, counted in a run, opens the prompt during the first ten launches.</summary>
    public int ShowRateBonusOffset = 3;

    /// <summary>The presses of the button bound to the rating prompt, counted in this run.</summary>
    public int curShowRateBonusOffset;

    /// <summary>Number of this launch, counted from 0.</summary>
    public int sessionCount;

    /// <summary>The rating prompt may open on every launch whose number is a multiple of this.</summary>
    public int SessionCountRate;

    // Interstitial pacing, read from the store when the scene starts.

    /// <summary>The level number at or below which no advert follows a loss or a restart.</summary>
    public int loseAdLevelOffset;

    /// <summary>A win is followed by an advert on every level number that is a multiple of this.</summary>
    public int winAdAddRate;

    /// <summary>The level number at or below which no advert follows a win.</summary>
    public int winLevelOffsetAdd;

    /// <summary>A loss or a restart is followed by an advert each time this run's count of them is a multiple of this.</summary>
    public int loseAdAddRate;

    /// <summary>Advertising consent: 1 given, 0 refused.</summary>
    public int AdAgrement;

    /// <summary>How long after the advertising service starts its banner comes up, in seconds of game time.</summary>
    public const float BannerDelaySeconds = 1f;

    // Flags left by the advertising service's callbacks, which may come on a thread of its own: the
    // callbacks only set them, and the frame step on the game's thread acts on them and clears them.
    private volatile bool noAdSkip;
    private volatile bool noAdBonus;
    private volatile bool isSkipedAd;
    private volatile bool isBonusAd;
    private volatile bool videoFinished;
    private volatile bool videoClosed;
    private int _advertClicks;

    private int _loseCounter;
    private Vector3 _defaultGravityValue;
    private GameState _currentGameState = GameState.StartScreen;

    /// <summary>The controller of the running game, or null while none runs; read it through <see cref="Current"/>.</summary>
    public static GameManager? Instance { get; private set; }

    /// <summary>
    /// The controller of the running game, the one way components reach it; throws when no game
    /// is running. What a component reads every frame it is handed when it is built instead.
    /// </summary>
    public static GameManager Current => Instance ?? throw new InvalidOperationException("No game controller is running.");

    /// <summary>The tuning values every part of the game plays by.</summary>
    public required GameSettings GameSettings { get; init; }

    /// <summary>The skin shop: the skins owned and worn, purchases and the video gift's draw.</summary>
    public required Shop.ShopController ShopController { get; init; }

    /// <summary>The saved progress; its level, score and coins are read from the store when the scene starts.</summary>
    public required GameData GameData { get; init; }

    /// <summary>The world: the kind and layout of each level, and the change from one to the next.</summary>
    public required WorldManager WorldManager { get; init; }

    /// <summary>The player's ball, that rolls under the drag, grows with its food and ends the level in a mouth.</summary>
    public required BallController BallController { get; init; }

    /// <summary>The builder of the food figures of picture levels.</summary>
    public required PixelImageCreator PixelImageCreator { get; init; }

    /// <summary>The interface: the screens of each state, the score, the progress bar and the floating texts.</summary>
    public required UIController UIController { get; init; }

    /// <summary>The bonus reward: the treasure collected in a bonus level, and the panel that turns it into coins.</summary>
    public required RewardBonusLevel RewardBonusLevel { get; init; }

    /// <summary>Whether the game can reach the internet, which every rewarded video needs.</summary>
    public required InternetConnetction InternetConnetction { get; init; }

    /// <summary>Where the game's analytics, app and advert reports go.</summary>
    public required GameEvents Events { get; init; }

    /// <summary>The blast played where a bomb touches the ball.</summary>
    public required ParticleEffect ParticleExplosionBomb { get; init; }

    /// <summary>The puff played where poisoned food sticks to the ball.</summary>
    public required ParticleEffect ParticlePoisonDeath { get; init; }

    /// <summary>The burst played where the ball dies in a hazard.</summary>
    public required ParticleEffect ParticleDeathBall { get; init; }

    /// <summary>The preference store the saved progress lives in.</summary>
    public required IPreferenceStore PreferenceStore { get; init; }

    /// <summary>The outside services: the advertising service with its key and mode, and the connectivity probe.</summary>
    public required GameServices Services { get; init; }

    /// <summary>The notice shown when no video is available to skip the level.</summary>
    public required NoAddAvailble SkipLevelBaner { get; init; }

    /// <summary>The notice shown when no video is available to continue the bonus level.</summary>
    public required NoAddAvailble BonusLevelBaner { get; init; }

    /// <summary>True while a rewarded video asked for to skip the level has not been dealt with.</summary>
    public bool IsSkipVideoRequested => isSkipedAd;

    /// <summary>True while a rewarded video asked for to continue the bonus level has not been dealt with.</summary>
    public bool IsBonusVideoRequested => isBonusAd;

    /// <summary>The scene's gravity as the game started, put back once the ball has landed after a level change.</summary>
    public Vector3 DefaultGravityValue => _defaultGravityValue;

    /// <summary>Losses and restarts counted in this run.</summary>
    public int loseCounter => _loseCounter;

    /// <summary>Food eaten in the current attempt of an ordinary or special level.</summary>
    public int CurrentCountEatenObjects { get; private set; }

    /// <summary>Food needed to pass the current level; the world sets it for each new level.</summary>
    public int AmountObjectsToPathLevel { get; set; }

    /// <summary>
    /// How full the level's progress bar is, from 0 to 1: food eaten over food needed. A level
    /// that needs no food shows a full bar.
    /// </summary>
    public float ProgressFill => AmountObjectsToPathLevel <= 0
        ? 1f
        : Math.Clamp(CurrentCountEatenObjects / (float)AmountObjectsToPathLevel, 0f, 1f);

    private bool IsBonusLevel => WorldManager.CurrentTypeLevel == TypeLevel.bonusLevel;

    /// <summary>The win or loss follow-up waiting to run, if any.</summary>
    public DelayedCall? GameOverWaitAction { get; private set; }

    private Action? _gameOverFollowUp;

    /// <summary>The state of the game; setting it runs the actions of entering the new state, and every change cancels a waiting win or loss follow-up.</summary>
    public GameState CurrentGameState
    {
        get => _currentGameState;
        set => SetGameState(value);
    }

    /// <summary>True while the level is being played: the ball's volumes and the mouths act only then.</summary>
    public bool IsGameplay => _currentGameState == GameState.Gameplay;

    /// <summary>
    /// Runs <paramref name="action"/> after <paramref name="frame"/> ends of frame: with 1 at the
    /// end of this frame (after drawing), with 0 or less at once.
    /// </summary>
    public static void CallActionAfterNFrame(Action action, int frame)
    {
        Current.StartRoutine(ActionAfterNFrame(action, frame));
    }

    /// <summary>Holds every body under <paramref name="parent"/> still, out of the physics.</summary>
    public void ActivateKinematics(SceneObject parent) => SetKinematics(true, parent);

    /// <summary>Lets every body under <paramref name="parent"/> fall and roll under physics.</summary>
    public void DisableKinematics(SceneObject parent) => SetKinematics(false, parent);

    /// <summary>Reads the stored advert and rating pacing, with their defaults for absent keys and within their ranges.</summary>
    public void GetLastAdOptions()
    {
        loseAdLevelOffset = GameData.ReadInteger(SavedIntegers.LoseAdOffset);
        winLevelOffsetAdd = GameData.ReadInteger(SavedIntegers.WinAdOffset);
        winAdAddRate = GameData.ReadInteger(SavedIntegers.WinAdRate);
        loseAdAddRate = GameData.ReadInteger(SavedIntegers.LoseAdRate);
        SessionCountRate = GameData.ReadInteger(SavedIntegers.SessionRate);
    }

    /// <summary>
    /// Starts the advertising service for its three kinds with the player's consent, and a second
    /// later takes the banner's and the interstitials' events and puts the banner up. Called again,
    /// it does all of it again.
    /// </summary>
    public void InitAdvertising()
    {
        IAdvertService adverts = Services.Adverts;
        adverts.SetTestMode(Services.AdvertTestMode);
        bool consent = AdAgrement > 0;
        adverts.Initialise(Services.AdvertAppKey, AdvertKind.Banner, consent);
        adverts.Initialise(Services.AdvertAppKey, AdvertKind.Interstitial, consent);
        adverts.Initialise(Services.AdvertAppKey, AdvertKind.RewardedVideo, consent);
        StartRoutine(DelayedBanner());
    }

    /// <summary>
    /// The skip-level button: asks for a rewarded video whose end wins the level. Without a
    /// connection it only reports the ask; with no video loaded it shows the skip notice.
    /// </summary>
    public void SkipLevel()
    {
        Events.Design("SkipLevelEvent", GameData.CurrentLevel);
        if (!InternetConnetction.IsHasConnection)
        {
            return;
        }

        if (!Services.Adverts.IsLoaded(AdvertKind.RewardedVideo))
        {
            SkipLevelBaner.ShowNoAvailible();
            return;
        }

        // A new ask replaces any older one, so a later video can never pay the other reward.
        isBonusAd = false;
        videoClosed = false;
        isSkipedAd = true;
        ShowRewardedVideo();
    }

    /// <summary>
    /// The bonus reward panel's continue button: asks for a rewarded video whose end puts the ball
    /// back and plays the bonus level on. Without a connection it only reports the ask; with no video
    /// loaded it shows the bonus notice.
    /// </summary>
    public void ContinueBonusLevel()
    {
        Events.Design("ContinueBonusEvent");
        if (!InternetConnetction.IsHasConnection)
        {
            return;
        }

        if (!Services.Adverts.IsLoaded(AdvertKind.RewardedVideo))
        {
            BonusLevelBaner.ShowNoAvailible();
            return;
        }

        isSkipedAd = false;
        videoClosed = false;
        isBonusAd = true;
        ShowRewardedVideo();
    }

    /// <summary>Nothing to do: the game only cares that an advert can be asked for.</summary>
    public void OnAdvertLoaded(AdvertKind kind)
    {
    }

    /// <summary>Nothing to do: the service holds the game while its advert is up.</summary>
    public void OnAdvertShown(AdvertKind kind)
    {
    }

    /// <summary>A rewarded video was closed: if it was not watched to its end, its ask is dropped in the next frame.</summary>
    public void OnAdvertClosed(AdvertKind kind)
    {
        if (kind == AdvertKind.RewardedVideo)
        {
            videoClosed = true;
        }
    }

    /// <summary>A click on any advert is counted; the next frame reports it.</summary>
    public void OnAdvertClicked(AdvertKind kind)
    {
        Interlocked.Increment(ref _advertClicks);
    }

    /// <summary>A rewarded video of the game was watched to its end; the next frame pays what it was asked for.</summary>
    public void OnRewardedVideoFinished(int amount, string rewardName)
    {
        videoFinished = true;
    }

    /// <summary>The video could not be loaded: the next frame shows the notice of the ask it was for.</summary>
    public void OnRewardedVideoFailedToLoad()
    {
        if (isSkipedAd)
        {
            noAdSkip = true;
        }

        if (isBonusAd)
        {
            noAdBonus = true;
        }
    }

    /// <summary>The video expired: as when it could not be loaded.</summary>
    public void OnRewardedVideoExpired() => OnRewardedVideoFailedToLoad();

    /// <summary>Counts the launch, asks for 60 frames a second, becomes the running game's controller and starts the advertising.</summary>
    protected override void OnCreate()
    {
        sessionCount = GameData.CountLaunch();

        // Consent to personalised adverts: given where no question needs to be asked.
        AdAgrement = 1;
        InitAdvertising();
        Scene.TargetFrameRate = 60;
        Instance = this;
    }

    /// <summary>Reads the stored pacing and the saved progress, loads the saved level (a bonus level goes straight into play) and sets the interface for it.</summary>
    protected override void OnStart()
    {
        GetLastAdOptions();
        _defaultGravityValue = Scene.Gravity;
        GameData.LoadDataInStorage();
        WorldManager.LoadNewLevel();
        if (IsBonusLevel)
        {
            // A bonus level starts at once, without waiting for a drag.
            SetGameState(GameState.Gameplay);
        }

        UIController.ResetUI();
    }

    /// <summary>The controller that goes stops being the running game's.</summary>
    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    /// <summary>Acts on what the adverts left for it (a watched video skips the level or continues the bonus level), and the F key wins the level.</summary>
    protected override void OnFrame()
    {
        for (int clicks = Interlocked.Exchange(ref _advertClicks, 0); clicks > 0; clicks--)
        {
            Events.AppEvent("AddClicked");
        }

        if (noAdSkip)
        {
            GameLog.Error("NOSKIP MAYBE");
            SkipLevelBaner.ShowNoAvailible();
            noAdSkip = false;
            // The video that failed pays nothing later.
            isSkipedAd = false;
        }

        if (noAdBonus)
        {
            BonusLevelBaner.ShowNoAvailible();
            noAdBonus = false;
            isBonusAd = false;
        }

        // Closed is read before finished: the service tells a video's end before its close, so a
        // close seen here comes with the end of a video that was watched through.
        bool closed = videoClosed;
        if (closed)
        {
            videoClosed = false;
            if (!videoFinished)
            {
                // Closed before its end: the ask is over, and a later video cannot pay it.
                isSkipedAd = false;
                isBonusAd = false;
            }
        }

        InputState input = Scene.Input;
        if (input.WentDown(Key.F))
        {
            SetGameState(GameState.Win);
        }

        if (videoFinished)
        {
            GameLog.Message(" FINISH VIDEO");
            if (isSkipedAd)
            {
                GameLog.Message("SKIPLEVEL");
                SetGameState(GameState.Win);
            }
            else if (isBonusAd)
            {
                GameLog.Message("BONUSADD");
                UIController.IsNeedStartBonusAnimation = false;
                BallController.IsHittedInHole = false;
                UIController.ResetUI();
                bool won = _currentGameState == GameState.Win;
                BallController.ResetBall(false, won, won);
                Hole.PlayAllHolesAnimation("Start", TypeHoleAnimation.allHole);
                WorldManager.CurrenPresetLevel?.GetComponent<PresetBonusLevel>()?.ResetLevel(false);
                SetGameState(GameState.Gameplay);
            }
            else
            {
                // A video finished that nobody asked for yet: keep the flag for its owner.
                return;
            }

            isSkipedAd = false;
            isBonusAd = false;
            videoFinished = false;
        }
    }

    private void SetGameState(GameState state)
    {
        Action? followUp = null;
        _currentGameState = state;

        if (state is GameState.StartScreen or GameState.Gameplay)
        {
            CurrentCountEatenObjects = 0;
            if (IsBonusLevel)
            {
                // A bonus level never rests on the start screen, and its count starts over.
                RewardBonusLevel.CountBonusScore = 0;
                _currentGameState = GameState.Gameplay;
                UIController.SetScore(0, false);
            }

            CallActionAfterNFrame(WorldManager.WakeUpWorld, 1);
            UIController.ResetUI();
        }
        else if (state == GameState.Lose)
        {
            followUp = LoseGame();
        }
        else if (state == GameState.Win)
        {
            followUp = WinGame();
        }

        GameOverWaitAction?.Cancel();
        GameOverWaitAction = null;
        _gameOverFollowUp = null;
        UIController.ShowRestartButton(CanRestart);

        if (followUp is not null)
        {
            _gameOverFollowUp = followUp;
            float delay = state == GameState.Win
                ? GameSettings.DurationWinWaitBeforLoadLevel
                : BallController.IsPoisonedBall
                    ? GameSettings.DurationPoisonedLoseWaitBeforLoadLevel
                    : GameSettings.DurationWaitBeforLoseLoadLevel;
            GameOverWaitAction = Scene.DelayedCalls.Schedule(delay, followUp);
        }
    }

    /// <summary>
    /// Takes the win or loss follow-up that is waiting, if any: it is called off here and answered,
    /// for the caller to run when it is done (the gift view holds the end of a level up while it is open).
    /// </summary>
    public Action? TakeFollowUp()
    {
        Action? followUp = GameOverWaitAction is { IsPending: true } ? _gameOverFollowUp : null;
        GameOverWaitAction?.Cancel();
        GameOverWaitAction = null;
        _gameOverFollowUp = null;
        return followUp;
    }

    /// <summary>
    /// Goes back to <paramref name="state"/> after a view that held the game (the gift view). Play
    /// goes on where it stood: the food eaten so far still counts and the bar stays as full; any
    /// other state is entered as usual.
    /// </summary>
    public void ReturnToState(GameState state)
    {
        if (state != GameState.Gameplay)
        {
            SetGameState(state);
            return;
        }

        _currentGameState = GameState.Gameplay;
        UIController.SetUiContainer();
        UIController.SetFilledProgressBarr(ProgressFill);
        UIController.ShowRestartButton(CanRestart);
    }

    /// <summary>
    /// Food was eaten: by the ball (<paramref name="isBall"/>) or by a hole on its own.
    /// It counts towards the level's goal and the score.
    /// </summary>
    public void OnEatenObject(bool isBall)
    {
        if (isBall)
        {
            UIController.CountingGreatText();
        }

        if (IsBonusLevel)
        {
            // Treasure a hole took counts at once; what sticks to the ball counts when the level is won.
            if (!isBall)
            {
                RewardBonusLevel.CountBonusScore++;
                UIController.SetScore(RewardBonusLevel.CountBonusScore, true);
            }

            return;
        }

        GameData.AddScore(1);
        CurrentCountEatenObjects++;
        UIController.SetFilledProgressBarr(ProgressFill);
        UIController.SetScore(GameData.Score, true);
    }

    /// <summary>Food a hole ate is hidden once it has fallen in; made once, it takes the block as its state.</summary>
    private static readonly Action<object?> HideEatenBlock = static state =>
    {
        var block = (SceneObject)state!;
        if (!block.IsDestroyed)
        {
            block.SetActive(false);
        }
    };

    /// <summary>A block dropped into a hole: bad food loses the level, good food is eaten and hidden soon after.</summary>
    public void OnEatenObject(EatingBlock currentEatenBlock, bool isBall, float deleyDisabled)
    {
        currentEatenBlock.IsEaten = true;
        if (!isBall)
        {
            SceneObject block = currentEatenBlock.SceneObject;
            block.Tag = Tags.Untagged;
            Scene.DelayedCalls.Schedule(deleyDisabled, HideEatenBlock, block);
        }

        if (currentEatenBlock.TypeEatableObject is not (TypeEatableObject.eatable or TypeEatableObject.bonusFood))
        {
            SetGameState(GameState.Lose);
            return;
        }

        OnEatenObject(isBall);
    }

    /// <summary>The ball fell out of the level: a win when enough food was eaten and the ball is not poisoned.</summary>
    public void LevelEnd()
    {
        bool poisoned = BallController.IsPoisonedBall;
        bool win = IsBonusLevel
            ? PresetBonusLevel.Instance is { IsDestroyed: false }
            : CurrentCountEatenObjects >= AmountObjectsToPathLevel && !poisoned;
        if (win && !IsBonusLevel)
        {
            int level = GameData.CurrentLevel;
            if (level > winLevelOffsetAdd && level != 0 && AdvertPacing.IsDue(level, winAdAddRate))
            {
                ShowInterstitial();
            }
        }

        SetGameState(win ? GameState.Win : GameState.Lose);
    }

    /// <summary>True while the level may be played again from its start: on the start screen and in play, never once it has ended.</summary>
    public bool CanRestart => _currentGameState is GameState.StartScreen or GameState.Gameplay;

    /// <summary>
    /// Plays the level again from its start, dropping what this attempt earned. Only on the start
    /// screen and in play: once a level is won or lost its outcome stands (a bonus win has paid its
    /// coins, and playing it again would pay them twice).
    /// </summary>
    public void Restart()
    {
        if (!CanRestart)
        {
            return;
        }

        Events.Design("RestartLevelEvent", GameData.CurrentLevel);
        _loseCounter++;
        LossInterstitial();
        GameData.LoadDataInStorage();
        UIController.PutAwayFloatingTexts();
        WorldManager.ReloadCurrentLevel();
        SetGameState(GameState.StartScreen);
        UIController.ResetUI();
        BallController.IsHittedInHole = false;
    }

    /// <summary>Acts on a win at once and answers what follows it after the win wait.</summary>
    private Action? WinGame()
    {
        BallController.DeathBall();
        Hole.PlayAllHolesAnimation("Eating", TypeHoleAnimation.hittedOrAll);

        if (IsBonusLevel)
        {
            GameData.IsNeedShopButtonOnStartScreen = true;
            int stuck = RewardBonusLevel.CountFoodStickingToBall;
            RewardBonusLevel.CountBonusScore += stuck;
            for (int i = 0; i < stuck; i++)
            {
                UIController.SetScore(RewardBonusLevel.CountBonusScore, true);
            }

            int coins = RewardBonusLevel.CountBonusScore;
            Events.Resource("source", "coins", coins);
            GameData.AddMoney(coins);
            GameData.SaveCurrentData();
            // The reward panel comes after the win wait; its next-level button moves on.
            return UIController.SetUiContainer;
        }

        UIController.ResetUI();
        GameData.SaveCurrentData();
        return WinFollowUp;
    }

    private void WinFollowUp()
    {
        Events.LevelAchieved(GameData.CurrentLevel);
        Events.Progression("complete", GameData.CurrentLevel);
        LoadLevel();
    }

    /// <summary>Acts on a loss at once and answers what follows it after the loss wait.</summary>
    private Action? LoseGame()
    {
        BallController.DeathBall();
        bool poisonedInHole = BallController.IsPoisonedBall && Hole.HittedHole is not null;
        Hole.PlayAllHolesAnimation(poisonedInHole ? "PoisonedFood" : "Fail", TypeHoleAnimation.hittedOrAll);
        UIController.ActiveLoseTypeText(BallController.IsPoisonedBall);

        if (IsBonusLevel)
        {
            GameData.IsNeedShopButtonOnStartScreen = true;
            GameData.SaveCurrentData();
            UIController.SetUiContainer();
            return null;
        }

        UIController.ResetUI();
        UIController.LoseContainer.SetActive(true);
        GameData.LoadDataInStorage();
        GameData.Score = 0;
        GameData.SaveCurrentData();
        _loseCounter++;
        return LoseFollowUp;
    }

    private void LoseFollowUp()
    {
        Events.Progression("fail", GameData.CurrentLevel);
        LossInterstitial();
        WorldManager.ReloadCurrentLevel();
        SetGameState(GameState.StartScreen);
    }

    /// <summary>Advances to the next level: the level number moves on and the level change runs.</summary>
    public void LoadLevel()
    {
        GameData.AdvanceLevel();
        GameData.SaveCurrentData();
        _currentGameState = GameState.ChangingLevel;
        UIController.ResetUI();
        Scene.Gravity = Vector3.Zero;
        WorldManager.StartLevelChangingAnimation();
        WorldManager.LoadNewLevel();
        Transform ball = BallController.Transform;
        if (ball.Position.Y <= GameSettings.LoseBallYPosition)
        {
            // It fell through a hole: keep it out of sight while the level changes.
            ball.Position += new Vector3(0f, -10000f, 0f);
        }

        Scene.DelayedCalls.Schedule(GameSettings.DurationLevelChangingAnimation, OnLevelChanged);
    }

    private void OnLevelChanged()
    {
        BallController.ResetBall(true, true, true);
        Scene.DelayedCalls.Schedule(GameSettings.DurationBallJumpUpInStartLevel, OnBallLanded);
    }

    private void OnBallLanded()
    {
        Scene.Gravity = _defaultGravityValue;
        SetGameState(GameState.StartScreen);
        BallController.IsHittedInHole = false;
    }

    /// <summary>An interstitial after a loss or a restart, when this run's count of them is due and the level is past the offset.</summary>
    private void LossInterstitial()
    {
        int count = _loseCounter;
        if (count != 0 && AdvertPacing.IsDue(count, loseAdAddRate) && loseAdLevelOffset < GameData.CurrentLevel)
        {
            Services.Adverts.Show(AdvertKind.Interstitial);
        }
    }

    private void ShowInterstitial()
    {
        Services.Adverts.SetListener(AdvertKind.Interstitial, this);
        Services.Adverts.Show(AdvertKind.Interstitial);
    }

    private void ShowRewardedVideo()
    {
        Services.Adverts.SetListener(AdvertKind.RewardedVideo, this);
        Services.Adverts.Show(AdvertKind.RewardedVideo);
    }

    private IEnumerator DelayedBanner()
    {
        yield return new WaitForSeconds(BannerDelaySeconds);
        Services.Adverts.SetListener(AdvertKind.Banner, this);
        Services.Adverts.SetListener(AdvertKind.Interstitial, this);
        Services.Adverts.Show(AdvertKind.Banner);
    }

    private static void SetKinematics(bool isActive, SceneObject parent)
    {
        foreach (RigidBody body in parent.GetComponentsInChildren<RigidBody>())
        {
            body.IsKinematic = isActive;
        }
    }

    private static IEnumerator ActionAfterNFrame(Action action, int frame)
    {
        for (int i = 0; i < frame; i++)
        {
            yield return WaitForEndOfFrame.Instance;
        }

        action();
    }
}
