using System.Numerics;
using Glomby.Game.Ball;
using Glomby.Game.Bonus;
using Glomby.Game.Content;
using Glomby.Game.Save;
using Glomby.Game.Services;
using Glomby.Runtime;
using Glomby.Runtime.Diagnostics;
using Glomby.Runtime.Physics;
using Glomby.Runtime.Rendering;
using Glomby.Runtime.Tweening;

namespace Glomby.Game.World;

/// <summary>
/// The world the levels are played in. It decides what kind of level each level number is
/// and which layout it gets, makes and stores the layout's random choices so that a retried
/// level comes back the same, builds the layout under the world pivot, and replaces it:
/// at once on a retry, or with the world's half turn when the player moves on.
/// </summary>
public sealed class WorldManager : Component
{
    private readonly List<Hole> _allHoles = new();
    private readonly List<RigidBody> _heldForChange = new();
    private TypeLevel _currentTypeLevel;

    /// <summary>The kind of the level in play (ordinary, bonus or special), decided from its number when it is loaded.</summary>
    public TypeLevel CurrentTypeLevel
    {
        get => _currentTypeLevel;
        set => _currentTypeLevel = value;
    }

    /// <summary>The layout in play.</summary>
    public SceneObject? CurrenPresetLevel { get; private set; }

    /// <summary>The template the layout in play was built from.</summary>
    public Template? CurrentTemplate { get; private set; }

    /// <summary>The start hole of the layout in play; none before the first load.</summary>
    public StartBall? CurrentStartBall { get; private set; }

    /// <summary>Every hole of the layout in play, in hierarchy order.</summary>
    public IReadOnlyList<Hole> AllHoles => _allHoles;

    /// <summary>The layout in play had poisoned food when it was built (before any was removed at random).</summary>
    public bool IsHasPoisonedFood { get; private set; }

    /// <summary>The level number has not been loaded before: its choices are made now and stored.</summary>
    public bool IsNewLevel => Data.CurrentLevel != Data.OneIterationLevelData.LevelLastActivity;

    /// <summary>The layouts, pictures and crush structures the levels are built from.</summary>
    public required LayoutLists Lists { get; init; }

    /// <summary>The pivot the layouts hang under; it makes the half turn of a level change.</summary>
    public required Transform WorldPivot { get; init; }

    /// <summary>The level's fixed colliders, if it has any; they are switched off while a level change is under way.</summary>
    public SceneObject? LevelColliders { get; init; }

    /// <summary>The tuning: which level numbers are bonus levels, how long a level change takes.</summary>
    public required GameSettings Settings { get; init; }

    /// <summary>The saved progress: the level number and the stored choices of each layout.</summary>
    public required GameData Data { get; init; }

    /// <summary>Where the start of each level is reported.</summary>
    public required GameEvents Events { get; init; }

    private static GameManager Manager => GameManager.Current;

    /// <summary>Loads the layout of the saved level number, with the half turn when a layout is already in play.</summary>
    public void LoadNewLevel()
    {
        SetActiveHolesComponent(false);
        SceneObject? outgoing = CurrenPresetLevel;
        bool change = outgoing is not null && !outgoing.IsDestroyed;
        // What the levels before this one made the physics keep, it gives back now.
        PhysicsWorld.Of(Scene)?.TrimPooledRoom();
        HoleAnimation.IsClosedHoleInStart = change;
        LoadLevel(Data.CurrentLevel, change);
        Events.Progression("start", Data.CurrentLevel);

        if (change)
        {
            // Bodies ride with their layouts through the turn instead of being left behind.
            HoldBodies(outgoing!);
            HoldBodies(CurrenPresetLevel!);
            float duration = Settings.DurationLevelChangingAnimation;
            Scene.DelayedCalls.Schedule(duration * 0.5f, () =>
            {
                HolesClosedOrOpenAnimation(false);
                MaskOut(outgoing!, duration * 0.5f);
                MaskOut(Manager.BallController.SceneObject, duration * 0.5f);
            });
            Scene.DelayedCalls.Schedule(duration, () =>
            {
                if (!outgoing!.IsDestroyed)
                {
                    outgoing.SetActive(false);
                    Scene.Destroy(outgoing);
                }

                ReleaseBodies();
                Unmask(Manager.BallController.SceneObject);
                SetActiveHolesComponent(true);
                LevelColliders?.SetActive(true);
            });
        }
        else
        {
            Manager.BallController.ResetBall(false, true, true);
            SetActiveHolesComponent(true);
            LevelColliders?.SetActive(true);
        }
    }

