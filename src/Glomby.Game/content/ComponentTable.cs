using Glomby.Game.Ball;
using Glomby.Game.Bonus;
using Glomby.Game.World;
using Glomby.Runtime;
using Glomby.Runtime.Animation;
using Glomby.Runtime.Physics;

namespace Glomby.Game.Content;

/// <summary>
/// The components content files can name, each with the builder that reads its fields.
/// Adding a kind of object to the game's content is one entry here.
/// </summary>
public static class ComponentTable
{
    /// <summary>The mouth animations the game plays on the base layer of every hole's animator, as it opens, eats and loses.</summary>
    private static readonly string[] MouthStates = ["Start", "Eating", "Fail", "PoisonedFood"];

    /// <summary>The layer of a hole's animator its movement plays on, beside the mouth.</summary>
    private const int MovementLayer = 1;

    /// <summary>How far bonus food may rain from its centre each way, in world units: from one point to a wide field.</summary>
    private static readonly ContentRange SpawnArea = new(0f, 100f);

    private static readonly Dictionary<string, ComponentKind> Kinds = Build();

    /// <summary>The kind of component content calls <paramref name="name"/>, or null when the game knows none by that name.</summary>
    public static ComponentKind? Find(string name) => Kinds.GetValueOrDefault(name);

    /// <summary>The names of every component content may name.</summary>
    public static IEnumerable<string> Names => Kinds.Keys;

    private static Dictionary<string, ComponentKind> Build()
    {
        ComponentKind[] kinds =
        [
            Plain<EatableBlock>(),
            Plain<UneatableBlock>(),
            Plain<BombBlock>(),
            Plain<BonusFood>(),
            Plain<StartBall>((f, obj, c) => SetInner(f, obj, c)),
            new("Hole", false, BuildHole),
            new("Animator", false, BuildAnimator),
            Trigger<TriggerHole>(),
            Trigger<TriggerEdibleInHole>(),
            Trigger<TriggerDeathBall>(),
            Plain<AnimatorHelper>(),
            Plain<Preset>((f, _, c) => Switches(f, c)),
            new("PresetEdibleBlocks", false, BuildEdibleBlocks),
            Trigger<DeconstructFigure>(),
            new("PresetSpecialLevel", false, BuildSpecialLevel),
            Plain<PresetBonusLevel>(BonusLevel),
            Plain<PresetPointSpawnImage>(),
            Plain<PresetPointSpawnCrushStruct>(),
            Plain<PEDestoryTimed>(),
            Plain<ClapperBoard>((f, obj, c) => c.SetParentEatableBlocks(Child(f, obj, "food"))),
        ];
        return kinds.ToDictionary(k => k.Name, StringComparer.Ordinal);
    }

    private static ComponentKind Plain<T>(Action<JsonFields, SceneObject, T>? configure = null) where T : Component, new() =>
        new(typeof(T).Name, false, (fields, _, obj) =>
        {
            var component = new T();
            configure?.Invoke(fields, obj, component);
            return component;
        });

    private static ComponentKind Trigger<T>() where T : Component, new() =>
        new(typeof(T).Name, true, (_, _, _) => new T());

    private static void Switches(JsonFields fields, Preset preset) =>
        preset.ConfigureSwitches(
            fields.Bool("randomDisableUneatableFood", false),
            fields.Bool("randomDisableBombs", false),
            fields.Bool("spawnRandomCrushStruct", false));

    /// <summary>
    /// A bonus layout: its switches, and where its food rains from: the child named by
    /// "centerSpawnObjects" (the layout's root when it names none) and the half width and half
    /// depth of the rectangle round it, "areaSpawnObjects" [x, z].
    /// </summary>
    private static void BonusLevel(JsonFields fields, SceneObject obj, PresetBonusLevel bonus)
    {
        Switches(fields, bonus);
        SceneObject centre = fields.Has("centerSpawnObjects") ? Child(fields, obj, "centerSpawnObjects") : obj;
        bonus.ConfigureSpawning(centre.Transform, fields.Vector2("areaSpawnObjects", System.Numerics.Vector2.Zero, SpawnArea));
    }

    /// <summary>A child named by a path in a field; the object itself for "" or ".".</summary>
    private static SceneObject Child(JsonFields fields, SceneObject obj, string name)
    {
        string path = fields.String(name);
        if (path is "" or ".")
        {
            return obj;
        }

        return ContentBuild.FindChild(obj, path) ?? throw fields.Error(name, $"'{obj.Name}' has no child '{path}'");
    }

    private static Component BuildEdibleBlocks(JsonFields fields, ContentBuild build, SceneObject obj)
    {
        var layout = new PresetEdibleBlocks();
        Switches(fields, layout);
        if (fields.OptionalString("picture") is { } name)
        {
            if (!build.Pictures.TryGetValue(name, out LevelImageData? pictures))
            {
                throw fields.Error("picture", $"no picture set '{name}' in the pictures folder");
            }

            layout.SetLevelImageData(pictures);
        }

        return layout;
    }

