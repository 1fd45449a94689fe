using System.Numerics;
using Glomby.Game.Ui;
using Glomby.Runtime;
using Glomby.Runtime.Tweening;
using Glomby.Runtime.Ui;

namespace Glomby.Game.Bonus;

/// <summary>
/// One flying icon of the bonus reward: a piece of treasure that turns into a coin as it
/// travels from the food counter to the coin counter along a path bent out to one side. The
/// treasure fades out quickly towards the end while the coin fades in, and on arrival the
/// icon tells what it lands on and goes back to the pool it came from.
/// </summary>
public sealed class ConvertBonusLevelElement : Component
{
    private UiRect? _rect;

    /// <summary>The rectangle the icon flies by; its own object's when none was given.</summary>
    public UiRect? Rect
    {
        get => _rect;
        init => _rect = value;
    }

    /// <summary>The group holding the treasure picture; only its alpha is animated.</summary>
    public required UiPanelGroup FoodImage { get; init; }

    /// <summary>The group holding the coin picture; only its alpha is animated.</summary>
    public required UiPanelGroup MoneyImage { get; init; }

    /// <summary>The pool the icon goes back to when it arrives; none for an icon of no pool.</summary>
    public ObjectPool<ConvertBonusLevelElement>? Pool { get; set; }

    /// <summary>Called as the icon arrives, before it goes back to its pool: what it lands on answers it.</summary>
    public Action? Landed { get; set; }

    private static GameSettings Settings => GameManager.Current.GameSettings;

    /// <summary>Finds the icon's rectangle when it has none, and puts the icon last among its siblings so it flies over them.</summary>
    public void Init()
    {
        _rect ??= GetComponent<UiRect>();
        Transform.SetAsLastSibling();
    }

    /// <summary>
    /// Flies the icon from <paramref name="startPosition"/> to <paramref name="endPosition"/>
    /// (world positions, which for the interface are window pixels), by a midpoint halfway
    /// down and <paramref name="RandomMiddleOffset"/> to the side, turning from treasure into a coin.
    /// </summary>
    public void StartAnimation(Vector3 startPosition, Vector3 endPosition, float RandomMiddleOffset)
    {
        Init();
        TweenEngine tweens = Scene.Tweens;
        Transform moved = (_rect ?? (Component)this).Transform;
        tweens.StopAll(moved);
        tweens.StopAll(FoodImage);
        tweens.StopAll(MoneyImage);

        FoodImage.Alpha = 1f;
        MoneyImage.Alpha = 0f;
        moved.Position = startPosition;

        float whole = Settings.DurationOneConvertFoodElementAnimation;
        float fade = whole * Scene.Random.Range(0.65f, 0.85f);
        tweens.Fade(FoodImage, 0f, fade).SetEase(Ease.InQuint);
        tweens.Fade(MoneyImage, 1f, fade).SetEase(Ease.InSine);

        var middle = new Vector3(
            startPosition.X + RandomMiddleOffset,
            startPosition.Y + (endPosition.Y - startPosition.Y) * 0.5f,
            startPosition.Z);
        float half = whole * 0.5f;
        TweenSequence path = tweens.Sequence();
        path.SetTarget(moved);
        path.Append(tweens.Move(moved, middle, half).SetEase(Ease.InOutSine))
            .Append(tweens.Move(moved, endPosition, half).SetEase(Ease.InOutSine))
            .AppendCallback(Arrive);
    }

    /// <summary>At its first frame the icon finds its rectangle and comes in front of its siblings, as <see cref="Init"/> does.</summary>
    protected override void OnStart() => Init();

    private void Arrive()
    {
        if (IsDestroyed)
        {
            return;
        }

        Landed?.Invoke();
        SceneObject.SetActive(false);
        Pool?.DeactivateItem(this);
    }
}
