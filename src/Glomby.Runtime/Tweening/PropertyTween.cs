namespace Glomby.Runtime.Tweening;

/// <summary>
/// A tween of one value from a start to an end: each frame it turns its time into
/// progress through the current loop, eases it and sets the value.
/// </summary>
public abstract class PropertyTween : Tween
{
    private float _duration;
    private bool _captured;

    private protected PropertyTween()
    {
    }

    /// <inheritdoc/>
    public override float Duration => _duration;

    /// <summary>A start value was given, so none is read when the tween starts.</summary>
    private protected bool HasFrom { get; private set; }

    /// <summary>Reads the start value from the target.</summary>
    private protected abstract void CaptureStart();

    /// <summary>Sets the target's value at eased progress (0 the start, 1 the end).</summary>
    private protected abstract void Apply(float eased);

    /// <summary>Starts a use of the tween: on <paramref name="target"/>, for <paramref name="duration"/> seconds a loop, nothing read yet.</summary>
    private protected void Begin(object? target, float duration)
    {
        Begin(target);
        _duration = duration > 0f && float.IsFinite(duration) ? duration : 0f;
        _captured = false;
        HasFrom = false;
    }

    /// <summary>Called by a From setter: checks that the tween has not started yet.</summary>
    private protected void MarkFromGiven()
    {
        if (HasAdvanced)
        {
            throw new InvalidOperationException("From: the start value is given before the tween starts running.");
        }

        HasFrom = true;
    }

    private protected override void Render(double time, bool silent, int stamp)
    {
        if (time < 0.0)
        {
            // Waiting out the delay; in a chain that was rewound, back at the start.
            if (_captured)
            {
                Apply(EaseAt(0f));
                LeaveEnd();
            }

            return;
        }

        Capture();

        double duration = _duration;
        int loops = Loops;
        bool finished;
        float progress;
        if (duration <= 0.0)
        {
            // Nothing to run through: straight to the end.
            finished = loops >= 0;
            progress = finished ? FinalProgress : 1f;
        }
        else if (loops >= 0 && time >= duration * loops - TimeEpsilon)
        {
            finished = true;
            progress = FinalProgress;
        }
        else
        {
            finished = false;
            double passes = time / duration;
            double pass = Math.Floor(passes);
            progress = Math.Clamp((float)(passes - pass), 0f, 1f);
            if (LoopKind == LoopKind.YoYo && pass % 2.0 == 1.0)
            {
                progress = 1f - progress;
            }
        }

        Apply(EaseAt(progress));
        CompleteStep(finished, silent, stamp);
    }

    private protected override void JumpToEnd()
    {
        Capture();
        Apply(EaseAt(FinalProgress));
    }

    private void Capture()
    {
        if (!_captured)
        {
            _captured = true;
            if (!HasFrom)
            {
                CaptureStart();
            }
        }
    }
}
