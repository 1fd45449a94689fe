using System.Numerics;
using Glomby.Game.Ball;
using Glomby.Game.Save;
using Glomby.Game.World;
using Glomby.Game.Services;
using Glomby.Runtime;
using Glomby.Runtime.Animation;
using Glomby.Runtime.Rendering;
using Glomby.Runtime.Ui;
using static Glomby.Game.Ui.UiParts;

namespace Glomby.Game.Ui;

/// <summary>
/// Builds the game's interface: one canvas laid out for a 1280x720 window in the look of
/// <see cref="InterfaceStyle"/>, with every screen of the game in it, and the
/// <see cref="UIController"/> that switches them. The layout is made for a landscape
/// window: slim bars along the top, the start screen's caption and scores at the left,
/// tutorials at the sides and the roll prompt at the bottom, so the island in the middle,
/// its ball and its mouths stay in sight. Banners come up only when play has stopped,
/// along the top or the bottom, wherever they leave the ball and the mouths in sight.
/// Tree order is drawing order: the floating texts fly over the bars, and
/// the panels of later parts (consent, rating) over everything.
/// </summary>
public static class InterfaceBuilder
{
    /// <summary>The name of the interface's root object (its canvas).</summary>
    public const string CanvasName = "Interface";

    /// <summary>The interface picture of the light behind the video-reward panel.</summary>
    public const string RewardLightPicture = "gifts/Rays";

    /// <summary>The light's size at scale 1, in reference pixels; it flares to six times that.</summary>
    public const float RewardLightSize = 50f;

    private const float TopBarY = InterfaceStyle.Margin;

    /// <summary>Banners leave room at their sides for the tutorials, which may still be up when play stops.</summary>
    private const float BannerWidth = 560f;

    /// <summary>Low enough to fit along the top or the bottom of the window beside the island's action.</summary>
    private const float BannerHeight = 190f;

    private const float BannerLineInset = 20f;
    private static readonly Vector2 BannerAnchor = new(0.5f, 0.42f);
    private static readonly Vector2 SpawnAnchor = new(0.5f, 0.62f);

