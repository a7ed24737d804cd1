/*
 * Drives a ParticleEffect mostly by hand: a test calls Play, moves time with Advance and inspects
 * the live particles, without ticking the scene. MakeEffect gives the shared settings, which a
 * test can adjust. Only the last test lets a scene tick start the effect.
 */
using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Effects;
using BladeCrowd.Engine.Rendering;
using BladeCrowd.Engine.Timing;

using System.Numerics;

namespace BladeCrowd.Engine.Tests.Effects;

public sealed class ParticleEffectTests : IDisposable
{
    private readonly Scene _scene = new(new ManualClock());

    public void Dispose() => _scene.Dispose();

    private ParticleEffect MakeEffect(Action<ParticleEffect>? setup = null)
    {
        var node = new Node("Boom") { Position = new Vector3(1, 2, 3) };
        // Equal minimum and maximum lifetimes make all particles die at a known age of 1 s.
        var fx = new ParticleEffect { PlayOnStart = false, Burst = 10, MaxParticles = 20, MinLifetime = 1f, MaxLifetime = 1f };
        // Settings are changed before the component is attached, so it never joins the node half
        // configured.
        setup?.Invoke(fx);
        return node.AddComponent(fx);
    }

    [Fact]
    public void A_burst_flies_out_changes_over_its_life_and_dies()
    {
        var fx = MakeEffect(f => { f.StartSize = 1f; f.EndSize = 0f; f.StartColor = Color.White; f.EndColor = Color.Black.WithAlpha(0f); });
        fx.Play();
        Assert.Equal(10, fx.LiveCount);
        Assert.All(fx.LiveParticles.ToArray(), p => Assert.Equal(new Vector3(1, 2, 3), p.Position));

        fx.Advance(0.5f);
        foreach (var p in fx.LiveParticles)
        {
            float travelled = Vector3.Distance(new Vector3(1, 2, 3), p.Position);
            // Speeds from 2 to 5 units a second give 1 to 2.5 units after half a second.
            Assert.InRange(travelled, 2f * 0.5f - 1e-3f, 5f * 0.5f + 1e-3f);
            // Halfway through its life a particle is halfway from start to end: size from 1 to 0,
            // alpha from 1 to 0.
            Assert.Equal(0.5f, p.Size, 3);
            Assert.Equal(0.5f, p.Color.A, 3);
        }

        // Brings the age to 1.1 s, past the lifetime of 1.
        fx.Advance(0.6f);
        Assert.Equal(0, fx.LiveCount);
        Assert.False(fx.IsAlive);
    }

    [Fact]
    public void Continuous_emission_is_capped_by_the_pool()
    {
        var fx = MakeEffect(f => { f.Burst = 0; f.Rate = 50f; f.Duration = 10f; f.MaxParticles = 30; f.MinLifetime = f.MaxLifetime = 5f; });
        fx.Play();
        fx.Advance(0.1f);
        // 50 a second for 0.1 s makes 5.
        Assert.Equal(5, fx.LiveCount);
        for (int i = 0; i < 10; i++) fx.Advance(0.1f);
        // 1.1 s of emission would make 55 and none has reached its 5 s life, so the pool size of
        // 30 is the limit.
        Assert.Equal(30, fx.LiveCount);
    }

    [Fact]
    public void Stop_clears_and_restart_begins_with_the_burst_again()
    {
        var fx = MakeEffect(f => { f.Rate = 100f; f.Duration = 0.2f; });
        fx.Play();
        fx.Advance(0.05f);
        // The burst of 10 plus 100 * 0.05 = 5 from the continuous rate.
        Assert.Equal(15, fx.LiveCount);

        fx.Stop();
        Assert.Equal(0, fx.LiveCount);
        fx.Advance(0.05f);
        Assert.Equal(0, fx.LiveCount);

        fx.Restart();
        Assert.Equal(10, fx.LiveCount);
        fx.Advance(0.3f); // emission ends after its duration; the particles live on
        int after = fx.LiveCount;
        fx.Advance(0.1f);
        // The oldest particles are 0.4 s old by now, short of their 1 s life, so none may have
        // gone.
        Assert.Equal(after, fx.LiveCount);
        Assert.False(fx.IsEmitting);
    }

    [Fact]
    public void A_narrow_cone_throws_along_the_node_forward()
    {
        var fx = MakeEffect(f => f.SpreadAngle = 10f);
        fx.Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2); // forward is +x
        fx.Play();
        // The cosine falls as the angle grows, so a greater dot product means a narrower angle.
        // The limit is the 10 degree spread plus half a degree for rounding.
        foreach (var p in fx.LiveParticles)
            Assert.True(Vector3.Dot(Vector3.Normalize(p.Velocity), Vector3.UnitX) > MathF.Cos(10.5f * MathF.PI / 180f));
    }

    [Fact]
    public void Play_on_start_plays_once_the_scene_runs()
    {
        var clock = new ManualClock();
        using var scene = new Scene(clock);
        // The node has to join this local scene and not the field's, since only this one is
        // ticked.
        var fx = new Node("Auto").AddComponent(new ParticleEffect { Burst = 4 });
        clock.Advance(0.02);
        scene.Tick();
        Assert.Equal(4, fx.LiveCount);
    }
}
