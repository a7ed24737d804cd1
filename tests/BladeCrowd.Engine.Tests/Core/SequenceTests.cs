/*
 * Checks the delayed steps that components schedule with RunAfter: when they run, in which order,
 * and what drops them. A wait belongs to the component that started it and may carry a group
 * number, so cancelling can reach one group or all of an owner's waits. Tests schedule first and
 * then run Frames, where one long frame makes several waits fall due together.
 */
using BladeCrowd.Engine.Core;

namespace BladeCrowd.Engine.Tests.Core;

public sealed class SequenceTests : SceneFixture
{
    private sealed class Owner : Component;

    private Owner NewOwner(string name = "owner", Node? parent = null) => new Node(name, parent).AddComponent<Owner>();

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 0.5f)]   // half speed: a second of game time takes two real seconds
    [InlineData(2f, 2f)]
    public void A_wait_runs_its_step_in_the_first_frame_its_game_time_has_passed(float wait, float timeScale)
    {
        Scene.Time.TimeScale = timeScale;
        var owner = NewOwner();
        var ranAt = new List<double>();
        owner.RunAfter(wait, () => ranAt.Add(Scene.Time.TimeAsDouble));

        // Stops one frame short. A wait of 1 at half speed takes 120 frames, so 119 run here and
        // the step must still be pending.
        Frames((int)Math.Round(wait / timeScale * 60) - 1);
        Assert.Empty(ranAt);

        Frames(1);
        // The step sees game time, not real time: at half speed it records 1 although two seconds
        // have passed on the clock.
        Assert.Equal(wait, Assert.Single(ranAt), 1e-4);

        // Two more seconds show that a wait fires once and does not repeat.
        Frames(120);
        Assert.Single(ranAt);
    }

    [Fact]
    public void Steps_due_in_the_same_frame_run_in_the_order_they_fell_due()
    {
        var owner = NewOwner();
        var order = new List<string>();
        // Scheduled out of order and with a tie: due time decides first, and equal due times keep
        // the order of scheduling.
        owner.RunAfter(0.08f, () => order.Add("late"));
        owner.RunAfter(0.01f, () => order.Add("early"));
        owner.RunAfter(0.08f, () => order.Add("late second"));

        Frames(1, 0.1); // one long frame: all three fall due in it

        Assert.Equal(["early", "late", "late second"], order);
    }

    [Fact]
    public void A_step_can_start_the_next_wait()
    {
        var owner = NewOwner();
        var ranAt = new List<float>();
        owner.RunAfter(0.5f, () =>
        {
            ranAt.Add(Scene.Time.Now);
            // Scheduled from inside a running step, this wait counts from that moment: 0.5 + 0.5 =
            // 1.0, at the end of the 60 frames.
            owner.RunAfter(0.5f, () => ranAt.Add(Scene.Time.Now));
        });

        Frames(60);

        Assert.Equal(2, ranAt.Count);
        Assert.Equal(0.5f, ranAt[0], 1e-3f);
        Assert.Equal(1.0f, ranAt[1], 1e-3f);
    }

    [Fact]
    public void CancelSequences_drops_every_wait_of_its_owner_and_no_other()
    {
        var owner = NewOwner("a");
        var other = NewOwner("b");
        var ran = new List<string>();
        owner.RunAfter(0.1f, () => ran.Add("a1"));
        owner.RunAfter(0.2f, () => ran.Add("a2"));
        other.RunAfter(0.1f, () => ran.Add("b"));

        owner.CancelSequences();
        // 30 frames are half a second, well past the longest wait of 0.2.
        Frames(30);

        Assert.Equal(["b"], ran);
        Assert.Equal(0, Scene.Sequences.CountFor(owner));
    }

    [Fact]
    public void Cancelling_a_group_leaves_the_owners_other_groups_waiting_even_within_the_frame_they_fall_due()
    {
        var owner = NewOwner();
        var ran = new List<string>();
        // Cancels its own group while the frame is still working through due steps: the group 1
        // step at 0.06 is dropped though already due, and the group 2 step at 0.04 still runs.
        owner.RunAfter(0.02f, () => { ran.Add("a first"); owner.CancelSequences(1); }, 1);
        owner.RunAfter(0.04f, () => ran.Add("b"), 2);
        owner.RunAfter(0.06f, () => ran.Add("a second"), 1);
        owner.RunAfter(0.3f, () => ran.Add("a later"), 1);

        Frames(1, 0.1); // one long frame: the first three fall due in it
        Assert.Equal(["a first", "b"], ran);
        Assert.Equal(0, Scene.Sequences.CountFor(owner, 1));

        owner.RunAfter(0.1f, () => ran.Add("b again"), 2);
        owner.CancelSequences(1);
        // Runs to about 0.6 s, past the 0.3 of "a later", which would show up here had it survived
        // the cancel.
        Frames(30);
        Assert.Equal(["a first", "b", "b again"], ran);
    }

    [Fact]
    public void A_step_that_cancels_its_owners_waits_stops_those_due_in_the_same_frame()
    {
        var owner = NewOwner();
        var ran = new List<string>();
        var other = NewOwner("other");
        owner.RunAfter(0.02f, () => { ran.Add("first"); owner.CancelSequences(); });
        owner.RunAfter(0.05f, () => ran.Add("second"));
        other.RunAfter(0.08f, () => ran.Add("other"));

        Frames(1, 0.1); // one long frame: all three fall due in it

        Assert.Equal(["first", "other"], ran);
    }

    [Fact]
    public void Waits_die_with_their_owner()
    {
        var owner = NewOwner();
        var ran = false;
        owner.RunAfter(0.1f, () => ran = true);

        owner.Destroy();
        Frames(30);

        Assert.False(ran);
        // The scene keeps no entry for a dead owner, so waits don't pile up.
        Assert.Equal(0, Scene.Sequences.Count);
    }

    [Fact]
    public void Waits_die_when_the_owners_node_or_an_ancestor_is_switched_off()
    {
        var parent = new Node("parent");
        var owner = NewOwner("child", parent);
        var sibling = NewOwner("sibling");
        var ran = new List<string>();
        owner.RunAfter(0.1f, () => ran.Add("child"));
        sibling.RunAfter(0.1f, () => ran.Add("sibling"));

        // Switching off drops the wait at once, so switching on again before any tick doesn't
        // bring it back. The child's own switch is never touched.
        parent.SetActive(false);
        parent.SetActive(true);
        Frames(30);

        Assert.Equal(["sibling"], ran);
    }
}
