using System.Globalization;
using Glomby.Game.Shop;
using Glomby.Runtime;
using Glomby.Runtime.Rendering;
using Glomby.Runtime.Ui;

namespace Glomby.Game.Content;

/// <summary>
/// The shop's content, under <c>skins/</c>: the ball skins (<c>skins/ball</c>), the mouth skins
/// (<c>skins/mouth</c>) and the coin gifts of the video gift (<c>skins/gifts</c>), one JSON file
/// each, in the order of their file names. A skin's place in that order is what the saves keep, so
/// a new skin is a new file whose name sorts after the others; the first of each kind is the one a
/// new player owns. A file of a skin:
/// <code>
/// { "closedSprite": "skins/ball/Lava-closed", "colorClosedSprite": "#ffffff",
///   "openedSprite": "skins/ball/Lava", "colorOpenedSprite": "#ffffff",
///   "skin": { "name": "Skin", "mesh": { "shape": "sphere", "color": "#ff5a1f" }, "children": [ ... ] } }
/// </code>
/// The pictures are interface pictures (PNG files under <c>ui/</c>); the skin is an object as
/// templates are written, put under the ball's visual or in place of a mouth's "Visual" child.
/// A coin gift has an "openedSprite" (its "closedSprite" is the same unless given), its tints,
/// and "count", the coins it gives (1 to <see cref="MaxGiftCoins"/>), and no skin.
/// </summary>
public sealed class SkinContent
{
    /// <summary>The shop's folder in the content folder.</summary>
    public const string Folder = "skins";

    /// <summary>The folder of the ball skins under the shop's folder.</summary>
    public const string BallFolder = "ball";

    /// <summary>The folder of the mouth skins under the shop's folder.</summary>
    public const string MouthFolder = "mouth";

    /// <summary>The folder of the coin gifts under the shop's folder.</summary>
    public const string GiftsFolder = "gifts";

    /// <summary>The most skins of one kind, or coin gifts, the shop holds.</summary>
    public const int MaxElements = 64;

    /// <summary>The most coins one gift gives.</summary>
    public const int MaxGiftCoins = 100000;

    private static readonly ContentRange GiftCoins = new(1f, MaxGiftCoins);

    /// <summary>A shop of these skins and gifts.</summary>
    public SkinContent(IReadOnlyList<SkinShopElement> ballSkins, IReadOnlyList<SkinShopElement> mouthSkins, IReadOnlyList<SkinShopElement> moneyGifts)
    {
        BallSkins = ballSkins;
        MouthSkins = mouthSkins;
        MoneyGifts = moneyGifts;
    }

    /// <summary>The ball skins, in order; the first is owned from the start.</summary>
    public IReadOnlyList<SkinShopElement> BallSkins { get; }

    /// <summary>The mouth skins, in order; the first is owned from the start.</summary>
    public IReadOnlyList<SkinShopElement> MouthSkins { get; }

    /// <summary>The coin gifts the video gift draws from.</summary>
    public IReadOnlyList<SkinShopElement> MoneyGifts { get; }

    /// <summary>No shop at all: what content read without its skins gives.</summary>
    public static SkinContent Empty { get; } = new([], [], []);

    /// <summary>
    /// Reads the shop's folder under <paramref name="contentFolder"/>: each kind must hold 1 to
    /// <see cref="MaxElements"/> files, each naming pictures of <paramref name="pictures"/>; the
    /// skins are built by <paramref name="builder"/>. Faults go to <paramref name="faults"/>.
    /// </summary>
    internal static SkinContent? Load(string contentFolder, UiPictureLibrary? pictures, ObjectBuilder builder, ContentFaults faults)
    {
        string folder = Path.Combine(contentFolder, Folder);
        List<SkinShopElement>? ball = LoadKind(Path.Combine(folder, BallFolder), pictures, builder, gift: false, faults);
        List<SkinShopElement>? mouth = LoadKind(Path.Combine(folder, MouthFolder), pictures, builder, gift: false, faults);
        List<SkinShopElement>? gifts = LoadKind(Path.Combine(folder, GiftsFolder), pictures, builder, gift: true, faults);
        return ball is null || mouth is null || gifts is null ? null : new SkinContent(ball, mouth, gifts);
    }

    private static List<SkinShopElement>? LoadKind(string folder, UiPictureLibrary? pictures, ObjectBuilder builder, bool gift, ContentFaults faults)
    {
        Dictionary<string, JsonFields> files = ContentFiles.ReadObjects(folder, required: true, faults);
        if (!Directory.Exists(folder))
        {
            return null;
        }

        if (files.Count is 0 or > MaxElements)
        {
            faults.Add(new ContentException(folder, null, string.Create(CultureInfo.InvariantCulture,
                $"holds {files.Count} files; the shop needs 1 to {MaxElements} of them here")));
            return null;
        }

        var elements = new List<SkinShopElement>(files.Count);
        bool failed = false;
        foreach ((string name, JsonFields fields) in files.OrderBy(f => f.Key, StringComparer.Ordinal))
        {
            if (faults.Try(() => Read(name, fields, pictures, builder, gift)) is { } element)
            {
                elements.Add(element);
            }
            else
            {
                failed = true;
            }
        }

        return failed ? null : elements;
    }

    private static SkinShopElement Read(string name, JsonFields fields, UiPictureLibrary? pictures, ObjectBuilder builder, bool gift)
    {
        string opened = Picture(fields, "openedSprite", pictures, null);
        string closed = Picture(fields, "closedSprite", pictures, gift ? opened : null);
        ColorRgba closedTint = fields.Color("colorClosedSprite", ColorRgba.White);
        ColorRgba openedTint = fields.Color("colorOpenedSprite", ColorRgba.White);
        SceneObject? skin = null;
        int count = 0;
        if (gift)
        {
            if (fields.Has("skin"))
            {
                throw fields.Error("skin", "a coin gift gives coins, not a skin: leave the skin out");
            }

            if (!fields.Has("count"))
            {
                throw fields.Error("count", string.Create(CultureInfo.InvariantCulture, $"is missing: the coins the gift gives, 1 to {MaxGiftCoins}"));
            }

            float coins = fields.Float("count", 0f, GiftCoins);
            if (coins != MathF.Floor(coins))
            {
                throw fields.Error("count", string.Create(CultureInfo.InvariantCulture, $"must be a whole number of coins, 1 to {MaxGiftCoins} (found {coins})"));
            }

            count = (int)coins;
        }
        else
        {
            if (fields.Has("count"))
            {
                throw fields.Error("count", "a skin gives no coins: leave the count out");
            }

            JsonFields look = fields.OptionalObject("skin") ?? throw fields.Error("skin", "is missing: the look the skin puts on");
            skin = builder.Build(look, null);
        }

        fields.Finish();
        return new SkinShopElement(name, closed, closedTint, opened, openedTint, skin, count);
    }

    /// <summary>The name of an interface picture; one the interface folder does not hold is refused naming the field.</summary>
    private static string Picture(JsonFields fields, string field, UiPictureLibrary? pictures, string? fallback)
    {
        string? name = fields.OptionalString(field) ?? fallback;
        if (name is null)
        {
            throw fields.Error(field, "is missing: the name of a picture under ui/ (its path there without .png)");
        }

        if (pictures is not null && !pictures.Contains(name))
        {
            throw fields.Error(field, $"no interface picture '{name}' (a PNG file ui/{name}.png)");
        }

        return name;
    }
}
