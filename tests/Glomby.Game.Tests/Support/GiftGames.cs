using Glomby.Game.Services;
using Glomby.Runtime.Storage;

namespace Glomby.Game.Tests.Support;

/// <summary>Games for the video gift: a scripted advert service, online or not, and a wall clock the test sets.</summary>
internal static class GiftGames
{
    /// <summary>The wall clock's time when a test starts it.</summary>
    public static readonly DateTime Start = new(2031, 5, 14, 12, 0, 0);

    /// <summary>A game on level <paramref name="level"/> of <paramref name="store"/> (a new store when none), its clock at <paramref name="clock"/>.</summary>
    public static GameWorld Create(out ScriptedAdverts adverts, SettableClock clock, int level = 3, bool online = true, IPreferenceStore? store = null)
    {
        store ??= new InMemoryPreferenceStore();
        store.SetInt("CurrentLevel", level);
        GameServices services = AdvertGames.Services(out adverts, online) with { Clock = clock };
        return new GameWorld(store, services: services);
    }
}
