using System.Numerics;
using Glomby.Game.Ui;
using Glomby.Game.World;
using Glomby.Runtime;

namespace Glomby.Game.Bonus;

/// <summary>
/// The layout of a bonus level, and its clock. While the level is played it counts the bonus
/// time down and rains bonus food onto the layout: one piece every spawn interval, dropped
/// anywhere in a rectangle round its spawn centre, at the centre's height. When the time is up
/// a short grace time follows, and then the level is lost. The clock and the rain stand still
/// whenever the game is not in play or the ball is inside a hole, so a ball that got into a
/// hole just in time still wins.
/// </summary>
public sealed class PresetBonusLevel : Preset
{
    /// <summary>The name of the node the spawned food is put under.</summary>
    public const string SpawnedItemsName = "SpawnedBonusItems";

    private Transform? _centerSpawnObjects;
    private Vector2 _areaSpawnObjects;
    private SceneObject? _parentBonusItems;
    private float _endGameTimer;
    private float _spawnTimer;
    private float _saveTimer;

    /// <summary>The most recently created bonus layout, while it exists.</summary>
    public static PresetBonusLevel? Instance { get; private set; }

    /// <summary>Whether the clock runs and food rains; set once the bonus level's start delay is over.</summary>
    public bool IsSpawnObjects { get; set; }

    /// <summary>The point food rains from: its world position is the middle of the rain's rectangle, and its height the height food starts at.</summary>
    public Transform? CenterSpawnObjects => _centerSpawnObjects;

    /// <summary>Half the width (x) and half the depth (z) of the rectangle food rains onto, in world units.</summary>
    public Vector2 AreaSpawnObjects => _areaSpawnObjects;

    /// <summary>Seconds left on the bonus clock (0 or below once the time is up).</summary>
    public float EndGameTimer => _endGameTimer;

    /// <summary>The node the rained food is put under, made when the layout starts.</summary>
    public SceneObject? ParentBonusItems => _parentBonusItems;

    private static GameManager Manager => GameManager.Current;

    private static UIController Ui => Manager.UIController;

    private static GameSettings Settings => Manager.GameSettings;

    /// <summary>Sets where food rains from and how far round it; called before the component is added.</summary>
    public void ConfigureSpawning(Transform center, Vector2 area)
    {
        _centerSpawnObjects = center;
        _areaSpawnObjects = area;
    }

    /// <summary>
    /// Starts the bonus clock again from the full time, with the food that rained so far cleared
    /// away (<paramref name="isNeedClearFoods"/>) or left where it is. The rain, once it has begun,
    /// goes on at once.
    /// </summary>
    public void ResetLevel(bool isNeedClearFoods)
    {
        if (isNeedClearFoods)
        {
            if (_parentBonusItems is { IsDestroyed: false } old)
            {
                Scene.Destroy(old);
            }

            CreateParentBonusItems();
        }

        StartClock();
    }

    /// <summary>The layout becomes the bonus layout in play and finds its start hole.</summary>
    protected override void OnCreate()
    {
        Instance = this;
        base.OnCreate();
    }

    /// <summary>Makes the node the rained food goes under and puts the full time on the clock.</summary>
    protected override void OnStart()
    {
        CreateParentBonusItems();
        StartClock();
    }

    /// <summary>In play, with the ball outside the holes, the clock runs down and food rains; when the time and then the grace time are up, the level is lost.</summary>
    protected override void OnFrame()
    {
        GameManager manager = Manager;
        if (manager.CurrentGameState != GameState.Gameplay || manager.BallController.IsHittedInHole)
        {
            return;
        }

        float dt = Scene.Clock.DeltaTime;
        if (_endGameTimer > 0f)
        {
            if (!IsSpawnObjects)
            {
                return;
            }

            _endGameTimer -= dt;
            // The frame that runs the clock out shows 0.0, never a negative time.
            Ui.SetTimerInBonusStage(MathF.Max(_endGameTimer, 0f));
            if (_endGameTimer <= 0f)
            {
                _saveTimer = Settings.SafeTimeInBonusLevelAfterZeroTimer;
            }

            _spawnTimer -= dt;
            if (_spawnTimer <= 0f)
            {
                SpawnItem();
                _spawnTimer = Settings.DuratioBetweenSpawnBonusFood;
            }
        }
        else if (_saveTimer > 0f)
        {
            _saveTimer -= dt;
            if (_saveTimer <= 0f)
            {
                manager.CurrentGameState = GameState.Lose;
                Ui.SetTimerInBonusStage(0f);
            }
        }
    }

    /// <summary>The layout that goes stops being the bonus layout in play.</summary>
    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    private void CreateParentBonusItems()
    {
        _parentBonusItems = Scene.CreateObject(SpawnedItemsName, Transform);
    }

    /// <summary>The full time on the clock, shown; the rain begins after the start delay when the intro plays, else at once.</summary>
    private void StartClock()
    {
        _endGameTimer = Settings.StartBonusLevelTime;
        Ui.SetTimerInBonusStage(_endGameTimer);
        float delay = Ui.IsNeedStartBonusAnimation ? Settings.DelayBeforeStartBonusLevel : 0f;
        Scene.DelayedCalls.Schedule(delay, () =>
        {
            if (!IsDestroyed)
            {
                IsSpawnObjects = true;
            }
        });
    }

    /// <summary>One piece of bonus food, of a template drawn at random, turned at random about the vertical, somewhere over the rectangle.</summary>
    private void SpawnItem()
    {
        IReadOnlyList<Template> templates = Settings.BonusItemTemplates;
        if (templates.Count == 0 || _parentBonusItems is not { IsDestroyed: false } parent)
        {
            return;
        }

        float ox = Scene.Random.Range(-_areaSpawnObjects.X, _areaSpawnObjects.X);
        float oz = Scene.Random.Range(-_areaSpawnObjects.Y, _areaSpawnObjects.Y);
        Vector3 centre = (_centerSpawnObjects ?? Transform).Position;
        Vector3 position = centre + new Vector3(ox, 0f, oz);
        Template template = templates[Scene.Random.Range(0, templates.Count)];
        float yaw = Scene.Random.Range(0f, 360f);
        Quaternion rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        Scene.Instantiate(template, position, rotation, parent.Transform);
    }
}
