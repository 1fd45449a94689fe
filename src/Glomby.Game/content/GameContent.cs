using Glomby.Runtime;
using Glomby.Runtime.Animation;
using Glomby.Runtime.Effects;
using Glomby.Runtime.Physics;
using Glomby.Runtime.Ui;

namespace Glomby.Game.Content;

/// <summary>
/// Everything the game reads from its content folder, loaded and checked at start:
/// the tuning values, the physics layer matrix, the animations, the particle effects, the
/// object templates, the pictures, the level layouts, the treasure that rains onto bonus levels,
/// the interface's praise words, its tables of texts and its pictures. Any fault stops the start with
/// the file and field named.
/// </summary>
public sealed class GameContent
{
    /// <summary>The file of the tuning values, at the top of the content folder.</summary>
    public const string SettingsFile = "GameSettings.json";

    /// <summary>The file of the physics layers: which of them collide with which.</summary>
    public const string PhysicsFile = "Physics.json";

    /// <summary>The folder of the animations the animators play, one file each.</summary>
    public const string AnimationsFolder = "animations";

    /// <summary>The folder of the particle effects, one file each.</summary>
    public const string EffectsFolder = "effects";

    /// <summary>The folder of the templates objects and layouts are made from, one file each.</summary>
    public const string TemplatesFolder = "templates";

    /// <summary>The folder of the level layouts: the test island in it, and in its folders the lists levels are chosen from.</summary>
    public const string LayoutsFolder = "layouts";

    /// <summary>The name of the test island's layout, in the layouts folder itself.</summary>
    public const string TestLayoutName = "TestLayout";

    /// <summary>The folder of the hand-made layouts under the layouts folder, played in turn by the first levels.</summary>
    public const string SimpleFolder = "simple";

    /// <summary>The folder of the layouts drawn at random under the layouts folder, mixed in with the hand-made ones from a level number on.</summary>
    public const string RandomFolder = "random";

    /// <summary>The folder of the special levels' layouts under the layouts folder, played in turn.</summary>
    public const string SpecialFolder = "special";

    /// <summary>The folder of the bonus levels' layouts under the layouts folder.</summary>
    public const string BonusFolder = "bonus";

    /// <summary>The folder of the crush structures that layouts put on their spawn points.</summary>
    public const string CrushFolder = "crush";

    /// <summary>The folder of the picture sets the figures of picture levels are built from.</summary>
    public const string PicturesFolder = "pictures";

    /// <summary>The treasure that rains onto a bonus level.</summary>
    public const string BonusItemsFile = "BonusItems.json";

    /// <summary>The praise words of the interface, under the ui folder.</summary>
    public const string GreatTextsFile = "ui/GreatTexts.json";

    /// <summary>The English table of the texts the player reads, under the ui folder; the tables of other languages lie beside it.</summary>
    public const string TextsFile = "ui/" + TextTablesLoader.EnglishFile;

    /// <summary>The interface's folder: its texts and, as PNG files, its pictures.</summary>
    public const string UiFolder = "ui";

    /// <summary>The template of one food cube of a picture figure.</summary>
    public const string PixelFoodTemplate = "Food";

    /// <summary>The burst of a bomb going off.</summary>
    public const string ExplosionEffect = "Explosion";

    /// <summary>The cloud a hole coughs up with poisoned food.</summary>
    public const string PoisonPuffEffect = "PoisonPuff";

    /// <summary>The ball breaking up.</summary>
    public const string BallDeathEffect = "BallDeath";

    /// <summary>The animation of the gift view, in the animations folder.</summary>
    public const string ViewRewardAnimation = "ViewReward";

    /// <summary>The state the gift view's animation plays as the view opens.</summary>
    public const string ViewRewardDefaultState = "ViewRewardDefault";

    /// <summary>The state the gift view's animation plays as its gift is opened.</summary>
    public const string ViewRewardOpenGiftState = "ViewRewardOpenGift";

    /// <summary>The states the gift view plays: as it opens, and as its gift is opened.</summary>
    public static readonly IReadOnlyList<string> ViewRewardStates = [ViewRewardDefaultState, ViewRewardOpenGiftState];

    /// <summary>The effects the game plays; each must be in the effects folder.</summary>
    private static readonly string[] GameEffects = [ExplosionEffect, PoisonPuffEffect, BallDeathEffect];