    /// <summary>
    /// Builds the canvas and its screens in <paramref name="scene"/>; the controller is not on an
    /// object yet. Every word comes from <paramref name="texts"/>. Floating texts start from the ball as <paramref name="camera"/> shows it, when one is given.
    /// The controller is handed the tuning, the saved progress, the world and the ball it shows, what grants
    /// the video gift and the clock its wait is read on.
    /// </summary>
    public static UIController Build(
        Scene scene, IReadOnlyList<GreatText> greatTexts, GameTexts texts,
        GameSettings settings, GameData data, WorldManager world, BallController ball,
        IRewardGifts gifts, TimeProvider clock, Camera? camera = null)
    {
        SceneObject root = scene.CreateObject(CanvasName);
        UiCanvas canvas = root.AddComponent<UiCanvas>();
        canvas.ReferenceSize = InterfaceStyle.ReferenceSize;
        canvas.ScaleRule = UiScaleRule.ShorterSide;
        Transform c = root.Transform;

        (SceneObject bar, UiImage fill, UiText current, UiText next) = ProgressBar(scene, c);
        (SceneObject simpleTop, UiText score) = ScorePill(scene, c, "Top Bar", UiSprites.Star);
        (SceneObject bonusTop, UiText bonusCounter, UiText timer) = BonusTopBar(scene, c);
        UiButton restart = RoundButton(scene, c, "Restart Button", UiSprites.Restart, new Vector2(-InterfaceStyle.Margin, TopBarY));
        UiPanelGroup skip = SkipLevelButton(scene, c, texts);
        StartScreenParts start = StartScreen(scene, c, texts);
        VideoRewardParts video = VideoReward(scene, c, texts);
        (SceneObject tutorials, UiText poisonTutorial, UiText firstTutorial) = Tutorials(scene, c, texts);
        // A praise word of the content takes the win's title as its banner comes up.
        (SceneObject win, UiText praise, UiText winLevel) = Banner(scene, c, "Win Screen", string.Empty, InterfaceStyle.Gold, texts.Format(TextKeys.WinLine, 1));
        LoseParts lose = LoseScreen(scene, c, texts);
        SceneObject intro = BonusIntro(scene, c, texts);
        (SceneObject bonusEnd, SceneObject bonusEndContent) = BonusEnd(scene, c, texts);
        SceneObject shop = ModalPanel(scene, c, "Shop", texts[TextKeys.ShopTitle], new Vector2(680f, 360f));
        RewardViewParts view = RewardView(scene, c, texts);
        UiRect spawn = Rect(Node(scene, "Floating Texts", c, SpawnAnchor, Middle, Vector2.Zero, new Vector2(10f)));
        UiRect bonusSpawn = Rect(Node(scene, "Floating Texts Bonus", c, SpawnAnchor, Middle, Vector2.Zero, new Vector2(10f)));
        SaveNotice saveNotice = SaveNotice.Build(scene, c, texts);
        SceneObject consent = ModalPanel(scene, c, "Consent Panel", texts[TextKeys.ConsentTitle], new Vector2(640f, 360f));
        SceneObject rate = ModalPanel(scene, c, "Rate Panel", texts[TextKeys.RateTitle], new Vector2(560f, 320f));

        foreach (SceneObject hidden in new[] { shop, consent, rate, view.View.SceneObject, win, lose.Container, intro, bonusEnd, bonusTop, tutorials })
        {
            hidden.SetActive(false);
        }

        return new UIController
        {
            FilledProgressBar = fill,
            TextsCurrentLevel = [current],
            TextsNextLevel = [next],
            ProgressBar = bar,
            Score = score,
            ScoreAddTextTemplate = FloatingText("Score Add", new Vector2(110f, 56f), InterfaceStyle.Number, texts.Format(TextKeys.PlayScoreAdd, 1)),
            PointSpawnScoreAddTect = spawn,
            GreatTextTemplate = FloatingText("Great Text", new Vector2(460f, 100f), 64f, texts.Format(TextKeys.PlayScoreAdd, 1)),
            GreatTexts = greatTexts,
            LoseContainer = lose.Container,
            BonusLevelEnd = bonusEnd,
            BonusLevelEndContent = bonusEndContent,
            UpUiSimpleGameplay = simpleTop,
            UpUiBonusGameplay = bonusTop,
            StartScreenContainer = start.Container,
            LineWithScoresInStartScreenContainer = start.ScoreLine,
            ContainerBonusLevel = intro,
            TutorialContainer = tutorials,
            WinContainer = win,
            WinPraiseText = praise,
            WinLevelText = winLevel,
            ShopContainer = shop,
            ButtonRestart = restart,
            ButtonSkipLevel = skip,
            TimeCounter = timer,
            CounterFoodInBonusStage = bonusCounter,
            PointSpawnScoreAddTextBonusLevel = bonusSpawn,
            ButtonSkinsShopInStartScreen = start.ShopButton,
            CoinsInStartScreen = start.Coins,
            CoinsTextStartScreen = start.CoinCount,
            LevelTextInStartScreen = start.Caption,
            CurrentScoreTextStartScreen = start.CurrentScore,
            BestScoreTextStartScreen = start.BestScore,
            RollToStartText = start.RollPrompt,
            RewardVideo = video.Panel,
            RewardLight = video.Light,
            VideoRewardButton = video.Button,
            WaitTimerVideoRewardContainer = video.Waiting,
            ActiveVideoRewardContainer = video.Ready,
            TextTimerVideoReward = video.Countdown,
            RewardNoAdBanner = video.Notice,
            ViewRewardContainer = view.View,
            ViewRewardAnimator = view.Animator,
            ViewRewardSprite = view.Picture,
            ViewRewardLine = view.Line,
            ButtonOpenGift = view.Open,
            ButtonCloseRewardView = view.Close,
            Gifts = gifts,
            Clock = clock,
            ConsentPanel = consent,
            RatePanel = rate,
            IsPoisonLoseText = lose.Poison,
            IsNotEnoughtLoseText = lose.NotEnough,
            isBombedtext = lose.Bomb,
            TutorialUiText = poisonTutorial,
            TutorialUiTextStartGame = firstTutorial,
            WorldCamera = camera,
            SaveNotice = saveNotice,
            Texts = texts,
            Settings = settings,
            Data = data,
            World = world,
            Ball = ball,
        };
    }

