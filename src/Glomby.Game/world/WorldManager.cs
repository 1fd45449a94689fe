using Glomby.Game.Ball;
using Glomby.Runtime;

namespace Glomby.Game.World;

/// <summary>
/// The world the levels are played in: it builds the layout of the level in play from
/// its template, knows its holes and its start hole, and wakes the level when play starts.
/// </summary>
public sealed class WorldManager : Component
{
    private readonly List<Hole> _allHoles = new();
    private Template? _layout;
    private SceneObject? _currenPresetLevel;
    private StartBall? _currentStartBall;

    /// <summary>The layout object of the level in play.</summary>
    public SceneObject? CurrenPresetLevel => _currenPresetLevel;

    /// <summary>The start hole of the level in play.</summary>
    public Transform CurrentStartBall => (_currentStartBall?.Transform) ?? Transform;

    public StartBall? CurrentStartBallHole => _currentStartBall;

    /// <summary>Every hole of the level in play, in the layout's order.</summary>
    public IReadOnlyList<Hole> AllHoles => _allHoles;

    /// <summary>The level kind; every level is an ordinary one until levels are chosen from lists.</summary>
    public TypeLevel CurrentTypeLevel => TypeLevel.presetLevel;

    /// <summary>Gives the world the layout it plays; called before it is added to its object.</summary>
    public void Setup(Template layout) => _layout = layout;

    /// <summary>Builds the level of the saved level number.</summary>
    public void LoadNewLevel() => BuildLayout(false);

    /// <summary>Builds the same level again after a loss or a restart.</summary>
    public void ReloadCurrentLevel() => BuildLayout(false);

    /// <summary>Play starts: moving holes begin to move.</summary>
    public void WakeUpWorld()
    {
        for (int i = 0; i < _allHoles.Count; i++)
        {
            _allHoles[i].WakeUp();
        }
    }

    private void BuildLayout(bool isClosedHoleInStart)
    {
        Template layout = _layout ?? throw new InvalidOperationException("The world has no layout to build.");
        if (_currenPresetLevel is { IsDestroyed: false } old)
        {
            Scene.DestroyImmediate(old);
        }

        HoleAnimation.IsClosedHoleInStart = isClosedHoleInStart;
        _currenPresetLevel = Scene.Instantiate(layout, Transform);
        _allHoles.Clear();
        _currenPresetLevel.GetComponentsInChildren(_allHoles);
        _currentStartBall = _currenPresetLevel.GetComponentInChildren<StartBall>();

        GameManager manager = GameManager.Instance!;
        manager.AmountObjectsToPathLevel = _currenPresetLevel.GetComponentsInChildren<EatableBlock>().Count;
        manager.BallController.IsHittedInHole = false;
        manager.BallController.ResetBall(false, true, true);
    }
}
