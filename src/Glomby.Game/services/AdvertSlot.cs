namespace Glomby.Game.Services;

/// <summary>What the local advert service holds of one kind of advert: started or not, loading, loaded, and for how long.</summary>
internal sealed class AdvertSlot
{
    /// <summary>True once the kind was started with an app key.</summary>
    public bool Started;

    /// <summary>The player's consent the kind was started with.</summary>
    public bool Consent;

    /// <summary>True while an advert of the kind is loaded and would show at once.</summary>
    public bool Loaded;

    /// <summary>Seconds until the load under way ends; below 0 while no load is under way.</summary>
    public float LoadLeft = -1f;

    /// <summary>Seconds since the advert loaded.</summary>
    public float LoadedFor;

    /// <summary>The listener registered last for the kind, if any.</summary>
    public IAdvertListener? Listener;

    /// <summary>True while a load is under way.</summary>
    public bool Loading => LoadLeft >= 0f;
}
