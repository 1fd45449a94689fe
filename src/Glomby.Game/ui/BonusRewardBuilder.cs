using System.Numerics;
using Glomby.Game.Bonus;
using Glomby.Runtime;
using Glomby.Runtime.Rendering;
using Glomby.Runtime.Tweening;
using Glomby.Runtime.Ui;
using static Glomby.Game.Ui.UiParts;

namespace Glomby.Game.Ui;

/// <summary>
/// Builds what the bonus level's end screen shows, into its reward area: the outcome, the
/// treasure counter above the coin counter (the icons fly down from one to the other, bent out
/// to the sides), and under them the next-level and continue buttons, shrunk away until the
/// count is over. The icons fly over everything else on the panel.
/// </summary>
public static class BonusRewardBuilder
{
    /// <summary>The size of one flying icon, in reference pixels.</summary>
    public const float IconSize = 56f;

    /// <summary>How far an icon's path bends out to either side, in reference pixels.</summary>
    public const float PathBend = 150f;

    private const float CounterWidth = 240f;
    private const float CounterHeight = 64f;
    private const float ButtonWidth = 230f;
    private const float ButtonHeight = 72f;

    /// <summary>
    /// The pop of the next-level button: it swells past its size, dips under it and settles.
    /// As an easing it runs from 0 to 1 with its overshoot in between.
    /// </summary>
    public static KeyframeCurve NextLevelPop { get; } = KeyframeCurve.Smooth(
        new CurveKey(0f, 0f, 0f, 2.6f),
        new CurveKey(0.55f, 1.12f, 0f, 0f),
        new CurveKey(0.8f, 0.96f, 0f, 0f),
        new CurveKey(1f, 1f, 0f, 0f));

    /// <summary>Fills <paramref name="content"/> in the words of <paramref name="texts"/> and answers the reward with its parts (not on an object yet).</summary>
    public static RewardBonusLevel Build(Scene scene, SceneObject content, GameTexts texts)
    {
        Transform area = content.Transform;
        UiText outcome = Label(Node(scene, "Outcome", area, TopCentre, TopCentre, Vector2.Zero, new Vector2(540f, 48f)),
            texts[TextKeys.BonusWon], 38f, InterfaceStyle.Gold, outlined: true);

        (UiRect foodIcon, UiText food) = Counter(scene, area, "Treasure", 58f, UiSprites.Gem, InterfaceStyle.Treasure);
        (UiRect coinIcon, UiText coins) = Counter(scene, area, "Coins", 158f, UiSprites.Coin, InterfaceStyle.Gold);

        SceneObject next = RewardButton(scene, area, "Next Level Button", -(ButtonWidth / 2f + 14f), UiSprites.Play, texts[TextKeys.BonusNext], InterfaceStyle.Accent);
        SceneObject resume = RewardButton(scene, area, "Continue Button", ButtonWidth / 2f + 14f, UiSprites.Video, texts[TextKeys.BonusContinue], InterfaceStyle.Muted);
        next.Transform.LocalScale = Vector3.Zero;
        resume.Transform.LocalScale = Vector3.Zero;

        // Last in the panel, so the icons are drawn over the counters and the buttons.
        SceneObject flying = Stretched(scene, "Flying Icons", content.Transform.Parent ?? area);
        return new RewardBonusLevel
        {
            ParentCountCollectedFood = foodIcon,
            ParentCountMoney = coinIcon,
            TextCountCollectedFood = food,
            TextCountMoney = coins,
            TextStatusStageAfterGameOver = outcome,
            ButtonNextLevel = next,
            AnimationNextLevelButton = NextLevelPop,
            ButtonContinue = resume,
            RandomOffsetMiddlePositionConvertElement = PathBend,
            ConvertBonusLevelElementTemplate = IconTemplate(),
            ParentCOnvertBonusElements = flying.Transform,
            Texts = texts,
        };
    }

    /// <summary>A counter on a pill: its icon at the left (where the icons start or land) and its number.</summary>
    private static (UiRect Icon, UiText Number) Counter(Scene scene, Transform parent, string name, float y, string sprite, ColorRgba colour)
    {
        SceneObject pill = Node(scene, name, parent, TopCentre, TopCentre, new Vector2(0f, y), new Vector2(CounterWidth, CounterHeight));
        Panel(pill, CounterHeight / 2f);
        SceneObject icon = Node(scene, "Icon", pill.Transform, Left, Middle, new Vector2(40f, 0f), new Vector2(44f));
        Icon(icon, sprite, colour);
        UiText number = Label(Node(scene, "Number", pill.Transform, Left, Middle, new Vector2(148f, 0f), new Vector2(150f, CounterHeight)), "0", InterfaceStyle.Number, InterfaceStyle.Ink);
        return (Rect(icon), number);
    }

    /// <summary>A big button of the reward: an icon and a word on a rounded face, hung from the bottom of the area.</summary>
    private static SceneObject RewardButton(Scene scene, Transform parent, string name, float x, string sprite, string word, ColorRgba colour)
    {
        SceneObject obj = Node(scene, name, parent, BottomCentre, Middle, new Vector2(x, -ButtonHeight / 2f), new Vector2(ButtonWidth, ButtonHeight));
        UiImage face = Lifted(Fill(obj, colour, ButtonHeight / 2f));
        face.OutlineColor = InterfaceStyle.Ink;
        face.OutlineWidth = 3f;
        Icon(Node(scene, "Icon", obj.Transform, Left, Left, new Vector2(24f, 0f), new Vector2(36f)), sprite, InterfaceStyle.Ink);
        Label(Node(scene, "Label", obj.Transform, Left, Left, new Vector2(66f, 0f), new Vector2(160f, ButtonHeight)), word, 32f, InterfaceStyle.Ink);
        Button(obj, face);
        return obj;
    }

    /// <summary>The flying icon: a gem over a coin in the same place, each in a group of its own whose alpha the flight fades.</summary>
    private static ConvertBonusLevelElement IconTemplate()
    {
        SceneObject root = TemplateNode("Convert Element", new Vector2(IconSize));
        UiPanelGroup food = Layer(root, "Food", UiSprites.Gem, InterfaceStyle.Treasure);
        UiPanelGroup coin = Layer(root, "Coin", UiSprites.Coin, InterfaceStyle.Gold);
        var element = new ConvertBonusLevelElement { Rect = Rect(root), FoodImage = food, MoneyImage = coin };
        root.AddComponent(element);
        return element;
    }

    private static UiPanelGroup Layer(SceneObject root, string name, string sprite, ColorRgba colour)
    {
        SceneObject layer = SceneObject.CreateTemplatePart(name, root);
        var rect = new UiRect();
        layer.AddComponent(rect);
        rect.Stretch(0f, 0f, 0f, 0f);
        layer.AddComponent(new UiImage { Sprite = sprite, Color = colour, RaycastTarget = false });
        var group = new UiPanelGroup { BlocksInput = false, Interactable = false };
        layer.AddComponent(group);
        return group;
    }
}
