using System.Numerics;
using Glomby.Runtime;
using Glomby.Runtime.Storage;
using Glomby.Runtime.Ui;
using static Glomby.Game.Ui.UiParts;

namespace Glomby.Game.Ui;

/// <summary>
/// Tells the player, once a run, that progress cannot be saved for now (the disk is full, another
/// program holds the save file, or its folder is read-only): a small panel at the bottom left, clear
/// of the start screen's card, the roll prompt and the panels of the shop and the other questions
/// that come up in the middle, shown for a few seconds from the first
/// save that waits in memory, or until saving works again. The game plays on meanwhile, and what
/// waits is written once the file takes it.
/// </summary>
public sealed class SaveNotice : Component
{
    /// <summary>How long the panel stays up, in seconds, unless saving works again sooner.</summary>
    public const float ShowSeconds = 8f;

    private float _shownFor;

    /// <summary>The panel, hidden until it is shown.</summary>
    public required SceneObject Panel { get; init; }

    /// <summary>The store whose saves are watched; none, nothing is told.</summary>
    public IPreferenceStore? Store { get; set; }

    /// <summary>True once the panel has been shown this run: it is not shown again.</summary>
    public bool HasShown { get; private set; }

    /// <summary>Builds the notice, hidden, at the bottom left of <paramref name="canvas"/>, in the words of <paramref name="texts"/>; the component is on an object that stays active.</summary>
    public static SaveNotice Build(Scene scene, Transform canvas, GameTexts texts)
    {
        SceneObject holder = Stretched(scene, "Save Notice", canvas);
        SceneObject panel = Node(scene, "Panel", holder.Transform, BottomLeft, BottomLeft, new Vector2(InterfaceStyle.Margin, -InterfaceStyle.Margin), new Vector2(424f, 72f));
        Panel(panel, 24f);
        SceneObject mark = Node(scene, "Mark", panel.Transform, Left, Left, new Vector2(14f, 0f), new Vector2(44f));
        Disc(mark, InterfaceStyle.Accent, 3f, InterfaceStyle.Ink);
        Label(Stretched(scene, "Sign", mark.Transform), texts[TextKeys.SaveSign], InterfaceStyle.Number, InterfaceStyle.Ink);
        Label(Node(scene, "Title", panel.Transform, TopLeft, TopLeft, new Vector2(72f, 7f), new Vector2(338f, 34f)), texts[TextKeys.SaveTitle], InterfaceStyle.Body, InterfaceStyle.Gold)
            .HorizontalAlignment = UiHorizontalAlignment.Left;
        Label(Node(scene, "Line", panel.Transform, BottomLeft, BottomLeft, new Vector2(72f, -7f), new Vector2(338f, 24f)), texts[TextKeys.SaveLine], InterfaceStyle.Caption, InterfaceStyle.Ink)
            .HorizontalAlignment = UiHorizontalAlignment.Left;
        panel.SetActive(false);
        var notice = new SaveNotice { Panel = panel };
        holder.AddComponent(notice);
        return notice;
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (!HasShown)
        {
            if (Store is { SavesWaiting: true })
            {
                HasShown = true;
                _shownFor = 0f;
                Panel.SetActive(true);
            }

            return;
        }

        if (Panel.ActiveSelf)
        {
            _shownFor += Scene.Clock.DeltaTime;
            if (_shownFor >= ShowSeconds || Store is { SavesWaiting: false })
            {
                Panel.SetActive(false);
            }
        }
    }
}
