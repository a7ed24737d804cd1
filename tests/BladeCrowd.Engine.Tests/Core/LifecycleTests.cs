/*
 * Pins down the order in which the scene creates, enables, starts, steps, updates and destroys
 * components, and how game time drives fixed steps. Tests attach Probe components that write
 * labelled entries to the shared Log and count their ticks, then move the scene on with Frames, by
 * a sixtieth of a second a frame unless told otherwise. Creation and enabling happen as soon as a
 * component is added to an active node outside a batch, whereas starting waits for a frame. A
 * deferred destruction is carried out at the end of the next frame run, so assertions before and
 * after Frames check different states.
 */
using System.Runtime.CompilerServices;
using BladeCrowd.Engine.Core;

namespace BladeCrowd.Engine.Tests.Core;

public sealed class LifecycleTests : SceneFixture
{
    [Fact]
    public void A_single_component_runs_create_enable_start_fixed_update_in_that_order()
    {
        AddProbe(new Node("n"), "p", logTicks: true);
        Assert.Equal(["p:create", "p:enable"], Log);

        // A fixed step is 0.02 s: one frame gives 0.0167 s, too little, and two give 0.0333 s,
        // enough for one step.
        Frames(2); // the second frame holds the first fixed step

        Assert.Equal(["p:create", "p:enable", "p:start", "p:update", "p:fixed"], Log);
    }

    /// <summary>
    /// Instantiating a template acts like a batch: the whole tree is built and created before any
    /// part is enabled, so an enable step can rely on its siblings and children being created.
    /// </summary>
    [Fact]
    public void Every_creation_step_of_a_template_runs_before_any_enable_or_start()
    {
        var template = new Template("pair", () =>
        {
            var root = new Node("root");
            AddProbe(root, "a", logTicks: true);
            AddProbe(new Node("child", root), "b", logTicks: true);
            return root;
        });

        template.Instantiate();
        Frames(1);

        Assert.Equal(["a:create", "b:create", "a:enable", "b:enable", "a:start", "b:start", "a:update", "b:update"], Log);
    }

    [Fact]
    public void A_batch_defers_creation_steps_until_it_closes()
    {
        using (Scene.Batch())
        {
            AddProbe(new Node("a"), "a");
            using (Scene.Batch()) AddProbe(new Node("b"), "b");
            Assert.Empty(Log); // the inner batch closing does not close the outer one
        }
        Assert.Equal(["a:create", "b:create", "a:enable", "b:enable"], Log);
    }

    /// <summary>
    /// Switching the component off and on must not bring a second start, while updates go on
    /// counting: 1 frame before and 3 after make 4.
    /// </summary>
    [Fact]
    public void Start_runs_once_before_the_first_update_even_when_re_enabled()
    {
        var probe = AddProbe(new Node("n"), "p");
        Frames(1);
        probe.Enabled = false;
        probe.Enabled = true;
        Frames(3);

        Assert.Single(Log, "p:start");
        Assert.Equal(4, probe.Updates);
    }

    /// <summary>
    /// The spawner adds the probe from within its own update. Creation and enabling run on the
    /// spot, but start and the first update wait for the following frame.
    /// </summary>
    [Fact]
    public void A_component_added_during_an_update_starts_before_its_own_first_update()
    {
        var spawner = new Node("spawner").AddComponent(new Spawner(this));
        Frames(1);
        Assert.Equal(["s:create", "s:enable"], Log);

        Frames(1);

        // The second frame holds the first fixed step, which comes before the frame's updates.
        Assert.Equal(["s:create", "s:enable", "s:start", "s:fixed", "s:update"], Log);
        Assert.Equal(1, spawner.Spawned!.Updates);
    }

    private sealed class Spawner(LifecycleTests test) : Component
    {
        public Probe? Spawned;
        protected internal override void OnUpdate()
        {
            // The null check limits the spawner to one probe, however many frames run.
            if (Spawned is null) Spawned = test.AddProbe(new Node("spawned"), "s", logTicks: true);
        }
    }

