/*
 * Measures that advancing a broad mix of running tweens allocates no memory. Eight objects each
 * get endless tweens of many kinds, two endless sequences and one finite move. Setup and 30
 * warm-up frames come first, because creating tweens may allocate; only the Advance calls after
 * them are measured.
 */
using System.Numerics;
using Glomby.Runtime.Tweening;

namespace Glomby.Runtime.Tests.Tweening;

public sealed class AdvanceAllocationTests
{
    [Fact]
    public void Advancing_running_tweens_allocates_nothing()
    {
        var world = new TweenWorld();
        TweenEngine tweens = world.Tweens;
        int updates = 0;
        // Both delegates are made once, ahead of the measured frames, and shared by all the
        // tweens.
        Action countUpdate = () => updates++;
        Action nothing = () => { };
        KeyframeCurve bump = KeyframeCurve.Smooth(new CurveKey(0f, 0f), new CurveKey(0.5f, 1f), new CurveKey(1f, 0f));
        float value = 0f;
        for (int i = 0; i < 8; i++)
        {
            // Odd-numbered objects get a parent, so moves and turns are advanced both with and
            // without one.
            Transform transform = world.CreateObject($"cube {i}", parent: i % 2 == 0 ? null : world.CreateObject("parent").Transform).Transform;
            FadingPanel panel = transform.SceneObject.AddComponent<FadingPanel>();
            tweens.Move(transform, new Vector3(i, 1f, 2f), 0.7f).SetLoops(-1, LoopKind.YoYo).SetEase(Ease.InOutBack).OnUpdate(countUpdate);
            tweens.MoveLocal(transform, Vector3.One, 1.3f).SetLoops(-1).SetEase(bump);
            tweens.Scale(transform, 2f, 0.9f).SetLoops(-1, LoopKind.YoYo).SetEase(Ease.OutQuint);
            tweens.RotateLocal(transform, EulerDegrees.ToQuaternion(0f, 90f, 0f), 1.1f).SetLoops(-1);
            tweens.RotateLocalEuler(transform, new Vector3(0f, 0f, 360f), 0.8f).SetLoops(-1);
            tweens.Fade(panel, 0f, 0.6f).SetLoops(-1, LoopKind.YoYo).SetEase(Ease.InSine);
            tweens.Float(() => value, v => value = v, 5f, 0.5f).SetLoops(-1, LoopKind.YoYo);
            tweens.Sequence()
                .Append(tweens.Fill(panel, 1f, 0.3f))
                .AppendInterval(0.2f)
                .AppendCallback(nothing)
                .Append(tweens.Float(0f, 1f, 0.4f, v => value += v))
                .Join(tweens.Scale(transform, 0.5f, 0.2f))
                .SetLoops(-1, LoopKind.YoYo);
            tweens.Sequence()
                .Append(tweens.Move(transform, Vector3.UnitZ, 0.25f))
                .AppendCallback(nothing)
                .SetLoops(-1);

            // Some finish while the frames are counted.
            tweens.Move(transform, Vector3.UnitX, 1f + i / 4f).SetDelay(0.5f).OnComplete(nothing);
        }

        for (int i = 0; i < 30; i++)
        {
            tweens.Advance(TweenWorld.FrameTime);
        }

        long allocated = AllocationMeter.FewestBytes(() =>
        {
            for (int i = 0; i < 300; i++)
            {
                tweens.Advance(TweenWorld.FrameTime);
            }
        });

        Assert.Equal(0L, allocated);
        // Seven endless tweens and two sequences per object remain. Tweens inside a sequence are
        // not counted on their own, and the finite moves are gone.
        Assert.Equal(8 * 9, tweens.PlayingCount);
        Assert.True(updates > 0);
    }
}