    /// <summary>
    /// A special level's effect, a list of calls: { "call": "ClapperBoard.StartPowe", "object": "Board" },
    /// { "call": "DisableKinematics", "object": "Tower" }, { "call": "Animator.Play", "object": "Fan", "argument": "Spin" }.
    /// </summary>
    private static Component BuildSpecialLevel(JsonFields fields, ContentBuild build, SceneObject obj)
    {
        var special = new PresetSpecialLevel();
        Switches(fields, special);
        IReadOnlyList<JsonFields> effects = fields.Objects("effects");
        if (effects.Count == 0)
        {
            throw fields.Error("effects", $"the special level '{obj.Name}' has no effect");
        }

        foreach (JsonFields effect in effects)
        {
            string call = effect.String("call");
            SceneObject target = Child(effect, obj, "object");
            string argument = effect.String("argument", "");
            object? receiver = call switch
            {
                PresetSpecialLevel.ClapperBoardStart => target.GetComponent<ClapperBoard>(),
                PresetSpecialLevel.ActivateKinematicsCall or PresetSpecialLevel.DisableKinematicsCall => target,
                PresetSpecialLevel.AnimatorPlay => target.GetComponent<Animator>(),
                PresetSpecialLevel.AnimatorHelperActivateBool or PresetSpecialLevel.AnimatorHelperDisableBool => target.GetComponent<AnimatorHelper>(),
                _ => throw effect.Error("call", $"'{call}' is not an effect the game knows ({string.Join(", ", PresetSpecialLevel.Calls)})"),
            };
            if (receiver is null)
            {
                throw effect.Error("object", $"'{target.Name}' has nothing that can run '{call}'");
            }

            if (call == PresetSpecialLevel.AnimatorPlay && !((Animator)receiver).Controller!.HasState(argument))
            {
                throw effect.Error("argument", $"the animation of '{target.Name}' has no state '{argument}'");
            }

            if (call is PresetSpecialLevel.AnimatorHelperActivateBool or PresetSpecialLevel.AnimatorHelperDisableBool)
            {
                AnimatorController switched = target.GetComponent<Animator>()?.Controller ??
                    throw effect.Error("object", $"'{target.Name}' has an AnimatorHelper and no Animator for it to switch '{argument}' on");
                if (!switched.HasBool(argument))
                {
                    throw effect.Error("argument", $"the animation of '{target.Name}' has no bool parameter '{argument}'");
                }
            }

            effect.Finish();
            special.AddSpecialEffect(call, receiver, argument);
        }

        return special;
    }

    private static void SetInner(JsonFields fields, SceneObject obj, HoleAnimation hole)
    {
        string? inner = fields.OptionalString("innerMesh");
        if (inner is null)
        {
            return;
        }

        SceneObject child = ContentBuild.FindChild(obj, inner) ??
                            throw fields.Error("innerMesh", $"'{obj.Name}' has no child '{inner}'");
        hole.SetInnerMesh(child.Transform);
    }

    private static Component BuildHole(JsonFields fields, ContentBuild build, SceneObject obj)
    {
        var hole = new Hole();
        SetInner(fields, obj, hole);
        string? visualName = fields.OptionalString("visual");
        SceneObject? visual = null;
        if (visualName is not null)
        {
            visual = ContentBuild.FindChild(obj, visualName) ?? throw fields.Error("visual", $"'{obj.Name}' has no child '{visualName}'");
        }

        // The hole switches every collider of its tree on and off together.
        Collider[] colliders = obj.GetComponentsInChildren<Collider>(includeInactive: true).ToArray();
        string movement = fields.String("moveAnimation", "");
        float speed = fields.Float("speedAnimation", 1f, ContentRange.Speed);
        CheckHoleAnimations(fields, obj, movement);
        hole.Configure(movement, speed, colliders, visual);
        return hole;
    }

    /// <summary>
    /// The states and the parameter a hole plays are looked up in the animation its animator plays,
    /// so that a name that is not there is found now rather than as an error line in the middle of a level.
    /// </summary>
    private static void CheckHoleAnimations(JsonFields fields, SceneObject obj, string movement)
    {
        AnimatorController? controller = obj.GetComponent<Animator>()?.Controller;
        if (controller is null)
        {
            if (movement.Length > 0)
            {
                throw fields.Error("moveAnimation", $"'{obj.Name}' moves by its animator, and it has none: list an Animator component before the Hole");
            }

            return;
        }

        foreach (string state in MouthStates)
        {
            if (!controller.HasState(state, 0))
            {
                throw fields.Error("type", $"the animation '{controller.Name}' of '{obj.Name}' has no state '{state}' on its layer 0, which the game plays on every hole ({string.Join(", ", MouthStates)})");
            }
        }

        if (movement.Length == 0)
        {
            return;
        }

        if (!controller.HasState(movement, MovementLayer))
        {
            string known = controller.LayerCount > MovementLayer
                ? $"it has {string.Join(", ", controller.StateNames(MovementLayer))}"
                : "it has no such layer";
            throw fields.Error("moveAnimation", $"the animation '{controller.Name}' has no state '{movement}' on layer {MovementLayer}, where a hole plays its movement ({known})");
        }

        if (!controller.HasFloat(Hole.SpeedParameter))
        {
            throw fields.Error("moveAnimation", $"the animation '{controller.Name}' has no float parameter '{Hole.SpeedParameter}', which sets the speed of a hole's movement");
        }
    }

    private static Component BuildAnimator(JsonFields fields, ContentBuild build, SceneObject obj)
    {
        string name = fields.String("controller");
        if (!build.Animations.TryGetValue(name, out AnimatorController? controller))
        {
            throw fields.Error("controller", $"no animation '{name}' in the content's animations folder");
        }

        return new Animator { Controller = controller };
    }
}
