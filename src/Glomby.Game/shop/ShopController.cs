using System.Globalization;
using Glomby.Game.Ball;
using Glomby.Game.Save;
using Glomby.Game.Services;
using Glomby.Runtime;
using Glomby.Runtime.Diagnostics;
using Glomby.Runtime.Rendering;
using Glomby.Runtime.Ui;

namespace Glomby.Game.Shop;

/// <summary>
/// The skin shop. Coins buy a random skin of a kind that the player does not own yet, a rewarded
/// video gives a random mouth skin for free, and a tap on an owned tile puts that skin on: the
/// ball wears the chosen ball skin and every mouth the chosen mouth skin. It also draws the video
/// gift, a free skin or a bag of coins. What is owned and chosen is kept in
/// <see cref="GameData.PurchasedData"/>, and a purchase is saved with its coins in one commit.
/// The advertising service's callbacks only set flags; the next frame acts on them.
/// </summary>
public sealed class ShopController : Component, IAdvertListener
{
    /// <summary>The design event of a press of the ball purchase button.</summary>
    public const string PurchaseBallEvent = "Purchase_Random_Ball_Event";

    /// <summary>The design event of a press of the mouth purchase button.</summary>
    public const string PurchaseMouthEvent = "Purchase_Random_Mouth_Event";

    /// <summary>The design event of a press of the free mouth skin button.</summary>
    public const string PurchaseMouthAdEvent = "Purchase_Random_Mouth_AD_Event";

    private readonly List<ShopElement> _currentBallSkinsElements = new();
    private readonly List<ShopElement> _currentMouthesSkinsElements = new();

    // Left by the advertising service's callbacks, which may come on a thread of their own.
    private volatile bool noBanner;
    private volatile bool videoFinished;
    private int _advertClicks;

    /// <summary>The notice shown when no rewarded video can be shown.</summary>
    public required NoAddAvailble FreeSkinNoAdd { get; init; }

    /// <summary>The shop's panel; shown exactly while the game is in its shop state.</summary>
    public required SceneObject ShopContainer { get; init; }

    /// <summary>The coin balance.</summary>
    public required UiText MoneyText { get; init; }

    /// <summary>Buys a random ball skin.</summary>
    public required UiButton ButtonPurchaseRandomBallSkin { get; init; }

    /// <summary>The tint of the ball purchase button while the balance covers the price.</summary>
    public required ColorRgba ColorCanPurchaseRandomBallSkin { get; init; }

    /// <summary>The tint of the ball purchase button while the balance is below the price.</summary>
    public required ColorRgba ColorCantPurchaseRandomBallSkin { get; init; }

    /// <summary>The price of a ball skin.</summary>
    public required UiText TextPriceRandomBallSkin { get; init; }

    /// <summary>Buys a random mouth skin.</summary>
    public required UiButton ButtonPurchaseRandomMouthesSkin { get; init; }

    /// <summary>Watches a rewarded video for a free random mouth skin.</summary>
    public required UiButton ButtonWathAdForFreeRandomMouthesSkin { get; init; }

    /// <summary>The tint of the mouth purchase button while the balance covers the price.</summary>
    public required ColorRgba ColorCanPurchaseRandomMouthesSkin { get; init; }

    /// <summary>The tint of the mouth purchase button while the balance is below the price.</summary>
    public required ColorRgba ColorCantPurchaseRandomMouthesSkin { get; init; }

    /// <summary>The price of a mouth skin.</summary>
    public required UiText TextPriceRandomMouthesSkin { get; init; }

    /// <summary>Makes one tile under the given container; the shop makes one per skin when the scene starts.</summary>
    public required Func<Transform, ShopController, ShopElement> SkinsShopElement { get; init; }

    /// <summary>The container of the ball tiles.</summary>
    public required Transform ParentBallSkins { get; init; }

    /// <summary>The outline that marks the chosen ball tile.</summary>
    public required Transform OutlineSelectedBall { get; init; }

    /// <summary>Every ball skin; the first is owned from the start.</summary>
    public required IReadOnlyList<SkinShopElement> BallSkins { get; init; }

    /// <summary>The container of the mouth tiles.</summary>
    public required Transform ParentMouthesSkins { get; init; }

    /// <summary>The outline that marks the chosen mouth tile.</summary>
    public required Transform OutlineSelectedMouth { get; init; }

    /// <summary>Every mouth skin; the first is owned from the start.</summary>
    public required IReadOnlyList<SkinShopElement> MouthesSkins { get; init; }

    /// <summary>The coin gifts the video gift draws from; at least one.</summary>
    public required IReadOnlyList<SkinShopElement> MoneyGifts { get; init; }

    /// <summary>The prices of the skins.</summary>
    public required GameSettings Settings { get; init; }

    /// <summary>The saved progress: the coins and the skins owned and chosen.</summary>
    public required GameData Data { get; init; }