    /// <summary>The level's progress along the top: the level in play on an orange disc, the bar, the next level on a dark one.</summary>
    private static (SceneObject Bar, UiImage Fill, UiText Current, UiText Next) ProgressBar(Scene scene, Transform parent)
    {
        const float width = InterfaceArrangement.ProgressBarWidth;
        const float disc = 58f;
        const float inset = 8f;
        const float gap = 14f;
        SceneObject bar = Node(scene, "Progress Bar", parent, TopCentre, TopCentre, new Vector2(0f, TopBarY), new Vector2(width, InterfaceStyle.BarHeight));
        Panel(bar, InterfaceStyle.BarHeight / 2f);

        SceneObject currentDisc = Node(scene, "Current Level", bar.Transform, Left, Left, new Vector2(inset, 0f), new Vector2(disc));
        Disc(currentDisc, InterfaceStyle.Accent, 3f, InterfaceStyle.Ink);
        UiText current = Label(Stretched(scene, "Number", currentDisc.Transform), "1", InterfaceStyle.Disc, InterfaceStyle.Ink);

        float trackWidth = width - 2f * (inset + disc + gap);
        SceneObject track = Node(scene, "Track", bar.Transform, Middle, Middle, Vector2.Zero, new Vector2(trackWidth, 22f));
        Fill(track, InterfaceStyle.Track, 11f);
        UiImage fill = Fill(Stretched(scene, "Fill", track.Transform, 3f, 3f, 3f, 3f), InterfaceStyle.Progress, 8f);
        fill.FillAmount = 0f;

        SceneObject nextDisc = Node(scene, "Next Level", bar.Transform, Right, Right, new Vector2(-inset, 0f), new Vector2(disc));
        Disc(nextDisc, InterfaceStyle.Muted, 3f, InterfaceStyle.PanelRim);
        UiText next = Label(Stretched(scene, "Number", nextDisc.Transform), "2", InterfaceStyle.Disc, InterfaceStyle.Ink);
        return (bar, fill, current, next);
    }

    /// <summary>A bar at the top left with an icon and a big number: the score, or the food of a bonus level.</summary>
    private static (SceneObject Bar, UiText Number) ScorePill(Scene scene, Transform parent, string name, string icon)
    {
        ColorRgba iconColour = icon == UiSprites.Gem ? InterfaceStyle.Treasure : InterfaceStyle.Gold;
        SceneObject bar = Stretched(scene, name, parent);
        SceneObject pill = Node(scene, "Score", bar.Transform, TopLeft, TopLeft, new Vector2(InterfaceStyle.Margin, TopBarY), new Vector2(InterfaceArrangement.ScorePillWidth, InterfaceStyle.BarHeight));
        Panel(pill, InterfaceStyle.BarHeight / 2f);
        Icon(Node(scene, "Icon", pill.Transform, Left, Left, new Vector2(16f, 0f), new Vector2(36f)), icon, iconColour);
        UiText number = Label(Node(scene, "Number", pill.Transform, Left, Middle, new Vector2(124f, 0f), new Vector2(120f, InterfaceStyle.BarHeight)), "0", InterfaceStyle.Number, InterfaceStyle.Ink);
        return (bar, number);
    }

    /// <summary>The bonus level's top bar: the food collected at the left, the countdown in the middle.</summary>
    private static (SceneObject Bar, UiText Counter, UiText Timer) BonusTopBar(Scene scene, Transform parent)
    {
        (SceneObject bar, UiText counter) = ScorePill(scene, parent, "Bonus Top Bar", UiSprites.Gem);
        SceneObject clock = Node(scene, "Countdown", bar.Transform, TopCentre, TopCentre, new Vector2(0f, TopBarY), new Vector2(172f, InterfaceStyle.BarHeight));
        Panel(clock, InterfaceStyle.BarHeight / 2f);
        UiText timer = Label(Stretched(scene, "Time", clock.Transform), "0.0", InterfaceStyle.Number, InterfaceStyle.Ink);
        return (bar, counter, timer);
    }

