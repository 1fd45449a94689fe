using System.Globalization;
using System.Numerics;
using Glomby.Game.Bonus;
using Glomby.Runtime;
using Glomby.Runtime.Rendering;
using Glomby.Runtime.Tweening;
using Glomby.Runtime.Ui;
using static Glomby.Game.Ui.UiParts;

namespace Glomby.Game.Ui;

/// <summary>
/// Builds what the bonus level's end screen shows, into its reward area, as a column of rows:
/// the outcome; the treasure counter; under it the lane the icons fly down, bent out to the
/// sides past a faint arrow; the coin total, rimmed in gold, that they drop into; and the row of
/// the next-level and continue buttons, each popping out of a slot of its own once the count is
/// over. An icon leaves from just under the treasure counter and lands just over the coin total,
/// so neither counter is ever covered, and the coin on the total bounces as it lands. The slots,
/// each with a dim picture of its button, hold the buttons' places while the count runs, so the
/// panel reads the same at every step.
/// </summary>
public static class BonusRewardBuilder
{
    /// <summary>The size of one flying icon, in reference pixels.</summary>
    public const float IconSize = 52f;

    /// <summary>How far an icon's path bends out to either side, in reference pixels.</summary>
    public const float PathBend = 150f;

    /// <summary>How wide the reward's rows are, in reference pixels: the reward area is this wide and as high as its rows.</summary>
    public const float Width = 592f;

    /// <summary>The height of the lane the icons fly down, between the counters, in reference pixels.</summary>
    public const float LaneHeight = 128f;

    /// <summary>The room between an icon and the counter it leaves or lands on, in reference pixels.</summary>
    public const float LaneGap = 4f;

    /// <summary>How much the coin on the coin total swells as an icon lands on it.</summary>
    public const float LandingBounce = 1.22f;

    private const float RowSpacing = 10f;
    private const float CounterWidth = 300f;
    private const float CounterHeight = 64f;
    private const float TotalWidth = 340f;
    private const float TotalHeight = 76f;
    private const float ButtonWidth = 232f;
    private const float ButtonHeight = 72f;

    /// <summary>The row of buttons is taller than they are, for the pop's overshoot.</summary>
    private const float ButtonRowHeight = 82f;

    private const float ButtonSpacing = 28f;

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
        UiRect areaRect = Rect(content);
        areaRect.Place(TopCentre, TopCentre, Vector2.Zero, new Vector2(Width, 0f));
        UiStack rows = content.AddComponent<UiStack>();
        rows.Direction = UiStackDirection.Vertical;
        rows.Spacing = RowSpacing;
        rows.Align = UiAlignment.Center;
        rows.FitContent = true;

        UiText outcome = Label(Node(scene, "Outcome", area, TopCentre, TopCentre, Vector2.Zero, new Vector2(Width - 32f, 48f)),
            texts[TextKeys.BonusWon], 38f, InterfaceStyle.Gold, outlined: true);

        (_, UiText food) = Counter(scene, area, "Treasure", new Vector2(CounterWidth, CounterHeight), UiSprites.Gem, InterfaceStyle.Treasure, InterfaceStyle.PanelRim, InterfaceStyle.Rim, InterfaceStyle.Number);
        (UiRect start, UiRect landing) = Lane(scene, area);
        (UiRect coinIcon, UiText coins) = Counter(scene, area, "Coins", new Vector2(TotalWidth, TotalHeight), UiSprites.Coin, InterfaceStyle.Gold, InterfaceStyle.Gold, 3f, 44f);

        SceneObject buttons = Node(scene, "Buttons", area, TopCentre, TopCentre, Vector2.Zero, new Vector2(Width, ButtonRowHeight));
        UiStack row = buttons.AddComponent<UiStack>();
        row.Direction = UiStackDirection.Horizontal;
        row.Spacing = ButtonSpacing;
        row.Justify = UiAlignment.Center;
        row.Align = UiAlignment.Center;
        (SceneObject next, SceneObject nextWaiting) = RewardButton(scene, buttons.Transform, "Next Slot", "Next Level Button", UiSprites.Play, texts[TextKeys.BonusNext], InterfaceStyle.Accent);
        (SceneObject resume, SceneObject resumeWaiting) = RewardButton(scene, buttons.Transform, "Continue Slot", "Continue Button", UiSprites.Video, texts[TextKeys.BonusContinue], InterfaceStyle.Muted);
        next.Transform.LocalScale = Vector3.Zero;
        resume.Transform.LocalScale = Vector3.Zero;

