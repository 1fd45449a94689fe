using Glomby.Game.Ball;
using Glomby.Game.Save;
using Glomby.Runtime;

namespace Glomby.Game.World;

/// <summary>
/// The root of every level layout: it names the layout's start hole and carries the
/// switches that tell level loading which random variations to apply.
/// </summary>
public class Preset : Component
{
    private bool _isNeedRandomDisableUneatableFood;
    private bool _isNeedRandomDisableBombs;
    private bool _isNeedSpawnRandomCrashStruct;

    /// <summary>The layout's start hole, found when the layout is created.</summary>
    public StartBall? StartBall { get; private set; }

    /// <summary>Whether a new level takes away part of the layout's poisoned food at random (a retry takes away the same).</summary>
    public bool IsNeedRandomDisableUneatableFood => _isNeedRandomDisableUneatableFood;

    /// <summary>Whether a new level takes away part of the layout's bombs at random (a retry takes away the same).</summary>
    public bool IsNeedRandomDisableBombs => _isNeedRandomDisableBombs;

    /// <summary>Whether the layout puts a random crush structure on each of its spawn points.</summary>
    public bool IsNeedSpawnRandomCrushStruct => _isNeedSpawnRandomCrashStruct;

    /// <summary>Sets the layout's switches from content; called before the component is added.</summary>
    public void ConfigureSwitches(bool randomDisableUneatableFood, bool randomDisableBombs, bool spawnRandomCrushStruct)
    {
        _isNeedRandomDisableUneatableFood = randomDisableUneatableFood;
        _isNeedRandomDisableBombs = randomDisableBombs;
        _isNeedSpawnRandomCrashStruct = spawnRandomCrushStruct;
    }

    /// <summary>
    /// Removes part of the poisoned food and bombs at random and records which (a new level),
    /// or removes exactly the recorded ones again (a retried level).
    /// </summary>
    public void SetRandomBedFood(bool isGetInGameData)
    {
        GameManager manager = GameManager.Current;
        OneIterationLevelData record = manager.GameData.OneIterationLevelData;
        List<UneatableBlock> poisoned = SceneObject.GetComponentsInChildren<UneatableBlock>();
        List<BombBlock> bombs = SceneObject.GetComponentsInChildren<BombBlock>();

        if (isGetInGameData)
        {
            Remove(poisoned, record.RandomsUneatableFoods);
            Remove(bombs, record.RandomsBombs);
            return;
        }

        record.RandomsBombs = new List<int>();
        record.RandomsUneatableFoods = new List<int>();
        float chance = manager.GameSettings.RandomChanceBadEatableBlocks;
        if (_isNeedRandomDisableUneatableFood)
        {
            Draw(poisoned, record.RandomsUneatableFoods, chance);
        }

        if (_isNeedRandomDisableBombs)
        {
            Draw(bombs, record.RandomsBombs, chance);
        }
    }

    /// <summary>Finds the layout's start hole.</summary>
    protected override void OnCreate()
    {
        StartBall = SceneObject.GetComponentInChildren<StartBall>();
    }

    private void Draw<T>(List<T> blocks, List<int> removed, float chance) where T : Component
    {
        for (int i = 0; i < blocks.Count; i++)
        {
            if (Scene.Random.Range(0f, 1f) > chance)
            {
                removed.Add(i);
                blocks[i].SceneObject.SetActive(false);
            }
        }
    }

    private static void Remove<T>(List<T> blocks, List<int> indexes) where T : Component
    {
        if (blocks.Count == 0)
        {
            return;
        }

        foreach (int index in indexes)
        {
            // A stored index beyond the layout (content changed since it was stored) removes nothing.
            if (index >= 0 && index < blocks.Count)
            {
                blocks[index].SceneObject.SetActive(false);
            }
        }
    }
}
