/*
 * Checks the node tree: placement under re-parenting, child order, Euler conversions, lookup by
 * tag, and templates. Nodes are made without naming a scene, and the fixture's Scene then finds
 * and destroys them. Placement tests read world values, change the tree and compare again through
 * Near and SameRotation, which leave room for float error. No test here ticks the scene, so each
 * effect checked must show as soon as the call returns.
 */
using System.Numerics;
using BladeCrowd.Engine.Core;

namespace BladeCrowd.Engine.Tests.Core;

public sealed class SceneGraphTests : SceneFixture
{
    private const float Tol = 1e-4f;

    /// <summary>
    /// The tolerance bounds the length of the whole error vector, not each component. A NaN in
    /// either vector fails too, since a comparison with NaN is false.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = Tol) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>Two rotations are the same when they turn the axes alike (q and -q included).</summary>
    private static void SameRotation(Quaternion expected, Quaternion actual, float tol = Tol) =>
        Assert.True(1f - MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual))) < tol,
            $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 0f, 0f, 1f)]
    [InlineData(0f, 90f, 0f, 1f)]
    [InlineData(30f, 45f, 60f, 2f)]
    [InlineData(-20f, 200f, 10f, 0.5f)]
    public void Re_parenting_keeps_the_world_placement(float px, float py, float pz, float parentScale)
    {
        // A turned and shifted grandparent makes the conversion pass through two levels, so using
        // only the direct parent's local values would give a wrong result.
        var grand = new Node("grand") { LocalPosition = new Vector3(3, -1, 2), LocalEulerAngles = new Vector3(10, 20, 30) };
        var parent = new Node("parent", grand)
        {
            LocalPosition = new Vector3(1, 2, 3),
            LocalEulerAngles = new Vector3(px, py, pz),
            LocalScale = new Vector3(parentScale),
        };
        var node = new Node("node")
        {
            LocalPosition = new Vector3(-4, 5, 6),
            LocalEulerAngles = new Vector3(15, 25, 35),
            LocalScale = new Vector3(3),
        };
        // Read before the move, while the node is a root and its world placement equals its local
        // one.
        var pos = node.Position;
        var rot = node.Rotation;
        // One transformed point tests position, rotation and scale together.
        var probe = node.TransformPoint(new Vector3(1, 1, 1));

        node.SetParent(parent);

        Assert.Same(parent, node.Parent);
        Near(pos, node.Position);
        SameRotation(rot, node.Rotation);
        // The world scale stays 3, so the local scale has to absorb the parent's: 1.5 under a
        // parent of scale 2, 6 under one of 0.5.
        Near(new Vector3(3), node.LossyScale);
        // The tolerance is looser because the point lies 3 * sqrt(3), about 5.2 units, from the
        // node's origin, which magnifies any rotation error.
        Near(probe, node.TransformPoint(new Vector3(1, 1, 1)), 1e-3f);

        // Back at the root, local and world placement coincide again, so the local scale must
        // return to 3. Errors of both conversions add up here.
        node.SetParent(null);
        Near(pos, node.Position, 1e-3f);
        SameRotation(rot, node.Rotation);
        Near(new Vector3(3), node.LocalScale);
    }

    [Fact]
    public void Re_parenting_under_a_non_uniform_parent_keeps_position_and_scale()
    {
        var parent = new Node("parent") { LocalPosition = new Vector3(1, 0, 0), LocalScale = new Vector3(2, 4, 0.5f) };
        var node = new Node("node") { LocalPosition = new Vector3(5, 4, 3), LocalScale = new Vector3(2, 2, 2) };

        node.SetParent(parent);

        Near(new Vector3(5, 4, 3), node.Position);
        // The parent's offset is taken off, then each axis is divided by its scale: (5 - 1) / 2 =
        // 2, 4 / 4 = 1, 3 / 0.5 = 6.
        Near(new Vector3(2, 1, 6), node.LocalPosition);
        // Also per axis: 2 / 2 = 1, 2 / 4 = 0.5, 2 / 0.5 = 4.
        Near(new Vector3(1, 0.5f, 4), node.LocalScale);
    }

    [Fact]
    public void Re_parenting_without_keeping_the_world_keeps_the_local_placement()
    {
        var parent = new Node("parent") { LocalPosition = new Vector3(10, 0, 0), LocalEulerAngles = new Vector3(0, 90, 0) };
        var node = new Node("node") { LocalPosition = new Vector3(0, 0, 1) };

        node.SetParent(parent, keepWorld: false);

        Near(new Vector3(0, 0, 1), node.LocalPosition);
        Near(new Vector3(11, 0, 0), node.Position); // the parent's yaw turns +z into +x
    }

    [Fact]
    public void Moving_a_parent_moves_its_children()
    {
        var parent = new Node("parent");
        var child = new Node("child", parent) { LocalPosition = new Vector3(0, 0, 2) };
        // Reading the world position before the parent moves matters: a value cached by this read
        // would show up as stale below.
        Near(new Vector3(0, 0, 2), child.Position);

        parent.LocalPosition = new Vector3(1, 1, 1);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);

        // The yaw turns the local (0, 0, 2) into (2, 0, 0), and the parent's position (1, 1, 1) is
        // added.
        Near(new Vector3(3, 1, 1), child.Position);
        Near(Vector3.UnitX, child.Forward);
    }

    [Fact]
    public void Re_parenting_keeps_the_child_order_and_refuses_a_cycle()
    {
        var a = new Node("a");
        var b = new Node("b", a);
        var c = new Node("c", a);
        var d = new Node("d", b);

        b.SetParent(a); // the same parent again: b moves to the end
        Assert.Same(c, a.GetChild(0));
        Assert.Same(b, a.GetChild(1));
        Assert.Equal(1, b.SiblingIndex);

        // d is a grandchild of a, so the check has to walk the whole ancestor chain and not only
        // compare direct parents.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(d));
        Assert.Throws<InvalidOperationException>(() => a.SetParent(a));
        // A refused move leaves the tree as it was, with a still a root.
        Assert.Null(a.Parent);
    }

    [Fact]
    public void Euler_0_90_0_turns_forward_into_right()
    {
        // The angles are degrees in x, y, z order, so this is a pure yaw.
        var q = Euler.ToQuaternion(0, 90, 0);
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, q));
        Near(-Vector3.UnitZ, Vector3.Transform(Vector3.UnitX, q));
    }

    [Fact]
    public void Euler_angles_apply_z_then_x_then_y()
    {
        const float Rad = MathF.PI / 180f;
        var x = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 30 * Rad);
        var y = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 50 * Rad);
        var z = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 70 * Rad);

        // In a product the right-hand rotation is applied first.
        SameRotation(y * x * z, Euler.ToQuaternion(30, 50, 70));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(80f, 170f, 350f)]
    [InlineData(300f, 45f, 120f)]
    [InlineData(0f, 270f, 90f)]
    [InlineData(90f, 40f, 0f)]    // looking straight down
    [InlineData(270f, 40f, 0f)]   // and straight up
    [InlineData(90f, 40f, 25f)]   // the roll folds into the yaw
    [InlineData(-90f, 40f, 25f)]
    public void Euler_angles_round_trip_through_a_rotation(float x, float y, float z)
    {
        var q = Euler.ToQuaternion(x, y, z);
        var e = Euler.ToEuler(q);

        // Rotations are compared instead of angles: at a pitch of 90 or -90, yaw and roll turn
        // about the same axis, so many triples describe one rotation.
        SameRotation(q, Euler.ToQuaternion(e));
        // Angles come back wrapped, so a pitch of -90 returns as 270 and never as a negative
        // number.
        Assert.All(new[] { e.X, e.Y, e.Z }, a => Assert.InRange(a, 0f, 360f - 1e-4f));
    }

    [Theory]
    [InlineData(-0f, 0f)]
    [InlineData(-90f, 270f)]
    [InlineData(720f, 0f)]
    [InlineData(-360f, 0f)]
    [InlineData(359.5f, 359.5f)]
    public void Wrapped_angles_lie_in_0_to_360_and_are_never_negative_zero(float degrees, float expected)
    {
        float wrapped = Euler.Wrap(degrees);
        Assert.Equal(expected, wrapped);
        // Zero and negative zero compare as equal, so the check above can't tell them apart and
        // the sign needs its own.
        Assert.False(float.IsNegative(wrapped), $"{degrees} wrapped to a negative zero");
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(45f, 300f, 200f)]
    public void Away_from_the_poles_the_angles_themselves_come_back(float x, float y, float z)
    {
        var e = Euler.ToEuler(Euler.ToQuaternion(x, y, z));
        // With a pitch below 90 the triple is unique within the wrapped range, so the angles can
        // be compared one by one. The tolerance is in degrees.
        Assert.Equal(x, e.X, 1e-2f);
        Assert.Equal(y, e.Y, 1e-2f);
        Assert.Equal(z, e.Z, 1e-2f);
    }

    [Fact]
    public void FindActiveNodesWithTag_skips_inactive_and_destroyed_nodes()
    {
        var on = new Node("on") { Tag = "Weapon" };
        var off = new Node("off") { Tag = "Weapon" };
        off.SetActive(false);
        var parentOff = new Node("parentOff");
        parentOff.SetActive(false);
        // This node's own switch stays on; only its parent keeps it inactive.
        new Node("underOff", parentOff) { Tag = "Weapon" };
        var gone = new Node("gone") { Tag = "Weapon" };
        new Node("other") { Tag = "Diamond" };
        // Destroys at once. No tick follows that could carry out a delayed destruction.
        Scene.DestroyNow(gone);

        Assert.Equal([on], Scene.FindActiveNodesWithTag("Weapon"));

        parentOff.SetActive(true);
        // Waking the parent adds the node under it, while "off" stays out because its own switch
        // is off: two in all.
        Assert.Equal(2, Scene.FindActiveNodesWithTag("Weapon").Count);
    }

    private sealed class Counter : Component
    {
        public int Value;
        /// <summary>
        /// Counts calls of OnCreate, which shows both that creation ran and that it ran once.
        /// </summary>
        public int Creations;
        protected internal override void OnCreate() => Creations++;
    }

    [Fact]
    public void Every_instance_of_a_template_is_an_independent_tree()
    {
        var template = new Template("blade", () =>
        {
            var root = new Node("ignored") { LocalPosition = new Vector3(0, 1, 0) };
            root.AddComponent<Counter>();
            new Node("tip", root) { LocalPosition = new Vector3(0, 0, 2) }.AddComponent<Counter>();
            return root;
        });
        var holder = new Node("holder") { LocalPosition = new Vector3(10, 0, 0) };

        var a = template.Instantiate();
        var b = template.Instantiate(holder);

        // The template's name replaces the one the factory gave the root.
        Assert.Equal("blade", a.Name);
        Assert.NotSame(a.GetChild(0), b.GetChild(0));
        Assert.NotSame(a.GetComponent<Counter>(), b.GetComponent<Counter>());
        Assert.Equal(1, a.GetComponent<Counter>()!.Creations);
        Assert.Same(holder, b.Parent);
        // The offsets add up along the chain: holder (10, 0, 0), root (0, 1, 0), tip (0, 0, 2).
        Near(new Vector3(10, 1, 2), b.GetChild(0).Position); // the template's placement, local to the parent

        // Changes and then destroys the first instance, so anything the two shared would show in
        // the second.
        a.GetComponent<Counter>()!.Value = 5;
        a.GetChild(0).LocalPosition = Vector3.Zero;
        Scene.DestroyNow(a);

        Assert.Equal(0, b.GetComponent<Counter>()!.Value);
        Near(new Vector3(0, 0, 2), b.GetChild(0).LocalPosition);
        Assert.True(b.GetChild(0).GetComponent<Counter>().IsAlive());
    }

    [Fact]
    public void A_template_built_under_an_inactive_parent_is_created_when_the_parent_wakes()
    {
        var template = new Template("t", () =>
        {
            var root = new Node("r");
            root.AddComponent<Counter>();
            return root;
        });
        var holder = new Node("holder");
        holder.SetActive(false);

        var copy = template.Instantiate(holder);
        // The component is already attached and can be fetched, but its OnCreate waits until the
        // node is active in the hierarchy.
        Assert.Equal(0, copy.GetComponent<Counter>()!.Creations);

        holder.SetActive(true);
        Assert.Equal(1, copy.GetComponent<Counter>()!.Creations);
    }
}
