/*
 * Checks the static slot that BaseInstance and BaseUI keep for each class, and the IsShow state of
 * screens. A component enters the slot in its creation step; a newer one replaces it, and the
 * older component is destroyed at the end of the frame. The constructor sets up a scene on a
 * manual clock, and Frame runs one tick so that pending destruction is carried out. Slots outlast
 * the scene, so tests compare against instances they created themselves.
 */
using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Timing;
using BladeCrowd.Game.Core;

namespace BladeCrowd.Game.Tests.Core;

public sealed class SingletonTests : IDisposable
{
    // Each case that depends on a fresh slot has a class of its own: the slots live for the whole process.
    private sealed class NeverCreated : BaseInstance<NeverCreated>;
    private sealed class NeverCreatedScreen : BaseUI<NeverCreatedScreen>;
    /// <summary>
    /// Each class passes itself as the type argument. .NET keeps static fields per constructed
    /// generic type, so every class gets its own slot.
    /// </summary>
    private sealed class Manager : BaseInstance<Manager>;
    private sealed class OtherManager : BaseInstance<OtherManager>;
    private sealed class Screen : BaseUI<Screen>;

    /// <summary>A manager that loads something in its creation step, after registering.</summary>
    private sealed class LoadingManager : BaseInstance<LoadingManager>
    {
        public bool SawItselfRegistered;
        protected override void OnCreate()
        {
            // The base step fills the slot, so it must run first for Instance to be this object on
            // the next line.
            base.OnCreate();
            SawItselfRegistered = ReferenceEquals(Instance, this);
        }
    }

    private readonly ManualClock _clock = new();
    private readonly Scene _scene;

    public SingletonTests() => _scene = new Scene(_clock);

    public void Dispose() => _scene.Dispose();

    private void Frame()
    {
        _clock.Advance(1 / 60.0);
        _scene.Tick();
    }

    [Fact]
    public void IsInit_is_false_before_any_instance_was_created()
    {
        // No test adds these two classes to a node. If one did, this result would depend on the
        // order in which tests run.
        Assert.False(NeverCreated.IsInit());
        Assert.False(NeverCreatedScreen.IsInit());
    }

    [Fact]
    public void The_creation_step_registers_and_derived_steps_run_after_it()
    {
        // On an active node AddComponent runs the creation step at once, so the checks need no
        // frame.
        var manager = new Node("loader").AddComponent<LoadingManager>();

        Assert.Same(manager, LoadingManager.Instance);
        Assert.True(LoadingManager.IsInit());
        Assert.True(manager.SawItselfRegistered);
    }

    [Fact]
    public void A_second_instance_takes_the_slot_and_the_first_component_goes_at_the_end_of_the_frame()
    {
        var firstNode = new Node("first");
        var first = firstNode.AddComponent<Manager>();
        // Its creation step takes the slot and marks the first component for destruction.
        var second = new Node("second").AddComponent<Manager>();

        Assert.Same(second, Manager.Instance);
        Assert.True(first.IsAlive()); // not yet: destruction waits for the end of the frame
        Assert.True(first.IsDestroyPending);

        Frame();

        Assert.False(first.IsAlive());
        Assert.True(second.IsAlive());
        Assert.True(firstNode.IsAlive()); // only the component went
        Assert.Null(firstNode.GetComponent<Manager>());
        Assert.Same(second, Manager.Instance);
    }

    [Fact]
    public void Slots_of_different_classes_are_separate()
    {
        var a = new Node("a").AddComponent<Manager>();
        var b = new Node("b").AddComponent<OtherManager>();

        // The frame gives a wrongly requested destruction time to happen; without it a would still
        // count as alive.
        Frame();

        Assert.Same(a, Manager.Instance);
        Assert.Same(b, OtherManager.Instance);
        Assert.True(a.IsAlive());
    }

    [Fact]
    public void A_destroyed_instance_reads_as_none_though_the_slot_is_never_cleared()
    {
        var manager = new Node("m").AddComponent<Manager>();
        // Destroys at once, without waiting for the end of the frame.
        manager.DestroyNow();

        Assert.False(Manager.IsInit());
        // The reference is still there, so a non-null Instance does not prove a live one; IsInit
        // also checks that.
        Assert.Same(manager, Manager.Instance);

        // The next one takes the slot, and there is nothing alive to destroy.
        var next = new Node("n").AddComponent<Manager>();
        Assert.True(Manager.IsInit());
        Assert.Same(next, Manager.Instance);
    }

    [Fact]
    public void A_manager_on_an_inactive_node_registers_when_the_node_first_becomes_active()
    {
        var live = new Node("live").AddComponent<OtherManager>();
        var node = new Node("sleeping");
        // Must come before AddComponent, as the creation step is put off only while the node is
        // inactive.
        node.SetActive(false);
        var late = node.AddComponent<OtherManager>();
        Assert.Same(live, OtherManager.Instance);

        // Activation runs the delayed creation step, and that moment, not the time of adding,
        // decides who holds the slot.
        node.SetActive(true);

        Assert.Same(late, OtherManager.Instance);
    }

    [Fact]
    public void Destroying_the_scene_leaves_IsInit_false()
    {
        // A new scene becomes the current one, so the node below belongs to it and ends with it.
        var scene = new Scene(new ManualClock());
        new Node("m").AddComponent<OtherManager>();
        Assert.True(OtherManager.IsInit());

        scene.Dispose();

        Assert.False(OtherManager.IsInit());
        // Makes the fixture's scene current again after the temporary one has gone.
        _scene.MakeCurrent();
    }

    [Fact]
    public void IsShow_follows_the_roots_own_flag_only()
    {
        var screen = new Node("screen").AddComponent<Screen>();
        Assert.False(screen.IsShow); // no root yet

        var parent = new Node("canvas");
        var root = new Node("root", parent);
        screen.SetRoot(root);
        Assert.True(screen.IsShow);

        // Hides the root through its parent while its own flag stays on; IsShow reads only that
        // flag and remains true.
        parent.SetActive(false);
        Assert.False(root.ActiveInHierarchy);
        Assert.True(screen.IsShow);

        root.SetActive(false);
        Assert.False(screen.IsShow);
    }

    [Fact]
    public void IsShow_is_false_once_the_root_is_destroyed()
    {
        var screen = new Node("screen").AddComponent<Screen>();
        var root = new Node("root");
        screen.SetRoot(root);

        // The screen itself is still alive and was given a root, so IsShow has to treat a
        // destroyed root like none.
        _scene.DestroyNow(root);

        Assert.False(screen.IsShow);
    }

    [Fact]
    public void Screens_register_like_managers()
    {
        var first = new Node("s1").AddComponent<Screen>();
        var second = new Node("s2").AddComponent<Screen>();
        // BaseUI follows the same rule as BaseInstance: the newest takes the slot and the older
        // component goes with the next frame.
        Assert.Same(second, Screen.Instance);

        Frame();

        Assert.False(first.IsAlive());
        Assert.True(Screen.IsInit());
    }
}
