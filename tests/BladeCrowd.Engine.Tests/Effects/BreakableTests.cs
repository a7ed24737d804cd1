/*
 * Checks how a Breakable swaps its node for flying fragments, either cut from its mesh or taken
 * from an authored FragmentRoot, and that box meshes face outwards. MakeTarget builds a barrel
 * under a level node; a test lets the scene run briefly, calls Explode, then follows the fragments
 * through later frames. The scene needs its physics world to move their bodies, and Run advances
 * clock and scene together in steps of 0.02 s.
 */
using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Effects;
using BladeCrowd.Engine.Physics;
using BladeCrowd.Engine.Rendering;
using BladeCrowd.Engine.Timing;

using System.Numerics;

namespace BladeCrowd.Engine.Tests.Effects;

public sealed class BreakableTests : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly Scene _scene;

    public BreakableTests()
    {
        _scene = new Scene(_clock);
        _scene.AddSystem(new PhysicsWorld());
    }

    public void Dispose() => _scene.Dispose();

    private void Run(float seconds)
    {
        // Rounds the frame count because a float quotient can land just under a whole number, and
        // plain truncation would then lose a frame.
        for (int i = 0; i < (int)MathF.Round(seconds / 0.02f); i++) { _clock.Advance(0.02); _scene.Tick(); }
    }

    private (Node level, Node target, Breakable breakable, Material shared) MakeTarget()
    {
        var level = new Node("Level_0");
        // With the box of size 2 below, the barrel spans (-1, 0, 9) to (1, 2, 11).
        var target = new Node("Barrel", level) { Position = new Vector3(0, 1, 10) };
        var shared = new Material("Barrel", Color.FromHex("#C08040"));
        var renderer = target.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshBuilder.Box(new Vector3(2, 2, 2));
        renderer.Material = shared;
        // Two divisions on each axis give 2 * 2 * 2 = 8 pieces. They stay opaque for 1 s, then
        // fade for 1 s.
        var breakable = target.AddComponent(new Breakable { Divisions = 2, FadeDelay = 1f, FadeTime = 1f });
        return (level, target, breakable, shared);
    }

    [Fact]
    public void Generated_fragments_fly_away_from_the_blast_fade_and_go()
    {
        var (level, target, breakable, shared) = MakeTarget();
        Run(0.1f);

        breakable.Explode(new Vector3(0, 0, 10), 8f);
        Assert.Equal(8, breakable.Fragments.Count);
        foreach (var piece in breakable.Fragments)
        {
            // Pieces hang from the target's parent, so they outlive the target.
            Assert.Same(level, piece.Parent);
            var body = piece.GetComponent<PhysicsBody>()!;
            Assert.False(body.IsKinematic);
            var away = Vector3.Normalize(piece.Position - new Vector3(0, 0, 10));
            // The part of the velocity pointing straight away from the blast equals the given
            // speed, whatever the piece's distance.
            Assert.Equal(8f, Vector3.Dot(body.Velocity, away), 3);
        }
        // Together the pieces fill the object's bounds.
        var min = breakable.Fragments.Select(p => p.Position).Aggregate(Vector3.Min);
        var max = breakable.Fragments.Select(p => p.Position).Aggregate(Vector3.Max);
        // Positions are centres of unit cubes, so they lie half a unit inside the bounds: -1 + 0.5
        // = -0.5 and 1 - 0.5 = 0.5 on x.
        Assert.Equal(new Vector3(-0.5f, 0.5f, 9.5f), min);
        Assert.Equal(new Vector3(0.5f, 1.5f, 10.5f), max);

        Run(0.2f);
        Assert.True(target.IsDestroyed);
        var watched = breakable.Fragments[0];
        var renderer = watched.GetComponent<MeshRenderer>()!;
        // Fading changes the material's alpha, so a piece needs its own copy or everything using
        // the shared material would fade along.
        Assert.NotSame(shared, renderer.Material);
        // An upper limit: the highest centre, 1.5, moving straight up at 8 for 0.2 s without
        // gravity would reach 3.1.
        Assert.True(watched.Position.Y < 1.5f + 0.2f * 8f); // it flies off and gravity pulls

        Run(1.3f); // 1.5 s after the blast: half faded
        // Half a second into the 1 s fade the alpha is near 0.5; the range leaves room for whole
        // frames.
        Assert.InRange(renderer.Material!.Color.A, 0.3f, 0.7f);
        Assert.Equal(1f, shared.Color.A);

        Run(0.6f);
        // About 2.1 s after the blast, delay and fade are both over. The list still holds the
        // destroyed nodes, so they can be checked.
        Assert.All(breakable.Fragments, p => Assert.True(p.IsDestroyed));
    }

    [Fact]
    public void Authored_fragments_are_used_as_they_are_and_a_second_blast_does_nothing()
    {
        var (level, target, breakable, _) = MakeTarget();
        var pieces = new Node("Pieces", target);
        // Authored pieces stay hidden inside the target until the blast, which has to switch them
        // on.
        pieces.SetActive(false);
        for (int i = 0; i < 3; i++)
        {
            var piece = new Node("Shard" + i, pieces) { LocalPosition = new Vector3(i - 1, 0, 0) };
            piece.AddComponent<MeshRenderer>().Mesh = MeshBuilder.Box(new Vector3(0.5f, 2, 2));
        }
        breakable.FragmentRoot = pieces;
        Run(0.1f);

        breakable.Explode(new Vector3(0, 1, 10), 5f);
        breakable.Explode(new Vector3(0, 1, 10), 5f);

        Assert.Equal(["Shard0", "Shard1", "Shard2"], breakable.Fragments.Select(p => p.Name));
        Assert.All(breakable.Fragments, p => Assert.True(p.ActiveInHierarchy));
        // The piece keeps its world place: local x of -1 added to the target's (0, 1, 10).
        Assert.Equal(new Vector3(-1, 1, 10), breakable.Fragments[0].Position);
        // The collider takes its size from the piece's own mesh.
        Assert.Equal(new Vector3(0.5f, 2, 2), ((BoxShape)breakable.Fragments[0].GetComponent<Collider>()!).Size);
        // The blast sits at the target's centre, so Shard0, one unit to the left, is thrown along
        // -x at nearly the full 5.
        Assert.True(breakable.Fragments[0].GetComponent<PhysicsBody>()!.Velocity.X < -4.9f);
        Run(0.1f);
        Assert.True(target.IsDestroyed);
        // The pieces began below the target, yet its destruction doesn't take them along; the fade
        // delay of 1 s hasn't passed either.
        Assert.All(breakable.Fragments, p => Assert.False(p.IsDestroyed));
        _ = level;
    }

    [Fact]
    public void Box_meshes_wind_every_face_outwards()
    {
        var mesh = MeshBuilder.Box(new Vector3(1, 2, 3));
        Assert.Equal(12, mesh.TriangleCount);
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            Vector3 a = mesh.Positions[mesh.Indices[t]], b = mesh.Positions[mesh.Indices[t + 1]], c = mesh.Positions[mesh.Indices[t + 2]];
            // The cross product is the normal given by the winding order. The box is centred on
            // the origin, so a triangle's midpoint points outwards and a positive dot product
            // means the normal does too.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), (a + b + c) / 3f) > 0f, $"triangle {t / 3}");
        }
        Assert.Equal(new Vector3(-0.5f, -1, -1.5f), mesh.BoundsMin);
    }
}