    /// <summary>
    /// Creation is held back along with enabling, so nothing is logged while the node is inactive;
    /// activation then runs both, and the next frame starts the component.
    /// </summary>
    [Fact]
    public void A_component_on_an_inactive_node_is_created_when_the_node_first_becomes_active()
    {
        var node = new Node("n");
        node.SetActive(false);
        var probe = AddProbe(node, "p");
        Frames(2);
        Assert.Empty(Log);
        Assert.Equal(0, probe.Updates);

        node.SetActive(true);
        Frames(1);

        Assert.Equal(["p:create", "p:enable", "p:start"], Log);
        Assert.Equal(1, probe.Updates);
    }

    /// <summary>
    /// Expected steps are the game time divided by 0.02 s: 60 frames of 1/60 s make 1 s and 50
    /// steps, whatever the frame rate. Four frames of 0.5 s count as 0.1 s each, so 0.4 s gives 20
    /// steps. Updates follow the number of frames, even at time scale 0.
    /// </summary>
    [Theory]
    [InlineData(1 / 60.0, 60, 1f, 50)]
    [InlineData(1 / 30.0, 30, 1f, 50)]
    [InlineData(0.02, 50, 1f, 50)]
    [InlineData(0.05, 20, 1f, 50)]
    [InlineData(1 / 144.0, 144, 1f, 50)]
    [InlineData(1 / 60.0, 60, 0.5f, 25)]  // half speed: half the game time
    [InlineData(1 / 60.0, 60, 0f, 0)]     // paused
    [InlineData(0.5, 4, 1f, 20)]          // each long frame is cut to 0.1 s
    public void Fixed_steps_follow_the_accumulated_game_time(double frame, int frames, float timeScale, int expectedSteps)
    {
        Scene.Time.TimeScale = timeScale;
        var probe = AddProbe(new Node("n"), "p");

        Frames(frames, frame);

        Assert.Equal(expectedSteps, probe.FixedSteps);
        Assert.Equal(frames, probe.Updates);
    }

    /// <summary>
    /// Holds are kept per holder, not counted: video holds twice, yet one release ends its hold,
    /// and pause alone then keeps time still. After the last release, 30 frames make 0.5 s and 25
    /// steps. Updates run throughout, giving 90.
    /// </summary>
    [Fact]
    public void Game_time_stands_still_while_any_holder_holds_it()
    {
        var probe = AddProbe(new Node("n"), "p");
        object video = new(), pause = new();

        Scene.Time.Hold(video);
        Scene.Time.Hold(pause);
        Scene.Time.Hold(video);
        Frames(30);
        Scene.Time.Release(video);
        Frames(30);
        Assert.Equal(0, probe.FixedSteps);
        Assert.Equal(0.0, Scene.Time.FrameTime);

        Scene.Time.Release(pause);
        Frames(30);
        Assert.Equal(25, probe.FixedSteps);
        Assert.Equal(90, probe.Updates);
    }

    /// <summary>
    /// Time.DeltaTime depends on the phase that reads it. Three frames make 0.05 s, which holds two
    /// whole steps and leaves 0.01 s over.
    /// </summary>
    [Fact]
    public void The_fixed_step_sees_the_fixed_delta_and_the_frame_the_frame_delta()
    {
        var seen = new Node("n").AddComponent<DeltaRecorder>();
        Frames(3);
        Assert.All(seen.FixedDeltas, d => Assert.Equal(0.02f, d));
        Assert.All(seen.FrameDeltas, d => Assert.Equal(1 / 60f, d, 1e-6f));
        Assert.Equal(2, seen.FixedDeltas.Count);
    }

    /// <summary>
    /// While the steps run, the clock reads 0.02, 0.04 and 0.06 in turn, and it stands at the full
    /// 0.07 once the frame is over. Rounding removes floating-point noise from the sums.
    /// </summary>
    [Fact]
    public void Each_fixed_step_of_a_long_frame_sees_the_clock_at_its_own_step()
    {
        var seen = new Node("n").AddComponent<DeltaRecorder>();
        Frames(1, seconds: 0.07);
        Assert.Equal([0.02, 0.04, 0.06], seen.FixedTimes.Select(t => Math.Round(t, 6)));
        Assert.Equal(0.07, Scene.Time.TimeAsDouble, 6);
    }

