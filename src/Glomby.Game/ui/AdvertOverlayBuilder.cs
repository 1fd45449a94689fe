using System.Numerics;
using Glomby.Game.Services;
using Glomby.Runtime;
using Glomby.Runtime.Rendering;
using Glomby.Runtime.Ui;
using static Glomby.Game.Ui.UiParts;

namespace Glomby.Game.Ui;

/// <summary>
/// Builds the local advert service's own canvas, drawn over every other: the banner's strip along the
/// bottom of the window, and the full-window panel an interstitial or a rewarded video is shown on,
/// solid, with the advert's tags at the top left, the close button (or its countdown) at the top
/// right and the advert's body under them. The adverts are light, so they never pass for a panel of
/// the game's own.
/// </summary>
public static class AdvertOverlayBuilder
{
    /// <summary>The name of the adverts' canvas.</summary>
    public const string CanvasName = "Adverts";

    /// <summary>Where the adverts' canvas is drawn among the canvases: over all of the game's.</summary>
    public const int CanvasOrder = 100;

    /// <summary>The full-window panel behind an advert: solid, so nothing of the game shows under it.</summary>
    public static readonly ColorRgba Backdrop = ColorRgba.FromBytes(12, 14, 30);

    /// <summary>The advert itself: a light card, the banner's strip and the full-window advert's body.</summary>
    public static readonly ColorRgba Card = ColorRgba.FromBytes(240, 243, 250);

    /// <summary>The dark text on an advert.</summary>
    public static readonly ColorRgba CardInk = ColorRgba.FromBytes(26, 31, 64);

    private const float TopRow = 92f;
    private const float TagHeight = 36f;
    private const float AdvertTagWidth = 130f;
    private const float TestTagWidth = 160f;
    private const float CloseWidth = 250f;
    private const float CloseHeight = 52f;