        // Last of the screen, so the icons are drawn over the panel; hung where no container places it.
        SceneObject flying = Stretched(scene, "Flying Icons", Unplaced(area));
        return new RewardBonusLevel
        {
            ParentCountCollectedFood = start,
            ParentCountMoney = landing,
            CoinTotalIcon = coinIcon,
            TextCountCollectedFood = food,
            TextCountMoney = coins,
            TextStatusStageAfterGameOver = outcome,
            ButtonNextLevel = next,
            AnimationNextLevelButton = NextLevelPop,
            ButtonContinue = resume,
            ButtonPlaceholders = [nextWaiting, resumeWaiting],
            RandomOffsetMiddlePositionConvertElement = PathBend,
            ConvertBonusLevelElementTemplate = IconTemplate(),
            ParentCOnvertBonusElements = flying.Transform,
            Texts = texts,
        };
    }

    /// <summary>A counter on a pill with a rim of <paramref name="rim"/>: its icon and its number side by side in the middle.</summary>
    private static (UiRect Icon, UiText Number) Counter(Scene scene, Transform parent, string name, Vector2 size, string sprite, ColorRgba colour, ColorRgba rim, float rimWidth, float numberSize)
    {
        SceneObject pill = Node(scene, name, parent, TopCentre, TopCentre, Vector2.Zero, size);
        UiImage face = Panel(pill, size.Y / 2f);
        face.OutlineColor = rim;
        face.OutlineWidth = rimWidth;
        UiStack inside = pill.AddComponent<UiStack>();
        inside.Direction = UiStackDirection.Horizontal;
        inside.Spacing = 10f;
        inside.Justify = UiAlignment.Center;
        inside.Align = UiAlignment.Center;
        SceneObject icon = Node(scene, "Icon", pill.Transform, Left, Middle, Vector2.Zero, new Vector2(size.Y * 0.7f));
        Icon(icon, sprite, colour);
        UiText number = Label(Node(scene, "Number", pill.Transform, Left, Middle, Vector2.Zero, new Vector2(numberSize * 3.6f, size.Y)), "0", numberSize, InterfaceStyle.Ink);
        return (Rect(icon), number);
    }

    /// <summary>The lane between the counters: where an icon leaves, where it lands, and a faint arrow pointing from one to the other.</summary>
    private static (UiRect Start, UiRect Landing) Lane(Scene scene, Transform parent)
    {
        SceneObject lane = Node(scene, "Lane", parent, TopCentre, TopCentre, Vector2.Zero, new Vector2(Width, LaneHeight));
        const float inset = IconSize / 2f + LaneGap;
        SceneObject start = Node(scene, "Start", lane.Transform, TopCentre, Middle, new Vector2(0f, inset), new Vector2(IconSize));
        SceneObject landing = Node(scene, "Landing", lane.Transform, BottomCentre, Middle, new Vector2(0f, -inset), new Vector2(IconSize));
        // Three chevrons down the middle, fainter to stronger, point the way from the treasure to the coins.
        for (int i = 0; i < 3; i++)
        {
            SceneObject arrow = Node(scene, "Arrow " + (i + 1).ToString(CultureInfo.InvariantCulture), lane.Transform, Middle, Middle, new Vector2(0f, (i - 1) * 26f), new Vector2(24f));
            Icon(arrow, UiSprites.Play, InterfaceStyle.Ink.WithAlpha(0.14f + 0.12f * i));
            // The triangle points right; a quarter turn points it down.
            arrow.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        }

        return (Rect(start), Rect(landing));
    }

    /// <summary>
    /// A big button of the reward in its slot: the slot, sunk into the panel, holds the button's
    /// place while the button is shrunk away, with a dim picture of the button's icon where it
    /// will be (answered beside the button); the button is an icon and a word on a rounded face.
    /// </summary>
    private static (SceneObject Button, SceneObject Placeholder) RewardButton(Scene scene, Transform row, string slotName, string name, string sprite, string word, ColorRgba colour)
    {
        SceneObject slot = Node(scene, slotName, row, TopLeft, Middle, Vector2.Zero, new Vector2(ButtonWidth, ButtonHeight));
        UiImage hollow = Fill(slot, InterfaceStyle.Track.WithAlpha(0.55f), ButtonHeight / 2f);
        hollow.OutlineColor = InterfaceStyle.PanelRim;
        hollow.OutlineWidth = InterfaceStyle.Rim;
        SceneObject placeholder = Node(scene, "Waiting", slot.Transform, Middle, Middle, Vector2.Zero, new Vector2(40f));
        Icon(placeholder, sprite, InterfaceStyle.Ink.WithAlpha(0.2f));

        SceneObject obj = Stretched(scene, name, slot.Transform);
        UiImage face = Lifted(Fill(obj, colour, ButtonHeight / 2f));
        face.OutlineColor = InterfaceStyle.Ink;
        face.OutlineWidth = 3f;
        Icon(Node(scene, "Icon", obj.Transform, Left, Left, new Vector2(24f, 0f), new Vector2(36f)), sprite, InterfaceStyle.Ink);
        Label(Node(scene, "Label", obj.Transform, Left, Left, new Vector2(66f, 0f), new Vector2(ButtonWidth - 74f, ButtonHeight)), word, 32f, InterfaceStyle.Ink);
        Button(obj, face);
        return (obj, placeholder);
    }

    /// <summary>The nearest of <paramref name="area"/>'s ancestors that no container places: what hangs there keeps its own place.</summary>
    private static Transform Unplaced(Transform area)
    {
        Transform at = area.Parent ?? area;
        while (at.SceneObject.GetComponent<UiLayoutGroup>() is not null && at.Parent is { } up)
        {
            at = up;
        }

        return at;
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
