/*
 * Checks when a scene creates, enables, starts, steps, disables and destroys components. Most
 * tests put a LifecycleRecorder on an object, drive the scene with Frame, and compare its journal
 * or counters with exact values. Creation and enabling happen at once when a component joins an
 * active object, while the start waits for a frame. Where the moment between a frame's work and
 * its clean-up matters, Update and EndFrame are called separately.
 */
using Glomby.Runtime;

namespace Glomby.Runtime.Tests.Scenes;

public class LifecycleTests
{
    /// <summary>
    /// Exactly one physics step long, so a Frame call with it yields one physics entry per running
    /// component.
    /// </summary>
    private const float Frame = 1f / 50f;

    [Fact]
    public void A_component_runs_create_enable_start_physics_frame_disable_destroy_in_that_order()
    {
        var scene = new Runtime.Scene(1);
        SceneObject obj = scene.CreateObject("thing");
        var journal = new List<string>();
        var c = new LifecycleRecorder { Journal = journal };

        obj.AddComponent(c);
        Assert.Equal(["c:create", "c:enable"], journal);

        scene.Frame(Frame);
        Assert.Equal(["c:create", "c:enable", "c:start", "c:physics", "c:frame"], journal);

        journal.Clear();
        scene.Destroy(obj);
        // Destroy only queues the object; disable and destroy are delivered by EndFrame.
        Assert.Empty(journal);
        scene.EndFrame();
        Assert.Equal(["c:disable", "c:destroy"], journal);
        Assert.True(obj.IsDestroyed);
        Assert.DoesNotContain(obj, scene.RootObjects);

        // Another frame must add nothing, which shows that the scene has let go of the component.
        scene.Frame(Frame);
        Assert.Equal(["c:disable", "c:destroy"], journal);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_immediate_destruction_does_not()
    {
        var scene = new Runtime.Scene(1);
        var journal = new List<string>();
        SceneObject late = scene.CreateObject("late");
        late.AddComponent(new LifecycleRecorder { Journal = journal, Label = "late" });
        SceneObject now = scene.CreateObject("now");
        now.AddComponent(new LifecycleRecorder { Journal = journal, Label = "now" });
        scene.Frame(Frame);
        journal.Clear();

        // Update runs the frame without the clean-up, leaving room to look at the queued object
        // before EndFrame removes it.
        scene.Update(Frame);
        scene.Destroy(late);
        scene.DestroyImmediate(now);
        // Physics runs for both components before either gets its frame. Only "now" has been torn
        // down, inside the DestroyImmediate call.
        Assert.Equal(["late:physics", "now:physics", "late:frame", "now:frame", "now:disable", "now:destroy"], journal);
        Assert.False(late.IsDestroyed);
        Assert.True(late.IsDestroyQueued);

        scene.EndFrame();
        Assert.True(late.IsDestroyed);
        Assert.Equal("late:destroy", journal[^1]);
    }

    [Fact]
    public void Components_on_an_inactive_object_wait_for_its_first_activation_to_be_created()
    {
        var scene = new Runtime.Scene(1);
        var journal = new List<string>();
        SceneObject parent = scene.CreateObject("parent");
        SceneObject child = scene.CreateObject("child", parent.Transform);
        parent.SetActive(false);
        child.AddComponent(new LifecycleRecorder { Journal = journal });

        scene.Frame(Frame);
        Assert.Empty(journal);

        // Activating the parent is enough, as the child's own flag was never off. Create and
        // enable run inside SetActive, but the start still needs a frame.
        parent.SetActive(true);
        Assert.Equal(["c:create", "c:enable"], journal);
        scene.Frame(Frame);
        Assert.Contains("c:start", journal);
    }

    [Fact]
    public void Active_flags_follow_the_hierarchy_and_switch_components_on_and_off()
    {
        var scene = new Runtime.Scene(1);
        var journal = new List<string>();
        SceneObject root = scene.CreateObject("root");
        SceneObject middle = scene.CreateObject("middle", root.Transform);
        SceneObject leaf = scene.CreateObject("leaf", middle.Transform);
        leaf.AddComponent(new LifecycleRecorder { Journal = journal });
        // Drops the create and enable entries, so that the lists below hold only what the switches
        // cause.
        journal.Clear();

        root.SetActive(false);
        Assert.True(middle.ActiveSelf);
        Assert.False(middle.ActiveInHierarchy);
        Assert.False(leaf.ActiveInHierarchy);
        Assert.Equal(["c:disable"], journal);

        // The leaf is already off through the root, so clearing its own flag journals nothing.
        // That flag then keeps it off when the root comes back.
        leaf.SetActive(false);
        root.SetActive(true);
        Assert.True(middle.ActiveInHierarchy);
        Assert.False(leaf.ActiveInHierarchy);
        Assert.Equal(["c:disable"], journal);

        leaf.SetActive(true);
        Assert.Equal(["c:disable", "c:enable"], journal);

        // Moving under an inactive parent deactivates; moving out activates again.
        SceneObject closed = scene.CreateObject("closed");
        closed.SetActive(false);
        leaf.Transform.SetParent(closed.Transform);
        Assert.False(leaf.ActiveInHierarchy);
        leaf.Transform.SetParent(null);
        Assert.True(leaf.ActiveInHierarchy);
        Assert.Equal(["c:disable", "c:enable", "c:disable", "c:enable"], journal);
    }

    [Fact]
    public void A_disabled_component_gets_no_frames_and_starts_only_once_enabled()
    {
        var scene = new Runtime.Scene(1);
        var journal = new List<string>();
        SceneObject obj = scene.CreateObject("thing");
        var c = new LifecycleRecorder { Journal = journal };
        // Disabled before it is added, so that OnCreate runs without OnEnabled.
        c.Enabled = false;
        obj.AddComponent(c);
        Assert.Equal(["c:create"], journal);

        scene.Frame(Frame);
        scene.Frame(Frame);
        Assert.Equal(0, c.Frames);
        Assert.False(c.IsStarted);

        c.Enabled = true;
        scene.Frame(Frame);
        // The two earlier frames left no trace here: enable came from the setter, and start,
        // physics and frame from the single Frame call after it.
        Assert.Equal(["c:create", "c:enable", "c:start", "c:physics", "c:frame"], journal);

        c.Enabled = false;
        scene.Frame(Frame);
        Assert.Equal(1, c.Frames);
        Assert.Equal("c:disable", journal[^1]);
    }

    [Fact]
    public void Objects_made_during_a_frame_start_in_the_next_frame()
    {
        var scene = new Runtime.Scene(1);
        var journal = new List<string>();
        var spawner = new Spawner { Journal = journal };
        scene.CreateObject("spawner").AddComponent(spawner);

        scene.Frame(Frame);
        // The spawner made the object during its own frame call, so creation and enabling are
        // done, but start, physics and frame wait for the next Frame.
        Assert.Equal(["spawned:create", "spawned:enable"], journal);

        scene.Frame(Frame);
        Assert.Equal(["spawned:create", "spawned:enable", "spawned:start", "spawned:physics", "spawned:frame"], journal);
    }

    /// <summary>
    /// Steps are 0.02 long and the remainder is kept. Two frames of 0.01 make one step; two of 0.05
    /// make 2 steps, then 3 from 0.05 + 0.01 left over; six of 1/60 add up to 0.1, or 5 steps. One
    /// second would be 50 steps but is cut to 5.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1, 1)]
    [InlineData(0.01f, 2, 1)]
    [InlineData(1f / 60f, 6, 5)]
    [InlineData(0.05f, 2, 5)]
    [InlineData(1.0f, 1, 5)] // a long stall runs only a few steps
    public void Physics_steps_are_fixed_and_carry_their_leftover(float frameTime, int frames, int expectedSteps)
    {
        var scene = new Runtime.Scene(1);
        var c = new LifecycleRecorder();
        scene.CreateObject("thing").AddComponent(c);
        for (int i = 0; i < frames; i++)
        {
            scene.Frame(frameTime);
        }

        Assert.Equal(expectedSteps, c.PhysicsSteps);
        Assert.Equal(frames, c.Frames);
    }

    [Fact]
    public void Paused_game_time_runs_frames_but_no_physics_and_no_time()
    {
        var scene = new Runtime.Scene(1);
        var c = new LifecycleRecorder();
        scene.CreateObject("thing").AddComponent(c);
        // Unpaused, ten frames of 0.02 would give ten physics steps. Paused, the frame calls still
        // arrive, so code in OnFrame has to cope with time standing still.
        scene.Clock.IsPaused = true;
        for (int i = 0; i < 10; i++)
        {
            scene.Frame(0.02f);
        }

        Assert.Equal(0f, scene.Clock.Time);
        Assert.Equal(0, c.PhysicsSteps);
        Assert.Equal(10, c.Frames);
    }

    [Fact]
    public void A_copied_tree_is_all_active_before_any_of_its_components_is_created()
    {
        var scene = new Runtime.Scene(1);
        SceneObject root = SceneObject.CreateTemplatePart("root");
        root.AddComponent(new ChildCounter());
        SceneObject child = SceneObject.CreateTemplatePart("child", root);
        child.AddComponent(new LifecycleRecorder());
        SceneObject.CreateTemplatePart("grandchild", child).AddComponent(new LifecycleRecorder());

        SceneObject copy = scene.Instantiate(root);

        // The search skips inactive objects, so 2 is reached only if child and grandchild were
        // both in place and active when the root's component was created.
        Assert.Equal(2, copy.GetComponent<ChildCounter>()!.SeenAtCreation);
    }

    private sealed class ChildCounter : Component
    {
        /// <summary>
        /// Starts at -1 so that an OnCreate that never ran differs from one that found nothing.
        /// </summary>
        public int SeenAtCreation = -1;

        protected override void OnCreate() => SeenAtCreation = GetComponentsInChildren<LifecycleRecorder>().Count;
    }

    private sealed class Spawner : Component
    {
        public List<string> Journal = new();
        private bool _done;

        protected override void OnFrame()
        {
            if (_done)
            {
                return;
            }

            // Without this flag the second frame would spawn again and add entries the test does
            // not expect.
            _done = true;
            Scene.CreateObject("spawned").AddComponent(new LifecycleRecorder { Journal = Journal, Label = "spawned" });
        }
    }
}
