using Glomby.Runtime;

namespace Glomby.Game.Content;

/// <summary>
/// Reads which templates rain onto a bonus level while its clock runs: a list of template
/// names, "bonusItemTemplates", each a template of the templates folder whose root is bonus
/// food (it carries a BonusFood component, so a hole or the ball counts it) and falls (it has
/// a body). The list holds 1 to <see cref="MaxCount"/> names; a name may come more than once,
/// to make that piece rain more often. Anything else is refused naming the file and the field.
/// </summary>
public static class BonusItemsLoader
{
    /// <summary>The most names the list may hold.</summary>
    public const int MaxCount = 64;

    /// <summary>The field that lists the templates.</summary>
    public const string Field = "bonusItemTemplates";

    /// <summary>Reads and checks the file; the templates are built by name from <paramref name="templates"/>.</summary>
    internal static IReadOnlyList<Template> Load(string path, TemplateLibrary templates)
    {
        using System.Text.Json.JsonDocument document = ContentJson.LoadDocument(path);
        var root = new JsonFields(path, "", document.RootElement);
        if (!root.Has(Field))
        {
            throw root.Error(Field, "is missing");
        }

        IReadOnlyList<string> names = root.Strings(Field);
        root.Finish();
        if (names.Count is 0 or > MaxCount)
        {
            throw root.Error(Field, $"holds {names.Count} templates; it must hold 1 to {MaxCount}");
        }

        var built = new Template[names.Count];
        for (int i = 0; i < names.Count; i++)
        {
            string name = names[i];
            string field = $"{Field}[{i}]";
            if (!templates.Contains(name))
            {
                throw new ContentException(path, field, $"no template '{name}' in the templates folder");
            }

            SceneObject piece = templates.Build(name, root);
            if (piece.GetComponent<Ball.BonusFood>() is null)
            {
                throw new ContentException(path, field, $"the template '{name}' is not bonus food: its root has no BonusFood component");
            }

            if (piece.GetComponent<Glomby.Runtime.Physics.RigidBody>() is not { IsKinematic: false })
            {
                throw new ContentException(path, field, $"the template '{name}' cannot fall onto the level: its root needs a body that is not kinematic");
            }

            built[i] = new Template(name, piece);
        }

        return built;
    }
}
