namespace Glomby.Game.Autoplay;

/// <summary>What a piece lying on the island looks like to the player.</summary>
public enum PieceLook
{
    /// <summary>A plain food cube: eat it.</summary>
    Food,

    /// <summary>Golden food of a bonus level: each piece is a coin.</summary>
    BonusFood,

    /// <summary>A purple cube with a pale cross: it poisons the ball.</summary>
    Poison,

    /// <summary>A black bomb with a burning fuse: it blows the ball up.</summary>
    Bomb,
}
