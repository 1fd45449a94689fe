namespace Glomby.Game.Ui;

/// <summary>
/// Every text the game shows the player, by its key in the tables of texts, with what its label
/// holds at its size (the most characters a line as the narrowest measure of the layout gives them).
/// A new text is one key here and its text in every table; the content check refuses a table
/// without it, and a key here with no label to show it in is a text nobody reads.
/// </summary>
public static class TextKeys
{
    /// <summary>The start screen's caption: "Level {0}".</summary>
    public static readonly TextKey StartLevel = new("start.level", 11, numberDigits: 4);

    /// <summary>The word on the start screen's skin-shop button.</summary>
    public static readonly TextKey StartSkins = new("start.skins", 5);

    /// <summary>The caption over the score on the start screen.</summary>
    public static readonly TextKey StartScore = new("start.score", 13);

    /// <summary>The caption over the best score on the start screen.</summary>
    public static readonly TextKey StartBest = new("start.best", 13);

    /// <summary>The prompt that invites the player to roll.</summary>
    public static readonly TextKey StartRollPrompt = new("start.rollPrompt", 16);

    /// <summary>The floating text of one bite: "+{0}".</summary>
    public static readonly TextKey PlayScoreAdd = new("play.scoreAdd", 5, numberDigits: 3);

    /// <summary>The word on the skip-level button.</summary>
    public static readonly TextKey SkipLevel = new("play.skipLevel", 6);

    /// <summary>The short notice that no rewarded video can be shown right now.</summary>
    public static readonly TextKey NoVideoNotice = new("video.notice", 22);

    /// <summary>The first level's tutorial.</summary>
    public static readonly TextKey TutorialFirstLevel = new("tutorial.firstLevel", 20, maxLines: 3);

    /// <summary>The poisoned food's tutorial; at its pulse it stays clear of a banner that comes up beside it.</summary>
    public static readonly TextKey TutorialPoisonedFood = new("tutorial.poisonedFood", 14, maxLines: 2);

    /// <summary>The line under the win banner's praise: "Level {0} complete!".</summary>
    public static readonly TextKey WinLine = new("win.line", 27, numberDigits: 4);

    /// <summary>The lose banner's title.</summary>
    public static readonly TextKey LoseTitle = new("lose.title", 11);

    /// <summary>The reason of an ordinary loss.</summary>
    public static readonly TextKey LoseNotEnough = new("lose.notEnough", 27);

    /// <summary>The reason of a loss to poisoned food.</summary>
    public static readonly TextKey LosePoisoned = new("lose.poisoned", 27);

    /// <summary>The reason of a loss to a bomb.</summary>
    public static readonly TextKey LoseBomb = new("lose.bomb", 27);

    /// <summary>The bonus level's intro title.</summary>
    public static readonly TextKey BonusIntroTitle = new("bonus.introTitle", 13);

    /// <summary>The line under the bonus level's intro title.</summary>
    public static readonly TextKey BonusIntroLine = new("bonus.introLine", 31);

    /// <summary>The title of the bonus level's end panel.</summary>
    public static readonly TextKey BonusEndTitle = new("bonus.endTitle", 18);

    /// <summary>The reward panel's outcome when the ball rolled into the mouth.</summary>
    public static readonly TextKey BonusWon = new("bonus.won", 25);

    /// <summary>The reward panel's outcome when the clock ran out.</summary>
    public static readonly TextKey BonusTimeUp = new("bonus.timeUp", 25);

    /// <summary>The word on the reward panel's next-level button.</summary>
    public static readonly TextKey BonusNext = new("bonus.next", 9);

    /// <summary>The word on the reward panel's continue button.</summary>
    public static readonly TextKey BonusContinue = new("bonus.continue", 9);

    /// <summary>The title of the skin shop.</summary>
    public static readonly TextKey ShopTitle = new("shop.title", 29);

    /// <summary>The header over the shop's ball skins.</summary>
    public static readonly TextKey ShopBalls = new("shop.balls", 16);

    /// <summary>The header over the shop's mouth skins.</summary>
    public static readonly TextKey ShopMouths = new("shop.mouths", 16);

    /// <summary>The word on the shop's free mouth skin button, beside the video sign.</summary>
    public static readonly TextKey ShopFree = new("shop.free", 6);

    /// <summary>The title of the advertising-consent question.</summary>
    public static readonly TextKey ConsentTitle = new("consent.title", 24);