    private GameContent(
        string folder,
        GameSettings settings,
        PhysicsLayerMatrix layerMatrix,
        IReadOnlyDictionary<string, AnimatorController> animations,
        IReadOnlyDictionary<string, ParticleEffectDescription> effects,
        IReadOnlyList<string> templateNames,
        IReadOnlyDictionary<string, Template> layouts,
        LayoutLists lists,
        Template pixelFood,
        IReadOnlyList<GreatText> greatTexts,
        IReadOnlyList<Template> bonusItems,
        TextTables texts)
    {
        Folder = folder;
        Settings = settings;
        LayerMatrix = layerMatrix;
        Animations = animations;
        Effects = effects;
        TemplateNames = templateNames;
        Layouts = layouts;
        Lists = lists;
        PixelFood = pixelFood;
        GreatTexts = greatTexts;
        BonusItems = bonusItems;
        Texts = texts;
        if (settings.BonusItemTemplates.Count == 0)
        {
            settings.SetBonusItemTemplates(bonusItems);
        }
    }

    /// <summary>The content folder all of this was read from.</summary>
    public string Folder { get; }

    /// <summary>The tuning values the game plays by.</summary>
    public GameSettings Settings { get; }

    /// <summary>Which physics layers collide with which.</summary>
    public PhysicsLayerMatrix LayerMatrix { get; }

    /// <summary>The animations by file name, for the animators of the templates and layouts.</summary>
    public IReadOnlyDictionary<string, AnimatorController> Animations { get; }

    /// <summary>The particle effects by file name; shared by every scene built from this content, so not to be changed.</summary>
    public IReadOnlyDictionary<string, ParticleEffectDescription> Effects { get; }

    /// <summary>The names of the object templates objects and layouts can be made from.</summary>
    public IReadOnlyList<string> TemplateNames { get; }

    /// <summary>The layouts of the layouts folder itself by name, the test island among them.</summary>
    public IReadOnlyDictionary<string, Template> Layouts { get; }

    /// <summary>The test island, played by tests of the ball and food.</summary>
    public Template TestLayout => Layouts[TestLayoutName];

    /// <summary>One food cube of a picture figure.</summary>
    public Template PixelFood { get; }

    /// <summary>The lists levels are chosen from: simple, random, special and bonus layouts, pictures, crush structures.</summary>
    public LayoutLists Lists { get; }

    /// <summary>The praise words and their colours, for the floating praise and the win banner.</summary>
    public IReadOnlyList<GreatText> GreatTexts { get; }

    /// <summary>The templates of the treasure that rains onto a bonus level; the tuning values hand them out as <see cref="GameSettings.BonusItemTemplates"/>.</summary>
    public IReadOnlyList<Template> BonusItems { get; }

    /// <summary>The texts the player reads, a table a language.</summary>
    public TextTables Texts { get; }

    /// <summary>The interface's pictures by name (the PNG files under the ui folder), for the scene's UI layer.</summary>
    public UiPictureLibrary UiPictures { get; private init; } = UiPictureLibrary.Empty;

    /// <summary>The shop's ball and mouth skins and the video gift's coin gifts (the skins folder).</summary>
    public SkinContent Skins { get; private init; } = SkinContent.Empty;

    /// <summary>The same content with other tuning values (tests try settings this way); settings without bonus food get the content's.</summary>
    public GameContent WithSettings(GameSettings settings) =>
        new(Folder, settings, LayerMatrix, Animations, Effects, TemplateNames, Layouts, Lists, PixelFood, GreatTexts, BonusItems, Texts) { UiPictures = UiPictures, Skins = Skins };

    /// <summary>The same content with other layout lists (tests play chosen layouts this way).</summary>
    public GameContent WithLists(LayoutLists lists) =>
        new(Folder, Settings, LayerMatrix, Animations, Effects, TemplateNames, Layouts, lists, PixelFood, GreatTexts, BonusItems, Texts) { UiPictures = UiPictures, Skins = Skins };

    /// <summary>Loads the content; the first fault found stops it with a <see cref="ContentException"/>.</summary>
    public static GameContent Load(string folder) => Load(folder, ContentFaults.ThrowFirst())!;

    /// <summary>
    /// Loads the content and gathers every fault into <paramref name="errors"/> instead of stopping
    /// at the first (a file that fails is skipped, and what needs it may fail in turn); answers
    /// null when there was any.
    /// </summary>
    public static GameContent? Check(string folder, List<ContentException> errors) => Load(folder, ContentFaults.GatherInto(errors));

