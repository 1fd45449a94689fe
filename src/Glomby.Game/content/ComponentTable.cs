using Glomby.Game.Ball;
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
    private static readonly Dictionary<string, ComponentKind> Kinds = Build();

    public static ComponentKind? Find(string name) => Kinds.GetValueOrDefault(name);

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
        hole.Configure(fields.String("moveAnimation", ""), fields.Float("speedAnimation", 1f), colliders, visual);
        return hole;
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
