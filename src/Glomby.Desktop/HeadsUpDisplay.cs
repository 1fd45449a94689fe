using System.Numerics;
using Glomby.Game;
using Glomby.Runtime.Input;
using Glomby.Runtime.Tweening;

namespace Glomby.Desktop;

/// <summary>
/// What the heads-up display shows and how it answers the pointer, without any drawing:
/// the level and score texts (rebuilt only when their numbers change), which banner is up
/// and since when on the game clock, and the restart button that eats the press begun on it.
/// <see cref="HudRenderer"/> draws it; <see cref="HudInputSource"/> feeds it the pointer.
/// </summary>
internal sealed class HeadsUpDisplay
{
    /// <summary>Game time a win or loss banner takes to pop in.</summary>
    public const float BannerPopSeconds = 0.3f;

    /// <summary>The banner's size when it appears; it swings past full size and settles at 1.</summary>
    public const float BannerStartScale = 0.6f;

    /// <summary>Game time the banner takes to fade in, quicker than its pop.</summary>
    public const float BannerFadeSeconds = 0.12f;

    /// <summary>One breath of the "Drag to roll" hint, in seconds of game time.</summary>
    public const float HintPulseSeconds = 1.6f;

    public static readonly HudText WinTitle = new("Yum!");
    public static readonly HudText WinSubtitle = new("Level complete!");
    public static readonly HudText LoseTitle = new("Try again");
    public static readonly HudText PoisonedLine = new("Poisoned!");
    public static readonly HudText BoomLine = new("Boom!");
    public static readonly HudText DragHintText = new("Drag to roll");
    public static readonly HudText ScoreLabel = new("SCORE");

    private readonly HudText _level = new();
    private readonly HudText _score = new();
    private readonly HudText _best = new();
    private int _shownLevel = int.MinValue;
    private bool _shownBonus;
    private int _shownScore = int.MinValue;
    private int _shownBest = int.MinValue;

    /// <summary>Whether the game has been read at least once; until then the HUD shows nothing.</summary>
    public bool HasGame { get; private set; }

    public GameState State { get; private set; }

    /// <summary>Game time at which the current state was first seen.</summary>
    public double StateSince { get; private set; }

    /// <summary>"Level 7", or "Bonus level" on a bonus level.</summary>
    public HudText LevelText => _level;

    /// <summary>The level in play is a bonus level.</summary>
    public bool IsBonusLevel => _shownBonus;

    /// <summary>The score as a number.</summary>
    public HudText ScoreText => _score;

    /// <summary>"Best 40".</summary>
    public HudText BestText => _best;

    /// <summary>The second line of the loss banner ("Poisoned!", "Boom!"), or null when the game cannot say why.</summary>
    public HudText? LoseReason { get; private set; }

    public HudBanner Banner => !HasGame
        ? HudBanner.None
        : State switch
        {
            GameState.StartScreen => HudBanner.DragHint,
            GameState.Win => HudBanner.Win,
            GameState.Lose => HudBanner.Lose,
            _ => HudBanner.None,
        };

    /// <summary>The restart button is offered while a level waits to start or is being played.</summary>
    public bool ShowsRestartButton => HasGame && State is GameState.StartScreen or GameState.Gameplay;

    /// <summary>Where the pointer was last seen, for the button's hover look.</summary>
    public Vector2 PointerPosition { get; private set; } = new(-1f, -1f);

    /// <summary>A press began on the restart button and has not ended yet; the game does not see it.</summary>
    public bool HoldsPointer { get; private set; }

    /// <summary>Takes in this frame's game state, noting when a new state began and rebuilding texts whose numbers changed.</summary>
    public void Observe(in HudSnapshot game)
    {
        if (!HasGame || game.State != State)
        {
            HasGame = true;
            State = game.State;
            StateSince = game.Time;
            LoseReason = null;
        }

        if (State == GameState.Lose && LoseReason is null)
        {
            // Poison is checked first: a poisoned ball that then meets a bomb was lost to the poison.
            LoseReason = game.IsPoisonedBall ? PoisonedLine : game.BombWentOff ? BoomLine : null;
        }

        if (game.Level != _shownLevel || game.IsBonusLevel != _shownBonus)
        {
            _shownLevel = game.Level;
            _shownBonus = game.IsBonusLevel;
            _level.Set(game.IsBonusLevel ? "Bonus level" : $"Level {game.Level}");
        }

        if (game.Score != _shownScore)
        {
            _shownScore = game.Score;
            _score.Set(game.Score.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        if (game.BestScore != _shownBest)
        {
            _shownBest = game.BestScore;
            _best.Set($"Best {game.BestScore}");
        }
    }

    /// <summary>The banner's scale at <paramref name="time"/>: from <see cref="BannerStartScale"/> past 1 and back over <see cref="BannerPopSeconds"/>.</summary>
    public float BannerScale(double time)
    {
        float t = (float)(time - StateSince) / BannerPopSeconds;
        return BannerStartScale + (1f - BannerStartScale) * Easing.Evaluate(Ease.OutBack, t);
    }

    /// <summary>The banner's opacity at <paramref name="time"/>, 0 to 1.</summary>
    public float BannerAlpha(double time) => Math.Clamp((float)(time - StateSince) / BannerFadeSeconds, 0f, 1f);

    /// <summary>The hint's breath at <paramref name="time"/>: 0 at its faintest, 1 at its strongest.</summary>
    public float HintPulse(double time) =>
        0.5f - 0.5f * MathF.Cos((float)(time - StateSince) * (2f * MathF.PI / HintPulseSeconds));

    public bool IsOverRestartButton(Vector2 position, Vector2 screen) =>
        ShowsRestartButton && HudLayout.RestartButton(screen).Contains(position);

    /// <summary>The pointer rests over the shown restart button.</summary>
    public bool IsRestartHovered(Vector2 screen) => IsOverRestartButton(PointerPosition, screen);

    /// <summary>The button is held down and the pointer is still on it.</summary>
    public bool IsRestartPressed(Vector2 screen) => HoldsPointer && IsRestartHovered(screen);

    /// <summary>
    /// Takes one frame of the pointer as the player made it. A press that begins on the shown
    /// restart button belongs to the HUD until it ends; it is a click when it ends over the
    /// button. A press that began anywhere else is the game's, even when it passes over the button.
    /// </summary>
    public HudPointerUse TrackPointer(bool pressed, bool held, Vector2 position, Vector2 screen)
    {
        PointerPosition = position;
        if (pressed && IsOverRestartButton(position, screen))
        {
            HoldsPointer = true;
        }

        if (!HoldsPointer)
        {
            return HudPointerUse.PassesThrough;
        }

        if (held)
        {
            return HudPointerUse.Held;
        }

        HoldsPointer = false;
        return IsOverRestartButton(position, screen) ? HudPointerUse.Clicked : HudPointerUse.Held;
    }

    /// <summary>The restart key went down while the restart button is offered.</summary>
    public bool WantsRestartKey(InputState input) => ShowsRestartButton && input.WentDown(Key.R);
}
