using System.Numerics;
using Glomby.Game.Ball;
using Glomby.Game.Content;
using Glomby.Game.Save;
using Glomby.Game.Services;
using Glomby.Game.Shop;
using Glomby.Runtime;
using Glomby.Runtime.Rendering;
using Glomby.Runtime.Ui;
using static Glomby.Game.Ui.UiParts;

namespace Glomby.Game.Ui;

/// <summary>
/// Builds the skin shop's screen into the shop panel of the interface, laid out for 1280x720: the
/// coin balance at the top left and a close button at the top right; below them, side by side, the
/// balls and the mouths, each a header, a scroll view of a grid of tiles (the shop makes the tiles
/// when the scene starts) and its purchase buttons, the mouths' with the free skin's video button.
/// Everything is reached by the mouse, the keys and a gamepad; the chosen tile of each kind wears a
/// gold outline.
/// </summary>
public static class ShopBuilder
{
    /// <summary>The size of the shop's panel, in reference pixels.</summary>
    public static readonly Vector2 PanelSize = new(680f, 580f);

    /// <summary>The size of one tile.</summary>
    public static readonly Vector2 TileSize = new(80f, 80f);

    /// <summary>The tint of a purchase button while the balance covers the price.</summary>
    public static readonly ColorRgba CanPurchase = InterfaceStyle.Progress;

    /// <summary>The tint of a purchase button while the balance is below the price.</summary>
    public static readonly ColorRgba CantPurchase = InterfaceStyle.Muted;

    private const float ColumnWidth = 316f;
    private const float HeaderTop = 146f;
    private const float ViewTop = 190f;
    private const float ViewHeight = 276f;
    private const float ButtonTop = 490f;
    private static readonly Vector2 ButtonSize = new(150f, 68f);