    /// <summary>The title of the rating prompt.</summary>
    public static readonly TextKey RateTitle = new("rate.title", 21);

    /// <summary>The title of the view that presents a gift.</summary>
    public static readonly TextKey GiftTitle = new("gift.title", 21);

    /// <summary>The caption of the start screen's gift panel while a gift can be had.</summary>
    public static readonly TextKey GiftFree = new("gift.free", 10);

    /// <summary>The caption over the gift panel's countdown while the next gift waits.</summary>
    public static readonly TextKey GiftNext = new("gift.next", 8);

    /// <summary>The line under the closed gift in the gift view.</summary>
    public static readonly TextKey GiftOpen = new("gift.open", 18);

    /// <summary>What an opened coin gift gave: "+{0} coins".</summary>
    public static readonly TextKey GiftCoins = new("gift.coins", 12, numberDigits: 3);

    /// <summary>What an opened skin gift gave.</summary>
    public static readonly TextKey GiftSkin = new("gift.skin", 16);

    /// <summary>The word on the gift view's button that takes the gift and closes the view.</summary>
    public static readonly TextKey GiftClose = new("gift.close", 10);

    /// <summary>The word on the cover of a video button while the game is offline.</summary>
    public static readonly TextKey NoVideo = new("video.none", 10);

    /// <summary>The first line of the notice that progress cannot be saved.</summary>
    public static readonly TextKey SaveTitle = new("save.title", 20);

    /// <summary>The second line of that notice.</summary>
    public static readonly TextKey SaveLine = new("save.line", 30);

    /// <summary>The sign on the notice's disc.</summary>
    public static readonly TextKey SaveSign = new("save.sign", 2);

    /// <summary>The tag on every advert of the game's advert service.</summary>
    public static readonly TextKey AdvertLabel = new("advert.label", 9);

    /// <summary>The tag on an advert while the service runs in test mode.</summary>
    public static readonly TextKey AdvertTestMode = new("advert.testMode", 11);

    /// <summary>The line of the test advert along the bottom of the window.</summary>
    public static readonly TextKey AdvertBannerLine = new("advert.bannerLine", 22);

    /// <summary>The title of the test interstitial.</summary>
    public static readonly TextKey AdvertInterstitialTitle = new("advert.interstitialTitle", 20);

    /// <summary>The title of the test rewarded video.</summary>
    public static readonly TextKey AdvertVideoTitle = new("advert.videoTitle", 22);

    /// <summary>The countdown in the place of an interstitial's close button: "Close in {0}".</summary>
    public static readonly TextKey AdvertCloseIn = new("advert.closeIn", 16, numberDigits: 1);

    /// <summary>The word on a full-window advert's close button.</summary>
    public static readonly TextKey AdvertClose = new("advert.close", 10);

    /// <summary>The seconds a rewarded video has left before its reward: "Reward in {0} s".</summary>
    public static readonly TextKey AdvertRewardIn = new("advert.rewardIn", 20, numberDigits: 2);

    /// <summary>Every key, in the order the tables list them.</summary>
    public static IReadOnlyList<TextKey> All { get; } =
    [
        StartLevel, StartSkins, StartScore, StartBest, StartRollPrompt,
        PlayScoreAdd, SkipLevel, NoVideoNotice, TutorialFirstLevel, TutorialPoisonedFood,
        WinLine, LoseTitle, LoseNotEnough, LosePoisoned, LoseBomb,
        BonusIntroTitle, BonusIntroLine, BonusEndTitle, BonusWon, BonusTimeUp, BonusNext, BonusContinue,
        ShopTitle, ConsentTitle, RateTitle, GiftTitle, GiftFree, GiftNext, GiftOpen, GiftCoins, GiftSkin, GiftClose, NoVideo,
        ShopBalls, ShopMouths, ShopFree,
        SaveTitle, SaveLine, SaveSign,
        AdvertLabel, AdvertTestMode, AdvertBannerLine, AdvertInterstitialTitle, AdvertVideoTitle, AdvertCloseIn, AdvertClose, AdvertRewardIn,
    ];

    /// <summary>The key named <paramref name="name"/>, or null for a name the game does not read.</summary>
    public static TextKey? Find(string name)
    {
        foreach (TextKey key in All)
        {
            if (key.Name == name)
            {
                return key;
            }
        }

        return null;
    }
}
