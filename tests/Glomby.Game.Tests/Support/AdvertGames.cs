using Glomby.Game.Services;
using Glomby.Runtime.Storage;

namespace Glomby.Game.Tests.Support;

/// <summary>Games built with a scripted advertising service, online or not.</summary>
internal static class AdvertGames
{
    /// <summary>A game on level <paramref name="level"/> with <paramref name="adverts"/> as its service, online unless told otherwise.</summary>
    public static GameWorld Create(out ScriptedAdverts adverts, int level = 1, bool online = true, bool testIsland = true)
    {
        var store = new InMemoryPreferenceStore();
        store.SetInt("CurrentLevel", level);
        return new GameWorld(store, testIsland: testIsland, services: Services(out adverts, online));
    }

    /// <summary>A bonus game (level 5) on the shipped bonus layout <paramref name="layout"/>, online, with <paramref name="adverts"/> as its service.</summary>
    public static GameWorld OnBonusLevel(out ScriptedAdverts adverts, string? layout = null) =>
        BonusGames.OnBonusLevel(layout, services: Services(out adverts, online: true));

    /// <summary>Services with a scripted advertising service and a probe that always or never connects.</summary>
    public static GameServices Services(out ScriptedAdverts adverts, bool online)
    {
        adverts = new ScriptedAdverts();
        return new GameServices
        {
            Probe = online ? new ConnectedProbe() : new OfflineProbe(),
            ProbeUrl = "http://127.0.0.1/",
            Adverts = adverts,
            AdvertAppKey = "test-key",
        };
    }
}