    /// <summary>A round orange button at the top right with a white icon.</summary>
    private static UiButton RoundButton(Scene scene, Transform parent, string name, string icon, Vector2 position)
    {
        SceneObject obj = Node(scene, name, parent, TopRight, TopRight, position, new Vector2(InterfaceStyle.BarHeight));
        UiImage face = Lifted(Disc(obj, InterfaceStyle.Accent, 4f, InterfaceStyle.Ink));
        Icon(Stretched(scene, "Icon", obj.Transform, 15f, 15f, 15f, 15f), icon, InterfaceStyle.Ink);
        return Button(obj, face);
    }

    /// <summary>The skip-level button under the restart button: a while into play it grows in, and a press asks for a video that skips the level.</summary>
    private static UiPanelGroup SkipLevelButton(Scene scene, Transform parent, GameTexts texts)
    {
        SceneObject obj = Node(scene, "Skip Level Button", parent, TopRight, TopRight, new Vector2(-InterfaceStyle.Margin, TopBarY + InterfaceStyle.BarHeight + 12f), new Vector2(156f, 56f));
        UiImage face = Fill(obj, InterfaceStyle.Accent, 28f);
        Icon(Node(scene, "Icon", obj.Transform, Left, Left, new Vector2(14f, 0f), new Vector2(34f)), UiSprites.Video, InterfaceStyle.Ink);
        Label(Node(scene, "Label", obj.Transform, Left, Left, new Vector2(52f, 0f), new Vector2(100f, 56f)), texts[TextKeys.SkipLevel], InterfaceStyle.Body, InterfaceStyle.Ink);
        Button(obj, face);
        var group = new UiPanelGroup { Interactable = false };
        obj.AddComponent(group);
        return group;
    }

    /// <summary>
    /// The start screen: at the left a card with the level's caption (or, from the first bonus
    /// level on, the skin-shop button and the coins beside it in its place) over the line of
    /// scores; at the bottom the prompt to roll, on a pill roomy enough for its pulse.
    /// </summary>
    private static StartScreenParts StartScreen(Scene scene, Transform parent, GameTexts texts)
    {
        const float width = 380f;
        SceneObject screen = Stretched(scene, "Start Screen", parent);
        SceneObject column = Node(scene, "Start Column", screen.Transform, Left, Left, new Vector2(40f, -10f), new Vector2(width, 232f));

        SceneObject card = Node(scene, "Level Card", column.Transform, TopCentre, TopCentre, Vector2.Zero, new Vector2(width, 104f));
        Panel(card, 30f);
        UiText caption = Label(Stretched(scene, "Level Caption", card.Transform, 14f, 8f, 14f, 8f), texts.Format(TextKeys.StartLevel, 1), InterfaceStyle.Title, InterfaceStyle.Ink);

        SceneObject shopObj = Node(scene, "Skins Button", card.Transform, Left, Left, new Vector2(16f, 0f), new Vector2(196f, 74f));
        UiImage shopFace = Lifted(Fill(shopObj, InterfaceStyle.Accent, 37f));
        shopFace.OutlineColor = InterfaceStyle.Ink;
        shopFace.OutlineWidth = 3f;
        Icon(Node(scene, "Icon", shopObj.Transform, Left, Left, new Vector2(22f, 0f), new Vector2(40f)), UiSprites.ShopBag, InterfaceStyle.Ink);
        Label(Node(scene, "Label", shopObj.Transform, Left, Left, new Vector2(72f, 0f), new Vector2(108f, 74f)), texts[TextKeys.StartSkins], 34f, InterfaceStyle.Ink);
        UiButton shop = Button(shopObj, shopFace);
        shopObj.SetActive(false);

        SceneObject coins = Node(scene, "Coins", card.Transform, Right, Right, new Vector2(-12f, 0f), new Vector2(148f, 74f));
        Icon(Node(scene, "Icon", coins.Transform, Left, Left, new Vector2(4f, 0f), new Vector2(38f)), UiSprites.Coin, InterfaceStyle.Gold);
        UiText coinCount = Label(Node(scene, "Number", coins.Transform, Left, Left, new Vector2(46f, 0f), new Vector2(100f, 74f)), "0", 32f, InterfaceStyle.Ink);
        coins.SetActive(false);

        SceneObject line = Node(scene, "Scores", column.Transform, TopCentre, TopCentre, new Vector2(0f, 122f), new Vector2(width, 104f));
        Panel(line, 28f);
        UiText currentScore = Stat(scene, line.Transform, "Score", texts[TextKeys.StartScore], Left, 0f);
        Fill(Node(scene, "Divider", line.Transform, Middle, Middle, Vector2.Zero, new Vector2(2f, 60f)), InterfaceStyle.PanelRim, 0f);
        UiText bestScore = Stat(scene, line.Transform, "Best", texts[TextKeys.StartBest], Right, 0f);

        SceneObject promptPill = Node(scene, "Roll Prompt", screen.Transform, BottomCentre, BottomCentre, new Vector2(0f, -InterfaceStyle.Margin), new Vector2(320f, 60f));
        Panel(promptPill, 30f);
        UiText prompt = Label(Stretched(scene, "Text", promptPill.Transform, 24f, 6f, 24f, 6f), texts[TextKeys.StartRollPrompt], InterfaceStyle.Body, InterfaceStyle.Ink);

        return new StartScreenParts(screen, line, caption, shop, coins, coinCount, currentScore, bestScore, prompt);
    }

