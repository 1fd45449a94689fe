namespace Glomby.Desktop;

/// <summary>The big message the HUD shows over the level, if any.</summary>
public enum HudBanner
{
    None = 0,

    /// <summary>"Drag to roll", pulsing at the bottom while the level waits for the first drag.</summary>
    DragHint,

    /// <summary>The level was won: "Yum!" pops in.</summary>
    Win,

    /// <summary>The level was lost: "Try again" pops in, with why when the game can tell.</summary>
    Lose,
}
