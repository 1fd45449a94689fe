using Glomby.Runtime;
using Glomby.Runtime.Animation;

namespace Glomby.Game.Content;

/// <summary>What building objects from content needs besides the object itself: animations and templates by name.</summary>
public sealed class ContentBuild
{
    /// <summary>What objects are built with: the animations by file name, the builder of named templates (null while the templates themselves are read) and the picture sets by name (none when not given).</summary>
    public ContentBuild(
        IReadOnlyDictionary<string, AnimatorController> animations,
        Func<string, JsonFields?, SceneObject>? template,
        IReadOnlyDictionary<string, LevelImageData>? pictures = null)
    {
        Animations = animations;
        Template = template;
        Pictures = pictures ?? new Dictionary<string, LevelImageData>();
    }

    /// <summary>The animations by file name, for the animators content names.</summary>
    public IReadOnlyDictionary<string, AnimatorController> Animations { get; }

    /// <summary>The picture sets by name.</summary>
    public IReadOnlyDictionary<string, LevelImageData> Pictures { get; }

    /// <summary>Builds a fresh copy of a named template (null while the templates themselves are read).</summary>
    public Func<string, JsonFields?, SceneObject>? Template { get; }

    /// <summary>A child of <paramref name="root"/> by a path of names separated by '/'.</summary>
    public static SceneObject? FindChild(SceneObject root, string path)
    {
        Transform? t = root.Transform;
        foreach (string part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            t = t?.Find(part);
        }

        return t is null || ReferenceEquals(t, root.Transform) ? null : t.SceneObject;
    }
}
