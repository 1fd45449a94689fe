using System.Numerics;
using Glomby.Runtime.Tweening;
using GameScene = Glomby.Runtime.Scene;

namespace Glomby.Runtime.Tests.Tweening;

/// <summary>A seeded scene run at 60 frames a second, with helpers to build tween targets.</summary>
internal sealed class TweenWorld
{
    public const float FrameTime = 1f / 60f;

    public GameScene Scene { get; } = new(1234);

    public TweenEngine Tweens => Scene.Tweens;

    /// <summary>The number of the frame being run or last run (the first frame is 1).</summary>
    public int Frame { get; private set; }

    public SceneObject CreateObject(string name, Vector3 position = default, Transform? parent = null)
    {
        SceneObject obj = Scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = position;
        return obj;
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Frame++;
            Scene.Frame(FrameTime);
        }
    }

    /// <summary>Runs frames one by one, calling <paramref name="afterFrame"/> with the frame number after each.</summary>
    public void Frames(int count, Action<int> afterFrame)
    {
        for (int i = 0; i < count; i++)
        {
            Frame++;
            Scene.Frame(FrameTime);
            afterFrame(Frame);
        }
    }

    public static void Near(float expected, float actual, float tolerance = 1e-4f)
    {
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>The angle in degrees between two rotations (0 when they turn the same).</summary>
    public static float AngleBetween(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))));
        return 2f * MathF.Acos(dot) * 180f / MathF.PI;
    }

    public static void SameRotation(Quaternion expected, Quaternion actual, float toleranceDegrees = 0.05f)
    {
        float angle = AngleBetween(expected, actual);
        Assert.True(angle <= toleranceDegrees, $"rotations differ by {angle} degrees (expected {expected}, got {actual})");
    }
}
