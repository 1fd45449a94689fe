namespace Glomby.Game.Ball;

/// <summary>Food of a bonus level: counted for coins when the bonus level ends.</summary>
public sealed class BonusFood : EatingBlock
{
    /// <summary>Marks the block as bonus food and finds its body and collider.</summary>
    protected override void OnStart()
    {
        TypeEatableObject = TypeEatableObject.bonusFood;
        base.OnStart();
    }
}
