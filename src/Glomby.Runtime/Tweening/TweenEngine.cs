using System.Numerics;

namespace Glomby.Runtime.Tweening;

/// <summary>
/// Runs every tween of a scene on game time. The scene advances it once a frame, after
/// the frame handlers and before the delayed calls, so tweens stand still while the game
/// is paused.
///
/// A tween made while the tweens are advancing (from a callback) joins after this
/// frame's pass and first runs in the next frame; a tween made at any other time runs
/// in the next pass. Stopped and finished tweens leave the list after the pass, so
/// callbacks may stop or start tweens freely. The pass itself allocates nothing.
///
/// Tweens whose handles were given up (<see cref="Tween.Release"/>) go to a pool of their
/// kind once they have left the list, and the next tween of that kind is that object made
/// new; only when a pool is empty is a tween made. A tween whose handle is kept is never
/// pooled, so a handle in a caller's hands always stays the caller's own tween.
/// </summary>
public sealed class TweenEngine
{
    /// <summary>The most ended tweens of one kind kept for reuse; beyond it they are left to the collector.</summary>
    public const int PoolLimit = 512;

    private readonly List<Tween> _tweens = new();
    private readonly List<Tween> _incoming = new();
    private readonly List<Vector3Tween> _freeVectors = new();
    private readonly List<FloatTween> _freeFloats = new();
    private readonly List<RotationTween> _freeRotations = new();
    private readonly List<EulerRotationTween> _freeEulerRotations = new();
    private readonly List<TweenSequence> _freeSequences = new();
    private bool _advancing;

    /// <summary>An engine with no tweens yet; each scene owns one.</summary>
    public TweenEngine()
    {
    }

    /// <summary>Tweens and chains that are running on their own (parts of chains not counted).</summary>
    public int PlayingCount => CountPlaying(_tweens) + CountPlaying(_incoming);

    /// <summary>Ended tweens waiting in the pools to be used again.</summary>
    public int PooledCount =>
        _freeVectors.Count + _freeFloats.Count + _freeRotations.Count + _freeEulerRotations.Count + _freeSequences.Count;

    /// <summary>Moves a transform to a position in the world.</summary>
    public Vector3Tween Move(Transform transform, Vector3 to, float duration) =>
        Add(NewVector3().Begin(NotNull(transform), TransformVector.Position, to, duration));

    /// <summary>Moves a transform to a position relative to its parent.</summary>
    public Vector3Tween MoveLocal(Transform transform, Vector3 to, float duration) =>
        Add(NewVector3().Begin(NotNull(transform), TransformVector.LocalPosition, to, duration));

    /// <summary>Scales a transform to a local scale.</summary>
    public Vector3Tween Scale(Transform transform, Vector3 to, float duration) =>
        Add(NewVector3().Begin(NotNull(transform), TransformVector.LocalScale, to, duration));

    /// <summary>Scales a transform to the same local scale on every axis.</summary>
    public Vector3Tween Scale(Transform transform, float to, float duration) => Scale(transform, new Vector3(to), duration);

    /// <summary>Turns a transform's local rotation the shortest way to <paramref name="to"/>.</summary>
    public RotationTween RotateLocal(Transform transform, Quaternion to, float duration) =>
        Add((Take(_freeRotations) ?? new RotationTween()).Begin(NotNull(transform), to, duration));

    /// <summary>
    /// Turns a transform's local rotation to Euler angles in degrees. With
    /// <paramref name="fullAngle"/> every axis runs through the whole angle from its start
    /// (0 to 360 is a full turn); without it the turn takes the shortest way.
    /// </summary>
    public EulerRotationTween RotateLocalEuler(Transform transform, Vector3 degrees, float duration, bool fullAngle = true) =>
        Add((Take(_freeEulerRotations) ?? new EulerRotationTween()).Begin(NotNull(transform), degrees, duration, fullAngle));

    /// <summary>Fades an alpha to <paramref name="to"/>; the target is the faded thing.</summary>
    public FloatTween Fade(IAlphaTarget target, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Add(NewFloat().Begin(target, to, duration));
    }

    /// <summary>Runs a fill amount to <paramref name="to"/>; the target is the filled thing.</summary>
    public FloatTween Fill(IFillAmountTarget target, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Add(NewFloat().Begin(target, to, duration));
    }

    /// <summary>
    /// Runs any float to <paramref name="to"/>: reads the start through the getter when the
    /// tween starts and writes each value through the setter. <paramref name="target"/> is
    /// what the tween is stopped by.
    /// </summary>
    public FloatTween Float(Func<float> getter, Action<float> setter, float to, float duration, object? target = null) =>
        Add(NewFloat().Begin(getter, setter, to, duration, target));

    /// <summary>
    /// Runs a float from <paramref name="from"/> to <paramref name="to"/> and hands each value
    /// to the setter; <paramref name="target"/> is the key it is stopped by.
    /// </summary>
    public FloatTween Float(float from, float to, float duration, Action<float> setter, object? target = null) =>
        Add(NewFloat().Begin(from, to, duration, setter, target));

    /// <summary>A new, empty chain; fill it before the next frame.</summary>
    public TweenSequence Sequence() => Add((Take(_freeSequences) ?? new TweenSequence()).Begin());