    /// <summary>
    /// Builds the screen into <paramref name="shopContainer"/> (the interface's shop panel) and the
    /// shop that runs it, not yet on an object, selling <paramref name="skins"/>; the free skin's
    /// video asks <paramref name="adverts"/> while <paramref name="connection"/> says the game is online.
    /// </summary>
    public static ShopController Build(
        Scene scene, SceneObject shopContainer, GameTexts texts, SkinContent skins, GameSettings settings, GameData data,
        BallController ball, GameEvents events, IAdvertService adverts, InternetConnetction connection)
    {
        Transform panel = shopContainer.Transform.Find("Panel") ?? throw new InvalidOperationException("The shop panel has no 'Panel' child.");
        UiRect panelRect = panel.SceneObject.GetComponent<UiRect>()!;
        panelRect.SizeDelta = PanelSize;
        panelRect.AnchoredPosition = new Vector2(0f, -30f);
        // The title keeps clear of the close button.
        if (panel.Find("Title")?.SceneObject.GetComponent<UiRect>() is { } title)
        {
            title.SizeDelta = new Vector2(PanelSize.X - 160f, title.SizeDelta.Y);
        }

        // The balance, as the start screen shows it beside the shop button.
        SceneObject coins = Node(scene, "Coins", panel, TopCentre, TopCentre, new Vector2(0f, 88f), new Vector2(170f, 52f));
        Fill(coins, InterfaceStyle.Track, 26f);
        Icon(Node(scene, "Icon", coins.Transform, Left, Left, new Vector2(12f, 0f), new Vector2(36f)), UiSprites.Coin, InterfaceStyle.Gold);
        UiText money = Label(Node(scene, "Count", coins.Transform, Left, Left, new Vector2(56f, 0f), new Vector2(104f, 48f)), "0", InterfaceStyle.Body + 4f, InterfaceStyle.Ink);
        money.HorizontalAlignment = UiHorizontalAlignment.Left;

        SceneObject close = Node(scene, "Close Button", panel, TopRight, TopRight, new Vector2(-18f, 18f), new Vector2(58f));
        UiButton closeButton = Button(close, Lifted(Disc(close, InterfaceStyle.Accent, InterfaceStyle.Rim, InterfaceStyle.PanelRim)));
        Icon(Node(scene, "Icon", close.Transform, Middle, Middle, Vector2.Zero, new Vector2(30f)), UiSprites.Close, InterfaceStyle.Ink);

        (Transform ballTiles, Transform ballButtons) = Column(scene, panel, "Ball Skins", texts[TextKeys.ShopBalls], -ColumnWidth / 2f - 8f);
        (Transform mouthTiles, Transform mouthButtons) = Column(scene, panel, "Mouth Skins", texts[TextKeys.ShopMouths], ColumnWidth / 2f + 8f);

        (UiButton buyBall, UiText ballPrice) = BuyButton(scene, ballButtons, "Buy Ball Button", Vector2.Zero);
        (UiButton buyMouth, UiText mouthPrice) = BuyButton(scene, mouthButtons, "Buy Mouth Button", new Vector2(-ButtonSize.X / 2f - 6f, 0f));
        UiButton free = FreeButton(scene, mouthButtons, texts, new Vector2(ButtonSize.X / 2f + 6f, 0f));
        NoVideoCover.Build(scene, free, connection, texts);
        NoAddAvailble notice = NoVideoNotices.AboveFreeSkinButton(scene, free.Transform, texts);

        var shop = new ShopController
        {
            FreeSkinNoAdd = notice,
            ShopContainer = shopContainer,
            MoneyText = money,
            ButtonPurchaseRandomBallSkin = buyBall,
            ColorCanPurchaseRandomBallSkin = CanPurchase,
            ColorCantPurchaseRandomBallSkin = CantPurchase,
            TextPriceRandomBallSkin = ballPrice,
            ButtonPurchaseRandomMouthesSkin = buyMouth,
            ButtonWathAdForFreeRandomMouthesSkin = free,
            ColorCanPurchaseRandomMouthesSkin = CanPurchase,
            ColorCantPurchaseRandomMouthesSkin = CantPurchase,
            TextPriceRandomMouthesSkin = mouthPrice,
            SkinsShopElement = (parent, owner) => Tile(scene, parent, owner),
            ParentBallSkins = ballTiles,
            OutlineSelectedBall = Outline(scene, ballTiles, "Ball Outline"),
            BallSkins = skins.BallSkins,
            ParentMouthesSkins = mouthTiles,
            OutlineSelectedMouth = Outline(scene, mouthTiles, "Mouth Outline"),
            MouthesSkins = skins.MouthSkins,
            MoneyGifts = skins.MoneyGifts,
            Settings = settings,
            Data = data,
            Ball = ball,
            Events = events,
            Adverts = adverts,
            Connection = connection,
        };
        closeButton.Clicked += () => shop.SetActiveShop(false);
        buyBall.Clicked += shop.PurchaseRandomBall;
        buyMouth.Clicked += shop.PurchaseRandomMouth;
        free.Clicked += shop.WathAdForRandomMouth;
        return shop;
    }

    /// <summary>One kind's column: its header, the scroll view of its tiles and the row of its buttons; answers the tiles' grid and the row.</summary>
    private static (Transform Tiles, Transform Buttons) Column(Scene scene, Transform panel, string name, string header, float x)
    {
        SceneObject column = Node(scene, name, panel, TopCentre, TopCentre, new Vector2(x, 0f), new Vector2(ColumnWidth, PanelSize.Y));
        Label(Node(scene, "Header", column.Transform, TopCentre, TopCentre, new Vector2(0f, HeaderTop), new Vector2(ColumnWidth, 44f)), header, InterfaceStyle.Body + 4f, InterfaceStyle.Gold);

        SceneObject viewport = Node(scene, "Viewport", column.Transform, TopCentre, TopCentre, new Vector2(0f, ViewTop), new Vector2(ColumnWidth, ViewHeight));
        Fill(viewport, InterfaceStyle.Track.WithAlpha(0.5f), 18f);
        UiScrollView scroll = viewport.AddComponent<UiScrollView>();
        SceneObject tiles = scene.CreateObject("Tiles", viewport.Transform);
        UiRect content = tiles.AddComponent<UiRect>();
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = new Vector2(1f, 0f);
        content.Pivot = new Vector2(0.5f, 0f);
        content.SizeDelta = Vector2.Zero;
        UiGrid grid = tiles.AddComponent<UiGrid>();
        grid.CellSize = TileSize;
        grid.Spacing = new Vector2(10f, 10f);
        grid.Padding = new UiBorders(8);
        grid.Justify = UiAlignment.Center;
        grid.FitContent = true;
        scroll.Content = content;

        SceneObject buttons = Node(scene, "Buttons", column.Transform, TopCentre, TopCentre, new Vector2(0f, ButtonTop), new Vector2(ColumnWidth, ButtonSize.Y));
        return (tiles.Transform, buttons.Transform);
    }

