/*
 * Builds the game's interface in a bare scene, lays it out for one window size and lets tests look
 * up rectangles by path. For does the work in order: build, activate everything, lay out, then
 * index. The lookups afterwards only read the rectangles that layout left behind.
 */
using System.Numerics;
using Glomby.Game;
using Glomby.Game.Ui;
using Glomby.Runtime;
using Glomby.Runtime.Rendering;
using Glomby.Runtime.Ui;

namespace Glomby.Desktop.Tests;

/// <summary>Where the interface puts its pieces in a window of a size: the game's own tree, laid out with everything in it shown.</summary>
internal sealed class InterfaceLayout
{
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

    public static InterfaceLayout For(int width, int height)
    {
        var scene = new Scene(1);
        UIController ui = InterfaceBuilder.Build(scene, [new GreatText("Yum!", ColorRgba.White)]);
        BonusRewardBuilder.Build(scene, ui.BonusLevelEndContent);
        // Hidden screens are switched on before the layout, so that they get rectangles as well.
        foreach (SceneObject obj in scene.FindAll<UiRect>(includeInactive: true).Select(r => r.SceneObject))
        {
            obj.SetActive(true);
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
