namespace Glomby.Runtime.Tweening;

/// <summary>Runs every tween of a scene on game time.</summary>
public sealed class TweenEngine
{
    internal void Advance(float deltaTime)
    {
    }
}
