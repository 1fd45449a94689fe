using System.Numerics;
using Glomby.Game;
using Glomby.Game.Content;
using Glomby.Game.Services;
using Glomby.Game.Ui;
using Glomby.Runtime;
using Glomby.Runtime.Ui;

namespace Glomby.Game.Tests.Support;

/// <summary>
/// Puts a running game's interface into each of its screens at its fullest: the longest
/// numbers and words, pulses and pops at their biggest, both tutorials up at once, and the
/// panels of later parts that are built already. The games are offline, so the video buttons
/// wear their "no video" covers wherever they are out. The layout tests look at each one, in every
/// language there are texts for; a screen is put up on a game of an ordinary level or of a
/// bonus level, as it says.
/// </summary>
public static class InterfaceScreens
{
    /// <summary>One screen: its name, whether it needs a bonus level, and how to put it up.</summary>
    public sealed record Screen(string Name, bool Bonus, Action<GameManager> Show)
    {
        public override string ToString() => Name;
    }

    /// <summary>The tables of texts of the shipped content.</summary>
    public static TextTables ShippedTexts => LoadedTexts.Value;

    /// <summary>Every language the shipped content has texts in, English first.</summary>
    public static IReadOnlyList<string> Languages => ShippedTexts.Languages;

    private static readonly Lazy<TextTables> LoadedTexts = new(() => TextTablesLoader.Load(Path.Combine(SourceTree.Content, GameContent.TextsFile)));