    /// <summary>A purchase button: the coin and the price, the price the balance is measured against.</summary>
    private static (UiButton Button, UiText Price) BuyButton(Scene scene, Transform row, string name, Vector2 at)
    {
        SceneObject obj = Node(scene, name, row, Middle, Middle, at, ButtonSize);
        UiButton button = Button(obj, Lifted(Fill(obj, CanPurchase, 26f)));
        Icon(Node(scene, "Coin", obj.Transform, Left, Left, new Vector2(22f, 0f), new Vector2(38f)), UiSprites.Coin, InterfaceStyle.Gold);
        UiText price = Label(Node(scene, "Price", obj.Transform, Left, Left, new Vector2(68f, 0f), new Vector2(70f, 56f)), "0", InterfaceStyle.Body + 2f, InterfaceStyle.Ink, outlined: true);
        price.HorizontalAlignment = UiHorizontalAlignment.Left;
        return (button, price);
    }

    private static UiButton FreeButton(Scene scene, Transform row, GameTexts texts, Vector2 at)
    {
        SceneObject obj = Node(scene, "Free Mouth Button", row, Middle, Middle, at, ButtonSize);
        UiButton button = Button(obj, Lifted(Fill(obj, InterfaceStyle.Accent, 26f)));
        Icon(Node(scene, "Video", obj.Transform, Left, Left, new Vector2(14f, 0f), new Vector2(34f)), UiSprites.Video, InterfaceStyle.Ink);
        Label(Node(scene, "Label", obj.Transform, Left, Left, new Vector2(52f, 0f), new Vector2(90f, 56f)), texts[TextKeys.ShopFree], InterfaceStyle.Body - 4f, InterfaceStyle.Ink, outlined: true);
        return button;
    }

    /// <summary>One tile: a card that is a button, with the skin's picture on it.</summary>
    private static ShopElement Tile(Scene scene, Transform parent, ShopController shop)
    {
        SceneObject card = scene.CreateObject("Tile", parent);
        card.AddComponent<UiRect>().SizeDelta = TileSize;
        var face = new UiImage { Picture = "TileFrame", SliceBorders = new UiBorders(20) };
        card.AddComponent(face);
        UiButton button = Button(card, face);
        SceneObject iconObj = Node(scene, "Icon", card.Transform, Middle, Middle, Vector2.Zero, TileSize - new Vector2(18f));
        var icon = new UiImage { RaycastTarget = false };
        iconObj.AddComponent(icon);
        var element = new ShopElement { Icon = icon, Shop = shop };
        card.AddComponent(element);
        button.Clicked += element.SelectSkin;
        return element;
    }

    /// <summary>The gold ring along the chosen tile's edge, laid over it; it waits hidden beside the grid until a tile is chosen.</summary>
    private static Transform Outline(Scene scene, Transform grid, string name)
    {
        SceneObject outline = Stretched(scene, name, grid.Parent!);
        var ring = new UiImage
        {
            Shape = UiImageShape.RoundedRectangle,
            CornerRadius = 16f,
            Color = InterfaceStyle.Gold.WithAlpha(0f),
            OutlineColor = InterfaceStyle.Gold,
            OutlineWidth = 5f,
            RaycastTarget = false,
        };
        outline.AddComponent(ring);
        outline.SetActive(false);
        return outline.Transform;
    }
}