    /// <summary>Builds the same level again, at once, from its stored choices.</summary>
    public void ReloadCurrentLevel()
    {
        HoleAnimation.IsClosedHoleInStart = false;
        ReleaseBodies();
        if (CurrenPresetLevel is { IsDestroyed: false } old)
        {
            old.SetActive(false);
            Scene.DestroyImmediate(old);
        }

        LoadLevel(Data.CurrentLevel, false);
        Manager.BallController.ResetBall(false, true, true);
        GameManager.CallActionAfterNFrame(() => SetActiveHolesComponent(true), 1);
    }

    /// <summary>Starts the half turn: the ball turns with the world, the outgoing holes close.</summary>
    public void StartLevelChangingAnimation()
    {
        Transform ball = Manager.BallController.Transform;
        Transform pivot = WorldPivot;
        ball.SetParent(pivot, true);
        LevelColliders?.SetActive(false);

        // Always the same way round: the angle about z runs up by a half turn. Two rotations half a
        // turn apart have two shortest ways between them, and which one a blend takes is down to the
        // rounding of the last digit.
        Vector3 euler = pivot.LocalEulerAngles;
        float targetZ = MathF.Round((euler.Z + 180f) / 180f) * 180f;
        Quaternion target = EulerDegrees.ToQuaternion(euler.X, euler.Y, targetZ);
        Scene.Tweens.StopAll(pivot);
        Scene.Tweens.RotateLocalEuler(pivot, new Vector3(euler.X, euler.Y, targetZ), Settings.DurationLevelChangingAnimation, fullAngle: true)
            .SetEase(Ease.InOutBack)
            .OnComplete(() =>
            {
                // Land exactly on the half turn, so no error piles up over many levels.
                pivot.LocalRotation = target;
                if (ReferenceEquals(ball.Parent, pivot))
                {
                    ball.SetParent(null, true);
                }
            })
            .Release();
        HolesClosedOrOpenAnimation(true);
    }

    /// <summary>Closes (true) or opens (false) every hole of the layout and its start hole, over part of the level change.</summary>
    public void HolesClosedOrOpenAnimation(bool isStartClosed)
    {
        for (int i = 0; i < _allHoles.Count; i++)
        {
            _allHoles[i].StartChangeLevelAnimation(isStartClosed);
        }

        CurrentStartBall?.StartChangeLevelAnimation(isStartClosed);
    }

    /// <summary>Switches the colliders of every hole of the layout on or off: off while a level is built or changed, so nothing falls in early.</summary>
    public void SetActiveHolesComponent(bool isActive)
    {
        for (int i = 0; i < _allHoles.Count; i++)
        {
            if (!_allHoles[i].IsDestroyed)
            {
                _allHoles[i].SetActiveColliders(isActive);
            }
        }
    }

    /// <summary>Play starts: moving holes begin to move and a special level's effect fires.</summary>
    public void WakeUpWorld()
    {
        if (Manager.CurrentGameState != GameState.Gameplay)
        {
            return;
        }

        for (int i = 0; i < _allHoles.Count; i++)
        {
            _allHoles[i].WakeUp();
        }

        if (_currentTypeLevel == TypeLevel.specialLevel && PresetSpecialLevel.Instance is { IsDestroyed: false } special)
        {
            special.WakeUp();
        }
    }

    /// <summary>Decides the kind of level <paramref name="level"/> is, counting down to the next special level.</summary>
    public TypeLevel DecideLevelKind(int level)
    {
        float remainder = level % (float)Settings.BonusLevelAfterEachLevel;
        TypeLevel kind = remainder == 0f ? TypeLevel.bonusLevel : TypeLevel.presetLevel;
        if (kind != TypeLevel.bonusLevel)
        {
            if (IsNewLevel)
            {
                Data.CounterSpecialLevel = Data.CounterSpecialLevel - 1;
            }

            if (Data.CounterSpecialLevel == 0)
            {
                kind = TypeLevel.specialLevel;
            }
        }

        _currentTypeLevel = kind;
        return kind;
    }