    /// <summary>
    /// Stops every tween on <paramref name="target"/> (an object counts for its transform),
    /// also the parts of running chains. Without <paramref name="complete"/> they stay where
    /// they stand and call nothing; with it they jump to their end and complete.
    /// Returns how many were stopped.
    /// </summary>
    public int StopAll(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return StopIn(_tweens, target, complete) + StopIn(_incoming, target, complete);
    }

    /// <summary>Stops every tween and chain (as <see cref="StopAll(object, bool)"/> does).</summary>
    public void StopEverything(bool complete = false)
    {
        StopEveryIn(_tweens, complete);
        StopEveryIn(_incoming, complete);
    }

    /// <summary>True while a tween on the target (or a part of a running chain on it) plays.</summary>
    public bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return AnyOn(_tweens, target) || AnyOn(_incoming, target);
    }

    internal void Advance(float deltaTime)
    {
        float dt = deltaTime > 0f && float.IsFinite(deltaTime) ? deltaTime : 0f;
        _advancing = true;
        try
        {
            int count = _tweens.Count;
            for (int i = 0; i < count; i++)
            {
                Tween tween = _tweens[i];
                if (tween.IsPlaying && tween.Parent is null)
                {
                    tween.Step(dt);
                }
            }
        }
        finally
        {
            _advancing = false;
            Compact();
        }
    }

    /// <summary>
    /// Puts an ended tween whose handle was given up into its pool, once nothing holds it any
    /// more: it has left the lists and belongs to no chain. Anything else is left as it is.
    /// </summary>
    internal void ReuseIfDone(Tween tween)
    {
        if (!tween.IsReleased || tween.IsPlaying || tween.IsListed || tween.IsPooled || tween.Parent is not null ||
            !ReferenceEquals(tween.Engine, this))
        {
            return;
        }

        tween.IsPooled = true;
        tween.Clear();
        switch (tween)
        {
            case Vector3Tween vector:
                Keep(_freeVectors, vector);
                break;
            case FloatTween number:
                Keep(_freeFloats, number);
                break;
            case RotationTween rotation:
                Keep(_freeRotations, rotation);
                break;
            case EulerRotationTween euler:
                Keep(_freeEulerRotations, euler);
                break;
            case TweenSequence chain:
                Keep(_freeSequences, chain);
                break;
        }
    }

    private Vector3Tween NewVector3() => Take(_freeVectors) ?? new Vector3Tween();

    private FloatTween NewFloat() => Take(_freeFloats) ?? new FloatTween();

    private static T? Take<T>(List<T> pool) where T : Tween
    {
        int last = pool.Count - 1;
        if (last < 0)
        {
            return null;
        }

        T tween = pool[last];
        pool.RemoveAt(last);
        tween.IsPooled = false;
        return tween;
    }

    private static void Keep<T>(List<T> pool, T tween) where T : Tween
    {
        if (pool.Count < PoolLimit)
        {
            pool.Add(tween);
        }
    }

    private T Add<T>(T tween) where T : Tween
    {
        tween.Engine = this;
        tween.IsListed = true;
        (_advancing ? _incoming : _tweens).Add(tween);
        return tween;
    }

    /// <summary>A tween leaves the lists; one whose handle was given up goes to its pool.</summary>
    private void Drop(Tween tween)
    {
        tween.IsListed = false;
        ReuseIfDone(tween);
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _tweens.Count; read++)
        {
            Tween tween = _tweens[read];
            if (tween.IsPlaying && tween.Parent is null)
            {
                _tweens[write++] = tween;
            }
            else
            {
                Drop(tween);
            }
        }

        _tweens.RemoveRange(write, _tweens.Count - write);
        for (int i = 0; i < _incoming.Count; i++)
        {
            Tween tween = _incoming[i];
            if (tween.IsPlaying && tween.Parent is null)
            {
                _tweens.Add(tween);
            }
            else
            {
                Drop(tween);
            }
        }

        _incoming.Clear();
    }

    private static int StopIn(List<Tween> list, object target, bool complete)
    {
        // Completion callbacks may add tweens; those are not the ones asked to stop.
        int stopped = 0;
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            Tween tween = list[i];
            if (!tween.IsPlaying || tween.Parent is not null)
            {
                continue;
            }

            if (tween.IsOn(target))
            {
                tween.Kill(complete);
                stopped++;
            }
            else if (tween is TweenSequence chain)
            {
                stopped += chain.StopPartsOn(target, complete);
            }
        }

        return stopped;
    }

    private static void StopEveryIn(List<Tween> list, bool complete)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            if (list[i].Parent is null)
            {
                list[i].Kill(complete);
            }
        }
    }

    private static bool AnyOn(List<Tween> list, object target)
    {
        for (int i = 0; i < list.Count; i++)
        {
            Tween tween = list[i];
            if (tween.IsPlaying && tween.Parent is null &&
                (tween.IsOn(target) || (tween is TweenSequence chain && chain.HasPartOn(target))))
            {
                return true;
            }
        }

        return false;
    }

    private static int CountPlaying(List<Tween> list)
    {
        int n = 0;
        for (int i = 0; i < list.Count; i++)
        {
            n += list[i].IsPlaying && list[i].Parent is null ? 1 : 0;
        }

        return n;
    }

    private static Transform NotNull(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return transform;
    }
}