    /// <summary>The ball that wears the chosen ball skin.</summary>
    public required BallController Ball { get; init; }

    /// <summary>The reports of purchases.</summary>
    public required GameEvents Events { get; init; }

    /// <summary>The advertising service that shows the free skin's video.</summary>
    public required IAdvertService Adverts { get; init; }

    /// <summary>Whether the game is online: the free skin's video needs it.</summary>
    public required InternetConnetction Connection { get; init; }

    /// <summary>The ball tiles, one per ball skin, in the same order; made when the scene starts.</summary>
    public IReadOnlyList<ShopElement> CurrentBallSkinsElements => _currentBallSkinsElements;

    /// <summary>The mouth tiles, one per mouth skin, in the same order; made when the scene starts.</summary>
    public IReadOnlyList<ShopElement> CurrentMouthesSkinsElements => _currentMouthesSkinsElements;

    /// <summary>
    /// The look of the chosen mouth skin, which every mouth wears. A stored choice the shop does not
    /// hold (the content has fewer skins than the save counts) shows the first skin; the choice
    /// itself is kept as stored.
    /// </summary>
    public SceneObject? CurrentHolleSkin => Chosen(MouthesSkins, Data.PurchasedData.CurrentSelectedMouthSkin)?.Skin;

    /// <summary>True while a rewarded video for a free mouth skin has been watched through and not paid yet.</summary>
    public bool IsVideoFinished => videoFinished;

    /// <summary>Shows the shop (the game enters its shop state, and the balance, buttons and prices are brought up to date) or hides it (back to the start screen).</summary>
    public void SetActiveShop(bool isActive)
    {
        ShopContainer.SetActive(isActive);
        GameManager manager = GameManager.Current;
        manager.CurrentGameState = isActive ? GameState.Shop : GameState.StartScreen;
        if (isActive)
        {
            // The screens of the shop state: the start screen under the panel goes, and what keeps clear of it moves back.
            manager.UIController.ResetUI();
            UpdateVisualPurchase();
        }
    }

    /// <summary>The ball purchase button: a random ball skin not owned yet, for its price.</summary>
    public void PurchaseRandomBall()
    {
        PurchaseRandomByType(TypeSkinPurchase.ball, false);
        Events.Design(PurchaseBallEvent);
    }

    /// <summary>The mouth purchase button: a random mouth skin not owned yet, for its price.</summary>
    public void PurchaseRandomMouth()
    {
        PurchaseRandomByType(TypeSkinPurchase.mouth, false);
        Events.Design(PurchaseMouthEvent);
    }

    /// <summary>
    /// The free skin button: asks for a rewarded video whose end gives a random mouth skin. Offline
    /// it does nothing more than report the press; with no video loaded it shows the notice.
    /// </summary>
    public void WathAdForRandomMouth()
    {
        Events.Design(PurchaseMouthAdEvent);
        if (!Connection.IsHasConnection)
        {
            return;
        }

        if (!Adverts.IsLoaded(AdvertKind.RewardedVideo))
        {
            FreeSkinNoAdd.ShowNoAvailible();
            return;
        }

        videoFinished = false;
        Adverts.SetListener(AdvertKind.RewardedVideo, this);
        Adverts.Show(AdvertKind.RewardedVideo);
    }

    /// <summary>
    /// Gives a random skin of the kind that the player does not own yet, for its price (for nothing
    /// when <paramref name="isFree"/>), and answers it; the new skin is owned, not put on. Too few
    /// coins, or every skin of the kind owned already, changes nothing and answers null. The coins
    /// and the skin are saved in one commit.
    /// </summary>
    public SkinShopElement? PurchaseRandomByType(TypeSkinPurchase typeSkinPurchase, bool isFree)
    {
        int amount = isFree ? 0 : GetPriceByType(typeSkinPurchase);
        bool ball = typeSkinPurchase == TypeSkinPurchase.ball;
        List<ShopElement> tiles = ball ? _currentBallSkinsElements : _currentMouthesSkinsElements;
        TypeSkinPurchase kind = ball ? TypeSkinPurchase.ball : TypeSkinPurchase.mouth;
        if (Data.Money < amount)
        {
            return null;
        }

        int index = NotOwnedFrom(tiles, Scene.Random.Range(0, Math.Max(tiles.Count, 1)));
        if (index < 0)
        {
            // Every skin of the kind is owned: nothing to sell, so nothing is charged.
            UpdateVisualPurchase();
            return null;
        }

        GameLog.Message(string.Create(CultureInfo.InvariantCulture, $"Shop: buying {kind} skin {index} for {amount} coins of {Data.Money}"));
        Data.Money -= amount;
        tiles[index].Purchase();
        Data.PurchasedData.AddPurchasedWithoutSaving(index, kind);
        Data.SavePurchase();
        if (!isFree)
        {
            Events.Resource("sink", "coins", amount);
        }

        GameLog.Message(string.Create(CultureInfo.InvariantCulture, $"Shop: {kind} skin {index} ({tiles[index].SkinShopElement}) now owned, {amount} coins paid, {Data.Money} left"));
        UpdateVisualPurchase();
        return tiles[index].SkinShopElement;
    }

