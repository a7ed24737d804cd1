/*
 * Checks how diamonds picked up in a run fly to the counter on screen. A pickup raises
 * waitShowDiamond, a cooldown turns that backlog one by one into nodes in flyDiamond, and an
 * arrival moves the node to flyDiamondPool and raises diamondCount. The constructor takes the
 * screens past loading and taps once, after which the tests drive time with Step. The waiting
 * loops have a step limit, so a diamond that never lands fails an assertion instead of hanging.
 */
using BladeCrowd.Engine.Core;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.UI;

namespace BladeCrowd.Game.Tests.UI;

public sealed class FlyingDiamondTests : IDisposable
{
    private readonly ScreenFixture _s = new();
    private GamePlayUI Play => GamePlayUI.Instance;

    public FlyingDiamondTests()
    {
        _s.FinishLoading();
        _s.Tap();
    }

    public void Dispose() => _s.Dispose();

    /// <summary>One physics step (50 Hz) at a time, so launches and arrivals can be counted step by step.</summary>
    private void Step()
    {
        _s.F.Clock.Advance(0.02);
        _s.F.Scene.Tick();
    }

    /// <summary>
    /// Stores one diamond per call, so n pickups send n notifications and the backlog grows by n.
    /// </summary>
    private void Pickups(int n)
    {
        for (int i = 0; i < n; i++) _s.F.Data.OnAddTempDiamond(1);
    }

    [Fact]
    public void Five_pickups_at_once_launch_five_diamonds_a_cooldown_apart_and_the_counter_ends_on_the_store()
    {
        Pickups(5);
        Assert.Equal(5, Play.waitShowDiamond);
        var launches = new List<float>();
        int launched = 0, lastWait = Play.waitShowDiamond;
        bool storeShownEarly = false;
        for (int i = 0; i < 200 && (Play.waitShowDiamond > 0 || Play.flyDiamond.Count > 0); i++)
        {
            Step();
            if (Play.waitShowDiamond < lastWait) { launches.Add(_s.F.Scene.Time.Now); launched++; }
            lastWait = Play.waitShowDiamond;
            // Catches the text jumping to the stored 5 while fewer have been counted and some are
            // still flying.
            if (Play.flyDiamond.Count > 0 && Play.text!.Text == "5" && Play.diamondCount != 5) storeShownEarly = true;
        }
        Assert.Equal(5, launched);
        // Launches can happen only on a 0.02 s step, so a gap may overrun the cooldown by up to
        // one step; 0.021 leaves a little for float rounding.
        for (int i = 1; i < launches.Count; i++)
            Assert.InRange(launches[i] - launches[i - 1], Play.addDiamondCd, Play.addDiamondCd + 0.021f);
        Assert.False(storeShownEarly);
        Assert.Empty(Play.flyDiamond);
        Assert.Equal(5, Play.flyDiamondPool.Count);
        Assert.All(Play.flyDiamondPool, n => Assert.False(n.ActiveSelf));
        Assert.Equal("5", Play.text!.Text);
    }

    [Fact]
    public void The_counter_climbs_by_one_per_arrival()
    {
        Pickups(3);
        var seen = new List<string>();
        for (int i = 0; i < 200 && (Play.waitShowDiamond > 0 || Play.flyDiamond.Count > 0); i++)
        {
            Step();
            // Only changes of the text are kept, so the exact list below also rules out a skipped
            // number or a step back.
            if (seen.Count == 0 || seen[^1] != Play.text!.Text) seen.Add(Play.text!.Text);
        }
        Assert.Equal(["0", "1", "2", "3"], seen);
    }

    [Fact]
    public void Two_diamonds_at_the_counter_in_the_same_step_are_counted_in_two_steps()
    {
        // Both already at the counter: each step moves them, but only the last close one arrives.
        var a = Play.GetFlyDiamond();
        var b = Play.GetFlyDiamond();
        // Adding the parent's position lifts the end point into the space that the diamonds' own
        // LocalPosition is in.
        var target = Play.endPoint!.LocalPosition + Play.endPoint.Parent!.LocalPosition;
        a.LocalPosition = b.LocalPosition = target;
        Play.flyDiamond.Add(a);
        Play.flyDiamond.Add(b);
        Play.diamondCount = 0;

        Step();
        Assert.Equal(1, Play.diamondCount);
        // The later entry, b, lands first and a waits for the next step.
        Assert.Equal([a], Play.flyDiamond);
        Assert.Equal([b], Play.flyDiamondPool);

        Step();
        Assert.Equal(2, Play.diamondCount);
        Assert.Empty(Play.flyDiamond);
    }

    [Fact]
    public void A_pickup_counting_three_launches_one_diamond()
    {
        _s.F.Data.tempDiamond = 3;
        // The backlog counts events, not amounts: one event carrying 3 makes one diamond, yet the
        // text must end on the stored 3.
        EventManager.Send(ListenerType.ADD_TEMP_DIAMOND, 3);
        Assert.Equal(1, Play.waitShowDiamond);
        for (int i = 0; i < 200 && (Play.waitShowDiamond > 0 || Play.flyDiamond.Count > 0); i++) Step();
        Assert.Single(Play.flyDiamondPool);
        Step();
        Assert.Equal("3", Play.text!.Text);
    }

    [Fact]
    public void A_restart_resets_the_counter_and_the_backlog_but_a_diamond_in_flight_still_arrives()
    {
        Pickups(3);
        Step();
        Assert.Single(Play.flyDiamond);
        var flying = Play.flyDiamond[0];

        _s.F.Game!.GameRestart(false);
        Assert.Equal(0, Play.diamondCount);
        Assert.Equal(0, Play.waitShowDiamond);
        Assert.Equal("0", Play.text!.Text);
        // The restart leaves the flying node in its list, so it still has to land and go back to
        // the pool.
        Assert.Equal([flying], Play.flyDiamond);

        for (int i = 0; i < 100 && Play.flyDiamond.Count > 0; i++) Step();
        Assert.Empty(Play.flyDiamond);
        Assert.Contains(flying, Play.flyDiamondPool);
    }

    [Fact]
    public void Pooled_diamonds_are_reused_before_new_ones_are_made()
    {
        var first = Play.GetFlyDiamond();
        Play.flyDiamond.Add(first);
        Play.PutFlyDiamond(first);
        Assert.False(first.ActiveSelf);

        var again = Play.GetFlyDiamond();
        Assert.Same(first, again);
        Assert.True(again.ActiveSelf);
        // Taking the node emptied the pool, so the next request has to make a new one.
        Assert.Empty(Play.flyDiamondPool);
        Assert.NotSame(first, Play.GetFlyDiamond());
        Assert.Same(Play.root, again.Parent);
        Assert.Equal(System.Numerics.Vector3.One, again.LocalScale);
    }
}