    /// <summary>The steps of loading, in order; each hands its faults on and goes on with what it could read.</summary>
    private static GameContent? Load(string folder, ContentFaults faults)
    {
        if (!Directory.Exists(folder))
        {
            faults.Add(new ContentException(folder, null, "the content folder does not exist"));
            return null;
        }

        GameSettings? loadedSettings = faults.Try(() => GameSettingsLoader.Load(Path.Combine(folder, SettingsFile)));
        GameSettings settings = loadedSettings ?? new GameSettings();
        PhysicsLayerMatrix? loadedMatrix = faults.Try(() => PhysicsLayerMatrix.Load(Path.Combine(folder, PhysicsFile)));
        PhysicsLayerMatrix matrix = loadedMatrix ?? PhysicsLayerMatrix.AllCollide();
        Dictionary<string, AnimatorController> animations = LoadAnimations(folder, faults);
        CheckViewRewardAnimation(folder, animations, faults);
        Dictionary<string, ParticleEffectDescription> effects = LoadEffects(folder, faults);
        TemplateLibrary templates = TemplateLibrary.Load(Path.Combine(folder, TemplatesFolder), animations, settings.SnapImagePixels, faults);
        IReadOnlyList<PictureSet> pictures = LoadPictures(folder, faults);
        Template? pixelFood = LoadPixelFood(folder, templates, faults);
        IReadOnlyList<Template>? bonusItems = faults.Try(() => BonusItemsLoader.Load(Path.Combine(folder, BonusItemsFile), templates));
        var layoutBuilder = new ObjectBuilder(new ContentBuild(animations, templates.Build, ByName(pictures)), settings.SnapImagePixels);
        Dictionary<string, Template> layouts = LoadLayouts(folder, layoutBuilder, faults);
        LayoutLists lists = LoadLists(folder, layoutBuilder, pictures, faults);
        CheckListsNeeded(folder, lists, faults);
        // Played by the tuning values and the physics layers: without them a check would only find faults of theirs again.
        if (loadedSettings is not null && loadedMatrix is not null)
        {
            CheckPlayable(folder, lists, new LayoutPlayCheck(matrix, settings, Path.Combine(folder, SettingsFile), lists, pixelFood, Path.Combine(folder, CrushFolder)), faults);
        }

        IReadOnlyList<GreatText>? greatTexts = faults.Try(() => GreatTextsLoader.Load(Path.Combine(folder, GreatTextsFile)));
        TextTables? texts = TextTablesLoader.Load(Path.Combine(folder, TextsFile), faults);
        UiPictureLibrary? uiPictures = faults.Try(() => UiPictureContent.Load(Path.Combine(folder, UiFolder)));
        SkinContent? skins = SkinContent.Load(folder, uiPictures, layoutBuilder, faults);

        return faults.Any || pixelFood is null || greatTexts is null || bonusItems is null || texts is null || uiPictures is null || skins is null
            ? null
            : new GameContent(folder, settings, matrix, animations, effects, templates.Names, layouts, lists, pixelFood, greatTexts, bonusItems, texts) { UiPictures = uiPictures, Skins = skins };
    }

    private static Dictionary<string, AnimatorController> LoadAnimations(string folder, ContentFaults faults) =>
        ContentFiles.LoadEach(Path.Combine(folder, AnimationsFolder), file => new AnimatorController(AnimationContent.Load(file), file), faults);

    /// <summary>The gift view's animation must be there with the states the view plays.</summary>
    private static void CheckViewRewardAnimation(string folder, Dictionary<string, AnimatorController> animations, ContentFaults faults)
    {
        string file = Path.Combine(folder, AnimationsFolder, $"{ViewRewardAnimation}.json");
        if (!animations.TryGetValue(ViewRewardAnimation, out AnimatorController? view))
        {
            // A file that is there and broken has its own fault already.
            if (!File.Exists(file))
            {
                faults.Add(new ContentException(Path.Combine(folder, AnimationsFolder), null, $"the gift view's animation '{ViewRewardAnimation}' is missing ({ViewRewardAnimation}.json)"));
            }

            return;
        }

        foreach (string state in ViewRewardStates)
        {
            if (!view.HasState(state))
            {
                faults.Add(new ContentException(file, "layers[0].states", $"the gift view plays the state '{state}', which its first layer does not have"));
            }
        }
    }

