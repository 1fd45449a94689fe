using static Glomby.Runtime.Tests.Animation.AnimationWorld;

namespace Glomby.Runtime.Tests.Animation;

public sealed class AnimatorAllocationTests
{
    [Fact]
    public void Playing_layers_with_events_and_state_changes_allocates_nothing()
    {
        var worlds = new AnimationWorld[4];
        var counters = new EventCounter[worlds.Length];
        for (int i = 0; i < worlds.Length; i++)
        {
            worlds[i] = new AnimationWorld(HoleController());
            counters[i] = worlds[i].Hole.AddComponent<EventCounter>();

            // The recorder keeps what it hears in a growing list; the counter stands in for it here.
            worlds[i].Events.Enabled = false;
            worlds[i].Animator.Play("Move", 1);
            worlds[i].Animator.SetFloat("SpeedMoveAnimation", 1f + i);
        }

        string[] mouth = ["Start", "Eating", "Fail", "PoisonedFood"];
        // Warm up the measured path, mouth states included, so first calls are out of the way.
        for (int i = 0; i < worlds.Length; i++)
        {
            foreach (string state in mouth)
            {
                worlds[i].Animator.Play(state);
                worlds[i].Frames(30);
            }
        }

        long allocated = AllocationMeter.FewestBytes(() =>
        {
            for (int frame = 0; frame < 600; frame++)
            {
                for (int i = 0; i < worlds.Length; i++)
                {
                    if (frame % 70 == 0)
                    {
                        worlds[i].Animator.Play(mouth[(frame / 70 + i) % mouth.Length]);
                    }

                    worlds[i].Scene.Frame(FrameTime);
                }
            }
        });

        Assert.Equal(0L, allocated);
        Assert.True(counters[0].Count > 0);
    }
}
