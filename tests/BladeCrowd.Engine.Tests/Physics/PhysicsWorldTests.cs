/*
 * Runs a physics world inside a ticking scene and checks which contacts are told, to whom, how
 * often and in what order, and how simulated bodies fall, rest, sleep and wake. The constructor
 * adds the world as a system of the scene, so Step drives it by advancing the clock and ticking.
 * MakeBlade and MakeStatic build the usual two sides, each with a ContactRecorder whose list is
 * compared with the expected names. Two larger tests compare the world with a plain scan through
 * BruteOverlap and with itself under different grid settings, using seeded random numbers.
 */
using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Physics;
using BladeCrowd.Engine.Timing;

using System.Numerics;

namespace BladeCrowd.Engine.Tests.Physics;

public sealed class PhysicsWorldTests : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly Scene _scene;
    private readonly PhysicsWorld _world;

    public PhysicsWorldTests()
    {
        _scene = new Scene(_clock);
        _world = _scene.AddSystem(new PhysicsWorld());
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// One tick of 0.02 seconds gives one physics step, so 50 steps are a second. Changes to nodes
    /// made between calls are seen by the next step.
    /// </summary>
    private void Step(int steps = 1)
    {
        for (int i = 0; i < steps; i++)
        {
            _clock.Advance(0.02);
            _scene.Tick();
        }
    }

    /// <summary>A kinematic blade: a body on the root and a trigger sphere on a child, as the crowd's blades have.</summary>
    private (Node blade, Node sensor, ContactRecorder heard) MakeBlade(Vector3 at)
    {
        // The trigger sits on the child while the body sits on the root, so moving the root
        // carries the sensor along. The recorder is on the child because contacts are told to the
        // collider's node, and others therefore hear "trigger:Sensor" and not "Blade".
        var blade = new Node("Blade") { Position = at };
        blade.AddComponent<PhysicsBody>();
        var sensor = new Node("Sensor", blade);
        sensor.AddComponent(new SphereShape { Radius = 0.5f, IsTrigger = true });
        var heard = sensor.AddComponent<ContactRecorder>();
        return (blade, sensor, heard);
    }

    private (Node node, ContactRecorder heard) MakeStatic(string name, Vector3 at, bool trigger, Collider? shape = null)
    {
        var node = new Node(name) { Position = at, Tag = name };
        var collider = node.AddComponent(shape ?? new SphereShape { Radius = 0.5f });
        // This overrides whatever the given shape had set. Without a body the collider counts as
        // static, and its tag equals its name.
        collider.IsTrigger = trigger;
        return (node, node.AddComponent<ContactRecorder>());
    }

    [Fact]
    public void A_trigger_pair_is_told_once_while_it_overlaps_and_again_after_separating()
    {
        var (blade, _, bladeHeard) = MakeBlade(new Vector3(0, 0, -5));
        var (_, diamondHeard) = MakeStatic("Diamond", Vector3.Zero, trigger: true);
        Step();
        Assert.Empty(bladeHeard.Heard);

        // Two spheres of radius 0.5 overlap when their centres are less than 1 apart, here 0.5.
        // The loop below then moves the blade from -0.5 to 0, inside that reach, so nothing new is
        // told.
        blade.Position = new Vector3(0, 0, -0.5f);
        Step();
        Assert.Equal(["trigger:Diamond"], bladeHeard.Heard);
        Assert.Equal(["trigger:Sensor"], diamondHeard.Heard);

        for (int i = 0; i < 5; i++) { blade.Position += new Vector3(0, 0, 0.1f); Step(); }
        Assert.Single(bladeHeard.Heard);

        blade.Position = new Vector3(0, 0, 5);
        // This step lets the world see the pair apart. Moving away and back between two steps
        // would look like one unbroken overlap, and no second contact would begin.
        Step();
        blade.Position = new Vector3(0.2f, 0, 0.2f);
        Step();
        Assert.Equal(["trigger:Diamond", "trigger:Diamond"], bladeHeard.Heard);
        Assert.Equal(2, diamondHeard.Heard.Count);
    }

    [Fact]
    public void The_other_side_carries_its_node_tag_and_components()
    {
        var (blade, _, bladeHeard) = MakeBlade(new Vector3(0, 0, -5));
        var (obstacle, _) = MakeStatic("Obstace", Vector3.Zero, trigger: false);
        Collider? seen = null;
        bladeHeard.OnTrigger = other => seen = other;

        blade.Position = Vector3.Zero;
        Step();

        Assert.NotNull(seen);
        Assert.Same(obstacle, seen.Node);
        Assert.Equal("Obstace", seen.Node.Tag);
        Assert.NotNull(seen.Node.GetComponent<ContactRecorder>());
        // The collider handed over has no body because static pieces have none; a handler has to
        // expect null here.
        Assert.Null(seen.Body);
    }

    [Fact]
    public void Inactive_disabled_and_destroyed_colliders_say_nothing()
    {
        var (blade, sensor, bladeHeard) = MakeBlade(new Vector3(0, 0, -5));
        var (inactive, inactiveHeard) = MakeStatic("Inactive", new Vector3(0, 0, 0), trigger: true);
        var (gone, _) = MakeStatic("Gone", new Vector3(0, 0, 0.4f), trigger: true);
        var (disabled, disabledHeard) = MakeStatic("Disabled", new Vector3(0, 0, 0.3f), trigger: true);
        Step();
        Assert.Equal(4, _world.ColliderCount);

        inactive.SetActive(false);
        _scene.DestroyNow(gone);
        disabled.GetComponent<SphereShape>()!.Enabled = false;
        // Switching off the node, destroying it at once and disabling the collider each take one
        // of the four colliders out right away, with no step in between. The blade's sensor is
        // what remains.
        Assert.Equal(1, _world.ColliderCount);
        // Destroyed at the end of the coming frame: already silent in its physics step.
        var (pending, pendingHeard) = MakeStatic("Pending", new Vector3(0, 0, 0.2f), trigger: true);
        _scene.Destroy(pending);

        blade.Position = Vector3.Zero;
        Step();
        // All four pieces lie within 0.4 of the blade's new place, well inside the reach of 1, so
        // silence here comes from their state and not from distance.
        Assert.Empty(bladeHeard.Heard);
        Assert.Empty(inactiveHeard.Heard);
        Assert.Empty(pendingHeard.Heard);
        Assert.Empty(disabledHeard.Heard);

        // Switched back on while overlapping, the pair begins then.
        inactive.SetActive(true);
        Step();
        Assert.Equal(["trigger:Inactive"], bladeHeard.Heard);

        // A sensor switched off (a dead blade's) hears nothing more.
        sensor.SetActive(false);
        MakeStatic("Late", Vector3.Zero, trigger: true);
        Step();
        // The late piece lies right on the sensor, so the count stays at one only because the
        // sensor is off.
        Assert.Single(bladeHeard.Heard);
    }

    [Theory]
    [InlineData("node")]     // a picked-up diamond's node goes inactive
    [InlineData("collider")] // only the collider is switched off, as a joined blade's pickup area is
    public void A_handler_that_switches_the_other_side_off_keeps_it_silent_for_the_rest_of_the_step(string how)
    {
        // Two blades reach the diamond in the same step: whichever is told first switches it off.
        var (first, _, firstHeard) = MakeBlade(new Vector3(0, 0, -5));
        var (second, _, secondHeard) = MakeBlade(new Vector3(0, 0, -5));
        var (diamond, diamondHeard) = MakeStatic("Diamond", Vector3.Zero, trigger: true);
        var shape = diamond.GetComponent<SphereShape>()!;
        Action<Collider> switchOff = other =>
        {
            // Both ways must have the same effect within the running step: the node case switches
            // off all that is on the diamond, the other case just the one collider.
            if (how == "node") other.Node.SetActive(false);
            else other.Enabled = false;
        };
        firstHeard.OnTrigger = switchOff;
        secondHeard.OnTrigger = switchOff;

        // Each overlaps the diamond, not each other.
        first.Position = new Vector3(-0.6f, 0, 0);
        second.Position = new Vector3(0.6f, 0, 0);
        Step();

        // The two lists are joined because either blade may be told first; together they hold a
        // single contact. The diamond's own list stays empty, since the handler switches it off
        // before its side is told.
        Assert.Equal(["trigger:Diamond"], firstHeard.Heard.Concat(secondHeard.Heard));
        Assert.Empty(diamondHeard.Heard);
        Assert.False(shape.IsActiveAndEnabled);
    }

    [Fact]
    public void Two_static_colliders_never_touch()
    {
        // The two overlap deeply, 0.1 apart, but neither has a body, and a pair needs at least
        // one.
        var (_, aHeard) = MakeStatic("A", Vector3.Zero, trigger: true);
        var (_, bHeard) = MakeStatic("B", new Vector3(0.1f, 0, 0), trigger: false);
        Step(3);
        Assert.Empty(aHeard.Heard);
        Assert.Empty(bHeard.Heard);
    }

    [Fact]
    public void A_kinematic_body_flying_into_a_solid_piece_hears_a_collision_and_is_not_pushed()
    {
        var flyer = new Node("Flyer") { Position = new Vector3(0, 0, -3) };
        flyer.AddComponent<PhysicsBody>();
        flyer.AddComponent(new BoxShape { Size = new Vector3(0.2f, 0.2f, 1f) });
        var flyerHeard = flyer.AddComponent<ContactRecorder>();
        var (_, pieceHeard) = MakeStatic("Prize", Vector3.Zero, trigger: false, new BoxShape());

        Step();
        // The flyer's box is 1 long in z, so at -0.8 its front reaches -0.3, inside the piece
        // about the origin. Neither side is a trigger, which makes this a collision, and three
        // steps in that place tell it once.
        flyer.Position = new Vector3(0, 0, -0.8f);
        Step(3);

        Assert.Equal(["collision:Prize"], flyerHeard.Heard);
        Assert.Equal(["collision:Flyer"], pieceHeard.Heard);
        Assert.Equal(new Vector3(0, 0, -0.8f), flyer.Position);
    }

    [Fact]
    public void A_turned_box_is_tested_as_turned()
    {
        // A cube turned 45 degrees about y: its corner region along x is empty, its reach along the diagonal shorter.
        var box = new Node("Box") { Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4) };
        box.AddComponent(new BoxShape { Size = new Vector3(2, 2, 2), IsTrigger = true });
        var (blade, _, heard) = MakeBlade(new Vector3(1.2f, 0, 1.2f)); // inside the unturned bounds, outside the turned box (reach 1 along the diagonal... plus the sensor)
        blade.GetComponentInChildren<SphereShape>()!.Radius = 0.1f;
        // At 1.2 on both axes the sensor is inside the axis-aligned bounds of the turned box,
        // which reach 1.414, but it lies 1.697 out along the diagonal where the face is at 1. A
        // test by bounds alone would report it.
        Step();
        Assert.Empty(heard.Heard);

        blade.Position = new Vector3(1.35f, 0, 0); // the turned box reaches 1.414 along x
        // An unturned box and the sensor would reach 1 + 0.1 = 1.1 along x, short of 1.35, so this
        // contact shows that the rotation is used.
        Step();
        Assert.Equal(["trigger:Box"], heard.Heard);
    }

    [Theory]
    [InlineData("sphere")]
    [InlineData("box")]
    [InlineData("tilted box")]
    public void A_falling_body_comes_to_rest_on_the_ground(string shape)
    {
        // The ground is 1 thick and centred at -0.5, which puts its top face at y = 0, so a
        // resting height is the distance from the body's centre to its lowest point.
        var ground = new Node("Ground") { Position = new Vector3(0, -0.5f, 0) };
        ground.AddComponent(new BoxShape { Size = new Vector3(400, 1, 400) });
        var groundHeard = ground.AddComponent<ContactRecorder>();

        var body = new Node("Dead") { Position = new Vector3(3, 4, 7) };
        if (shape == "tilted box") body.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.5f, 0.2f);
        var rb = body.AddComponent(new PhysicsBody { IsKinematic = false, Mass = 1000f });
        body.AddComponent<Collider>(shape == "sphere" ? new SphereShape { Radius = 0.5f } : new BoxShape());
        var heard = body.AddComponent<ContactRecorder>();
        rb.Velocity = new Vector3(2, 0, 0);

        Step(200); // four seconds
        float restY = body.Position.Y;
        Step(50);

        Assert.Equal(restY, body.Position.Y, 3);
        Assert.True(rb.Velocity.Length() < 0.25f, $"still moving at {rb.Velocity}");
        // Without friction the body would go 2 units a second for the five seconds run, from 3 to
        // 13. The upper limit of 8 shows that the ground slowed it.
        Assert.InRange(body.Position.X, 3.1f, 8f); // it slid a little and stopped
        // Resting on the top face (y = 0), not sunk into it.
        if (shape == "tilted box") Assert.InRange(restY, 0.5f, 0.9f);
        else Assert.Equal(0.5f, restY, 1);
        // Each side hears the landing once; lying on the ground for the remaining steps begins
        // nothing new.
        Assert.Equal(["collision:Ground"], heard.Heard);
        Assert.Equal(["collision:Dead"], groundHeard.Heard);
    }

    [Theory]
    [InlineData("pushed")]
    [InlineData("ground switched off")]
    [InlineData("moved by code")]
    [InlineData("impulse")]
    public void A_body_at_rest_falls_asleep_lies_exactly_still_and_wakes_when(string wake)
    {
        var ground = new Node("Ground") { Position = new Vector3(0, -0.5f, 0) };
        ground.AddComponent(new BoxShape { Size = new Vector3(40, 1, 40) });
        var body = new Node("Dead") { Position = new Vector3(0, 2, 0) };
        var rb = body.AddComponent(new PhysicsBody { IsKinematic = false });
        body.AddComponent(new BoxShape());
        var heard = body.AddComponent<ContactRecorder>();
        // The pusher waits 1.5 away, a gap of 0.5 between the boxes, so it does not disturb the
        // body while that falls asleep.
        var pusher = new Node("Pusher") { Position = new Vector3(-1.5f, 0.5f, 0) };
        pusher.AddComponent<PhysicsBody>();
        pusher.AddComponent(new BoxShape());
        Step(150);
        Assert.True(rb.IsSleeping);
        var rest = body.Position;
        Step(20);
        // The comparison is exact, with no tolerance: a sleeping body must not drift even by
        // rounding.
        Assert.Equal(rest, body.Position);
        Assert.Equal(["collision:Ground"], heard.Heard);

        switch (wake)
        {
            // At -0.8 the two unit boxes overlap by 0.2, and the kinematic one does not yield, so
            // the body has to move towards +x.
            case "pushed": pusher.Position = new Vector3(-0.8f, 0.5f, 0); break;   // a kinematic box moved into it
            case "ground switched off": ground.SetActive(false); break;
            case "moved by code": body.Position = rest + new Vector3(0, 3, 0); break;
            case "impulse": rb.AddImpulse(new Vector3(0, 0, 5)); break;
        }
        // Fifteen steps are 0.3 seconds, long enough for a movement to show and short enough that
        // the body is still awake when checked.
        Step(15);
        Assert.False(rb.IsSleeping);
        var moved = body.Position - rest;
        switch (wake)
        {
            case "pushed": Assert.True(moved.X > 0.1f, $"not pushed: {moved}"); break;
            case "ground switched off": Assert.True(moved.Y < -0.1f, $"did not fall: {moved}"); break;
            // The body was put 3 above its rest. At most 2.9 means it has started to fall again,
            // where a body left asleep would hang at 3.
            case "moved by code": Assert.InRange(moved.Y, 0f, 2.9f); break;   // falling from where it was put
            case "impulse": Assert.True(moved.Z > 0.1f, $"not thrown: {moved}"); break;
        }
    }

    [Theory]
    [InlineData("kinematic")]
    [InlineData("simulated")]
    public void A_body_resting_on_another_body_falls_when_that_one_is_carried_off(string support)
    {
        var ground = new Node("Ground") { Position = new Vector3(0, -0.5f, 0) };
        ground.AddComponent(new BoxShape { Size = new Vector3(40, 1, 40) });
        var block = new Node("Block") { Position = new Vector3(0, 0.5f, 0) };
        var blockBody = block.AddComponent(new PhysicsBody { IsKinematic = support == "kinematic", Mass = 1000f });
        block.AddComponent(new BoxShape { Size = new Vector3(3, 1, 3) });
        // The block's top face is at y = 1, so the unit box starts 0.1 above it and settles with
        // its centre at 1.5.
        var top = new Node("Top") { Position = new Vector3(0, 1.6f, 0) };
        var topBody = top.AddComponent(new PhysicsBody { IsKinematic = false });
        top.AddComponent(new BoxShape());
        Step(150);
        Assert.Equal(1.5f, top.Position.Y, 1);
        // On a kinematic block, which may move off at any time, it stays awake; on a simulated one both sleep as one.
        if (support == "kinematic") Assert.False(topBody.IsSleeping);
        else Assert.True(topBody.IsSleeping && blockBody.IsSleeping);

        // The block is 3 wide and now covers x from 4.5 to 7.5, clear of the box at 0. A sleeping
        // box has to be woken by the loss of its support, or it would hang in the air.
        block.Position = new Vector3(6, 0.5f, 0);   // carried off sideways, out from under it
        Step(25);
        Assert.False(topBody.IsSleeping);
        Assert.True(top.Position.Y < 1.2f, $"left hanging at {top.Position}");
    }

    [Fact]
    public void Kinematic_and_constrained_bodies_stay_where_they_are_put()
    {
        var kinematic = new Node("Kinematic") { Position = new Vector3(0, 5, 0) };
        kinematic.AddComponent<PhysicsBody>();
        var frozen = new Node("Frozen") { Position = new Vector3(2, 5, 0) };
        var frozenBody = frozen.AddComponent(new PhysicsBody { IsKinematic = false, Constraints = BodyConstraints.FreezePositionY });
        // The freeze takes away the upward part of the impulse and leaves the sideways part, so
        // the body moves from x = 2 to 3 while y stays at 5.
        frozenBody.AddImpulse(new Vector3(1, 1, 0));
        var noGravity = new Node("Floating") { Position = new Vector3(4, 5, 0) };
        noGravity.AddComponent(new PhysicsBody { IsKinematic = false, UseGravity = false });

        Step(50);

        Assert.Equal(new Vector3(0, 5, 0), kinematic.Position);
        Assert.Equal(5f, frozen.Position.Y, 4);
        Assert.Equal(3f, frozen.Position.X, 2); // one unit per second for one second
        Assert.Equal(new Vector3(4, 5, 0), noGravity.Position);
    }

    [Fact]
    public void A_heavier_body_takes_less_speed_from_the_same_impulse()
    {
        var light = new Node("Light").AddComponent(new PhysicsBody { IsKinematic = false, Mass = 1f });
        var heavy = new Node("Heavy").AddComponent(new PhysicsBody { IsKinematic = false, Mass = 4f });
        var kinematic = new Node("Kinematic").AddComponent<PhysicsBody>();
        // An impulse changes the velocity at once, divided by the mass: 8 / 1 = 8 and 8 / 4 = 2.
        // No step is run, and a kinematic body takes none of it.
        light.AddImpulse(new Vector3(8, 0, 0));
        heavy.AddImpulse(new Vector3(8, 0, 0));
        kinematic.AddImpulse(new Vector3(8, 0, 0));
        Assert.Equal(8f, light.Velocity.X);
        Assert.Equal(2f, heavy.Velocity.X);
        Assert.Equal(Vector3.Zero, kinematic.Velocity);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(4f)] // big enough to be kept aside from the grid cells
    public void Bodies_of_one_ignore_group_never_meet_and_begin_when_one_leaves_it(float radius)
    {
        var (a, _, aHeard) = MakeBlade(Vector3.Zero);
        var (b, bSensor, bHeard) = MakeBlade(new Vector3(0.3f, 0, 0));
        bSensor.GetComponent<SphereShape>()!.Radius = radius;
        var (c, _, cHeard) = MakeBlade(new Vector3(-0.3f, 0, 0));
        a.GetComponent<PhysicsBody>()!.IgnoreGroup = 1;
        b.GetComponent<PhysicsBody>()!.IgnoreGroup = 1;
        c.GetComponent<PhysicsBody>()!.IgnoreGroup = 2;
        // All three sensors overlap, the farthest two being 0.6 apart. The first two share group
        // 1, so they meet the third and not each other, and the third hears both.
        Step(2);
        // Only the pairs with the blade of the other group are met.
        Assert.Equal(["trigger:Sensor"], aHeard.Heard);
        Assert.Equal(["trigger:Sensor"], bHeard.Heard);
        Assert.Equal(["trigger:Sensor", "trigger:Sensor"], cHeard.Heard);

        // Leaving the group, the overlap that was there all along begins, once.
        b.GetComponent<PhysicsBody>()!.IgnoreGroup = 0;
        Step(3);
        Assert.Equal(2, aHeard.Heard.Count);
        Assert.Equal(2, bHeard.Heard.Count);
        Assert.Equal(2, cHeard.Heard.Count);
    }

    [Fact]
    public void A_blade_outside_the_groups_hears_grouped_and_ungrouped_blades_in_one_order_newest_first()
    {
        var (_, _, heard) = MakeBlade(Vector3.Zero);
        // Grouped and ungrouped blades interleaved in the same cells; two groups, so a cell holds several.
        int[] groups = [1, 0, 2, 1, 0];
        // The first blade is in no group, so it meets them all. The others sit 0 to 0.2 away with
        // radius 0.3, inside its reach of 0.8.
        for (int i = 0; i < groups.Length; i++)
        {
            var other = new Node("Other" + i) { Position = new Vector3(0.05f * i, 0, 0) };
            other.AddComponent<PhysicsBody>().IgnoreGroup = groups[i];
            other.AddComponent(new SphereShape { Radius = 0.3f, IsTrigger = true });
        }
        Step();
        // The order is part of the contract: the newest body comes first, whether or not it has a
        // group, so groups must not be gone through one after another.
        Assert.Equal(["trigger:Other4", "trigger:Other3", "trigger:Other2", "trigger:Other1", "trigger:Other0"], heard.Heard);
    }

    [Fact]
    public void A_simulated_body_in_a_group_still_lands_on_the_ground_but_passes_through_its_group()
    {
        var ground = new Node("Ground") { Position = new Vector3(0, -0.5f, 0) };
        ground.AddComponent(new BoxShape { Size = new Vector3(20, 1, 20) });
        var standing = new Node("Standing") { Position = new Vector3(0, 0.5f, 0) };
        standing.AddComponent<PhysicsBody>().IgnoreGroup = 1;
        standing.AddComponent(new BoxShape { Size = Vector3.One });
        var falling = new Node("Falling") { Position = new Vector3(0, 3f, 0) };
        var body = falling.AddComponent(new PhysicsBody { IsKinematic = false });
        body.IgnoreGroup = 1;
        falling.AddComponent(new BoxShape { Size = Vector3.One });
        // Had the falling box met the standing one, it would have come to rest on top at 1.5 and
        // not at 0.5. The ground has no body and so no group, which is why it still holds.
        Step(150);
        // It fell through the kinematic box of its own group and rests on the ground.
        Assert.InRange(falling.Position.Y, 0.4f, 0.6f);
        Assert.Equal(new Vector3(0, 0.5f, 0), standing.Position);
    }

    [Fact]
    public void A_body_that_meets_no_other_bodies_lands_on_the_ground_through_a_heap_and_sleeps_there()
    {
        var ground = new Node("Ground") { Position = new Vector3(0, -0.5f, 0) };
        ground.AddComponent(new BoxShape { Size = new Vector3(20, 1, 20) });
        // A kinematic blade standing in the way, and a knocked-out one already lying where the new one falls.
        var standing = new Node("Standing") { Position = new Vector3(0, 1.5f, 0) };
        standing.AddComponent<PhysicsBody>();
        standing.AddComponent(new BoxShape { Size = Vector3.One });
        var standingHeard = standing.AddComponent<ContactRecorder>();
        var lying = new Node("Lying") { Position = new Vector3(0, 0.5f, 0) };
        lying.AddComponent(new PhysicsBody { IsKinematic = false, MeetsOtherBodies = false });
        lying.AddComponent(new BoxShape { Size = Vector3.One });
        // The first body gets 60 steps to settle before the second is dropped on the same spot.
        Step(60);

        var falling = new Node("Falling") { Position = new Vector3(0, 4f, 0) };
        var body = falling.AddComponent(new PhysicsBody { IsKinematic = false, MeetsOtherBodies = false });
        falling.AddComponent(new BoxShape { Size = Vector3.One });
        // On its way down the box passes through the standing one, which fills heights 1 to 2, and
        // then into the lying one, which fills 0 to 1.
        var heard = falling.AddComponent<ContactRecorder>();
        Step(150);

        // Through the kinematic box and the other knocked-out one, onto the ground, asleep; nobody heard a body.
        Assert.Equal(0.5f, falling.Position.Y, 1);
        Assert.Equal(0.5f, lying.Position.Y, 1);
        Assert.True(body.IsSleeping);
        Assert.Equal(["collision:Ground"], heard.Heard);
        Assert.Empty(standingHeard.Heard);

        // Switched back, it meets bodies again: the kinematic box moved onto it is heard at once.
        body.MeetsOtherBodies = true;
        // At 0.6 the standing box overlaps both boxes lying at 0.5. It hears just the one switched
        // back, because the other still meets no bodies.
        standing.Position = new Vector3(0, 0.6f, 0);
        Step();
        Assert.Equal(["collision:Falling"], standingHeard.Heard);
    }

    [Fact]
    public void Static_pieces_on_a_turning_parent_are_met_where_they_are_now()
    {
        // A ring of static pieces turning about the middle, as the prize does; a sensor waits at one fixed spot.
        var ring = new Node("Ring");
        for (int i = 0; i < 8; i++)
        {
            float angle = i * MathF.Tau / 8;
            var piece = new Node("Piece" + i, ring) { LocalPosition = new Vector3(4 * MathF.Cos(angle), 0, 4 * MathF.Sin(angle)) };
            piece.AddComponent(new BoxShape { Size = new Vector3(0.4f) });
        }
        var (_, _, heard) = MakeBlade(new Vector3(4, 0, 0));
        heard.Node.GetComponent<SphereShape>()!.Radius = 0.3f;
        var expected = new List<string>();
        string? inside = null;
        // Over 200 steps of 0.05 radians the ring turns about one and a half times. The pieces are
        // 0.785 radians apart, so roughly twelve pass the sensor.
        for (int step = 0; step < 200; step++)
        {
            // Only the parent is turned; the pieces' own local positions stay as they were. The
            // world therefore has to take their current world places, not those from when they
            // were added.
            ring.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, step * 0.05f);
            string? now = null;
            for (int i = 0; i < 8; i++)
                if (BruteOverlap(new Vector3(4, 0, 0), 0.3f, ring.GetChild(i).GetComponent<BoxShape>()!)) now = "trigger:Piece" + i;
            // A contact is expected on the step a piece comes into reach, not while it stays
            // there. One variable is enough because neighbouring pieces are about 3 apart, so two
            // cannot touch the small sensor together.
            if (now is not null && now != inside) expected.Add(now);
            inside = now;
            Step();
        }
        Assert.True(expected.Count > 8, "the ring should pass the sensor several times over");
        Assert.Equal(expected, heard.Heard);
    }

    [Fact]
    public void The_grid_finds_exactly_the_pairs_a_full_scan_finds()
    {
        // Statics of mixed shapes and sizes scattered across cell borders and negative coordinates, one huge floor,
        // and sensors of several sizes swept through them.
        var random = new Random(7);
        var statics = new List<Collider>();
        for (int i = 0; i < 300; i++)
        {
            var node = new Node("S" + i)
            {
                Position = new Vector3(random.NextSingle() * 60 - 30, random.NextSingle() * 6 - 3, random.NextSingle() * 60 - 30),
                Rotation = Quaternion.CreateFromYawPitchRoll(random.NextSingle() * 6, random.NextSingle() * 6, 0),
            };
            // Every third static is a box up to 9.5 long, the rest are spheres of radius 0.2 to
            // 2.2, so some cover many grid cells and some few.
            Collider c = i % 3 == 0
                ? new BoxShape { Size = new Vector3(0.5f + random.NextSingle() * 9, 1, 0.5f + random.NextSingle() * 2) }
                : new SphereShape { Radius = 0.2f + random.NextSingle() * 2 };
            c.IsTrigger = true;
            statics.Add(node.AddComponent(c));
        }
        var floor = new Node("Floor") { Position = new Vector3(0, -10, 0) };
        statics.Add(floor.AddComponent(new BoxShape { Size = new Vector3(500, 1, 500), IsTrigger = true }));

        var sensors = new List<(Node node, ContactRecorder heard)>();
        for (int i = 0; i < 12; i++)
        {
            var (blade, sensor, heard) = MakeBlade(new Vector3(-35 + i * 5, -3 + i * 0.5f, -35));
            // The radii run from 0.3 to 6.9 across the twelve sensors, mixing small ones with some
            // far larger than most statics.
            sensor.GetComponent<SphereShape>()!.Radius = 0.3f + i * 0.6f;
            sensors.Add((blade, heard));
        }
        sensors[^1].node.Position = new Vector3(0, -9.5f, -35); // this one rides on the floor

        // For each sensor, inside holds the names overlapped at present, and expected collects
        // "name@step" for every moment an overlap begins.
        var expected = sensors.Select(_ => new HashSet<string>()).ToList();
        var inside = sensors.Select(_ => new HashSet<string>()).ToList();
        for (int step = 0; step < 70; step++)
        {
            for (int s = 0; s < sensors.Count; s++)
            {
                var blade = sensors[s].node;
                blade.Position += new Vector3(0, 0, 1f);
                var sphere = blade.GetComponentInChildren<SphereShape>()!;
                foreach (var other in statics)
                {
                    bool hit = BruteOverlap(blade.Position, sphere.Radius, other);
                    // Add returns true just when the name was not there yet, so an overlap that
                    // goes on is recorded once. The removal below lets the same static begin again
                    // later.
                    if (hit && inside[s].Add(other.Node.Name)) expected[s].Add(other.Node.Name + "@" + step);
                    if (!hit) inside[s].Remove(other.Node.Name);
                }
            }
            Step();
            for (int s = 0; s < sensors.Count; s++)
            {
                // Sensors meeting each other are real contacts too, but not what this sweep checks.
                sensors[s].heard.Heard.RemoveAll(h => h == "trigger:Sensor");
                var heard = sensors[s].heard.Heard;
                foreach (var h in heard) Assert.Contains(h.Replace("trigger:", "") + "@" + step, expected[s]);
                // The loop above shows that nothing was heard beyond the scan's answer, and the
                // equal count that nothing was missed. Clearing the list afterwards keeps each
                // step's contacts apart.
                Assert.Equal(expected[s].Count(e => e.EndsWith("@" + step, StringComparison.Ordinal)), heard.Count);
                heard.Clear();
            }
        }
        // This guards the comparison itself: if the sweep met almost nothing, empty lists would
        // agree without showing anything.
        Assert.True(expected.Sum(e => e.Count) > 50, "the sweep should meet plenty of statics");
    }

    /// <summary>The overlap of a sphere with a collider, worked out the slow, obvious way.</summary>

    // A blade that stands still takes over its contacts from the step before instead of testing them again; these
    // check that what changes around it is still seen.

    [Fact]
    public void A_still_blade_hears_a_static_item_that_slides_off_and_back_within_its_cells()
    {
        var (_, _, heard) = MakeBlade(new Vector3(0.9f, 0, 0));
        var (item, _) = MakeStatic("Diamond", Vector3.Zero, trigger: true);
        Step(3);
        Assert.Equal(new[] { "trigger:Diamond" }, heard.Heard);

        // Out of reach, but over the same grid cells, so the static grid is not rebuilt.
        item.Position = new Vector3(-0.2f, 0, 0);
        Step(3);
        item.Position = Vector3.Zero;
        Step(3);
        Assert.Equal(new[] { "trigger:Diamond", "trigger:Diamond" }, heard.Heard);
    }

    [Fact]
    public void A_still_blade_hears_a_moving_blade_each_time_it_comes_back_in_the_order_of_the_bodies()
    {
        // The still ones are older and younger than the moving one, so the pairs are met from either side.
        var (_, _, olderHeard) = MakeBlade(new Vector3(0, 0, 0));
        var (mover, moverSensor, moverHeard) = MakeBlade(new Vector3(0, 0, -5));
        var (_, _, youngerHeard) = MakeBlade(new Vector3(0.6f, 0, 0));
        // The moving sensor gets a name of its own so that the still blades' lists tell it from
        // their contact with each other, which begins once at the start.
        moverSensor.Name = "Mover";
        Step(3);
        Assert.Equal(new[] { "trigger:Sensor" }, olderHeard.Heard);

        for (int pass = 0; pass < 2; pass++)
        {
            mover.Position = new Vector3(0.3f, 0, 0);
            Step(2);
            mover.Position = new Vector3(0.3f, 0, -5);
            Step(2);
        }
        Assert.Equal(new[] { "trigger:Sensor", "trigger:Mover", "trigger:Mover" }, olderHeard.Heard);
        Assert.Equal(new[] { "trigger:Sensor", "trigger:Mover", "trigger:Mover" }, youngerHeard.Heard);
        // Both still blades lie 0.3 from the mover's stopping place, so each of the two passes
        // gives it two contacts.
        Assert.Equal(new[] { "trigger:Sensor", "trigger:Sensor", "trigger:Sensor", "trigger:Sensor" }, moverHeard.Heard);
    }

    [Fact]
    public void Still_blades_meet_when_they_leave_their_group_and_a_switched_off_item_begins_again()
    {
        var (a, _, aHeard) = MakeBlade(new Vector3(0, 0, 0));
        var (b, _, _) = MakeBlade(new Vector3(0.5f, 0, 0));
        var (item, _) = MakeStatic("Diamond", new Vector3(-0.5f, 0, 0), trigger: true);
        a.GetComponent<PhysicsBody>()!.IgnoreGroup = 1;
        b.GetComponent<PhysicsBody>()!.IgnoreGroup = 1;
        // The two blades are 0.5 apart and overlap from the start, but their common group keeps
        // them silent. What the first one hears here is the item alone.
        Step(3);
        Assert.Equal(new[] { "trigger:Diamond" }, aHeard.Heard);

        // Nothing has moved, so the change of group by itself must make the world look at this
        // pair again.
        b.GetComponent<PhysicsBody>()!.IgnoreGroup = 0;
        Step(3);
        Assert.Equal(new[] { "trigger:Diamond", "trigger:Sensor" }, aHeard.Heard);

        item.SetActive(false);
        // The steps while the item is off let its contact end; after it is switched on again the
        // same overlap counts as a new one.
        Step(2);
        item.SetActive(true);
        Step(2);
        Assert.Equal(new[] { "trigger:Diamond", "trigger:Sensor", "trigger:Diamond" }, aHeard.Heard);
    }
    [Fact]
    public void Keeping_still_blades_in_a_grid_of_their_own_changes_no_contact_and_no_order()
    {
        // Many blades in a few cells, most standing still and some wandering, stopping and starting, in and out of
        // a group: every contact each one hears, in order, must be the same whether the still ones are kept in
        // their own grid at once, after a few wait, or never.
        static List<string> Play(int rebuildCount)
        {
            var clock = new ManualClock();
            using var scene = new Scene(clock);
            scene.AddSystem(new PhysicsWorld { StillGridRebuildCount = rebuildCount });
            // The seed is the same in every run, and no draw depends on what was heard, so all
            // runs go through identical movements and differ only in the rebuild count.
            var random = new Random(11);
            var blades = new List<(Node node, ContactRecorder heard)>();
            for (int i = 0; i < 40; i++)
            {
                // Forty blades share 64 places 0.7 apart, so many overlap. Every fifth starts in
                // group 1, the sensor radii run from 0.3 to 0.45, and every third also has a solid
                // box on its root.
                var blade = new Node("B" + i) { Position = new Vector3(random.Next(8) * 0.7f, 0, random.Next(8) * 0.7f) };
                blade.AddComponent<PhysicsBody>().IgnoreGroup = i % 5 == 0 ? 1 : 0;
                var sensor = new Node("S" + i, blade);
                sensor.AddComponent(new SphereShape { Radius = 0.3f + 0.05f * (i % 4), IsTrigger = true });
                if (i % 3 == 0) blade.AddComponent(new BoxShape { Size = new Vector3(0.3f, 1.2f, 0.3f) });
                blades.Add((blade, sensor.AddComponent<ContactRecorder>()));
            }
            var log = new List<string>();
            for (int step = 0; step < 300; step++)
            {
                foreach (var (node, _) in blades)
                {
                    if (random.Next(10) != 0) continue;   // most stand still for a while
                    node.Position = new Vector3(random.Next(8) * 0.7f, 0, random.Next(8) * 0.7f) + new Vector3(random.NextSingle() * 0.2f);
                    if (random.Next(6) == 0) node.GetComponent<PhysicsBody>()!.IgnoreGroup = random.Next(2);
                }
                // This happens at steps 25, 75, 125, 175, 225 and 275. Blades 25 and 35 are
                // switched off and later on again, while 5 and 15 stay off.
                if (step % 50 == 25) blades[step % 40].node.SetActive(!blades[step % 40].node.ActiveSelf);
                clock.Advance(0.02);
                scene.Tick();
                foreach (var (node, heard) in blades)
                {
                    // Each entry holds the step, the hearing blade and the contact, so two logs
                    // are equal only if the timing and the order agree as well.
                    foreach (var h in heard.Heard) log.Add($"{step} {node.Name} {h}");
                    heard.Heard.Clear();
                }
            }
            return log;
        }

        // A count of int.MaxValue is out of reach for 40 blades, which makes this run the one
        // without the separate grid. The runs with 1 and 8 have to repeat its log exactly.
        var never = Play(int.MaxValue);
        Assert.True(never.Count > 500, "the blades should meet often");
        Assert.Equal(never, Play(1));
        Assert.Equal(never, Play(8));
    }

    /// <summary>
    /// Gives the reference answer for the scans above, using the node's position and rotation but
    /// no scale, and taking the collider as centred on its node. Spheres that just touch do not
    /// overlap, because the comparison is strict.
    /// </summary>
    private static bool BruteOverlap(Vector3 center, float radius, Collider other)
    {
        var node = other.Node;
        if (other is SphereShape s) return Vector3.Distance(center, node.Position) < radius + s.Radius;
        var box = (BoxShape)other;
        // The centre is brought into the box's own axes, where clamping it to half the size gives
        // the nearest point of the box. With a size of 2 and a local centre of (1.5, 0, 0) that
        // point is (1, 0, 0), so a radius of 0.6 overlaps and one of 0.5 does not.
        var local = Vector3.Transform(center - node.Position, Quaternion.Inverse(node.Rotation));
        var closest = Vector3.Clamp(local, -box.Size / 2, box.Size / 2);
        return Vector3.Distance(local, closest) < radius;
    }
}
