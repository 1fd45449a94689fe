/*
 * Checks scheduled calls that receive a state object and whose records go back to a pool once they
 * are finished. PendingCount and PooledCount show where the records are, while calls scheduled
 * without a state return a handle and stay out of the pool. The last test plays many frames and
 * measures that this reuse leaves no allocations.
 */
using Glomby.Runtime.Timing;

namespace Glomby.Runtime.Tests.Timing;

/// <summary>Delayed calls that take a state and give no handle: their records are used again.</summary>
public class StateCallTests
{
    [Fact]
    public void A_state_call_runs_once_with_its_state_in_turn_with_held_calls_and_its_record_is_used_again()
    {
        var scene = new Runtime.Scene(1);
        var order = new List<string>();
        Action<object?> note = state => order.Add((string)state!);
        scene.DelayedCalls.Schedule(0.3f, note, "late");
        DelayedCall held = scene.DelayedCalls.Schedule(0.1f, () => order.Add("held"));
        scene.DelayedCalls.Schedule(0.1f, note, "early");
        Assert.Equal(3, scene.DelayedCalls.PendingCount);

        // Only "early" gives a record back. The held call ran too, but its caller still has the
        // handle, and reusing that record would make the handle speak for another call.
        scene.Frame(0.2f);
        Assert.Equal(["held", "early"], order);
        Assert.Equal(1, scene.DelayedCalls.PooledCount);

        scene.Frame(0.2f);
        scene.Frame(1f);
        Assert.Equal(["held", "early", "late"], order);
        Assert.Equal(2, scene.DelayedCalls.PooledCount);

        // The next state calls take the records back; the held call's handle stays its own, run and done.
        scene.DelayedCalls.Schedule(0.1f, note, "again");
        // Two pooled records serve three calls, so the third needs a new one; that is why the pool
        // holds three at the end.
        scene.DelayedCalls.Schedule(0.1f, note, "and again");
        scene.DelayedCalls.Schedule(0.1f, note, "a new one");
        Assert.Equal(0, scene.DelayedCalls.PooledCount);
        // Cancelling after the run changes nothing: the call is neither pending nor cancelled.
        held.Cancel();
        Assert.False(held.IsPending);
        Assert.False(held.IsCancelled);
        scene.Frame(0.2f);
        Assert.Equal(["held", "early", "late", "again", "and again", "a new one"], order);
        Assert.Equal(3, scene.DelayedCalls.PooledCount);
    }

    [Fact]
    public void Cancelling_everything_drops_state_calls_too_also_from_inside_a_call()
    {
        var scene = new Runtime.Scene(1);
        var ran = new List<object?>();
        Action<object?> note = state => ran.Add(state);
        DelayedCallScheduler calls = scene.DelayedCalls;
        calls.Schedule(0.1f, note, 1);
        calls.Schedule(0.1f, _ => calls.CancelAll(), null);
        calls.Schedule(0.1f, note, 3);
        DelayedCall held = calls.Schedule(0.5f, () => ran.Add("held"));

        // All three state calls are due in this frame. The first runs, the second cancels
        // everything, and the third is dropped although its time has come. All three records are
        // pooled, the held one is not.
        scene.Frame(0.2f);
        scene.Frame(1f);

        Assert.Equal([1], ran);
        Assert.True(held.IsCancelled);
        Assert.Equal(0, calls.PendingCount);
        Assert.Equal(3, calls.PooledCount);
        calls.Schedule(0.1f, note, 4);
        scene.Frame(0.2f);
        Assert.Equal([1, 4], ran);
    }

    [Fact]
    public void Scheduling_and_running_state_calls_in_steady_play_allocates_nothing()
    {
        var scene = new Runtime.Scene(1);
        int hidden = 0;
        var blocks = new object[8];
        for (int i = 0; i < blocks.Length; i++)
        {
            blocks[i] = new object();
        }

        Action<object?> hide = block => hidden += block is null ? 0 : 1;
        int frame = 0;
        void Play(int frames)
        {
            for (int i = 0; i < frames; i++, frame++)
            {
                // A hole eats a piece now and then, each hidden a little later.
                scene.DelayedCalls.Schedule(0.05f * (frame % 4), hide, blocks[frame % blocks.Length]);
                scene.Frame(1f / 60f);
            }
        }

        // Warms up first, so that the pool and lists reach their working size before anything is
        // measured.
        Play(60);
        long allocated = AllocationMeter.FewestBytes(() => Play(300));

        Assert.Equal(0L, allocated);
        Assert.True(hidden > 300, $"{hidden} blocks hidden");
    }
}