    public static IReadOnlyList<Screen> All { get; } =
    [
        new("start screen, level 1", false, m => Start(m, 1, 0, false)),
        new("start screen, level 999 with big scores", false, m => Start(m, 999, 98765, false)),
        new("start screen with the skins button", false, m => Start(m, 12, 40, true)),
        new("start screen with the skins button and many coins", false, m =>
        {
            m.GameData.Money = 99999;
            Start(m, 12, 40, true);
        }),
        new("start screen, the roll prompt at its biggest", false, m =>
        {
            Start(m, 3, 12, false);
            Biggest(m, m.UIController.RollToStartText.Transform, 1.2f);
        }),
        new("play, a big score swelling", false, m =>
        {
            Play(m, 999);
            m.GameData.Score = 12345;
            m.UIController.SetScore(12345, false);
            Biggest(m, m.UIController.Score.Transform, 1.2f);
            m.UIController.FilledProgressBar.FillAmount = 0.6f;
        }),
        new("play, the texts of bites flying", false, m =>
        {
            Play(m, 3);
            for (int bite = 1; bite <= 3; bite++)
            {
                m.UIController.SetScore(bite, true);
            }
        }),
        new("play, both tutorials at their biggest", false, m =>
        {
            Play(m, 1);
            Tutorials(m);
        }),
        new("win, the longest praise", false, m =>
        {
            Play(m, 999);
            m.CurrentGameState = GameState.Win;
            UIController ui = m.UIController;
            ui.WinPraiseText.Text = ui.GreatTexts.MaxBy(g => g.Text.Length)!.Text;
            Settle(m, ui.WinContainer);
        }),
        new("win, both tutorials still up", false, m =>
        {
            Play(m, 1);
            Tutorials(m);
            m.CurrentGameState = GameState.Win;
            UIController ui = m.UIController;
            ui.WinPraiseText.Text = ui.GreatTexts.MaxBy(g => g.Text.Length)!.Text;
            Settle(m, ui.WinContainer);
            // A refresh puts the first level's away; the poisoned food's plays on.
            Biggest(m, ui.TutorialUiTextStartGame.Transform, 1.1f);
        }),
        new("lose, poisoned, the poisoned food tutorial still up", false, m =>
        {
            Play(m, 1);
            Tutorials(m);
            m.CurrentGameState = GameState.Lose;
            m.UIController.ActiveLoseTypeText(true);
            Settle(m, m.UIController.LoseContainer);
        }),
        new("lose, a bomb", false, m => Lose(m, ui => ui.ActiveBombed(), false)),
        new("lose, poisoned", false, m => Lose(m, _ => { }, true)),
        new("lose, not enough eaten", false, m => Lose(m, _ => { }, false)),
        new("shop", false, m =>
        {
            Start(m, 3, 0, false);
            m.CurrentGameState = GameState.Shop;
            m.UIController.ResetUI();
        }),
        new("shop, some skins owned and a big balance", false, m =>
        {
            Start(m, 12, 40, true);
            m.GameData.Money = 99999;
            Own(m, TypeSkinPurchase.ball, [0, 2, 5]);
            Own(m, TypeSkinPurchase.mouth, [0, 1, 7]);
            m.ShopController.SetActiveShop(true);
        }),
        new("shop, every skin owned", false, m =>
        {
            Start(m, 12, 40, true);
            Own(m, TypeSkinPurchase.ball, Enumerable.Range(0, m.ShopController.BallSkins.Count));
            Own(m, TypeSkinPurchase.mouth, Enumerable.Range(0, m.ShopController.MouthesSkins.Count));
            m.ShopController.SetActiveShop(true);
        }),
        new("play, the skip-level button out", false, m =>
        {
            Play(m, 999);
            m.UIController.ButtonSkipLevel.Interactable = true;
            Biggest(m, m.UIController.ButtonSkipLevel.Transform, 1f);
            // Offline, the button wears its "no video" cover.
            Assert.True(m.UIController.ButtonSkipLevel.GetComponent<Glomby.Game.Services.VideoAvailable>()!.NoVideoAvailableContainer.ActiveSelf);
        }),
        new("play, no video to skip the level", false, m =>
        {
            Play(m, 999);
            m.UIController.ButtonSkipLevel.Interactable = true;
            Biggest(m, m.UIController.ButtonSkipLevel.Transform, 1f);
            m.SkipLevelBaner.ShowNoAvailible();
        }),
        new("start screen with the save notice", false, m =>
        {
            Start(m, 12, 40, true);
            m.UIController.SaveNotice!.Panel.SetActive(true);
        }),
        new("the consent question over play", false, m =>
        {
            Play(m, 999);
            m.UIController.ConsentPanel.SetActive(true);
        }),
        new("the rating prompt over play", false, m =>
        {
            Play(m, 999);
            m.UIController.RatePanel.SetActive(true);
        }),
        new("the gift view over play", false, m =>
        {
            Play(m, 999);
            m.UIController.ViewRewardContainer.SceneObject.SetActive(true);
            m.Scene.Tweens.StopAll(m.UIController.ViewRewardContainer);
            m.UIController.ViewRewardContainer.Alpha = 1f;
        }),
        new("start screen, the gift panel ready, its light at its flare", false, m =>
        {
            Start(m, 3, 12, false);
            Frames(m, 0.6f);
        }),
        new("start screen, the gift panel waiting, its longest countdown", false, m =>
        {
            m.GameData.DateClaimVideoReward = DateTime.Now;
            Start(m, 12, 40, true);
            Frames(m, 0.5f);
            m.UIController.TextTimerVideoReward.Text = "59:59";
        }),
        new("start screen, no video for the gift", false, m =>
        {
            Start(m, 999, 98765, true);
            Frames(m, 0.5f);
            m.UIController.RewardNoAdBanner.ShowNoAvailible();
            Frames(m, 0.1f);
        }),
        new("the gift view, its gift closed", false, m =>
        {
            Start(m, 3, 0, false);
            Frames(m, 0.5f);
            m.UIController.OnRewardedVideoFinished(1, "gift");
            Frames(m, 0.6f);
        }),
        new("the gift view, a coin gift opened", false, m =>
        {
            Start(m, 3, 0, false);
            Frames(m, 0.5f);
            m.UIController.OnRewardedVideoFinished(1, "gift");
            Frames(m, 0.6f);
            m.UIController.OpenGift();
            Frames(m, 1f);
        }),
        new("the gift view, a skin gift opened", false, m =>
        {
            Start(m, 3, 0, false);
            Frames(m, 0.5f);
            m.UIController.OnRewardedVideoFinished(1, "gift");
            Frames(m, 0.6f);
            m.UIController.OpenGift();
            Frames(m, 1f);
            m.UIController.ViewRewardLine.Text = m.UIController.Texts[TextKeys.GiftSkin];
        }),
        new("play, the advert banner along the bottom", false, m =>
        {
            Play(m, 999);
            ShowAdvert(m, AdvertKind.Banner);
        }),
        new("start screen with the save notice, the skins button and the advert banner", false, m =>
        {
            Start(m, 12, 40, true);
            m.UIController.SaveNotice!.Panel.SetActive(true);
            ShowAdvert(m, AdvertKind.Banner);
            Biggest(m, m.UIController.RollToStartText.Transform, 1.2f);
        }),
        new("lose, a bomb, over the advert banner", false, m =>
        {
            Play(m, 999);
            ShowAdvert(m, AdvertKind.Banner);
            m.UIController.ActiveBombed();
            m.CurrentGameState = GameState.Lose;
            Settle(m, m.UIController.LoseContainer);
        }),
        new("an interstitial over the win, counting down to its close button", false, m =>
        {
            Play(m, 999);
            ShowAdvert(m, AdvertKind.Banner);
            ShowAdvert(m, AdvertKind.Interstitial);
            Frames(m, 1f);
        }),
        new("an interstitial, its close button out", false, m =>
        {
            Play(m, 999);
            ShowAdvert(m, AdvertKind.Interstitial);
            Frames(m, LocalAdvertSettings.InterstitialCloseSeconds);
        }),
        new("a rewarded video half-way", false, m =>
        {
            Play(m, 999);
            ShowAdvert(m, AdvertKind.RewardedVideo);
            Frames(m, 3f);
        }),
        new("bonus play with its intro, time running out", true, m =>
        {
            UIController ui = m.UIController;
            ui.SetScore(999, false);
            ui.SetTimerInBonusStage(4.2f);
            ui.IsNeedStartBonusAnimation = true;
            ui.SetUiContainer();
            Biggest(m, ui.ContainerBonusLevel.Transform, 1f);
        }),
        new("bonus play, the full countdown", true, m =>
        {
            UIController ui = m.UIController;
            ui.SetScore(0, false);
            ui.SetTimerInBonusStage(10f);
            ui.IsNeedStartBonusAnimation = false;
            ui.SetUiContainer();
        }),
        new("bonus end", true, m => m.CurrentGameState = GameState.Lose),
        new("bonus end, won, counting a big haul", true, m =>
        {
            m.RewardBonusLevel.CountBonusScore = 99999;
            m.CurrentGameState = GameState.Win;
            m.UIController.SetUiContainer();
            // A few steps into the count, icons in flight, both numbers at their longest.
            m.Scene.Frame(0.1f);
            m.Scene.Frame(0.1f);
            m.RewardBonusLevel.TextCountCollectedFood.Text = "99999";
            m.RewardBonusLevel.TextCountMoney.Text = "99999";
        }),
        new("bonus end, won, the first icon leaving the treasure", true, m => Counting(m, 15, 0f)),
        new("bonus end, won, half counted, icons in flight", true, m => Counting(m, 30, 1.2f)),
        new("bonus end, lost, the count over, the buttons in", true, m =>
        {
            m.RewardBonusLevel.CountBonusScore = 3;
            m.CurrentGameState = GameState.Lose;
            for (int i = 0; i < 600 && m.RewardBonusLevel.IsCounting; i++)
            {
                m.Scene.Frame(1f / 60f);
            }

            // The next-level button has popped in, the continue button pulses.
            for (int i = 0; i < 60; i++)
            {
                m.Scene.Frame(1f / 60f);
            }
        }),
        new("bonus end, lost, no video to continue", true, m =>
        {
            m.CurrentGameState = GameState.Lose;
            Biggest(m, m.RewardBonusLevel.ButtonNextLevel.Transform, 1f);
            Biggest(m, m.RewardBonusLevel.ButtonContinue.Transform, 1f);
            m.BonusLevelBaner.ShowNoAvailible();
        }),
        new("bonus end, lost, the buttons at their biggest", true, m =>
        {
            m.CurrentGameState = GameState.Lose;
            Biggest(m, m.RewardBonusLevel.ButtonNextLevel.Transform, m.RewardBonusLevel.AnimationNextLevelButton.Keys.Max(k => k.Value));
            Biggest(m, m.RewardBonusLevel.ButtonContinue.Transform, 1.1f);
        }),
    ];

