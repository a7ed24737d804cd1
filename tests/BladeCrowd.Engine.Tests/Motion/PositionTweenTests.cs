/*
 * Checks where a position tween puts its node over time, under a clock advanced by hand. MakeTween
 * builds a one second move from y = 0 to y = 1, so the expected height equals the progress of the
 * tween. Run then ticks the scene in steps of 0.05 seconds, and the easing curves are also checked
 * directly through Ease.Apply.
 */
using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Motion;
using BladeCrowd.Engine.Timing;

using System.Numerics;

namespace BladeCrowd.Engine.Tests.Motion;

public sealed class PositionTweenTests : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly Scene _scene;

    public PositionTweenTests() => _scene = new Scene(_clock);

    public void Dispose() => _scene.Dispose();

    private void Run(float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds / 0.05f); i++) { _clock.Advance(0.05); _scene.Tick(); }
    }

    private PositionTween MakeTween(TweenLoop loop, float delay = 0f, Easing easing = Easing.Linear)
    {
        // The node starts at (9, 9, 9), off the tween's line, so a tween that has not yet written
        // a position can be told from one standing at its start.
        var node = new Node("Model") { LocalPosition = new Vector3(9, 9, 9) };
        return node.AddComponent(new PositionTween
        {
            From = Vector3.Zero, To = new Vector3(0, 1, 0), Duration = 1f, StartDelay = delay, Loop = loop, Easing = easing,
        });
    }

    [Theory]
    [InlineData(TweenLoop.Once, 0.5f, 0.5f)]
    [InlineData(TweenLoop.Once, 2.5f, 1f)]
    [InlineData(TweenLoop.Restart, 1.25f, 0.25f)]
    [InlineData(TweenLoop.Restart, 2.75f, 0.75f)]
    [InlineData(TweenLoop.PingPong, 1.25f, 0.75f)]
    [InlineData(TweenLoop.PingPong, 2.25f, 0.25f)]
    public void Loop_styles_place_the_node_where_they_should(TweenLoop loop, float seconds, float expectedY)
    {
        var tween = MakeTween(loop);
        // At 1.25 seconds Restart is 0.25 into its second round, while PingPong has come back a
        // quarter of the way, to 0.75.
        Run(seconds);
        Assert.Equal(expectedY, tween.Node.LocalPosition.Y, 3);
    }

    [Fact]
    public void The_start_delay_holds_the_node_then_the_tween_runs()
    {
        var tween = MakeTween(TweenLoop.Restart, delay: 0.5f);
        Run(0.4f);
        Assert.Equal(new Vector3(9, 9, 9), tween.Node.LocalPosition);
        Run(0.35f);
        Assert.Equal(0.25f, tween.Node.LocalPosition.Y, 3);
        // The delay is waited once, not at every loop.
        Run(1f);
        // Had the delay been waited again, the node would still be held at this point, 0.25
        // seconds into a second wait.
        Assert.Equal(0.25f, tween.Node.LocalPosition.Y, 3);
    }

    [Fact]
    public void Disabling_pauses_and_enabling_resumes_where_it_was()
    {
        var tween = MakeTween(TweenLoop.Once);
        Run(0.3f);
        tween.Enabled = false;
        tween.Node.LocalPosition = new Vector3(0, 5, 0); // someone else places the model meanwhile
        Run(2f);
        Assert.Equal(5f, tween.Node.LocalPosition.Y);
        tween.Enabled = true;
        // The tween had run 0.3 seconds before the pause, so 0.2 more give 0.5; the two disabled
        // seconds do not count.
        Run(0.2f);
        Assert.Equal(0.5f, tween.Node.LocalPosition.Y, 3);
    }

    [Theory]
    [InlineData(Easing.EaseIn, 0.25f)]
    [InlineData(Easing.EaseOut, 0.75f)]
    [InlineData(Easing.EaseInOut, 0.5f)]
    [InlineData(Easing.Sine, 0.5f)]
    public void Easing_shapes_the_middle_and_keeps_the_ends(Easing easing, float atHalf)
    {
        Assert.Equal(atHalf, Ease.Apply(easing, 0.5f), 4);
        Assert.Equal(0f, Ease.Apply(easing, 0f), 4);
        Assert.Equal(1f, Ease.Apply(easing, 1f), 4);
        // Progress past the end is held at 1.
        Assert.Equal(1f, Ease.Apply(easing, 3f), 4);
    }
}