    /// <summary>One half of the score line: a small gold caption over a big number.</summary>
    private static UiText Stat(Scene scene, Transform line, string name, string caption, Vector2 side, float x)
    {
        SceneObject half = Node(scene, name, line, side, side, new Vector2(x, 0f), new Vector2(164f, 104f));
        Label(Node(scene, "Caption", half.Transform, TopCentre, TopCentre, new Vector2(0f, 14f), new Vector2(150f, 24f)), caption, InterfaceStyle.Caption, InterfaceStyle.Gold);
        return Label(Node(scene, "Number", half.Transform, BottomCentre, BottomCentre, new Vector2(0f, -10f), new Vector2(150f, 54f)), "0", InterfaceStyle.Number, InterfaceStyle.Ink);
    }

    /// <summary>
    /// The video-reward panel at the bottom right, shrunk to nothing until it is offered: a round
    /// button in front of golden rays, in its ready look (a gift and "Free gift", with the video
    /// sign) or its waiting look (the countdown to the next gift), and over it the notice that no
    /// video is available.
    /// </summary>
    private static VideoRewardParts VideoReward(Scene scene, Transform parent, GameTexts texts)
    {
        // Wide enough for the offline cover's word in every language.
        const float button = 150f;
        SceneObject panel = Node(scene, "Video Reward", parent, BottomRight, BottomRight, new Vector2(-16f, -16f), new Vector2(button + 24f));
        UiPanelGroup group = new() { Interactable = false };
        panel.AddComponent(group);
        // Small: the light swells to six times its size as it flares.
        SceneObject light = Node(scene, "Light", panel.Transform, Middle, Middle, Vector2.Zero, new Vector2(RewardLightSize));
        light.AddComponent(new UiImage { Picture = RewardLightPicture, Color = ColorRgba.White, RaycastTarget = false });
        light.Transform.LocalScale = Vector3.Zero;
        SceneObject buttonObj = Node(scene, "Button", panel.Transform, Middle, Middle, Vector2.Zero, new Vector2(button));
        UiImage face = Lifted(Disc(buttonObj, InterfaceStyle.Accent, 4f, InterfaceStyle.Ink));
        UiButton pressable = Button(buttonObj, face);

        SceneObject ready = Stretched(scene, "Ready", buttonObj.Transform);
        Icon(Node(scene, "Icon", ready.Transform, TopCentre, TopCentre, new Vector2(0f, 24f), new Vector2(62f)), UiSprites.Gift, InterfaceStyle.Ink);
        Label(Node(scene, "Caption", ready.Transform, BottomCentre, BottomCentre, new Vector2(0f, -26f), new Vector2(124f, 30f)), texts[TextKeys.GiftFree], InterfaceStyle.Caption, InterfaceStyle.Ink);
        SceneObject badge = Node(scene, "Video", ready.Transform, TopRight, Middle, new Vector2(-18f, 18f), new Vector2(42f));
        Disc(badge, InterfaceStyle.PanelSolid, 3f, InterfaceStyle.Ink);
        Icon(Node(scene, "Icon", badge.Transform, Middle, Middle, Vector2.Zero, new Vector2(22f)), UiSprites.Video, InterfaceStyle.Accent);

        SceneObject waiting = Stretched(scene, "Waiting", buttonObj.Transform);
        Label(Node(scene, "Caption", waiting.Transform, TopCentre, TopCentre, new Vector2(0f, 32f), new Vector2(124f, 28f)), texts[TextKeys.GiftNext], InterfaceStyle.Caption, InterfaceStyle.Ink);
        UiText countdown = Label(Node(scene, "Countdown", waiting.Transform, BottomCentre, BottomCentre, new Vector2(0f, -34f), new Vector2(128f, 50f)), "59:59", InterfaceStyle.Number, InterfaceStyle.Ink);
        waiting.SetActive(false);
        NoAddAvailble notice = NoVideoNotices.AboveGiftPanel(scene, panel.Transform, texts);
        return new VideoRewardParts(group, Rect(light), pressable, waiting, ready, countdown, notice);
    }

