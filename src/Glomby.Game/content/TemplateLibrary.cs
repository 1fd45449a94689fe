using System.Numerics;
using Glomby.Runtime;
using Glomby.Runtime.Animation;

namespace Glomby.Game.Content;

/// <summary>
/// The object templates of the content folder, each built once when it is read so that a
/// broken one is found at start, used or not; layouts build fresh copies of them by name.
/// </summary>
internal sealed class TemplateLibrary
{
    private readonly string _folder;
    private readonly Dictionary<string, JsonFields> _templates;
    private readonly ObjectBuilder _builder;

    private TemplateLibrary(string folder, Dictionary<string, JsonFields> templates, ObjectBuilder builder)
    {
        _folder = folder;
        _templates = templates;
        _builder = builder;
    }

    /// <summary>The names of the templates that build.</summary>
    public IReadOnlyList<string> Names => [.. _templates.Keys];

    /// <summary>Reads and checks every template of <paramref name="folder"/>; one that does not build is a fault and is left out.</summary>
    public static TemplateLibrary Load(string folder, IReadOnlyDictionary<string, AnimatorController> animations, Vector3 foodStep, ContentFaults faults)
    {
        var builder = new ObjectBuilder(new ContentBuild(animations, null), foodStep);
        Dictionary<string, JsonFields> templates = ContentFiles.ReadObjects(folder, required: true, faults);
        foreach ((string name, JsonFields fields) in templates.ToArray())
        {
            if (faults.Try(() => builder.Build(fields, null)) is null)
            {
                templates.Remove(name);
            }
        }

        return new TemplateLibrary(folder, templates, builder);
    }

    public bool Contains(string name) => _templates.ContainsKey(name);

    /// <summary>A fresh copy of the named template; <paramref name="at"/>, the object that names it, is where the fault lies when there is none.</summary>
    public SceneObject Build(string name, JsonFields? at) =>
        _templates.TryGetValue(name, out JsonFields? fields)
            ? _builder.Build(fields, null)
            : throw at?.Error("template", $"no template '{name}' in the templates folder") ?? new ContentException(_folder, null, $"no template '{name}'");
}
