namespace Glomby.Game.Ball;

/// <summary>Edible food: it sticks, grows the ball and counts as eaten.</summary>
public sealed class EatableBlock : EatingBlock
{
    protected override void OnStart()
    {
        TypeEatableObject = TypeEatableObject.eatable;
        base.OnStart();
    }
}