    /// <summary>The two tutorials: the first level's at the left, the poisoned food's at the right, so both fit at once.</summary>
    private static (SceneObject Container, UiText Poison, UiText First) Tutorials(Scene scene, Transform parent, GameTexts texts)
    {
        SceneObject container = Stretched(scene, "Tutorials", parent);
        UiText first = Label(Node(scene, "First Level", container.Transform, Left, Left, new Vector2(28f, 0f), new Vector2(320f, 124f)),
            texts[TextKeys.TutorialFirstLevel], 28f, InterfaceStyle.Ink, outlined: true);
        UiText poison = Label(Node(scene, "Poisoned Food", container.Transform, Right, Right, new Vector2(-36f, 0f), new Vector2(330f, 100f)),
            texts[TextKeys.TutorialPoisonedFood], 32f, InterfaceStyle.Poison, outlined: true);
        first.Transform.LocalScale = Vector3.Zero;
        poison.Transform.LocalScale = Vector3.Zero;
        return (container, poison, first);
    }

    /// <summary>
    /// A banner: a big title over a line, on a solid rounded panel that pops in. It starts in the middle;
    /// the controller puts it along the top or the bottom as it comes up, clear of the ball and the mouths.
    /// </summary>
    private static (SceneObject Container, UiText Title, UiText Line) Banner(Scene scene, Transform parent, string name, string title, ColorRgba titleColour, string line)
    {
        SceneObject container = Stretched(scene, name, parent);
        SceneObject banner = Node(scene, "Banner", container.Transform, BannerAnchor, Middle, Vector2.Zero, new Vector2(BannerWidth, BannerHeight));
        // Solid, so the island behind shows through neither the panel nor the gaps between its letters.
        Panel(banner, InterfaceStyle.BannerCorner).Color = InterfaceStyle.BannerPanel;
        banner.AddComponent<UiPanelGroup>();
        UiText titleText = Label(Node(scene, "Title", banner.Transform, TopCentre, TopCentre, new Vector2(0f, 14f), new Vector2(BannerWidth - 40f, 96f)),
            title, InterfaceStyle.Display, titleColour, outlined: true);
        UiText lineText = Label(Node(scene, "Line", banner.Transform, BottomCentre, BottomCentre, new Vector2(0f, -BannerLineInset), new Vector2(BannerWidth - 40f, 48f)),
            line, 34f, InterfaceStyle.Ink);
        return (container, titleText, lineText);
    }