    /// <summary>
    /// Builds the overlay of <paramref name="service"/> in <paramref name="scene"/>, in the words of
    /// <paramref name="texts"/>; while its banner is up, <paramref name="interfaceCanvas"/> ends above it.
    /// </summary>
    public static AdvertOverlay Build(Scene scene, LocalAdvertService service, GameTexts texts, UiCanvas interfaceCanvas)
    {
        SceneObject root = scene.CreateObject(CanvasName);
        UiCanvas canvas = root.AddComponent<UiCanvas>();
        canvas.ReferenceSize = interfaceCanvas.ReferenceSize;
        canvas.ScaleRule = interfaceCanvas.ScaleRule;
        canvas.SortOrder = CanvasOrder;
        Transform c = root.Transform;
        var testTags = new List<SceneObject>();

        // The banner: a strip along the whole bottom of the window.
        SceneObject banner = scene.CreateObject("Advert Banner", c);
        UiRect strip = banner.AddComponent<UiRect>();
        strip.AnchorMin = new Vector2(0f, 1f);
        strip.AnchorMax = new Vector2(1f, 1f);
        strip.Pivot = BottomCentre;
        strip.SizeDelta = new Vector2(0f, AdvertOverlay.BannerHeight);
        strip.AnchoredPosition = Vector2.Zero;
        UiButton bannerButton = Button(banner, Fill(banner, Card, 0f));
        bannerButton.Focusable = false;
        float tagsEnd = Tags(scene, banner.Transform, Left, new Vector2(InterfaceStyle.Margin, 0f), texts, testTags);
        UiText line = Label(Stretched(scene, "Line", banner.Transform, tagsEnd + InterfaceArrangement.Gap, 5f, InterfaceStyle.Margin, 5f),
            texts[TextKeys.AdvertBannerLine], 24f, CardInk);
        line.HorizontalAlignment = UiHorizontalAlignment.Left;
        line.Ellipsis = true;

        // The full-window advert: over everything, the banner included; it takes the pointer and the keys.
        SceneObject full = Stretched(scene, "Full-Window Advert", c);
        var scope = new UiFocusScope { Modal = true, TakesAllInput = true };
        full.AddComponent(scope);
        Fill(full, Backdrop, 0f).RaycastTarget = true;
        Tags(scene, full.Transform, TopLeft, new Vector2(InterfaceStyle.Margin, InterfaceStyle.Margin + (CloseHeight - TagHeight) / 2f), texts, testTags);

        SceneObject closeObject = Node(scene, "Close Button", full.Transform, TopRight, TopRight, new Vector2(-InterfaceStyle.Margin, InterfaceStyle.Margin), new Vector2(CloseWidth, CloseHeight));
        UiButton close = Button(closeObject, Lifted(Fill(closeObject, InterfaceStyle.Accent, CloseHeight / 2f)));
        Label(Stretched(scene, "Label", closeObject.Transform, 12f, 4f, 12f, 4f), texts[TextKeys.AdvertClose], InterfaceStyle.Body, InterfaceStyle.Ink);
        close.Clicked += () => service.Close();

        SceneObject countdownObject = Node(scene, "Close Countdown", full.Transform, TopRight, TopRight, new Vector2(-InterfaceStyle.Margin, InterfaceStyle.Margin), new Vector2(CloseWidth, CloseHeight));
        Fill(countdownObject, InterfaceStyle.Muted, CloseHeight / 2f);
        UiText countdown = Label(Stretched(scene, "Label", countdownObject.Transform, 12f, 4f, 12f, 4f),
            texts.Format(TextKeys.AdvertCloseIn, (int)LocalAdvertSettings.InterstitialCloseSeconds), 24f, InterfaceStyle.Ink);

        SceneObject bodyObject = Stretched(scene, "Advert Body", full.Transform, InterfaceStyle.Margin, TopRow, InterfaceStyle.Margin, InterfaceStyle.Margin);
        UiButton body = Button(bodyObject, Fill(bodyObject, Card, InterfaceStyle.BannerCorner));
        body.Focusable = false;

        SceneObject interstitial = Stretched(scene, "Interstitial", bodyObject.Transform);
        Icon(Node(scene, "Picture", interstitial.Transform, Middle, Middle, new Vector2(0f, -70f), new Vector2(180f)), UiSprites.Star, InterfaceStyle.Accent);
        Label(Node(scene, "Title", interstitial.Transform, Middle, Middle, new Vector2(0f, 80f), new Vector2(600f, 60f)),
            texts[TextKeys.AdvertInterstitialTitle], InterfaceStyle.Number, CardInk);

        SceneObject video = Stretched(scene, "Rewarded Video", bodyObject.Transform);
        Icon(Node(scene, "Picture", video.Transform, Middle, Middle, new Vector2(0f, -110f), new Vector2(150f)), UiSprites.Video, InterfaceStyle.Accent);
        Label(Node(scene, "Title", video.Transform, Middle, Middle, new Vector2(0f, 20f), new Vector2(600f, 60f)),
            texts[TextKeys.AdvertVideoTitle], InterfaceStyle.Number, CardInk);
        UiText rewardIn = Label(Node(scene, "Reward In", video.Transform, BottomCentre, BottomCentre, new Vector2(0f, -84f), new Vector2(420f, 44f)),
            texts.Format(TextKeys.AdvertRewardIn, 6), InterfaceStyle.Body, CardInk);
        SceneObject track = Stretched(scene, "Progress Bar", video.Transform, 40f, 0f, 40f, 0f);
        UiRect trackRect = Rect(track);
        trackRect.AnchorMin = new Vector2(0f, 1f);
        trackRect.AnchorMax = new Vector2(1f, 1f);
        trackRect.Pivot = BottomCentre;
        trackRect.SizeDelta = new Vector2(-80f, 24f);
        trackRect.AnchoredPosition = new Vector2(0f, -40f);
        Fill(track, InterfaceStyle.Track, 12f);
        UiImage progress = Fill(Stretched(scene, "Filled", track.Transform), InterfaceStyle.Progress, 12f);
        progress.FillAmount = 0f;

        full.SetActive(false);
        banner.SetActive(false);
        var overlay = new AdvertOverlay
        {
            Service = service,
            Texts = texts,
            Interface = interfaceCanvas,
            Banner = bannerButton,
            FullWindow = scope,
            Body = body,
            InterstitialContent = interstitial,
            VideoContent = video,
            CloseButton = close,
            CountdownPill = countdownObject,
            CloseCountdown = countdown,
            RewardIn = rewardIn,
            Progress = progress,
            TestModeTags = testTags,
        };
        root.AddComponent(overlay);
        bannerButton.Clicked += () => service.Click(AdvertKind.Banner);
        body.Clicked += () => service.Click(service.View.FullWindow ?? AdvertKind.Interstitial);
        // Escape closes what its close button closes, and only once the button shows.
        scope.Back += () => service.Close();
        return overlay;
    }

    /// <summary>The "advert" tag and the "test mode" tag beside it, from <paramref name="at"/> of <paramref name="anchor"/>; answers where they end along the row.</summary>
    private static float Tags(Scene scene, Transform parent, Vector2 anchor, Vector2 at, GameTexts texts, List<SceneObject> testTags)
    {
        SceneObject advert = Node(scene, "Advert Tag", parent, anchor, anchor, at, new Vector2(AdvertTagWidth, TagHeight));
        Fill(advert, InterfaceStyle.Gold, TagHeight / 2f);
        Label(Stretched(scene, "Label", advert.Transform, 8f, 2f, 8f, 2f), texts[TextKeys.AdvertLabel], InterfaceStyle.Caption, CardInk);
        Vector2 next = at + new Vector2(AdvertTagWidth + InterfaceArrangement.Gap, 0f);
        SceneObject test = Node(scene, "Test Mode Tag", parent, anchor, anchor, next, new Vector2(TestTagWidth, TagHeight));
        Fill(test, InterfaceStyle.Accent, TagHeight / 2f);
        Label(Stretched(scene, "Label", test.Transform, 8f, 2f, 8f, 2f), texts[TextKeys.AdvertTestMode], InterfaceStyle.Caption, InterfaceStyle.Ink);
        testTags.Add(test);
        return next.X + TestTagWidth;
    }
}