    /// <summary>
    /// The services the screens are put up with: offline, with the game's own advert service, whose
    /// adverts some screens show (the desktop's game has it already).
    /// </summary>
    public static GameServices Services() => GameServices.Offline with
    {
        Adverts = new LocalAdvertService(new LocalAdvertSettings()),
        AdvertAppKey = PlayerSettings.DefaultAdvertAppKey,
        AdvertTestMode = true,
    };

    /// <summary>
    /// Puts up an advert of <paramref name="kind"/> of the game's advert service (started in test mode
    /// for every kind, its advert loaded) and runs the frames that show it.
    /// </summary>
    public static void ShowAdvert(GameManager m, AdvertKind kind)
    {
        AdvertOverlay overlay = m.Scene.FindAll<AdvertOverlay>().Single();
        LocalAdvertService adverts = overlay.Service;
        adverts.SetTestMode(true);
        foreach (AdvertKind each in Enum.GetValues<AdvertKind>())
        {
            adverts.Initialise(PlayerSettings.DefaultAdvertAppKey, each, true);
        }

        for (int i = 0; i < 3600 && !adverts.IsLoaded(kind); i++)
        {
            m.Scene.Frame(1f / 60f);
        }

        adverts.Show(kind);
        // One frame shows it, the next lays the interface out above a banner.
        m.Scene.Frame(1f / 60f);
        m.Scene.Frame(1f / 60f);
    }

