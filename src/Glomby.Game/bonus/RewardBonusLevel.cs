using System.Collections;
using System.Globalization;
using System.Numerics;
using Glomby.Game.Ui;
using Glomby.Runtime;
using Glomby.Runtime.Input;
using Glomby.Runtime.Timing;
using Glomby.Runtime.Tweening;
using Glomby.Runtime.Ui;

namespace Glomby.Game.Bonus;

/// <summary>
/// The reward panel of a bonus level. It keeps the count of treasure collected in the bonus
/// level, and when the panel comes up it says how the level ended and turns the count into
/// coins before the player's eyes: the treasure counter counts down and the coin counter up,
/// one flying icon a step, slowly at first, faster in the middle and slowly again at the end
/// (a long count takes steps of six in the middle). Then the next-level button pops in and
/// the continue button starts to pulse; from then on the keys and the gamepad reach both, and
/// Enter presses the next-level button while none has the focus. The coins themselves are
/// credited by the level's outcome when the level is won; the count-up only shows them.
/// </summary>
public sealed class RewardBonusLevel : Component
{
    private float _randomOffsetMiddlePositionConvertElement = 1f;
    private ObjectPool<ConvertBonusLevelElement>? _objectPoolConverElements;
    private Routine? _countUp;
    private Action? _coinLanded;

    /// <summary>Treasure collected in the bonus level; the count-up lowers it to 0.</summary>
    public int CountBonusScore { get; set; }

    /// <summary>Where the icons start: by the food counter, clear of it.</summary>
    public required UiRect ParentCountCollectedFood { get; init; }

    /// <summary>Where the icons land: by the coin counter, clear of it.</summary>
    public required UiRect ParentCountMoney { get; init; }

    /// <summary>The coin on the coin counter, which bounces as each icon lands; none for no bounce.</summary>
    public UiRect? CoinTotalIcon { get; init; }

    /// <summary>Shows the treasure still to count.</summary>
    public required UiText TextCountCollectedFood { get; init; }

    /// <summary>Shows the coins counted so far.</summary>
    public required UiText TextCountMoney { get; init; }

    /// <summary>Shows how the level ended.</summary>
    public required UiText TextStatusStageAfterGameOver { get; init; }

    /// <summary>The words of the panel, in the player's language: the outcome of a win (<see cref="TextKeys.BonusWon"/>) or of the clock running out (<see cref="TextKeys.BonusTimeUp"/>).</summary>
    public required GameTexts Texts { get; init; }

    /// <summary>The next-level button.</summary>
    public required SceneObject ButtonNextLevel { get; init; }

    /// <summary>The easing curve of the next-level button's pop-in.</summary>
    public required KeyframeCurve AnimationNextLevelButton { get; init; }

    /// <summary>The button that continues the bonus level after a video.</summary>
    public required SceneObject ButtonContinue { get; init; }

    /// <summary>What holds the buttons' places while they are shrunk away (dim pictures of them); put away as they pop in.</summary>
    public IReadOnlyList<SceneObject> ButtonPlaceholders { get; init; } = [];

    /// <summary>The farthest an icon's path bends out to the side, in the interface's reference pixels.</summary>
    public float RandomOffsetMiddlePositionConvertElement
    {
        get => _randomOffsetMiddlePositionConvertElement;
        init => _randomOffsetMiddlePositionConvertElement = value;
    }

    /// <summary>The icon that is copied for each step (a template, not in the scene).</summary>
    public required ConvertBonusLevelElement ConvertBonusLevelElementTemplate { get; init; }

    /// <summary>Where the icons fly, drawn over the panel.</summary>
    public required Transform ParentCOnvertBonusElements { get; init; }

    /// <summary>The icons, for reuse; made when the scene starts.</summary>
    public ObjectPool<ConvertBonusLevelElement>? ObjectPoolConverElements => _objectPoolConverElements;

    /// <summary>How many pieces of food are stuck to the ball.</summary>
    public int CountFoodStickingToBall => Manager.BallController.CountCurrentStickingObjects;

    /// <summary>Whether the count-up is still running.</summary>
    public bool IsCounting => _countUp is { IsDone: false };

    private static GameManager Manager => GameManager.Current;

    private static GameSettings Settings => Manager.GameSettings;

    /// <summary>
    /// Fills the panel as it comes up: the outcome (won: the ball rolled in; lost: the time ran
    /// out), the treasure to count and no coins yet, both buttons shrunk away; then the count-up
    /// runs, or, with nothing to count, the buttons come at once.
    /// </summary>
    public void UpdateValues(bool isWin)
    {
        TextStatusStageAfterGameOver.Text = Texts[isWin ? TextKeys.BonusWon : TextKeys.BonusTimeUp];
        TextStatusStageAfterGameOver.Color = isWin ? InterfaceStyle.Gold : InterfaceStyle.Danger;
        TweenEngine tweens = Scene.Tweens;
        tweens.StopAll(ButtonContinue.Transform);
        ButtonNextLevel.Transform.LocalScale = Vector3.Zero;
        ButtonContinue.Transform.LocalScale = Vector3.Zero;
        ShowPlaceholders(true);
        TextCountCollectedFood.Text = CountBonusScore.ToString(CultureInfo.InvariantCulture);
        TextCountMoney.Text = "0";

        // The panel has just come up: lay the interface out now, so the first icon starts from where its counter is.
        Scene.Ui.Layout();

        // A panel shown again counts again from what is left; one count runs at a time.
        StopRoutine(_countUp);
        _countUp = null;
        if (CountBonusScore <= 0)
        {
            ButtonsAnimation();
        }
        else
        {
            _countUp = StartRoutine(CountUp());
        }
    }