    private sealed class DeltaRecorder : Component
    {
        public readonly List<float> FixedDeltas = new();
        public readonly List<float> FrameDeltas = new();
        public readonly List<double> FixedTimes = new();
        protected internal override void OnFixedStep() { FixedDeltas.Add(Time.DeltaTime); FixedTimes.Add(Time.TimeAsDouble); }
        protected internal override void OnUpdate() => FrameDeltas.Add(Time.DeltaTime);
    }

    /// <summary>
    /// A node is active in the hierarchy when its own flag and its ancestors' flags are all on. The
    /// probe hears of changes in that combined state, not of each flag, so the two flags turned off
    /// here cost one disable, and both must be on again before the enable.
    /// </summary>
    [Fact]
    public void SetActive_on_an_ancestor_disables_and_enables_once_each_and_stops_updates()
    {
        var parent = new Node("parent");
        var child = new Node("child", parent);
        var probe = AddProbe(child, "p");
        Frames(1);
        Log.Clear();

        parent.SetActive(false);
        child.SetActive(false); // already inactive in the hierarchy: no second disable
        Frames(2);
        Assert.Equal(["p:disable"], Log);
        Assert.Equal(1, probe.Updates);

        parent.SetActive(true); // the child's own flag still holds it off
        Assert.Equal(["p:disable"], Log);
        child.SetActive(true);
        Frames(1);
        Assert.Equal(["p:disable", "p:enable"], Log);
        Assert.Equal(2, probe.Updates);
    }

    [Fact]
    public void The_Enabled_switch_disables_and_enables_the_component_only()
    {
        var node = new Node("n");
        var probe = AddProbe(node, "p");
        var other = AddProbe(node, "q");
        Frames(1);
        Log.Clear();

        probe.Enabled = false;
        // Setting the same value again must not log a second disable.
        probe.Enabled = false;
        Frames(1);
        Assert.Equal(["p:disable"], Log);
        Assert.Equal(1, probe.Updates);
        Assert.Equal(2, other.Updates);

        probe.Enabled = true;
        Assert.Equal(["p:disable", "p:enable"], Log);
    }

    /// <summary>
    /// The first enable and the disable are logged at once, before any frame, but start waits until
    /// a frame finds the component enabled.
    /// </summary>
    [Fact]
    public void A_component_disabled_before_it_started_starts_when_enabled()
    {
        var probe = AddProbe(new Node("n"), "p");
        probe.Enabled = false;
        Frames(2);
        Assert.DoesNotContain("p:start", Log);

        probe.Enabled = true;
        Frames(1);
        Assert.Equal(["p:create", "p:enable", "p:disable", "p:enable", "p:start"], Log);
        Assert.Equal(1, probe.Updates);
    }

    /// <summary>
    /// Until the frame ends, the component stays alive and can still be found on its node.
    /// Destroying it leaves the node itself alive.
    /// </summary>
    [Fact]
    public void A_deferred_destroy_of_a_component_waits_for_the_end_of_the_frame()
    {
        var node = new Node("n");
        var probe = AddProbe(node, "p");
        Frames(1);
        Log.Clear();

        probe.Destroy();
        Assert.True(probe.IsAlive());
        Assert.Same(probe, node.GetComponent<Probe>());

        Frames(1);
        Assert.Equal(["p:disable", "p:destroy"], Log);
        Assert.False(probe.IsAlive());
        Assert.Null(node.GetComponent<Probe>());
        Assert.True(node.IsAlive());

        Frames(1);
        Assert.Equal(2, probe.Updates); // the frame that carried out the destruction still updated it
    }

    /// <summary>
    /// The pending node still counts as a child and its subtree stays alive; the end of the frame
    /// then takes child, grandchild and probe together.
    /// </summary>
    [Fact]
    public void A_deferred_destroy_of_a_node_keeps_it_in_its_parent_until_the_end_of_the_frame()
    {
        var parent = new Node("parent");
        var child = new Node("child", parent);
        var grandchild = new Node("grandchild", child);
        var probe = AddProbe(grandchild, "g");
        Frames(1);

        Scene.Destroy(child);

        Assert.Equal(1, parent.ChildCount);
        Assert.True(child.IsAlive());
        Assert.True(probe.IsAlive());

        Frames(1);

        Assert.Equal(0, parent.ChildCount);
        Assert.False(child.IsAlive());
        Assert.False(grandchild.IsAlive());
        Assert.False(probe.IsAlive());
        Assert.Contains("g:destroy", Log);
    }

