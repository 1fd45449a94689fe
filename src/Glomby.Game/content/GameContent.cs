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
    public const string SimpleFolder = "simple";
    public const string RandomFolder = "random";
    public const string SpecialFolder = "special";
    public const string BonusFolder = "bonus";
    public const string CrushFolder = "crush";
    public const string PicturesFolder = "pictures";

    /// <summary>The template of one food cube of a picture figure.</summary>
    public const string PixelFoodTemplate = "Food";

    private GameContent(
        string folder,
        GameSettings settings,
        PhysicsLayerMatrix layerMatrix,
        IReadOnlyDictionary<string, AnimatorController> animations,
        IReadOnlyList<string> templateNames,
        IReadOnlyDictionary<string, Template> layouts,
        LayoutLists lists,
        Template pixelFood)
    {
        PixelFood = pixelFood;
        Folder = folder;
        Settings = settings;
        LayerMatrix = layerMatrix;
        Animations = animations;
        TemplateNames = templateNames;
        Layouts = layouts;
        Lists = lists;
    }

    public string Folder { get; }

    public GameSettings Settings { get; }

    public PhysicsLayerMatrix LayerMatrix { get; }

    public IReadOnlyDictionary<string, AnimatorController> Animations { get; }

    public IReadOnlyList<string> TemplateNames { get; }

    public IReadOnlyDictionary<string, Template> Layouts { get; }

    /// <summary>The test island, played by tests of the ball and food.</summary>
    public Template TestLayout => Layouts[TestLayoutName];

    /// <summary>One food cube of a picture figure.</summary>
    public Template PixelFood { get; }

    /// <summary>The lists levels are chosen from: simple, random, special and bonus layouts, pictures, crush structures.</summary>
    public LayoutLists Lists { get; }

    /// <summary>The same content with other tuning values (tests try settings this way).</summary>
    public GameContent WithSettings(GameSettings settings) =>
        new(Folder, settings, LayerMatrix, Animations, TemplateNames, Layouts, Lists, PixelFood);

    /// <summary>The same content with other layout lists (tests play chosen layouts this way).</summary>
    public GameContent WithLists(LayoutLists lists) =>
        new(Folder, Settings, LayerMatrix, Animations, TemplateNames, Layouts, lists, PixelFood);

    /// <summary>Loads the content; the first fault found stops it with a <see cref="ContentException"/>.</summary>
    public static GameContent Load(string folder) => Load(folder, null)!;

    /// <summary>
    /// Loads the content and gathers every fault into <paramref name="errors"/> instead of stopping
    /// at the first (a file that fails is skipped, and what needs it may fail in turn); answers
    /// null when there was any.
    /// </summary>
    public static GameContent? Check(string folder, List<ContentException> errors) => Load(folder, errors);

    private static GameContent? Load(string folder, List<ContentException>? errors)
    {
        if (!Directory.Exists(folder))
        {
            var missing = new ContentException(folder, null, "the content folder does not exist");
            if (errors is null)
            {
                throw missing;
            }

            errors.Add(missing);
            return null;
        }

        T? Try<T>(Func<T> load) where T : class
        {
            try
            {
                return load();
            }
            catch (ContentException e) when (errors is not null)
            {
                errors.Add(e);
                return null;
            }
        }

        GameSettings settings = Try(() => GameSettingsLoader.Load(Path.Combine(folder, SettingsFile))) ?? new GameSettings();
        PhysicsLayerMatrix matrix = Try(() => PhysicsLayerMatrix.Load(Path.Combine(folder, PhysicsFile))) ?? PhysicsLayerMatrix.AllCollide();
        Dictionary<string, AnimatorController> animations = LoadAnimations(Path.Combine(folder, AnimationsFolder), errors);

        Dictionary<string, JsonFields> templates = ReadObjects(Path.Combine(folder, TemplatesFolder), required: true, errors);
        var templateBuild = new ContentBuild(animations, null);
        var templateBuilder = new ObjectBuilder(templateBuild, settings.SnapImagePixels);
        foreach ((string name, JsonFields fields) in templates.ToArray())
        {
            // Build each once now so that a broken template is found at start, used or not.
            if (Try(() => templateBuilder.Build(fields, null)) is null)
            {
                templates.Remove(name);
            }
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

        string picturesFolder = Path.Combine(folder, PicturesFolder);
        IReadOnlyList<PictureSet> pictureSets = Directory.Exists(picturesFolder)
            ? Try(() => PictureContent.LoadSets(picturesFolder)) ?? []
            : [];
        var pictures = new Dictionary<string, LevelImageData>(StringComparer.Ordinal);
        foreach (PictureSet set in pictureSets)
        {
            pictures[set.Name] = set.Images;
        }

        SceneObject? pixelFoodRoot = Try(() => templates.ContainsKey(PixelFoodTemplate)
            ? MakeTemplate(PixelFoodTemplate, null)
            : throw new ContentException(Path.Combine(folder, TemplatesFolder), null, $"the template '{PixelFoodTemplate}' for picture figures is missing"));
        var layoutBuilder = new ObjectBuilder(new ContentBuild(animations, MakeTemplate, pictures), settings.SnapImagePixels);
        string layoutsFolder = Path.Combine(folder, LayoutsFolder);
        var layouts = new Dictionary<string, Template>(StringComparer.Ordinal);
        foreach ((string name, JsonFields fields) in ReadObjects(layoutsFolder, required: true, errors))
        {
            if (Try(() => layoutBuilder.Build(fields, null)) is { } root)
            {
                layouts[name] = new Template(name, root);
            }
        }

        if (!layouts.ContainsKey(TestLayoutName))
        {
            Try<object>(() => throw new ContentException(layoutsFolder, null, $"the layout '{TestLayoutName}' is missing"));
        }

        List<Template> List(string path, bool required)
        {
            var list = new List<Template>();
            bool anyFile = false;
            foreach ((string name, JsonFields fields) in ReadObjects(path, required, errors))
            {
                anyFile = true;
                if (Try(() => layoutBuilder.Build(fields, null)) is { } root)
                {
                    list.Add(new Template(name, root));
                }
            }

            if (required && !anyFile && Directory.Exists(path))
            {
                Try<object>(() => throw new ContentException(path, null, "a level needs at least one layout from this folder, and it has none"));
            }

            return list;
        }

        var lists = new LayoutLists(
            List(Path.Combine(layoutsFolder, SimpleFolder), required: true),
            List(Path.Combine(layoutsFolder, RandomFolder), required: true),
            List(Path.Combine(layoutsFolder, SpecialFolder), required: true),
            List(Path.Combine(layoutsFolder, BonusFolder), required: true),
            List(Path.Combine(folder, CrushFolder), required: false),
            pictureSets.Select(p => p.Images).ToArray());
        foreach (ContentException problem in CheckListsNeeded(folder, lists))
        {
            Try<object>(() => throw problem);
        }

        if (errors is { Count: > 0 } || pixelFoodRoot is null)
        {
            return null;
        }

        return new GameContent(folder, settings, matrix, animations, templates.Keys.ToArray(), layouts, lists, new Template("PixelFood", pixelFoodRoot));
    }

    /// <summary>A layout that needs a list (pictures for its picture anchor, crush structures for its spawn points) finds it full.</summary>
    private static IEnumerable<ContentException> CheckListsNeeded(string folder, LayoutLists lists)
    {
        foreach (Template layout in lists.Simple.Concat(lists.Random).Concat(lists.Special).Concat(lists.Bonus))
        {
            SceneObject root = layout.Root;
            if (root.GetComponent<World.Preset>() is null)
            {
                yield return new ContentException(Path.Combine(folder, LayoutsFolder), layout.Name, "the layout's root has no Preset component (Preset, PresetEdibleBlocks, PresetSpecialLevel or PresetBonusLevel)");
            }

            if (root.GetComponentsInChildren<Ball.StartBall>(includeInactive: true).Count != 1)
            {
                yield return new ContentException(Path.Combine(folder, LayoutsFolder), layout.Name, "a layout needs exactly one start hole");
            }

            if (lists.Pictures.Count == 0 && root.GetComponentInChildren<World.PresetPointSpawnImage>(includeInactive: true) is not null &&
                root.GetComponent<World.PresetEdibleBlocks>() is { LevelImageData: null })
            {
                yield return new ContentException(Path.Combine(folder, PicturesFolder), layout.Name, "the layout builds a picture, and there are no pictures");
            }

            if (lists.CrushStructures.Count == 0 && root.GetComponent<World.Preset>() is { IsNeedSpawnRandomCrushStruct: true } &&
                root.GetComponentInChildren<World.PresetPointSpawnCrushStruct>(includeInactive: true) is not null)
            {
                yield return new ContentException(Path.Combine(folder, CrushFolder), layout.Name, "the layout places crush structures, and there are none");
            }
        }
    }

    private static Dictionary<string, AnimatorController> LoadAnimations(string folder, List<ContentException>? errors)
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
            catch (ContentException problem) when (errors is not null)
            {
                errors.Add(problem);
            }
        }

        return result;
    }

    /// <summary>Every JSON file of a folder as an object reader, by file name without extension.</summary>
    private static Dictionary<string, JsonFields> ReadObjects(string folder, bool required, List<ContentException>? errors)
    {
        var result = new Dictionary<string, JsonFields>(StringComparer.Ordinal);
        if (!Directory.Exists(folder))
        {
            if (required)
            {
                var missing = new ContentException(folder, null, "the folder is missing");
                if (errors is null)
                {
                    throw missing;
                }

                errors.Add(missing);
            }

            return result;
        }

        foreach (string file in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            JsonDocument document;
            try
            {
                document = ContentJson.LoadDocument(file);
            }
            catch (ContentException problem) when (errors is not null)
            {
                errors.Add(problem);
                continue;
            }

            result[Path.GetFileNameWithoutExtension(file)] = new JsonFields(file, "", document.RootElement);
        }

        return result;
    }
}