    /// <summary>The lose screen: "Try again" over the one reason of the loss, each reason in its own colour.</summary>
    private static LoseParts LoseScreen(Scene scene, Transform parent, GameTexts texts)
    {
        (SceneObject container, _, UiText notEnough) = Banner(scene, parent, "Lose Screen", texts[TextKeys.LoseTitle], InterfaceStyle.Danger, texts[TextKeys.LoseNotEnough]);
        Transform banner = container.Transform.GetChild(0);
        UiText poison = Reason(scene, banner, "Poisoned", texts[TextKeys.LosePoisoned], InterfaceStyle.Poison);
        UiText bomb = Reason(scene, banner, "Bomb", texts[TextKeys.LoseBomb], InterfaceStyle.Boom);
        notEnough.SceneObject.Name = "Not Enough";
        return new LoseParts(container, poison.Transform, notEnough.Transform, bomb.Transform);
    }

    private static UiText Reason(Scene scene, Transform banner, string name, string text, ColorRgba colour)
    {
        UiText reason = Label(Node(scene, name, banner, BottomCentre, BottomCentre, new Vector2(0f, -BannerLineInset), new Vector2(BannerWidth - 40f, 48f)), text, 34f, colour);
        reason.SceneObject.SetActive(false);
        return reason;
    }

    /// <summary>The bonus level's intro: a gold title that pops up as bonus play begins.</summary>
    private static SceneObject BonusIntro(Scene scene, Transform parent, GameTexts texts)
    {
        SceneObject intro = Node(scene, "Bonus Intro", parent, BannerAnchor, Middle, Vector2.Zero, new Vector2(BannerWidth, 200f));
        Panel(intro, InterfaceStyle.BannerCorner);
        Label(Node(scene, "Title", intro.Transform, TopCentre, TopCentre, new Vector2(0f, 16f), new Vector2(BannerWidth - 40f, 96f)), texts[TextKeys.BonusIntroTitle], 72f, InterfaceStyle.Gold, outlined: true);
        Label(Node(scene, "Line", intro.Transform, BottomCentre, BottomCentre, new Vector2(0f, -24f), new Vector2(BannerWidth - 40f, 44f)), texts[TextKeys.BonusIntroLine], InterfaceStyle.Body, InterfaceStyle.Ink);
        return intro;
    }

    /// <summary>
    /// The end screen of a bonus level: a panel in the middle, its title stacked over the place the
    /// bonus reward fills, as high as they need. It covers the island, so the keys reach only its
    /// buttons; it has no close (its buttons go on), so Escape is left to the game.
    /// </summary>
    private static (SceneObject Container, SceneObject Content) BonusEnd(Scene scene, Transform parent, GameTexts texts)
    {
        SceneObject container = Stretched(scene, "Bonus End", parent);
        container.AddComponent(new UiFocusScope { Modal = true });
        // A little above the middle, clear of the save notice along the bottom.
        SceneObject panel = Node(scene, "Panel", container.Transform, Middle, Middle, new Vector2(0f, -16f), new Vector2(BonusRewardBuilder.Width + 48f, 0f));
        // Solid, as the banners are: the vault behind does not show through as a lighter shape.
        Panel(panel, InterfaceStyle.BannerCorner).Color = InterfaceStyle.BannerPanel;
        UiStack column = panel.AddComponent<UiStack>();
        column.Direction = UiStackDirection.Vertical;
        column.Padding = new UiBorders(24f, 16f, 24f, 22f);
        column.Spacing = 6f;
        column.Align = UiAlignment.Center;
        column.FitContent = true;
        Label(Node(scene, "Title", panel.Transform, TopCentre, TopCentre, Vector2.Zero, new Vector2(580f, 62f)), texts[TextKeys.BonusEndTitle], InterfaceStyle.Title, InterfaceStyle.Gold, outlined: true);
        SceneObject content = Node(scene, "Reward", panel.Transform, TopCentre, TopCentre, Vector2.Zero, new Vector2(BonusRewardBuilder.Width, 0f));
        return (container, content);
    }

