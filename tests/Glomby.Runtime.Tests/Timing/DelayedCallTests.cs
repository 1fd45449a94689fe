/*
 * Drives a scene frame by frame and checks when delayed calls run. Each test schedules on the
 * scene's own scheduler, advances time through Frame, then reads captured variables or the
 * returned handle. Time moves only inside Frame, so nothing runs between a Schedule and the next
 * Frame.
 */
using Glomby.Runtime;
using Glomby.Runtime.Timing;

namespace Glomby.Runtime.Tests.Timing;

public class DelayedCallTests
{
    [Fact]
    public void A_call_runs_once_when_its_game_time_has_passed()
    {
        var scene = new Runtime.Scene(1);
        int runs = 0;
        DelayedCall call = scene.DelayedCalls.Schedule(0.5f, () => runs++);

        // 24 frames make 0.48 s, short of 0.5. The 25th is the due one, although 0.02f lies just
        // under 0.02 and the exact sum stays a hair below 0.5.
        for (int i = 0; i < 24; i++)
        {
            scene.Frame(0.02f);
        }

        Assert.Equal(0, runs);
        Assert.True(call.IsPending);
        scene.Frame(0.02f);
        Assert.Equal(1, runs);
        Assert.False(call.IsPending);

        scene.Frame(1f);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void A_cancelled_call_never_runs_even_after_its_time()
    {
        var scene = new Runtime.Scene(1);
        bool ran = false;
        DelayedCall call = scene.DelayedCalls.Schedule(0.1f, () => ran = true);
        scene.Frame(0.05f);
        call.Cancel();
        scene.Frame(1f);
        scene.Frame(1f);

        Assert.False(ran);
        Assert.True(call.IsCancelled);
        Assert.Equal(0, scene.DelayedCalls.PendingCount);
    }

    [Fact]
    public void Calls_run_in_order_of_due_time_then_of_asking()
    {
        var scene = new Runtime.Scene(1);
        var order = new List<string>();
        scene.DelayedCalls.Schedule(0.3f, () => order.Add("late"));
        scene.DelayedCalls.Schedule(0.1f, () => order.Add("early"));
        scene.DelayedCalls.Schedule(0.1f, () => order.Add("early-second"));
        // One frame passes all three due times, so the order has to come from the scheduler, not
        // from the frames.
        scene.Frame(1f);

        Assert.Equal(["early", "early-second", "late"], order);
    }

    [Fact]
    public void Paused_time_holds_calls_back()
    {
        var scene = new Runtime.Scene(1);
        bool ran = false;
        scene.DelayedCalls.Schedule(0.1f, () => ran = true);
        scene.Clock.IsPaused = true;
        scene.Frame(1f);
        Assert.False(ran);
        scene.Clock.IsPaused = false;
        scene.Frame(0.1f);
        Assert.True(ran);
    }

    [Fact]
    public void A_call_asked_for_by_a_running_call_waits_for_a_later_frame()
    {
        var scene = new Runtime.Scene(1);
        var order = new List<int>();
        // With no delay the inner call is due at once; running it in the same pass would let a
        // call that reschedules itself hold the frame forever.
        scene.DelayedCalls.Schedule(0f, () =>
        {
            order.Add(1);
            scene.DelayedCalls.Schedule(0f, () => order.Add(2));
        });

        scene.Frame(0.02f);
        Assert.Equal([1], order);
        scene.Frame(0.02f);
        Assert.Equal([1, 2], order);
    }

    [Fact]
    public void Cancelling_a_call_from_another_call_due_in_the_same_frame_stops_it()
    {
        var scene = new Runtime.Scene(1);
        DelayedCall? second = null;
        bool secondRan = false;
        // The lambda reads the variable when it runs, by which time the next statement has filled
        // it.
        scene.DelayedCalls.Schedule(0.1f, () => second!.Cancel());
        second = scene.DelayedCalls.Schedule(0.2f, () => secondRan = true);

        scene.Frame(1f);
        Assert.False(secondRan);
    }
}