    /// <summary>The layout template for the current level and kind.</summary>
    public Template GetLevelPreset()
    {
        OneIterationLevelData record = Data.OneIterationLevelData;
        switch (_currentTypeLevel)
        {
            case TypeLevel.specialLevel:
                if (IsNewLevel)
                {
                    Data.LastIndexSpecialLevelPreset++;
                }

                return Cycle(Lists.Special, Data.LastIndexSpecialLevelPreset);
            case TypeLevel.bonusLevel:
                record.ResetCountersRandomAndPresetLevels();
                return Lists.Bonus[Scene.Random.Range(0, Lists.Bonus.Count)];
        }

        int level = Data.CurrentLevel;
        int simpleTop = Settings.MaxLevelNumberSimplePresets;
        int mixedTop = Settings.MaxLevelNumberSimpleAndRandomPreset;
        if (level <= simpleTop)
        {
            return NextSimple(IsNewLevel);
        }

        if (level >= mixedTop)
        {
            if (IsNewLevel || !InRange(record.RandomLevelPreset, Lists.Random.Count, "random layout"))
            {
                record.RandomLevelPreset = PickRandomLayout();
            }

            return Lists.Random[record.RandomLevelPreset];
        }

        if (!IsNewLevel)
        {
            if (record.RandomLevelPreset == -1)
            {
                return NextSimple(false);
            }

            if (!InRange(record.RandomLevelPreset, Lists.Random.Count, "random layout"))
            {
                record.RandomLevelPreset = PickRandomLayout();
            }

            return Lists.Random[record.RandomLevelPreset];
        }

        bool takeRandom = record.CountSimplePresets <= 0 ||
                          (record.CountRandomPresets > 0 && Scene.Random.Range(0f, 1f) <= 0.5f);
        if (takeRandom)
        {
            record.CountRandomPresets--;
            record.RandomLevelPreset = PickRandomLayout();
            return Lists.Random[record.RandomLevelPreset];
        }

        record.CountSimplePresets--;
        record.RandomLevelPreset = -1;
        return NextSimple(true);
    }

    /// <summary>The picture set for a picture layout: drawn without repeats for a new level, the stored one on a retry.</summary>
    public LevelImageData GetRandomLevelImageData()
    {
        OneIterationLevelData record = Data.OneIterationLevelData;
        int count = Lists.Pictures.Count;
        if (IsNewLevel || !InRange(record.RandomImageValue, count, "picture"))
        {
            record.RandomImageValue = Data.RandomGeneratorData.GetValidIndex(Scene.Random.Range(0, count), count, TypeCheckIndex.image);
        }

        return Lists.Pictures[record.RandomImageValue];
    }

    /// <summary>The crush structure for each of <paramref name="count"/> spawn points: drawn for a new level, stored ones on a retry.</summary>
    public Template[] GetRandomCrushStruct(int count)
    {
        OneIterationLevelData record = Data.OneIterationLevelData;
        int available = Lists.CrushStructures.Count;
        bool stored = !IsNewLevel && record.CrushStructDatas.Count >= count &&
                      record.CrushStructDatas.Take(count).All(d => d.IndexCrushStruct >= 0 && d.IndexCrushStruct < available);
        if (!IsNewLevel && !stored)
        {
            GameLog.Error($"The stored crush structures of level {Data.CurrentLevel} no longer fit the content; new ones are drawn.");
        }

        if (!stored)
        {
            record.CrushStructDatas = new List<CrushStructData>();
            for (int p = 0; p < count; p++)
            {
                int index = Data.RandomGeneratorData.GetValidIndex(Scene.Random.Range(0, available), available, TypeCheckIndex.crushStruct);
                record.CrushStructDatas.Add(new CrushStructData(p, index));
            }
        }

        var templates = new Template[count];
        for (int p = 0; p < count; p++)
        {
            templates[p] = Lists.CrushStructures[record.CrushStructDatas[p].IndexCrushStruct];
        }

        return templates;
    }