    /// <summary>
    /// A panel in the middle over a dimmed world, with its title: the screens of later parts start as this.
    /// It covers the play, so while it is up the keys and the pad reach its buttons only; what Escape
    /// does on it (its scope's back) is bound with the game's other controls.
    /// </summary>
    private static SceneObject ModalPanel(Scene scene, Transform parent, string name, string title, Vector2 size)
    {
        SceneObject container = Stretched(scene, name, parent);
        container.AddComponent(new UiFocusScope { Modal = true });
        UiImage dim = Fill(container, InterfaceStyle.Dim, 0f);
        // A screen over everything keeps the pointer from the game behind it.
        dim.RaycastTarget = true;
        SceneObject panel = Node(scene, "Panel", container.Transform, Middle, Middle, Vector2.Zero, size);
        Panel(panel, InterfaceStyle.BannerCorner).Color = InterfaceStyle.PanelSolid;
        Label(Node(scene, "Title", panel.Transform, TopCentre, TopCentre, new Vector2(0f, 22f), new Vector2(size.X - 40f, 64f)), title, 44f, InterfaceStyle.Ink);
        return container;
    }

    /// <summary>
    /// The view that presents a gift, faded out and hidden until a gift comes: the closed gift (a
    /// button that opens it) with its hint, the opened gift's picture with the line of what it gave
    /// in the same places, and the button that takes it. Its animator plays the gift's opening.
    /// </summary>
    private static RewardViewParts RewardView(Scene scene, Transform parent, GameTexts texts)
    {
        // Short enough to leave the level's bar in view above it (on its second row in a narrow window) and the save notice below it.
        const float width = 560f;
        SceneObject view = ModalPanel(scene, parent, "Reward View", texts[TextKeys.GiftTitle], new Vector2(width, 330f));
        var group = new UiPanelGroup { Alpha = 0f };
        view.AddComponent(group);
        Transform panel = view.Transform.GetChild(0);

        SceneObject boxObj = Node(scene, "Box", panel, Middle, Middle, new Vector2(0f, -18f), new Vector2(116f));
        UiImage box = Icon(boxObj, UiSprites.Gift, InterfaceStyle.Gold);
        UiButton open = Button(boxObj, box);
        Label(Node(scene, "Hint", panel, Middle, Middle, new Vector2(0f, 62f), new Vector2(width - 80f, 34f)), texts[TextKeys.GiftOpen], InterfaceStyle.Body, InterfaceStyle.Ink);

        SceneObject prizeObj = Node(scene, "Prize", panel, Middle, Middle, new Vector2(0f, -18f), new Vector2(116f));
        UiImage prize = Icon(prizeObj, UiSprites.Gift, ColorRgba.White);
        prizeObj.Transform.LocalScale = Vector3.Zero;
        UiText line = Label(Node(scene, "Prize Line", panel, Middle, Middle, new Vector2(0f, 62f), new Vector2(width - 80f, 38f)), texts.Format(TextKeys.GiftCoins, 999), 32f, InterfaceStyle.Gold, outlined: true);
        line.Transform.LocalScale = Vector3.Zero;

        SceneObject closeObj = Node(scene, "Close Button", panel, BottomCentre, BottomCentre, new Vector2(0f, -18f), new Vector2(240f, 56f));
        UiImage closeFace = Lifted(Fill(closeObj, InterfaceStyle.Accent, 28f));
        Label(Stretched(scene, "Label", closeObj.Transform, 12f, 0f, 12f, 0f), texts[TextKeys.GiftClose], InterfaceStyle.Body, InterfaceStyle.Ink);
        UiButton close = Button(closeObj, closeFace);

        Animator animator = panel.SceneObject.AddComponent<Animator>();
        return new RewardViewParts(group, animator, prize, line, open, close);
    }

    /// <summary>The template of a floating text: a label with an outline, saved as shown with <paramref name="text"/>.</summary>
    private static SceneObject FloatingText(string name, Vector2 size, float fontSize, string text)
    {
        SceneObject template = TemplateNode(name, size);
        template.AddComponent(new UiText
        {
            Text = text,
            FontSize = fontSize,
            Color = InterfaceStyle.Ink,
            Effect = UiTextEffect.Outline,
            EffectColor = InterfaceStyle.InkOutline,
            EffectDistance = InterfaceStyle.TextOutline,
        });
        return template;
    }
}
