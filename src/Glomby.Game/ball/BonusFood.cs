namespace Glomby.Game.Ball;

/// <summary>Food of a bonus level: counted for coins when the bonus level ends.</summary>
public sealed class BonusFood : EatingBlock
{
    protected override void OnStart()
    {
        TypeEatableObject = TypeEatableObject.bonusFood;
        base.OnStart();
    }
}
