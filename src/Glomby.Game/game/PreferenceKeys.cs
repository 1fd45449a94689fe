namespace Glomby.Game;

/// <summary>Keys of the preference store that the controller reads and writes itself.</summary>
public static class PreferenceKeys
{
    /// <summary>The number of the last launch, counted from 0.</summary>
    public const string SessionCount = "sessionCount";

    /// <summary>The level number at or below which no advert follows a loss or a restart.</summary>
    public const string LoseAdOffset = "loseAdOffset";

    /// <summary>The level number at or below which no advert follows a win.</summary>
    public const string WinAdOffset = "winAdOffset";

    /// <summary>A win is followed by an advert on every level number that is a multiple of this.</summary>
    public const string WinAdRate = "winAdRate";

    /// <summary>A loss or a restart is followed by an advert each time the run's count of them is a multiple of this.</summary>
    public const string LoseAdRate = "loseAdRate";

    /// <summary>The rating prompt may open at the first win of every launch whose number is a multiple of this.</summary>
    public const string SessionRate = "SessionRate";
}
