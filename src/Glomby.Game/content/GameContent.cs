using System.Text.Json;
using Glomby.Runtime;
using Glomby.Runtime.Animation;
using Glomby.Runtime.Physics;

namespace Glomby.Game.Content;

/// <summary>
/// Everything the game reads from its content folder, loaded and checked at start:
/// the tuning values, the physics layer matrix, the animations, the object templates
/// and the level layouts. Any fault stops the start with the file and field named.
/// </summary>
public sealed class GameContent
{
    public const string SettingsFile = "GameSettings.json";
    public const string PhysicsFile = "Physics.json";
    public const string AnimationsFolder = "animations";
    public const string TemplatesFolder = "templates";
    public const string LayoutsFolder = "layouts";
    public const string TestLayoutName = "TestLayout";

    private GameContent(
        string folder,
        GameSettings settings,
        PhysicsLayerMatrix layerMatrix,
        IReadOnlyDictionary<string, AnimatorController> animations,
        IReadOnlyList<string> templateNames,
        IReadOnlyDictionary<string, Template> layouts)
    {
        Folder = folder;
        Settings = settings;
        LayerMatrix = layerMatrix;
        Animations = animations;
        TemplateNames = templateNames;
        Layouts = layouts;
    }

    public string Folder { get; }

    public GameSettings Settings { get; }

    public PhysicsLayerMatrix LayerMatrix { get; }

    public IReadOnlyDictionary<string, AnimatorController> Animations { get; }

    public IReadOnlyList<string> TemplateNames { get; }

    public IReadOnlyDictionary<string, Template> Layouts { get; }

    /// <summary>The layout played until levels are chosen from the layout lists.</summary>
    public Template TestLayout => Layouts[TestLayoutName];

    /// <summary>The same content with other tuning values (tests try settings this way).</summary>
    public GameContent WithSettings(GameSettings settings) =>
        new(Folder, settings, LayerMatrix, Animations, TemplateNames, Layouts);

    public static GameContent Load(string folder)
    {
        if (!Directory.Exists(folder))
        {
            throw new ContentException(folder, null, "the content folder does not exist");
        }

        GameSettings settings = GameSettingsLoader.Load(Path.Combine(folder, SettingsFile));
        PhysicsLayerMatrix matrix = LoadMatrix(Path.Combine(folder, PhysicsFile));
        Dictionary<string, AnimatorController> animations = LoadAnimations(Path.Combine(folder, AnimationsFolder));

        Dictionary<string, JsonFields> templates = ReadObjects(Path.Combine(folder, TemplatesFolder), required: true);
        var templateBuild = new ContentBuild(animations, null);
        var templateBuilder = new ObjectBuilder(templateBuild, settings.SnapImagePixels);
        foreach ((string name, JsonFields fields) in templates)
        {
            // Build each once now so that a broken template is found at start, used or not.
            templateBuilder.Build(fields, null);
        }

        SceneObject MakeTemplate(string name, JsonFields? at)
        {
            if (!templates.TryGetValue(name, out JsonFields? fields))
            {
                throw at?.Error("template", $"no template '{name}' in the templates folder") ??
                      new ContentException(folder, null, $"no template '{name}'");
            }

            return templateBuilder.Build(fields, null);
        }

        var layoutBuilder = new ObjectBuilder(new ContentBuild(animations, MakeTemplate), settings.SnapImagePixels);
        var layouts = new Dictionary<string, Template>(StringComparer.Ordinal);
        foreach ((string name, JsonFields fields) in ReadObjects(Path.Combine(folder, LayoutsFolder), required: true))
        {
            SceneObject root = layoutBuilder.Build(fields, null);
            layouts[name] = new Template(name, root);
        }

        if (!layouts.ContainsKey(TestLayoutName))
        {
            throw new ContentException(Path.Combine(folder, LayoutsFolder), null, $"the layout '{TestLayoutName}' is missing");
        }

        return new GameContent(folder, settings, matrix, animations, templates.Keys.ToArray(), layouts);
    }

    private static PhysicsLayerMatrix LoadMatrix(string path)
    {
        try
        {
            return PhysicsLayerMatrix.Load(path);
        }
        catch (PhysicsSettingsException e)
        {
            throw new ContentException(path, null, e.Message, e);
        }
    }

    private static Dictionary<string, AnimatorController> LoadAnimations(string folder)
    {
        var result = new Dictionary<string, AnimatorController>(StringComparer.Ordinal);
        if (!Directory.Exists(folder))
        {
            return result;
        }

        foreach (string file in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            try
            {
                AnimatorControllerDescription description = AnimationContent.Load(file);
                result[Path.GetFileNameWithoutExtension(file)] = new AnimatorController(description, file);
            }
            catch (AnimationContentException e)
            {
                throw new ContentException(file, null, e.Message, e);
            }
        }

        return result;
    }

    /// <summary>Every JSON file of a folder as an object reader, by file name without extension.</summary>
    private static Dictionary<string, JsonFields> ReadObjects(string folder, bool required)
    {
        var result = new Dictionary<string, JsonFields>(StringComparer.Ordinal);
        if (!Directory.Exists(folder))
        {
            return required ? throw new ContentException(folder, null, "the folder is missing") : result;
        }

        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        foreach (string file in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            JsonDocument document;
            try
            {
                document = JsonDocument.Parse(File.ReadAllBytes(file), options);
            }
            catch (JsonException e)
            {
                throw new ContentException(file, null, $"not valid JSON: line {e.LineNumber + 1}: {e.Message}", e);
            }
            catch (IOException e)
            {
                throw new ContentException(file, null, $"cannot be read: {e.Message}", e);
            }

            result[Path.GetFileNameWithoutExtension(file)] = new JsonFields(file, "", document.RootElement);
        }

        return result;
    }
}
