using System.Text.Json;

namespace Glomby.Game.Save;

/// <summary>
/// What the no-repeat random picks have already used in their current cycle: every
/// picture, random layout and crush structure comes once before any comes again.
/// Kept as JSON under "RandomGeneratorData".
/// </summary>
public sealed class RandomGeneratorData
{
    /// <summary>The picture sets already drawn in this cycle, as indexes into the list of pictures.</summary>
    public List<int> UsedRandomImageIndexes = new();

    /// <summary>The random layouts already drawn in this cycle, as indexes into the list of random layouts.</summary>
    public List<int> UsedRandomLevelPresetsIndexes = new();

    /// <summary>The crush structures already drawn in this cycle, as indexes into the list of crush structures.</summary>
    public List<int> UsedRandomCrushStructIndexes = new();

    /// <summary>The saved progress this record belongs to; it saves there. Not part of the JSON.</summary>
    internal GameData? Owner { get; set; }

    /// <summary>Writes the record as JSON under "RandomGeneratorData" of the saved progress it belongs to; a record that belongs to none yet cannot save.</summary>
    public void SaveToStorage() => GameData.OwnerOf(Owner, SaveKeys.RandomGeneratorData)
        .WriteRecord(SaveKeys.RandomGeneratorData, ToJson());

    /// <summary>
    /// A pick without repeats, starting at <paramref name="index"/> (a random start in
    /// [0, <paramref name="length"/>)): the first index from there on, wrapping round, that
    /// this cycle has not used yet. It is recorded as used; when that completes the cycle
    /// the list is emptied, so the last item may come again first in the next cycle. When
    /// every try meets a used index (the list outgrew a shortened content list), a random
    /// index is answered and nothing is recorded. Changes stay in memory until saved.
    /// </summary>
    public int GetValidIndex(int index, int length, TypeCheckIndex typeCheckIndex)
    {
        List<int> used = typeCheckIndex switch
        {
            TypeCheckIndex.image => UsedRandomImageIndexes,
            TypeCheckIndex.RamdomPreset => UsedRandomLevelPresetsIndexes,
            _ => UsedRandomCrushStructIndexes,
        };

        int tries = used.Count + 1;
        for (int i = 0; i < tries; i++)
        {
            if (!used.Contains(index))
            {
                used.Add(index);
                if (used.Count >= length)
                {
                    used.Clear();
                }

                return index;
            }

            // A float remainder: a length of 0 gives no division fault.
            index = (int)((index + 1) % (float)length);
        }

        return GameData.OwnerOf(Owner, SaveKeys.RandomGeneratorData).Random.Range(0, length);
    }

    internal string ToJson() => JsonSerializer.Serialize(this, SavedRecordJsonContext.Default.RandomGeneratorData);

    /// <summary>Stored lists written as null read as empty.</summary>
    internal void RepairAfterReading()
    {
        UsedRandomImageIndexes ??= new();
        UsedRandomLevelPresetsIndexes ??= new();
        UsedRandomCrushStructIndexes ??= new();
    }
}
