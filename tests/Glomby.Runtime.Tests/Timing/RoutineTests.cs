/*
 * Checks how routines, written as iterators, start, wait, nest and stop. Build gives each test a
 * fresh scene and an object with an Owner component; the test starts an iterator on that owner and
 * moves it on with Frame, or with Update and EndFrame separately. The iterators at the bottom
 * write to a shared log or call back, so the log's contents show how far a routine has got.
 */
using System.Collections;
using Glomby.Runtime;
using Glomby.Runtime.Timing;

namespace Glomby.Runtime.Tests.Timing;

public class RoutineTests
{
    private const float Frame = 0.02f;

    [Fact]
    public void A_routine_runs_at_once_up_to_its_first_wait()
    {
        var (scene, owner) = Build();
        var log = new List<string>();
        owner.StartRoutine(Steps(log));

        Assert.Equal(["a"], log);
        scene.Frame(Frame);
        Assert.Equal(["a", "b"], log);
        scene.Frame(Frame);
        Assert.Equal(["a", "b", "c"], log);
    }

    [Fact]
    public void End_of_frame_waits_resume_after_drawing_in_the_same_frame()
    {
        var (scene, owner) = Build();
        var log = new List<string>();

        // Update and EndFrame are called apart here so that the test can log its own "draw"
        // between them, where Frame would leave no gap.
        scene.Update(Frame);
        owner.StartRoutine(EndOfFrame(log));
        log.Add("draw");
        Assert.Equal(["before", "draw"], log);

        scene.EndFrame();
        Assert.Equal(["before", "draw", "after"], log);

        // A second end-of-frame wait started at the end of a frame waits for the next one.
        scene.Update(Frame);
        scene.EndFrame();
        Assert.Equal(["before", "draw", "after", "after again"], log);
    }

    [Fact]
    public void Waiting_for_seconds_uses_game_time()
    {
        var (scene, owner) = Build();
        bool done = false;
        owner.StartRoutine(Wait(0.5f, () => done = true));

        // 24 frames reach 0.48 s of the 0.5 s wait; the next one completes it.
        for (int i = 0; i < 24; i++)
        {
            scene.Frame(Frame);
        }

        Assert.False(done);
        scene.Frame(Frame);
        Assert.True(done);
    }

    [Fact]
    public void A_nested_routine_finishes_before_its_parent_goes_on()
    {
        var (scene, owner) = Build();
        var log = new List<string>();
        owner.StartRoutine(Parent(log));
        // Five frames are more than the child's two waits need, so the test fixes the order of the
        // entries but not the frame in which the parent resumes.
        for (int i = 0; i < 5; i++)
        {
            scene.Frame(Frame);
        }

        Assert.Equal(["parent start", "child 1", "child 2", "parent end"], log);
    }

    [Fact]
    public void Routines_stop_when_their_object_is_deactivated_or_destroyed()
    {
        var (scene, owner) = Build();
        var log = new List<string>();
        Routine routine = owner.StartRoutine(Forever(log));
        scene.Frame(Frame);
        // The log holds two ticks by now, one from the start and one from the frame. Any growth
        // after deactivation means the routine is still alive.
        int count = log.Count;

        owner.SceneObject.SetActive(false);
        scene.Frame(Frame);
        scene.Frame(Frame);
        Assert.Equal(count, log.Count);
        Assert.True(routine.WasStopped);

        owner.SceneObject.SetActive(true);
        // The object must be active again before this start, so that destruction, not the earlier
        // deactivation, is what ends the second routine.
        Routine second = owner.StartRoutine(Forever(log));
        scene.DestroyImmediate(owner.SceneObject);
        scene.Frame(Frame);
        Assert.True(second.IsDone);
    }

    [Fact]
    public void A_stopped_routine_never_resumes()
    {
        var (scene, owner) = Build();
        var log = new List<string>();
        Routine routine = owner.StartRoutine(Steps(log));
        owner.StopRoutine(routine);
        scene.Frame(Frame);
        scene.Frame(Frame);
        Assert.Equal(["a"], log);
    }

    private static (Runtime.Scene, Owner) Build()
    {
        var scene = new Runtime.Scene(1);
        var owner = scene.CreateObject("owner").AddComponent<Owner>();
        return (scene, owner);
    }

    private static IEnumerator Steps(List<string> log)
    {
        log.Add("a");
        yield return null;
        log.Add("b");
        yield return null;
        log.Add("c");
    }

    private static IEnumerator EndOfFrame(List<string> log)
    {
        log.Add("before");
        yield return WaitForEndOfFrame.Instance;
        log.Add("after");
        yield return WaitForEndOfFrame.Instance;
        log.Add("after again");
    }

    /// <summary>
    /// Iterators cannot have ref or out parameters, so the end of the wait is reported through a
    /// callback.
    /// </summary>
    private static IEnumerator Wait(float seconds, Action then)
    {
        yield return new WaitForSeconds(seconds);
        then();
    }

    private static IEnumerator Parent(List<string> log)
    {
        log.Add("parent start");
        // Yields the child iterator itself without starting it; whatever runs the parent has to
        // run the child to its end first.
        yield return Child(log);
        log.Add("parent end");
    }

    private static IEnumerator Child(List<string> log)
    {
        yield return null;
        log.Add("child 1");
        yield return null;
        log.Add("child 2");
    }

    /// <summary>
    /// Has no end of its own, so it finishes only when something outside stops it.
    /// </summary>
    private static IEnumerator Forever(List<string> log)
    {
        while (true)
        {
            log.Add("tick");
            yield return null;
        }
    }

    private sealed class Owner : Component
    {
    }
}