    /// <summary>The price of a skin of the kind: the mouth price, the ball price, or 0 for any other kind.</summary>
    public int GetPriceByType(TypeSkinPurchase typeSkinPurchase) => typeSkinPurchase switch
    {
        TypeSkinPurchase.mouth => Settings.PriceRandomMouthSkin,
        TypeSkinPurchase.ball => Settings.PriceRandomBallSkin,
        _ => 0,
    };

    /// <summary>
    /// Draws the video gift and gives it: while skins of both kinds remain, a ball skin with a
    /// chance of 1/4, a mouth skin with 1/4, and coins otherwise; a kind with nothing left gives
    /// coins in its place. Answers what was given, whose <see cref="SkinShopElement.OpenedSprite"/>
    /// is the picture to show for it; a free skin is owned, not put on.
    /// </summary>
    public SkinShopElement GetRandomGift()
    {
        bool ballLeft = Owned(_currentBallSkinsElements, Data.PurchasedData.IndexesPurchasedBallSkin) < _currentBallSkinsElements.Count;
        bool mouthLeft = Owned(_currentMouthesSkinsElements, Data.PurchasedData.IndexesPurchasedMouthesSkins) < _currentMouthesSkinsElements.Count;
        SkinShopElement? gift = null;
        if (Scene.Random.Value < 0.5f && (ballLeft || mouthLeft))
        {
            if (ballLeft && Scene.Random.Value < 0.5f)
            {
                gift = PurchaseRandomByType(TypeSkinPurchase.ball, true);
            }
            else if (mouthLeft)
            {
                gift = PurchaseRandomByType(TypeSkinPurchase.mouth, true);
            }
        }

        if (gift is null)
        {
            SkinShopElement coins = MoneyGifts[Scene.Random.Range(0, MoneyGifts.Count)];
            Data.AddMoney(coins.Count);
            Events.Resource("source", "coins", coins.Count);
            Data.SaveCurrentData();
            UpdateVisualPurchase();
            gift = coins;
        }

        return gift;
    }

    /// <summary>Marks <paramref name="selctedElement"/> as the chosen tile of its kind and puts its skin on: the ball's at once, the mouths' at the end of the frame, once the choice is stored.</summary>
    public void SelctedItem(TypeSkinPurchase typeSkinPurchase, ShopElement selctedElement)
    {
        Transform outline = typeSkinPurchase == TypeSkinPurchase.ball ? OutlineSelectedBall : OutlineSelectedMouth;
        outline.SetParent(selctedElement.Transform, false);
        outline.LocalPosition = default;
        outline.SceneObject.SetActive(true);
        if (typeSkinPurchase == TypeSkinPurchase.ball)
        {
            if (selctedElement.SkinShopElement?.Skin is { } skin)
            {
                Ball.ChangeBallSkin(skin);
            }
        }
        else
        {
            GameManager.CallActionAfterNFrame(Hole.ChangeSkinInAllHolles, 1);
        }
    }

    /// <summary>Nothing to do: the shop asks whether a video is loaded when its button is pressed.</summary>
    public void OnAdvertLoaded(AdvertKind kind)
    {
    }

    /// <summary>Nothing to do.</summary>
    public void OnAdvertShown(AdvertKind kind)
    {
    }

    /// <summary>Nothing to do: a video closed before its end never finished, so it gives nothing.</summary>
    public void OnAdvertClosed(AdvertKind kind)
    {
    }

    /// <summary>A click on the video is counted; the next frame reports it.</summary>
    public void OnAdvertClicked(AdvertKind kind) => Interlocked.Increment(ref _advertClicks);

    /// <summary>The video was watched to its end: the next frame gives the free mouth skin.</summary>
    public void OnRewardedVideoFinished(int amount, string rewardName)
    {
        videoFinished = true;
        GameLog.Message(" RANDOM SKIN GET");
    }

    /// <summary>The video could not be loaded: the next frame shows the notice.</summary>
    public void OnRewardedVideoFailedToLoad() => noBanner = true;

    /// <summary>The video expired: the next frame shows the notice.</summary>
    public void OnRewardedVideoExpired() => noBanner = true;

