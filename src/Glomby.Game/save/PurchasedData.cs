using System.Text.Json;
using System.Text.Json.Serialization;

namespace Glomby.Game.Save;

/// <summary>
/// The skins the player owns and the ones in use. Every change of a selection or of
/// ownership saves the record under "PurchasedData" at once.
/// </summary>
public sealed class PurchasedData
{
    /// <summary>Indexes into the shop's list of ball skins that the player owns.</summary>
    [JsonPropertyOrder(0)]
    public List<int> IndexesPurchasedBallSkin;

    /// <summary>Indexes into the shop's list of mouth skins that the player owns.</summary>
    [JsonPropertyOrder(1)]
    public List<int> IndexesPurchasedMouthesSkins;

    private int _currentSelectedBallSkin;
    private int _currentSelectedMouthSkin;

    /// <summary>A new player's skins: ball skin 0 and mouth skin 0, both owned and in use.</summary>
    public PurchasedData()
    {
        IndexesPurchasedBallSkin = new() { 0 };
        IndexesPurchasedMouthesSkins = new() { 0 };
    }

    /// <summary>The index of the ball skin in use, into the shop's list of ball skins; setting it saves the record once it belongs to the saved progress.</summary>
    [JsonPropertyOrder(2)]
    public int CurrentSelectedBallSkin
    {
        get => _currentSelectedBallSkin;
        set
        {
            _currentSelectedBallSkin = value;
            SaveWhenHeld();
        }
    }

    /// <summary>The index of the mouth skin in use, into the shop's list of mouth skins; setting it saves the record once it belongs to the saved progress.</summary>
    [JsonPropertyOrder(3)]
    public int CurrentSelectedMouthSkin
    {
        get => _currentSelectedMouthSkin;
        set
        {
            _currentSelectedMouthSkin = value;
            SaveWhenHeld();
        }
    }

    /// <summary>The saved progress this record belongs to; it saves there. Not part of the JSON.</summary>
    internal GameData? Owner { get; set; }

    /// <summary>Selects skin <paramref name="index"/> of the kind; saves the record even for an unknown kind.</summary>
    public void SetCurrentSelectedSkinByType(TypeSkinPurchase typeSkinPurchase, int index)
    {
        if (typeSkinPurchase == TypeSkinPurchase.mouth)
        {
            _currentSelectedMouthSkin = index;
        }
        else if (typeSkinPurchase == TypeSkinPurchase.ball)
        {
            _currentSelectedBallSkin = index;
        }

        SaveWhenHeld();
    }

    /// <summary>Records skin <paramref name="index"/> of the kind as owned (a repeat is kept twice) and saves.</summary>
    public void AddPurchasedInded(int index, TypeSkinPurchase typeSkinPurchase)
    {
        if (typeSkinPurchase == TypeSkinPurchase.mouth)
        {
            IndexesPurchasedMouthesSkins.Add(index);
        }
        else if (typeSkinPurchase == TypeSkinPurchase.ball)
        {
            IndexesPurchasedBallSkin.Add(index);
        }

        SaveWhenHeld();
    }

    /// <summary>
    /// Records skin <paramref name="index"/> of the kind as owned without saving: the caller saves
    /// it in the same commit as the coins it was bought with (<see cref="GameData.SavePurchase"/>).
    /// </summary>
    internal void AddPurchasedWithoutSaving(int index, TypeSkinPurchase typeSkinPurchase)
    {
        if (typeSkinPurchase == TypeSkinPurchase.mouth)
        {
            IndexesPurchasedMouthesSkins.Add(index);
        }
        else if (typeSkinPurchase == TypeSkinPurchase.ball)
        {
            IndexesPurchasedBallSkin.Add(index);
        }
    }

    /// <summary>Writes the record as JSON under "PurchasedData" of the saved progress it belongs to; a record that belongs to none yet cannot save.</summary>
    public void SaveToStorage() => GameData.OwnerOf(Owner, SaveKeys.PurchasedData)
        .WriteRecord(SaveKeys.PurchasedData, ToJson());

    /// <summary>How many different skins of the kind are owned (a repeat counts once); 0 for an unknown kind.</summary>
    public int OwnedCount(TypeSkinPurchase typeSkinPurchase) => typeSkinPurchase switch
    {
        TypeSkinPurchase.ball => IndexesPurchasedBallSkin.Distinct().Count(),
        TypeSkinPurchase.mouth => IndexesPurchasedMouthesSkins.Distinct().Count(),
        _ => 0,
    };

    /// <summary>The record stored as <paramref name="json"/>, belonging to no saved progress; null when the text is not such a record.</summary>
    public static PurchasedData? FromJson(string json)
    {
        try
        {
            PurchasedData? record = JsonSerializer.Deserialize(json, SavedRecordJsonContext.Default.PurchasedData);
            record?.RepairAfterReading();
            return record;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    internal string ToJson() => JsonSerializer.Serialize(this, SavedRecordJsonContext.Default.PurchasedData);

    /// <summary>Stored lists written as null read as empty.</summary>
    internal void RepairAfterReading()
    {
        IndexesPurchasedBallSkin ??= new();
        IndexesPurchasedMouthesSkins ??= new();
    }

    /// <summary>
    /// A record not handed to a <see cref="GameData"/> yet (being read from JSON, or built by a
    /// caller) has no store: its changes reach the store when it is handed over, which saves it.
    /// </summary>
    private void SaveWhenHeld()
    {
        if (Owner is not null)
        {
            SaveToStorage();
        }
    }
}