    /// <summary>Runs <paramref name="seconds"/> of frames, as an advert that is up counts them.</summary>
    private static void Frames(GameManager m, float seconds)
    {
        for (float t = 0f; t < seconds - 1e-4f; t += 1f / 60f)
        {
            m.Scene.Frame(1f / 60f);
        }
    }

    /// <summary>
    /// Whether a UI object is a floating text or a flying icon of the bonus reward, or the light behind the video-reward
    /// panel (they fly or flare over everything on purpose), or the one-second "no video" notice under the reward panel's continue button, which in the
    /// smallest windows comes down over the save notice for its second.
    /// </summary>
    public static bool IsFloating(UIController ui, UiRect rect) =>
        rect.Transform.IsChildOf(ui.PointSpawnScoreAddTect.Transform) ||
        rect.Transform.IsChildOf(ui.PointSpawnScoreAddTextBonusLevel.Transform) ||
        rect.Transform == ui.RewardLight.Transform ||
        GameManager.Instance?.RewardBonusLevel.ParentCOnvertBonusElements is { } icons && rect.Transform.IsChildOf(icons) && rect.Transform != icons ||
        GameManager.Instance?.BonusLevelBaner.Transform is { } notice && rect.Transform.IsChildOf(notice);

    /// <summary>A won bonus level's reward panel <paramref name="seconds"/> into counting <paramref name="count"/> pieces.</summary>
    private static void Counting(GameManager m, int count, float seconds)
    {
        m.RewardBonusLevel.CountBonusScore = count;
        m.CurrentGameState = GameState.Win;
        m.UIController.SetUiContainer();
        for (float t = 0f; t < seconds; t += 1f / 60f)
        {
            m.Scene.Frame(1f / 60f);
        }
    }

    /// <summary>Both tutorials up at their biggest.</summary>
    private static void Tutorials(GameManager m)
    {
        UIController ui = m.UIController;
        ui.TutorialContainer.SetActive(true);
        ui.TutorialUiText.Text = ui.Texts[TextKeys.TutorialPoisonedFood];
        foreach (UiText label in new[] { ui.TutorialUiText, ui.TutorialUiTextStartGame })
        {
            label.SceneObject.SetActive(true);
            Biggest(m, label.Transform, 1.1f);
        }
    }

    private static void Start(GameManager m, int level, int score, bool shop)
    {
        m.GameData.CurrentLevel = level;
        m.GameData.Score = score;
        m.GameData.IsNeedShopButtonOnStartScreen = shop;
        m.CurrentGameState = GameState.StartScreen;
        m.UIController.ResetUI();
    }

    private static void Play(GameManager m, int level)
    {
        Start(m, level, 0, false);
        m.CurrentGameState = GameState.Gameplay;
    }

    private static void Lose(GameManager m, Action<UIController> before, bool poisoned)
    {
        Play(m, 999);
        before(m.UIController);
        m.CurrentGameState = GameState.Lose;
        if (poisoned)
        {
            m.UIController.ActiveLoseTypeText(true);
        }

        Settle(m, m.UIController.LoseContainer);
    }

    /// <summary>A banner at its final size, its pop over.</summary>
    private static void Settle(GameManager m, SceneObject container)
    {
        Transform banner = container.Transform.GetChild(0);
        Biggest(m, banner, 1f);
        if (banner.SceneObject.GetComponent<UiPanelGroup>() is { } group)
        {
            m.Scene.Tweens.StopAll(group);
            group.Alpha = 1f;
        }
    }

    /// <summary>Holds a transform at a scale, its tweens stopped, so the layout sees it there.</summary>
    private static void Biggest(GameManager m, Transform t, float scale)
    {
        m.Scene.Tweens.StopAll(t);
        t.LocalScale = new Vector3(scale);
    }

    /// <summary>The player owns exactly <paramref name="owned"/> of the kind, and the shop's tiles show it.</summary>
    private static void Own(GameManager m, TypeSkinPurchase kind, IEnumerable<int> owned)
    {
        Glomby.Game.Save.PurchasedData purchased = m.GameData.PurchasedData;
        List<int> list = kind == TypeSkinPurchase.ball ? purchased.IndexesPurchasedBallSkin : purchased.IndexesPurchasedMouthesSkins;
        list.Clear();
        list.AddRange(owned);
        IReadOnlyList<Glomby.Game.Shop.ShopElement> tiles = kind == TypeSkinPurchase.ball ? m.ShopController.CurrentBallSkinsElements : m.ShopController.CurrentMouthesSkinsElements;
        for (int i = 0; i < tiles.Count; i++)
        {
            tiles[i].InitElement(i, kind, tiles[i].SkinShopElement!, list.Contains(i));
        }
    }
}
