namespace Glomby.Game.Ui;

/// <summary>Grants the gift of a video watched to its end from the start screen's gift panel.</summary>
public interface IRewardGifts
{
    /// <summary>Grants one gift to the player (saved at once) and answers what it was.</summary>
    RewardGift GrantRandomGift();
}
