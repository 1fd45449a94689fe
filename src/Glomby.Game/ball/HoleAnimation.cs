using System.Numerics;
using Glomby.Runtime;
using Glomby.Runtime.Tweening;

namespace Glomby.Game.Ball;

/// <summary>
/// What holes and the start hole share: an inner mesh that is squashed flat to show the
/// hole closed, and the closing and opening that go with a level change.
/// </summary>
public abstract class HoleAnimation : Component
{
    /// <summary>The scale of the inner mesh with the hole open.</summary>
    public static readonly Vector3 OpenInner = Vector3.One;

    /// <summary>The scale of the inner mesh with the hole closed: squashed flat.</summary>
    public static readonly Vector3 ClosedInner = new(1f, 0.2f, 1f);

    /// <summary>
    /// Set by the level loader before a level's objects start: true when the level replaces
    /// one already shown (its holes start closed and open with the change).
    /// </summary>
    public static bool IsClosedHoleInStart { get; set; }

    private Transform? _parentInnerMesh;

    /// <summary>The mesh inside the hole that is squashed to close it; none on a hole without one.</summary>
    public Transform? InnerMesh => _parentInnerMesh;

    /// <summary>Gives the hole its inner mesh; called before it is added to its object.</summary>
    public void SetInnerMesh(Transform innerMesh) => _parentInnerMesh = innerMesh;

    /// <summary>Closes (true) or opens (false) the hole's inner mesh over part of the level change.</summary>
    public void StartChangeLevelAnimation(bool isStartClosed)
    {
        if (_parentInnerMesh is null)
        {
            return;
        }

        float duration = GameManager.Current.GameSettings.DurationLevelChangingAnimation;
        Scene.Tweens.StopAll(_parentInnerMesh);
        Scene.Tweens.Scale(_parentInnerMesh, isStartClosed ? ClosedInner : OpenInner, duration * (isStartClosed ? 0.5f : 0.4f))
            .SetEase(Ease.Linear)
            .Release();
    }
}