    /// <summary>The effects of the effects folder; one the game plays and the folder lacks is a fault.</summary>
    private static Dictionary<string, ParticleEffectDescription> LoadEffects(string folder, ContentFaults faults)
    {
        string effectsFolder = Path.Combine(folder, EffectsFolder);
        Dictionary<string, ParticleEffectDescription> effects = ContentFiles.LoadEach(effectsFolder, ParticleEffectContent.Load, faults);
        foreach (string name in GameEffects)
        {
            // A file that is there and broken has its own fault already.
            if (!effects.ContainsKey(name) && !File.Exists(Path.Combine(effectsFolder, $"{name}.json")))
            {
                faults.Add(new ContentException(effectsFolder, null, $"the effect '{name}' is missing ({name}.json)"));
            }
        }

        return effects;
    }

    private static IReadOnlyList<PictureSet> LoadPictures(string folder, ContentFaults faults)
    {
        string picturesFolder = Path.Combine(folder, PicturesFolder);
        return Directory.Exists(picturesFolder) ? faults.Try(() => PictureContent.LoadSets(picturesFolder)) ?? [] : [];
    }

    private static Dictionary<string, LevelImageData> ByName(IReadOnlyList<PictureSet> pictures)
    {
        var byName = new Dictionary<string, LevelImageData>(StringComparer.Ordinal);
        foreach (PictureSet set in pictures)
        {
            byName[set.Name] = set.Images;
        }

        return byName;
    }

    private static Template? LoadPixelFood(string folder, TemplateLibrary templates, ContentFaults faults) =>
        faults.Try(() => templates.Contains(PixelFoodTemplate)
            ? new Template("PixelFood", templates.Build(PixelFoodTemplate, null))
            : throw new ContentException(Path.Combine(folder, TemplatesFolder), null, $"the template '{PixelFoodTemplate}' for picture figures is missing"));

    /// <summary>The layouts of the layouts folder itself by name; the test island must be one of them.</summary>
    private static Dictionary<string, Template> LoadLayouts(string folder, ObjectBuilder builder, ContentFaults faults)
    {
        string layoutsFolder = Path.Combine(folder, LayoutsFolder);
        var layouts = new Dictionary<string, Template>(StringComparer.Ordinal);
        foreach (Template layout in Build(ContentFiles.ReadObjects(layoutsFolder, required: true, faults), builder, faults))
        {
            layouts[layout.Name] = layout;
        }

        if (!layouts.ContainsKey(TestLayoutName))
        {
            faults.Add(new ContentException(layoutsFolder, null, $"the layout '{TestLayoutName}' is missing"));
        }

        return layouts;
    }

    private static LayoutLists LoadLists(string folder, ObjectBuilder builder, IReadOnlyList<PictureSet> pictures, ContentFaults faults)
    {
        string layoutsFolder = Path.Combine(folder, LayoutsFolder);
        return new LayoutLists(
            LevelList(Path.Combine(layoutsFolder, SimpleFolder), builder, faults),
            LevelList(Path.Combine(layoutsFolder, RandomFolder), builder, faults),
            LevelList(Path.Combine(layoutsFolder, SpecialFolder), builder, faults),
            LevelList(Path.Combine(layoutsFolder, BonusFolder), builder, faults),
            Build(ContentFiles.ReadObjects(Path.Combine(folder, CrushFolder), required: false, faults), builder, faults),
            pictures.Select(p => p.Images).ToArray());
    }

    /// <summary>A list levels are chosen from: its folder must be there and hold a layout.</summary>
    private static List<Template> LevelList(string path, ObjectBuilder builder, ContentFaults faults)
    {
        Dictionary<string, JsonFields> files = ContentFiles.ReadObjects(path, required: true, faults);
        if (files.Count == 0 && Directory.Exists(path))
        {
            faults.Add(new ContentException(path, null, "a level needs at least one layout from this folder, and it has none"));
        }

        return Build(files, builder, faults);
    }

    private static List<Template> Build(Dictionary<string, JsonFields> files, ObjectBuilder builder, ContentFaults faults)
    {
        var built = new List<Template>();
        foreach ((string name, JsonFields fields) in files)
        {
            if (faults.Try(() => builder.Build(fields, null)) is { } root)
            {
                built.Add(new Template(name, root));
            }
        }

        return built;
    }

