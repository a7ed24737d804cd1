/*
 * Plays animation clips on a scene whose clock is moved by hand, and checks the pose, the events
 * and the log entries that result. Run advances that clock in ticks of 0.05 seconds, so an
 * expected pose can be worked out from the keys: a track from 0 to 10 over one second stands at 6
 * after Run(0.6f). The constructor makes the scene before a test builds its nodes, and Dispose
 * ends it afterwards.
 */
using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Logging;
using BladeCrowd.Engine.Motion;
using BladeCrowd.Engine.Timing;

using System.Numerics;

namespace BladeCrowd.Engine.Tests.Motion;

public sealed class AnimationPlayerTests : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly Scene _scene;

    public AnimationPlayerTests() => _scene = new Scene(_clock);

    public void Dispose() => _scene.Dispose();

    private void Run(float seconds)
    {
        // The quotient is rounded because a float division can land just under a whole number, and
        // a plain cast would then lose a tick. Run(0.25f) makes 5 ticks.
        for (int i = 0; i < (int)MathF.Round(seconds / 0.05f); i++) { _clock.Advance(0.05); _scene.Tick(); }
    }

    /// <summary>A pickup whose collection clip ends by destroying it, the way the diamonds do.</summary>
    private sealed class Pickup : Component
    {
        public int Calls;
        private void DestroyTrigger() { Calls++; Scene.Destroy(Node); }
    }

    /// <summary>
    /// The event names its method as a string, which has to match the private method on Pickup; a
    /// rename there would still compile and show up at run time.
    /// </summary>
    private static AnimationClip DeathClip()
    {
        var clip = new AnimationClip("DiamondDeath");
        clip.Track(AnimationProperty.Scale).Key(0f, Vector3.One).Key(0.5f, Vector3.Zero);
        clip.Track(AnimationProperty.Position, "Gem").Key(0f, Vector3.Zero).Key(0.5f, new Vector3(0, 2, 0));
        clip.Event(0.5f, "DestroyTrigger");
        return clip;
    }

    [Fact]
    public void A_clip_event_calls_the_named_method_once_and_it_can_destroy_the_object()
    {
        var node = new Node("Diamond");
        var gem = new Node("Gem", node);
        var pickup = node.AddComponent<Pickup>();
        var player = node.AddComponent<AnimationPlayer>();
        player.AddClip(new AnimationClip("Idle") { Looping = true }, isDefault: true);
        player.AddClip(DeathClip());
        Run(0.1f);

        Assert.True(player.Play("DiamondDeath"));
        Run(0.25f);
        Assert.Equal(0, pickup.Calls);
        // Half of the 0.5 second clip has passed, so the gem is halfway to 2 and the scale halfway
        // from one to zero, while the event at 0.5 is still ahead.
        Assert.Equal(1f, gem.LocalPosition.Y, 2);
        Assert.Equal(0.5f, node.LocalScale.X, 2);

        Run(0.3f);
        Assert.Equal(1, pickup.Calls);
        Assert.True(node.IsDestroyed);
        // The clip reaches 0.55 seconds and passes its end, so the last key has to be applied to
        // the child even though the event destroys the node.
        Assert.Equal(2f, gem.LocalPosition.Y, 3);
    }

    [Fact]
    public void Play_starts_over_and_stop_holds_the_pose()
    {
        var node = new Node("Tips");
        var player = node.AddComponent<AnimationPlayer>();
        var clip = new AnimationClip("Show");
        clip.Track(AnimationProperty.Position).Key(0f, Vector3.Zero).Key(1f, new Vector3(10, 0, 0));
        clip.Track(AnimationProperty.Rotation).Key(0f, Vector3.Zero).Key(1f, new Vector3(0, 90, 0));
        int shown = 0;
        clip.Event(0f, () => shown++);
        player.AddClip(clip);

        Assert.True(player.Play());
        Run(0.6f);
        Assert.Equal(6f, node.LocalPosition.X, 2);
        Assert.Equal(54f, node.LocalEulerAngles.Y, 1);

        player.Stop();
        player.Play(); // a tip shown again restarts from the start
        Assert.Equal(0f, node.LocalPosition.X, 3);
        // An event at time zero belongs to the start itself, so two calls of Play count two
        // without waiting for a later tick.
        Assert.Equal(2, shown);

        Run(0.2f);
        player.Stop();
        Run(0.5f);
        Assert.Equal(2f, node.LocalPosition.X, 2);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_calls_its_events_every_round()
    {
        var node = new Node("Spinner");
        var player = node.AddComponent(new AnimationPlayer { PlayOnStart = true });
        int ticks = 0;
        var clip = new AnimationClip("Spin") { Looping = true, Length = 0.5f };
        clip.Event(0.25f, () => ticks++);
        player.AddClip(clip);

        // The event falls at 0.25, 0.75, 1.25 and 1.75 seconds; the next would be at 2.25, after
        // the run ends.
        Run(2.1f);
        Assert.Equal(4, ticks);
        Assert.True(player.IsPlaying);
    }

    [Fact]
    public void Unknown_clips_and_methods_are_logged_not_thrown()
    {
        using var log = new MemoryLog();
        {
            var node = new Node("Broken");
            var player = node.AddComponent<AnimationPlayer>();
            player.AddClip(new AnimationClip("Hit").Event(0.1f, "NoSuchMethod"));
            Assert.False(player.Play("Missing"));
            Assert.True(player.Play("Hit"));
            Run(0.5f);
            Assert.True(log.Contains("Missing", LogLevel.Warning));
            Assert.True(log.Contains("NoSuchMethod", LogLevel.Warning));
        }
    }
}
