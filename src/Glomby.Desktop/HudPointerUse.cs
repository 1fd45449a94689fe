namespace Glomby.Desktop;

/// <summary>What the HUD did with a frame of the pointer.</summary>
public enum HudPointerUse
{
    /// <summary>Not the HUD's: the game sees the pointer as it is.</summary>
    PassesThrough = 0,

    /// <summary>A press that began on the restart button: the game does not see it.</summary>
    Held,

    /// <summary>The held press ended over the restart button: restart the level.</summary>
    Clicked,
}