    /// <summary>Makes a tile for every skin, each owned or not as saved, and puts the chosen skins on.</summary>
    protected override void OnStart()
    {
        PurchasedData purchased = Data.PurchasedData;
        Build(BallSkins, ParentBallSkins, _currentBallSkinsElements, TypeSkinPurchase.ball, purchased.IndexesPurchasedBallSkin, purchased.CurrentSelectedBallSkin);
        Build(MouthesSkins, ParentMouthesSkins, _currentMouthesSkinsElements, TypeSkinPurchase.mouth, purchased.IndexesPurchasedMouthesSkins, purchased.CurrentSelectedMouthSkin);
        UpdateVisualPurchase();
    }

    /// <summary>Acts on what the video left: the notice that there was none, or the free skin it paid for.</summary>
    protected override void OnFrame()
    {
        for (int clicks = Interlocked.Exchange(ref _advertClicks, 0); clicks > 0; clicks--)
        {
            Events.AppEvent("AddClicked");
        }

        if (noBanner)
        {
            FreeSkinNoAdd.ShowNoAvailible();
            noBanner = false;
        }

        if (videoFinished)
        {
            videoFinished = false;
            PurchaseRandomByType(TypeSkinPurchase.mouth, true);
        }
    }

    private void Build(IReadOnlyList<SkinShopElement> skins, Transform parent, List<ShopElement> tiles, TypeSkinPurchase kind, List<int> owned, int selected)
    {
        for (int i = 0; i < skins.Count; i++)
        {
            ShopElement tile = SkinsShopElement(parent, this);
            tile.InitElement(i, kind, skins[i], owned.Contains(i));
            tiles.Add(tile);
        }

        if (selected >= 0 && selected < tiles.Count && tiles[selected].IsPurchased)
        {
            // The outline moves there, the skin goes on and the choice is stored again.
            tiles[selected].SelectSkin();
        }
        else if (tiles.Count > 0)
        {
            // A choice this shop does not hold (a save from other content, or a damaged one): the
            // first skin shows, and the stored choice is left as it is.
            GameLog.Message(string.Create(CultureInfo.InvariantCulture, $"Shop: the chosen {kind} skin {selected} is not one the shop holds owned; showing skin 0"));
            SelctedItem(kind, tiles[0]);
        }
    }

    private void UpdateVisualPurchase()
    {
        MoneyText.Text = Data.Money.ToString(CultureInfo.InvariantCulture);
        PurchasedData purchased = Data.PurchasedData;

        bool ballLeft = Owned(_currentBallSkinsElements, purchased.IndexesPurchasedBallSkin) < _currentBallSkinsElements.Count;
        ButtonPurchaseRandomBallSkin.SceneObject.SetActive(ballLeft);
        if (ballLeft)
        {
            int price = GetPriceByType(TypeSkinPurchase.ball);
            Tint(ButtonPurchaseRandomBallSkin, Data.Money < price ? ColorCantPurchaseRandomBallSkin : ColorCanPurchaseRandomBallSkin);
            TextPriceRandomBallSkin.Text = price.ToString(CultureInfo.InvariantCulture);
        }

        bool mouthLeft = Owned(_currentMouthesSkinsElements, purchased.IndexesPurchasedMouthesSkins) < _currentMouthesSkinsElements.Count;
        ButtonPurchaseRandomMouthesSkin.SceneObject.SetActive(mouthLeft);
        ButtonWathAdForFreeRandomMouthesSkin.SceneObject.SetActive(mouthLeft);
        if (mouthLeft)
        {
            int price = GetPriceByType(TypeSkinPurchase.mouth);
            Tint(ButtonPurchaseRandomMouthesSkin, Data.Money < price ? ColorCantPurchaseRandomMouthesSkin : ColorCanPurchaseRandomMouthesSkin);
            TextPriceRandomMouthesSkin.Text = price.ToString(CultureInfo.InvariantCulture);
        }
    }

    private static void Tint(UiButton button, ColorRgba colour)
    {
        if (button.GetComponent<UiImage>() is { } face)
        {
            face.Color = colour;
        }
    }

    /// <summary>How many of the tiles are owned: the stored list may hold repeats or indexes the shop does not have, which count once or not at all.</summary>
    private static int Owned(List<ShopElement> tiles, List<int> stored)
    {
        int owned = 0;
        for (int i = 0; i < tiles.Count; i++)
        {
            if (tiles[i].IsPurchased || stored.Contains(i))
            {
                owned++;
            }
        }

        return owned;
    }

    /// <summary>The first tile not owned from <paramref name="start"/> on, round to the start again; -1 when all are owned.</summary>
    private static int NotOwnedFrom(List<ShopElement> tiles, int start)
    {
        for (int step = 0; step < tiles.Count; step++)
        {
            int index = (start + step) % tiles.Count;
            if (!tiles[index].IsPurchased)
            {
                return index;
            }
        }

        return -1;
    }

    private static SkinShopElement? Chosen(IReadOnlyList<SkinShopElement> skins, int index) =>
        index >= 0 && index < skins.Count ? skins[index] : skins.Count > 0 ? skins[0] : null;
}