    /// <summary>Stops the buttons' pop and pulse where they are.</summary>
    public void StopButtonsAnimations()
    {
        TweenEngine tweens = Scene.Tweens;
        tweens.StopAll(ButtonNextLevel.Transform);
        tweens.StopAll(ButtonContinue.Transform);
    }

    /// <summary>Makes the pool of icons, empty.</summary>
    protected override void OnStart()
    {
        _objectPoolConverElements = new ObjectPool<ConvertBonusLevelElement>(ConvertBonusLevelElementTemplate, ParentCOnvertBonusElements, 0);
    }

    /// <summary>
    /// Enter presses the next-level button once the keys can reach it and none has the focus yet
    /// (with one focused, Enter is the focus's and presses that one).
    /// </summary>
    protected override void OnFrame()
    {
        UiLayer ui = Scene.Ui;
        if (ui.FocusedButton is null && Scene.Input.WentDown(Key.Enter) &&
            ButtonNextLevel.GetComponent<UiButton>() is { } next && Contains(ui.FocusableButtons, next))
        {
            Scene.Input.TakeKey(Key.Enter);
            next.Press();
        }
    }

    /// <summary>
    /// The count-up: each step moves one piece (six in the middle of a long count) from the
    /// treasure counter to the coins and sends an icon flying. The wait between steps starts at
    /// the spawn delay and a fifth of a second, shrinks over the first part of the count and
    /// grows over the last; counts of 2 to 20 split into halves, longer ones keep ten steps at each end.
    /// </summary>
    private IEnumerator CountUp()
    {
        float shortest = Settings.DeleySpawnNextConvertFoodElement;
        float addedSlowDuration = 0.2f;
        float currentDurationSpawnObjects = shortest + 0.2f;
        int countForChangeDuratuin = 10;
        int n = CountBonusScore;
        if (n >= 2 && n <= 2 * countForChangeDuratuin)
        {
            addedSlowDuration = 0.2f * (n * 0.5f) / 10f;
            countForChangeDuratuin = n / 2;
        }

        var maxMinCountDurationl = new Vector2(n - countForChangeDuratuin, countForChangeDuratuin);
        int visualCountMoney = 0;
        while (true)
        {
            n = CountBonusScore;
            if (n >= maxMinCountDurationl.X)
            {
                currentDurationSpawnObjects -= addedSlowDuration / countForChangeDuratuin;
            }
            else if (n <= maxMinCountDurationl.Y)
            {
                currentDurationSpawnObjects += addedSlowDuration / countForChangeDuratuin;
            }

            int step = currentDurationSpawnObjects <= shortest && n > 2 * countForChangeDuratuin ? 6 : 1;
            CountBonusScore -= step;
            visualCountMoney += step;
            TextCountCollectedFood.Text = CountBonusScore.ToString(CultureInfo.InvariantCulture);
            TextCountMoney.Text = visualCountMoney.ToString(CultureInfo.InvariantCulture);
            SendIcon();

            if (CountBonusScore <= 0)
            {
                ButtonsAnimation();
                yield break;
            }

            yield return new WaitForSeconds(currentDurationSpawnObjects);
        }
    }

    /// <summary>One icon from the pool flies from the food counter to the coin counter, bent out to a random side.</summary>
    private void SendIcon()
    {
        if (_objectPoolConverElements is null)
        {
            return;
        }

        ConvertBonusLevelElement icon = _objectPoolConverElements.GetItem();
        icon.Pool = _objectPoolConverElements;
        icon.Landed = _coinLanded ??= CoinLanded;
        float offset = _randomOffsetMiddlePositionConvertElement * InterfaceScale();
        icon.StartAnimation(ParentCountCollectedFood.Transform.Position, ParentCountMoney.Transform.Position, Scene.Random.Range(-offset, offset));
    }

    /// <summary>The next-level button pops in on its curve; a moment later the continue button swells and keeps pulsing.</summary>
    private void ButtonsAnimation()
    {
        TweenEngine tweens = Scene.Tweens;
        Transform next = ButtonNextLevel.Transform;
        Transform resume = ButtonContinue.Transform;
        tweens.StopAll(next);
        tweens.StopAll(resume);
        ShowPlaceholders(false);
        tweens.Scale(next, 1f, 0.6f).SetEase(AnimationNextLevelButton);
        // The wait is the tween's own, so stopping the button's tweens stops it too.
        tweens.Scale(resume, 1.1f, 0.5f).SetDelay(0.3f).SetEase(Ease.OutSine)
            .OnComplete(() => tweens.Scale(resume, 1f, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopKind.YoYo));
    }

    /// <summary>An icon has landed by the coin counter: its coin swells and settles, as if it took the icon in.</summary>
    private void CoinLanded()
    {
        if (CoinTotalIcon is not { IsDestroyed: false } coin)
        {
            return;
        }

        TweenEngine tweens = Scene.Tweens;
        Transform t = coin.Transform;
        tweens.StopAll(t);
        t.LocalScale = new Vector3(BonusRewardBuilder.LandingBounce);
        tweens.Scale(t, 1f, 0.18f).SetEase(Ease.OutSine).Release();
    }

    private void ShowPlaceholders(bool shown)
    {
        foreach (SceneObject placeholder in ButtonPlaceholders)
        {
            placeholder.SetActive(shown);
        }
    }

    private static bool Contains(IReadOnlyList<UiButton> buttons, UiButton button)
    {
        for (int i = 0; i < buttons.Count; i++)
        {
            if (buttons[i] == button)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Interface lengths in window pixels per reference pixel, as the canvas is scaled for the window now.</summary>
    private float InterfaceScale() => ParentCountCollectedFood.Canvas?.Transform.LocalScale.X ?? 1f;
}
