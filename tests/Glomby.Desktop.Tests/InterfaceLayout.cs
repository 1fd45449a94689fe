using System.Numerics;
using Glomby.Game;
using Glomby.Game.Ball;
using Glomby.Game.Content;
using Glomby.Game.Save;
using Glomby.Game.Services;
using Glomby.Game.Ui;
using Glomby.Game.World;
using Glomby.Runtime;
using Glomby.Runtime.Rendering;
using Glomby.Runtime.Storage;
using Glomby.Runtime.Ui;

namespace Glomby.Desktop.Tests;

/// <summary>Where the interface puts its pieces in a window of a size: the game's own tree, laid out with everything in it shown.</summary>
internal sealed class InterfaceLayout
{
    private static readonly Lazy<TextTables> ShippedTexts = new(() => TextTablesLoader.Load(Path.Combine(SourceTree.Content, GameContent.TextsFile)));

    private readonly Dictionary<string, UiRect> _rects = new(StringComparer.Ordinal);

    private InterfaceLayout(Scene scene)
    {
        foreach (UiRect rect in scene.FindAll<UiRect>(includeInactive: true))
        {
            var names = new List<string>();
            // Climbs from the element to just below its canvas, so the names come out innermost
            // first and are reversed: a Label inside a Panel is found as "Panel/Label".
            for (Transform? t = rect.Transform; t is not null && t.SceneObject.GetComponent<UiCanvas>() is null; t = t.Parent)
            {
                names.Add(t.SceneObject.Name);
            }

            names.Reverse();
            // Siblings may share a name; the first one found keeps the path and later ones are
            // left out.
            _rects.TryAdd(string.Join("/", names), rect);
        }
    }

    /// <summary>
    /// The interface in a window of <paramref name="width"/> by <paramref name="height"/> with the words of
    /// <paramref name="language"/>, above the advert banner's strip when <paramref name="banner"/> (the game puts
    /// its banner up a second or two after it starts, so every window test past that sees it).
    /// </summary>
    public static InterfaceLayout For(int width, int height, string language = TextTables.EnglishLanguage, bool banner = true)
    {
        var scene = new Scene(1);
        GameTexts texts = ShippedTexts.Value.Find(language) ?? throw new ArgumentException($"no table of texts in {language}", nameof(language));
        // The interface is handed the world and the ball it shows; here they stay empty and never run a frame.
        var settings = new GameSettings();
        var data = new GameData(false, new InMemoryPreferenceStore(), settings, scene.Random);
        var world = new WorldManager
        {
            Lists = new LayoutLists([], [], [], [], [], []),
            WorldPivot = scene.CreateObject("World Pivot").Transform,
            Settings = settings,
            Data = data,
            Events = new GameEvents(new InMemoryEventTable()),
        };
        BallController ball = BallFactory.Build(scene, settings, world);
        // The interface's pictures, which its light and gifts show.
        scene.Ui.Pictures = UiPictureContent.Load(Path.Combine(SourceTree.Content, GameContent.UiFolder));
        UIController ui = InterfaceBuilder.Build(scene, [new GreatText("Yum!", ColorRgba.White)], texts, settings, data, world, ball, new Glomby.Game.Shop.ShopGifts(), TimeProvider.System);
        BonusRewardBuilder.Build(scene, ui.BonusLevelEndContent, texts);
        foreach (SceneObject obj in scene.FindAll<UiRect>(includeInactive: true).Select(r => r.SceneObject))
        {
            obj.SetActive(true);
        }

        if (banner)
        {
            ui.Arrangement.Canvas.BottomInset = AdvertOverlay.BannerHeight;
        }

        scene.Ui.Layout(new Vector2(width, height));
        return new InterfaceLayout(scene);
    }

    /// <summary>
    /// Paths are case-sensitive, and a wrong one throws with the list of known paths.
    /// </summary>
    public UiScreenRect Box(string path) =>
        _rects.TryGetValue(path, out UiRect? rect) ? rect.ScreenRect : throw new KeyNotFoundException($"no '{path}' in the interface: {string.Join(", ", _rects.Keys)}");

    public Vector2 Point(string path, float x, float y) => Box(path).PointAt(new Vector2(x, y));
}