    [Fact]
    public void A_collection_asked_for_in_a_frame_comes_after_its_destruction_and_takes_what_was_destroyed()
    {
        var level = BuildAndDestroyAtEndOfFrame();

        Scene.CollectGarbageAtEndOfFrame();
        Frames(1);

        // Had the collection run before the frame's destruction, or the scene kept the destroyed nodes listed,
        // the level would still be held.
        Assert.False(level.IsAlive, "the destroyed level outlived the collection asked for in its last frame");
    }

    /// <summary>
    /// Kept out of line so that no local or temporary in the caller's stack frame refers to the
    /// level, which would keep it alive through the collection. The caller gets a weak reference,
    /// and the destruction is still pending on return.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private WeakReference BuildAndDestroyAtEndOfFrame()
    {
        var level = new Node("level");
        for (int i = 0; i < 20; i++) AddProbe(new Node("piece", level), "p" + i);
        Frames(1);
        Scene.Destroy(level);
        return new WeakReference(level);
    }

    [Fact]
    public void DestroyNow_takes_the_node_and_its_subtree_at_once()
    {
        var parent = new Node("parent");
        var child = new Node("child", parent);
        var probe = AddProbe(new Node("grandchild", child), "g");
        // Counts parent, child and grandchild among the scene's nodes; the last two go, hence the
        // difference of 2 below.
        int nodesBefore = Scene.NodeCount;

        Scene.DestroyNow(child);

        Assert.Equal(0, parent.ChildCount);
        Assert.False(child.IsAlive());
        Assert.False(probe.IsAlive());
        // Disable and destroy run inside the call, with no frame needed, and the probe never
        // started or updated.
        Assert.Equal(["g:create", "g:enable", "g:disable", "g:destroy"], Log);

        Frames(1);
        Assert.Equal(nodesBefore - 2, Scene.NodeCount);
        Assert.Equal(0, probe.Updates);
    }

    /// <summary>
    /// The inactive node has held back the creation step, so there is nothing for a destruction
    /// step to undo; the component still stops being alive.
    /// </summary>
    [Fact]
    public void A_component_that_was_never_created_gets_no_destruction_step()
    {
        var node = new Node("n");
        node.SetActive(false);
        var probe = AddProbe(node, "p");

        probe.DestroyNow();

        Assert.Empty(Log);
        Assert.False(probe.IsAlive());
    }

    /// <summary>
    /// IsAlive must accept a null reference as well as a destroyed object and answer false for
    /// both. The tag can still be read from the destroyed node, but searching by it no longer finds
    /// that node.
    /// </summary>
    [Fact]
    public void A_destroyed_reference_reads_as_none()
    {
        EngineObject? none = null;
        var node = new Node("n");
        var probe = AddProbe(node, "p");
        Assert.False(none.IsAlive());
        Assert.True(node.IsAlive());

        Scene.Destroy(node);
        Frames(1);

        Assert.False(node.IsAlive());
        Assert.False(probe.IsAlive());
        Assert.Empty(Scene.FindActiveNodesWithTag(node.Tag));
    }

    [Fact]
    public void Disposing_the_scene_runs_every_destruction_step()
    {
        // A new scene becomes the current one, and nodes made without a parent join the current
        // scene, so these probes belong to it and not to the fixture's.
        var scene = new Scene(new BladeCrowd.Engine.Timing.ManualClock());
        var log = new List<string>();
        var a = new Node("a").AddComponent(new Probe { Log = log, Label = "a" });
        new Node("b", a.Node).AddComponent(new Probe { Log = log, Label = "b" });

        scene.Dispose();

        Assert.Contains("a:destroy", log);
        Assert.Contains("b:destroy", log);
        // Makes the fixture's scene current again after the second one took its place.
        Scene.MakeCurrent();
    }
}
