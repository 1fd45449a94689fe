namespace Glomby.Game.Ball;

/// <summary>Edible food: it sticks, grows the ball and counts as eaten.</summary>
public sealed class EatableBlock : EatingBlock
{
    /// <summary>Marks the block as edible food and finds its body and collider.</summary>
    protected override void OnStart()
    {
        TypeEatableObject = TypeEatableObject.eatable;
        base.OnStart();
    }
}
