namespace Glomby.Game.Save;

/// <summary>
/// Starts a game that has never been played at a level of its own choosing, for designers and
/// screenshots: the level number goes into the empty store, and the simple layouts stand as far
/// along as the simple levels before it would have moved them, so level N shows what a new player
/// reaching it would see (the special levels still come at their random intervals).
/// </summary>
public static class FreshGame
{
    /// <summary>Writes level <paramref name="level"/> (1 or more) into <paramref name="store"/>, which holds no game yet.</summary>
    public static void StartAt(Glomby.Runtime.Storage.IPreferenceStore store, GameSettings settings, int level)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(level, 1);
        int simpleBefore = 0;
        int simpleTop = Math.Min(level - 1, settings.MaxLevelNumberSimplePresets);
        for (int before = 1; before <= simpleTop; before++)
        {
            if (before % settings.BonusLevelAfterEachLevel != 0)
            {
                simpleBefore++;
            }
        }

        store.SetInt(SaveKeys.CurrentLevel, level);
        store.SetInt(SaveKeys.LastIndexSimpleLevelPreset, simpleBefore);
    }
}
