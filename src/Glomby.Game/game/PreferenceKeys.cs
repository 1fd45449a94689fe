namespace Glomby.Game;

/// <summary>Keys of the preference store that the controller reads and writes itself.</summary>
public static class PreferenceKeys
{
    public const string SessionCount = "sessionCount";
    public const string LoseAdOffset = "loseAdOffset";
    public const string WinAdOffset = "winAdOffset";
    public const string WinAdRate = "winAdRate";
    public const string LoseAdRate = "loseAdRate";
    public const string SessionRate = "SessionRate";
}