    private void LoadLevel(int level, bool isNeedRotatePresetAround)
    {
        _allHoles.Clear();
        DecideLevelKind(level);
        // The bonus intro plays for a bonus level met for the first time, and for the first one built after a launch.
        Manager.UIController.IsNeedStartBonusAnimation =
            _currentTypeLevel == TypeLevel.bonusLevel && (IsNewLevel || CurrentStartBall is null);
        Template template = GetLevelPreset();

        SceneObject layout = Scene.Instantiate(template);
        CurrenPresetLevel = layout;
        CurrentTemplate = template;
        IsHasPoisonedFood = layout.GetComponentInChildren<UneatableBlock>() is not null;
        Manager.AmountObjectsToPathLevel = layout.GetComponentsInChildren<EatableBlock>().Count;

        Preset? preset = layout.GetComponent<Preset>();
        if (_currentTypeLevel == TypeLevel.presetLevel && preset is { IsNeedRandomDisableBombs: true } or { IsNeedRandomDisableUneatableFood: true })
        {
            preset.SetRandomBedFood(!IsNewLevel);
        }

        layout.Transform.SetParent(WorldPivot, true);
        if (isNeedRotatePresetAround)
        {
            layout.Transform.Rotation = EulerDegrees.ToQuaternion(0f, 0f, 180f);
            Vector3 local = layout.Transform.LocalPosition;
            layout.Transform.LocalPosition = new Vector3(-local.X, -local.Y, local.Z);
        }

        CurrentStartBall = preset?.StartBall ?? layout.GetComponentInChildren<StartBall>();
        layout.GetComponentsInChildren(_allHoles);
        GameLog.Message($"Level {level}: {_currentTypeLevel} layout {template.Name}{(IsNewLevel ? "" : " again")}, {Manager.AmountObjectsToPathLevel} food to eat");
        VisitCommit();
    }

    private void VisitCommit()
    {
        if (!IsNewLevel)
        {
            return;
        }

        Data.OneIterationLevelData.LevelLastActivity = Data.CurrentLevel;
        Data.OneIterationLevelData.SaveToStorage();
        Data.RandomGeneratorData.SaveToStorage();
    }

    private Template NextSimple(bool advance)
    {
        if (advance)
        {
            Data.LastIndexSimpleLevelPreset++;
        }

        return Cycle(Lists.Simple, Math.Max(1, Data.LastIndexSimpleLevelPreset));
    }

    private int PickRandomLayout()
    {
        int count = Lists.Random.Count;
        return Data.RandomGeneratorData.GetValidIndex(Scene.Random.Range(0, count), count, TypeCheckIndex.RamdomPreset);
    }

    /// <summary>Entry (index - 1) of a list that repeats after its end.</summary>
    private static Template Cycle(IReadOnlyList<Template> list, int index) =>
        list[(int)((index - 1) % (float)list.Count + list.Count) % list.Count];

    private bool InRange(int index, int count, string what)
    {
        if (index >= 0 && index < count)
        {
            return true;
        }

        GameLog.Error($"The stored {what} {index} of level {Data.CurrentLevel} is beyond the {count} the content has; it is drawn again.");
        return false;
    }

    private void HoldBodies(SceneObject layout)
    {
        foreach (RigidBody body in layout.GetComponentsInChildren<RigidBody>())
        {
            if (!body.IsKinematic)
            {
                body.IsKinematic = true;
                _heldForChange.Add(body);
            }
        }
    }

    private void ReleaseBodies()
    {
        foreach (RigidBody body in _heldForChange)
        {
            if (!body.IsDestroyed && !body.SceneObject.IsDestroyQueued)
            {
                body.IsKinematic = false;
            }
        }

        _heldForChange.Clear();
    }

    /// <summary>
    /// The outgoing layout (and the ball with the food it carried off) is masked for the rest of
    /// the turn: drawn behind everything else, so it never shows over the incoming level, and
    /// faded into the sky as it swings away underneath.
    /// </summary>
    private void MaskOut(SceneObject leaving, float duration)
    {
        if (leaving.IsDestroyed)
        {
            return;
        }

        foreach (MeshRenderer renderer in leaving.GetComponentsInChildren<MeshRenderer>())
        {
            MeshRenderer r = renderer;
            r.IsMasked = true;
            r.MaskFade = 0f;
            Scene.Tweens.Float(() => r.MaskFade, fade => r.MaskFade = fade, 1f, duration, r.Transform)
                .SetEase(Ease.InSine)
                .Release();
        }
    }

    /// <summary>The ball is drawn as usual again when it jumps into the new level.</summary>
    private void Unmask(SceneObject ball)
    {
        foreach (MeshRenderer renderer in ball.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            Scene.Tweens.StopAll(renderer.Transform);
            renderer.IsMasked = false;
            renderer.MaskFade = 0f;
        }
    }
}
