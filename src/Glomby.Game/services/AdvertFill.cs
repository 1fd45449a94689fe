namespace Glomby.Game.Services;

/// <summary>How the local advert service fills its adverts: as a working service does, or with one of the faults a real one has.</summary>
public enum AdvertFill
{
    /// <summary>Every advert loads after the load delay.</summary>
    Normal,

    /// <summary>No advert ever loads (no fill): a rewarded video reports that it failed to load, after each try and whenever it is asked for.</summary>
    None,

    /// <summary>Every load fails after the load delay and is tried again after it; a rewarded video reports each failure.</summary>
    LoadFailure,

    /// <summary>Adverts load, but a loaded rewarded video expires a while after it loaded, or as it is asked for, and reports so.</summary>
    Expire,
}
