using Glomby.Runtime;
using Glomby.Runtime.Ui;

namespace Glomby.Game.Shop;

/// <summary>
/// One tile of the shop: a skin of its kind, shown closed until the player owns it and open
/// after; a tap on an open tile puts its skin on.
/// </summary>
public sealed class ShopElement : Component
{
    private int _index;
    private TypeSkinPurchase _typeSkinPurchase;
    private bool _isPurchased;

    /// <summary>The tile's picture.</summary>
    public required UiImage Icon { get; init; }

    /// <summary>The shop the tile belongs to.</summary>
    public required ShopController Shop { get; init; }

    /// <summary>The skin's place in the shop's list of its kind.</summary>
    public int Index => _index;

    /// <summary>The kind of skin the tile holds.</summary>
    public TypeSkinPurchase TypeSkinPurchase => _typeSkinPurchase;

    /// <summary>True once the player owns the skin.</summary>
    public bool IsPurchased => _isPurchased;

    /// <summary>The skin the tile holds.</summary>
    public SkinShopElement? SkinShopElement { get; private set; }

    /// <summary>Makes the tile skin <paramref name="index"/> of its kind, owned or not, and shows it so.</summary>
    public void InitElement(int index, TypeSkinPurchase typeSkinPurchase, SkinShopElement skinShopElement, bool isPurchased)
    {
        _index = index;
        _typeSkinPurchase = typeSkinPurchase;
        SkinShopElement = skinShopElement;
        _isPurchased = isPurchased;
        UpdateVisualElement();
    }

    /// <summary>The tile's button: an owned skin is put on and its choice saved; a tile not owned ignores the press.</summary>
    public void SelectSkin()
    {
        if (!_isPurchased)
        {
            return;
        }

        Shop.SelctedItem(_typeSkinPurchase, this);
        Shop.Data.PurchasedData.SetCurrentSelectedSkinByType(_typeSkinPurchase, _index);
    }

    /// <summary>The skin was bought or given: the tile opens.</summary>
    public void Purchase()
    {
        if (_isPurchased)
        {
            return;
        }

        _isPurchased = true;
        UpdateVisualElement();
    }

    /// <summary>Shows the open picture of an owned skin, the closed one otherwise, each in its tint.</summary>
    public void UpdateVisualElement()
    {
        if (SkinShopElement is not { } skin)
        {
            return;
        }

        Icon.Picture = _isPurchased ? skin.OpenedSprite : skin.ClosedSprite;
        Icon.Color = _isPurchased ? skin.ColorOpenedSprite : skin.ColorClosedSprite;
    }
}
