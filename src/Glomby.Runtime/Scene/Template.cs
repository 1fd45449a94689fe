namespace Glomby.Runtime;

/// <summary>
/// A named tree of template parts, configured once (usually from content) and
/// copied into the scene as often as needed.
/// </summary>
public sealed class Template
{
    public Template(string name, SceneObject root)
    {
        if (!root.IsTemplatePart)
        {
            throw new ArgumentException($"Template '{name}' must be built from template parts, not from objects of a scene.", nameof(root));
        }

        Name = name;
        Root = root;
    }

    public string Name { get; }

    public SceneObject Root { get; }

    public override string ToString() => Name;
}
