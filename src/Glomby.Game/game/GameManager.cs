using System.Collections;
using System.Numerics;
using Glomby.Runtime;
using Glomby.Runtime.Diagnostics;
using Glomby.Runtime.Input;
using Glomby.Runtime.Physics;
using Glomby.Runtime.Storage;
using Glomby.Runtime.Timing;
using Glomby.Game.Save;

namespace Glomby.Game;

/// <summary>
/// The one controller of the game scene. It holds the game state and runs the
/// actions of entering a state, hands out the tuning values, the saved progress
/// and the peers of the scene, and offers two small shared operations: run an
/// action after some frames, and switch the rigid bodies of a hierarchy between
/// kinematic and simulated.
/// </summary>
public sealed class GameManager : Component
{
    // Rating prompt pacing.
    public bool ShowRateUs;
    public int ShowRateBonusOffset = 3;
    public int curShowRateBonusOffset;

    /// <summary>Number of this launch, counted from 0.</summary>
    public int sessionCount;

    /// <summary>The rating prompt may open on every launch whose number is a multiple of this.</summary>
    public int SessionCountRate;

    // Interstitial pacing, read from the store when the scene starts.
    public int loseAdLevelOffset;
    public int winAdAddRate;
    public int winLevelOffsetAdd;
    public int loseAdAddRate;

    /// <summary>Advertising consent: 1 given, 0 refused.</summary>
    public int AdAgrement;

    // Flags left by advert callbacks; the frame step acts on them.
    internal bool noAdSkip;
    internal bool noAdBonus;
    internal bool isSkipedAd;
    internal bool isBonusAd;
    internal bool videoFinished;

    private int _loseCounter;
    private GameSettings? _gameSettings;
    private IPreferenceStore? _preferenceStore;
    private GameData? _gameData;
    private Vector3 _defaultGravityValue;
    private GameState _currentGameState = GameState.StartScreen;

    public static GameManager? Instance { get; private set; }

    public GameSettings GameSettings => _gameSettings ?? throw NotSetUp();

    public GameData GameData => _gameData ?? throw new InvalidOperationException("The saved progress is created when the scene starts.");

    /// <summary>The preference store the saved progress lives in.</summary>
    public IPreferenceStore PreferenceStore => _preferenceStore ?? throw NotSetUp();

    public Vector3 DefaultGravityValue => _defaultGravityValue;

    /// <summary>Losses and restarts counted in this run.</summary>
    public int loseCounter => _loseCounter;

    /// <summary>Food eaten in the current attempt of an ordinary or special level.</summary>
    public int CurrentCountEatenObjects { get; private set; }

    /// <summary>Food needed to pass the current level; the world sets it for each new level.</summary>
    public int AmountObjectsToPathLevel { get; set; }

    /// <summary>The win or loss follow-up waiting to run, if any.</summary>
    public DelayedCall? GameOverWaitAction { get; private set; }

    public GameState CurrentGameState
    {
        get => _currentGameState;
        set => SetGameState(value);
    }

    public bool IsGameplay => _currentGameState == GameState.Gameplay;

    /// <summary>Gives the controller its authored references; called before it is added to its object.</summary>
    public void Setup(GameSettings settings, IPreferenceStore store)
    {
        if (IsStarted)
        {
            throw new InvalidOperationException("The controller is already running.");
        }

        _gameSettings = settings;
        _preferenceStore = store;
    }

    /// <summary>
    /// Runs <paramref name="action"/> after <paramref name="frame"/> ends of frame: with 1 at the
    /// end of this frame (after drawing), with 0 or less at once.
    /// </summary>
    public static void CallActionAfterNFrame(Action action, int frame)
    {
        GameManager manager = Instance ?? throw new InvalidOperationException("No game controller is running.");
        manager.StartRoutine(ActionAfterNFrame(action, frame));
    }

    public void ActivateKinematics(SceneObject parent) => SetKinematics(true, parent);

    public void DisableKinematics(SceneObject parent) => SetKinematics(false, parent);

    /// <summary>Reads the stored advert and rating pacing, with their defaults for absent keys.</summary>
    public void GetLastAdOptions()
    {
        IPreferenceStore store = PreferenceStore;
        loseAdLevelOffset = store.GetInt(PreferenceKeys.LoseAdOffset, 0);
        winLevelOffsetAdd = store.GetInt(PreferenceKeys.WinAdOffset, 3);
        winAdAddRate = store.GetInt(PreferenceKeys.WinAdRate, 2);
        loseAdAddRate = store.GetInt(PreferenceKeys.LoseAdRate, 2);
        SessionCountRate = store.GetInt(PreferenceKeys.SessionRate, 10);
    }

    protected override void OnCreate()
    {
        IPreferenceStore store = PreferenceStore;
        sessionCount = store.GetInt(PreferenceKeys.SessionCount, -1) + 1;
        store.SetInt(PreferenceKeys.SessionCount, sessionCount);

        Scene.TargetFrameRate = 60;
        Instance = this;
    }

    protected override void OnStart()
    {
        GetLastAdOptions();
        _defaultGravityValue = Scene.Gravity;
        _gameData = new GameData(true, PreferenceStore, GameSettings, Scene.Random);
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    protected override void OnFrame()
    {
        if (noAdSkip)
        {
            GameLog.Error("NOSKIP MAYBE");
            noAdSkip = false;
        }

        if (noAdBonus)
        {
            noAdBonus = false;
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

        if (followUp is not null)
        {
            float delay = state == GameState.Win
                ? GameSettings.DurationWinWaitBeforLoadLevel
                : GameSettings.DurationWaitBeforLoseLoadLevel;
            GameOverWaitAction = Scene.DelayedCalls.Schedule(delay, followUp);
        }
    }

    /// <summary>Acts on a win at once and answers what follows it after the win wait.</summary>
    private Action? WinGame()
    {
        GameData.SaveCurrentData();
        return LoadLevel;
    }

    /// <summary>Acts on a loss at once and answers what follows it after the loss wait.</summary>
    private Action? LoseGame()
    {
        GameData.LoadDataInStorage();
        GameData.Score = 0;
        GameData.SaveCurrentData();
        _loseCounter++;
        return LoseFollowUp;
    }

    private void LoseFollowUp() => SetGameState(GameState.StartScreen);

    /// <summary>Advances to the next level: the level number moves on and the level change runs.</summary>
    public void LoadLevel()
    {
        GameData.CurrentLevel++;
        GameData.SaveCurrentData();
        _currentGameState = GameState.ChangingLevel;
        Scene.Gravity = Vector3.Zero;
        Scene.DelayedCalls.Schedule(GameSettings.DurationLevelChangingAnimation, OnLevelChanged);
    }

    private void OnLevelChanged() =>
        Scene.DelayedCalls.Schedule(GameSettings.DurationBallJumpUpInStartLevel, OnBallLanded);

    private void OnBallLanded()
    {
        Scene.Gravity = _defaultGravityValue;
        SetGameState(GameState.StartScreen);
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

    private static InvalidOperationException NotSetUp() =>
        new("The game controller has no settings or store; call Setup before adding it.");
}
