using System.Numerics;
using Glomby.Runtime.Tweening;

namespace Glomby.Game.Ball;

/// <summary>The hole the ball jumps out of when a level begins; it shrinks away once the ball is out.</summary>
public sealed class StartBall : HoleAnimation
{
    /// <summary>The ball is out: the start hole shrinks to nothing.</summary>
    public void ClosedAnimation()
    {
        float duration = GameManager.Current.GameSettings.DurationBallJumpUpInStartLevel * 0.3f;
        Scene.Tweens.StopAll(Transform);
        Scene.Tweens.Scale(Transform, Vector3.Zero, duration).SetEase(Ease.InBack).Release();
    }

    /// <summary>When the level replaces one already shown the start hole stands there closed, to open with the change; otherwise it is not shown.</summary>
    protected override void OnStart()
    {
        if (IsClosedHoleInStart)
        {
            Transform.LocalScale = Vector3.One;
            if (InnerMesh is { } inner)
            {
                inner.LocalScale = ClosedInner;
            }
        }
        else
        {
            Transform.LocalScale = Vector3.Zero;
            if (InnerMesh is { } inner)
            {
                inner.LocalScale = OpenInner;
            }
        }
    }
}
