namespace Glomby.Runtime;

/// <summary>
/// A named tree of template parts, configured once (usually from content) and
/// copied into the scene as often as needed.
/// </summary>
public sealed class Template
{
    /// <summary>Names a tree of template parts; throws when <paramref name="root"/> is an object of a scene.</summary>
    public Template(string name, SceneObject root)
    {
        if (!root.IsTemplatePart)
        {
            throw new ArgumentException($"Template '{name}' must be built from template parts, not from objects of a scene.", nameof(root));
        }

        Name = name;
        Root = root;
    }

    /// <summary>The name content and game code ask for this template by.</summary>
    public string Name { get; }

    /// <summary>The top template part; copying the template copies this tree.</summary>
    public SceneObject Root { get; }

    /// <summary>The template's name, for messages and logs.</summary>
    public override string ToString() => Name;
}
