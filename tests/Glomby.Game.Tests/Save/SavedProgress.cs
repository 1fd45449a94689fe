using Glomby.Game.Save;
using Glomby.Runtime.Randomness;
using Glomby.Runtime.Storage;

namespace Glomby.Game.Tests.Save;

/// <summary>Saved progress over a store, as the game creates it when the scene starts; a second call is the next launch.</summary>
internal static class SavedProgress
{
    public static GameData Open(IPreferenceStore store, GameSettings? settings = null, int seed = 7) =>
        new(true, store, settings ?? new GameSettings(), new RandomSource(seed));
}