    /// <summary>
    /// Each layout of a list, in its own file: it has a Preset root and one start hole, finds the
    /// lists it needs full (pictures for its picture anchor, crush structures for its spawn points),
    /// and holds food to play for.
    /// </summary>
    private static void CheckListsNeeded(string folder, LayoutLists lists, ContentFaults faults)
    {
        string layoutsFolder = Path.Combine(folder, LayoutsFolder);
        (string Kind, IReadOnlyList<Template> Layouts)[] kinds =
        [
            (SimpleFolder, lists.Simple), (RandomFolder, lists.Random), (SpecialFolder, lists.Special), (BonusFolder, lists.Bonus),
        ];
        foreach ((string kind, IReadOnlyList<Template> layouts) in kinds)
        {
            foreach (Template layout in layouts)
            {
                string file = Path.Combine(layoutsFolder, kind, $"{layout.Name}.json");
                SceneObject root = layout.Root;
                if (root.GetComponent<World.Preset>() is null)
                {
                    faults.Add(new ContentException(file, null, "the layout's root has no Preset component (Preset, PresetEdibleBlocks, PresetSpecialLevel or PresetBonusLevel)"));
                }

                if (root.GetComponentsInChildren<Ball.StartBall>(includeInactive: true).Count != 1)
                {
                    faults.Add(new ContentException(file, null, "a layout needs exactly one start hole"));
                }

                if (lists.Pictures.Count == 0 && BuildsPicture(root) && root.GetComponent<World.PresetEdibleBlocks>() is { LevelImageData: null })
                {
                    faults.Add(new ContentException(file, null, $"the layout builds a picture, and there are none in {Path.Combine(folder, PicturesFolder)}"));
                }

                if (lists.CrushStructures.Count == 0 && root.GetComponent<World.Preset>() is { IsNeedSpawnRandomCrushStruct: true } &&
                    root.GetComponentInChildren<World.PresetPointSpawnCrushStruct>(includeInactive: true) is not null)
                {
                    faults.Add(new ContentException(file, null, $"the layout places crush structures, and there are none in {Path.Combine(folder, CrushFolder)}"));
                }

                CheckFood(file, root, kind == BonusFolder, faults);
            }
        }
    }

    /// <summary>Each layout of a list, laid out as the game builds it, can be played and won (see <see cref="LayoutPlayCheck"/>).</summary>
    private static void CheckPlayable(string folder, LayoutLists lists, LayoutPlayCheck check, ContentFaults faults)
    {
        string layoutsFolder = Path.Combine(folder, LayoutsFolder);
        (string Kind, IReadOnlyList<Template> Layouts)[] kinds =
        [
            (SimpleFolder, lists.Simple), (RandomFolder, lists.Random), (SpecialFolder, lists.Special), (BonusFolder, lists.Bonus),
        ];
        foreach ((string kind, IReadOnlyList<Template> layouts) in kinds)
        {
            foreach (Template layout in layouts)
            {
                check.Check(Path.Combine(layoutsFolder, kind, $"{layout.Name}.json"), layout, kind == BonusFolder, faults);
            }
        }

        check.Finish(faults);
    }

    /// <summary>
    /// A level is won by eating its food, so a layout must hold some: food blocks of its own or the
    /// cubes of the picture it builds. A bonus level pays for its bonus food: more rains onto it
    /// once its clock runs, and a bonus layout must hold some from the start, for the player to
    /// roll after while the intro is up.
    /// </summary>
    private static void CheckFood(string file, SceneObject root, bool bonus, ContentFaults faults)
    {
        if (bonus)
        {
            if (root.GetComponentsInChildren<Ball.BonusFood>().Count == 0)
            {
                faults.Add(new ContentException(file, null, "a bonus layout needs bonus food (BonusFood), and this one has none"));
            }

            return;
        }

        // The figure of a random picture is at least one cube: every picture set has a visible pixel.
        bool picture = BuildsPicture(root);
        if (root.GetComponentsInChildren<Ball.EatableBlock>().Count == 0 && !picture)
        {
            faults.Add(new ContentException(file, null, "a layout needs food to eat (EatableBlock, or a picture it builds), and this one has none"));
        }
    }

    /// <summary>A picture layout builds its figure at its anchor when it has one.</summary>
    private static bool BuildsPicture(SceneObject root) =>
        root.GetComponent<World.PresetEdibleBlocks>() is not null && root.GetComponentInChildren<World.PresetPointSpawnImage>() is not null;
}
