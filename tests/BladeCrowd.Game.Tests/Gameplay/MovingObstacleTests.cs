using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Paths;
using BladeCrowd.Game.Autoplay;
using BladeCrowd.Game.Content.Track;
using BladeCrowd.Game.Gameplay;
using BladeCrowd.Game.Levels;

using System.Numerics;

namespace BladeCrowd.Game.Tests.Gameplay;

/// <summary>The moving obstacles of the item groups: what they knock out, and where the built-in player expects them.</summary>
public sealed class MovingObstacleTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    // group, motion time when the blade reaches the obstacle, the blade's lane across the road, whether it is knocked out
    [InlineData("MovingSaw", 0.9f, 2.6f, true)]      // the saw at the right end of its rail
    [InlineData("MovingSaw", 0.9f, -1.5f, false)]    // ... while the left of the road is clear
    [InlineData("MovingSaw", 0f, 0f, true)]          // the saw crossing the middle
    [InlineData("Pendulum", 0f, 0f, true)]           // the weight at the bottom of its swing
    [InlineData("Pendulum", 0f, -3.3f, false)]       // ... beside it
    [InlineData("Pendulum", 0.7f, 0f, false)]        // the weight up at the right: the blade runs under the beam
    [InlineData("SlidingBars", 0f, 0f, false)]       // open: through the gap
    [InlineData("SlidingBars", 0f, 2.8f, true)]      // open: into the right bar
    [InlineData("SlidingBars", 1.6f, 0f, true)]      // closed: the bars meet in the middle
    [InlineData("SlidingBars", 1.6f, 2.8f, false)]   // closed: the edge is free
    [InlineData("SweeperArm", 0f, 2.2f, true)]       // the arm pointing right
    [InlineData("SweeperArm", 0f, -2.2f, false)]     // ... and the left side free
    public void A_moving_obstacle_knocks_out_a_blade_it_touches_and_leaves_one_in_its_gap(string group, float motionTime, float lane, bool knockedOut)
    {
        _f.ClearTrack();
        _f.Game.StartGame();
        _f.Player.InitWeapon(1);
        var blade = _f.CrowdNode.GetChild(0);
        _f.CrowdNode.LocalPosition = new Vector3(lane - blade.LocalPosition.X, 0, 0);
        PlaceGroup(group, ahead: 10f, motionTime);

        _f.FixedSteps(90);

        var weapon = blade.GetComponent<WeaponController>()!;
        Assert.Equal(knockedOut ? WeaponState.DEATH : WeaponState.FOLLOW, weapon.state);
        Assert.Equal(knockedOut, _f.Game.isGameFail);
    }

    [Theory]
    // group, motion time when the forecast is made (the crowd a second away)
    [InlineData("MovingSaw", 2.7f)]     // the saw at the left end, on its way right
    [InlineData("MovingSaw", 0.9f)]     // at the right end, on its way left
    [InlineData("Pendulum", 0.7f)]      // up at the right, about to swing down
    [InlineData("SlidingBars", 0f)]     // wide open, closing
    [InlineData("SlidingBars", 1.6f)]   // closed, opening
    [InlineData("SweeperArm", 3f)]      // pointing ahead, turning to the right
    public void The_forecast_holds_where_the_obstacle_is_while_the_crowd_passes_it_not_where_it_is_now(string group, float motionTime)
    {
        _f.ClearTrack();
        _f.Game.StartGame();
        _f.Player.InitWeapon(10);
        _f.FixedStep();
        float front = float.MinValue, back = float.MaxValue;
        for (int i = 0; i < _f.CrowdNode.ChildCount; i++)
        {
            front = MathF.Max(front, _f.CrowdNode.GetChild(i).LocalPosition.Z);
            back = MathF.Min(back, _f.CrowdNode.GetChild(i).LocalPosition.Z);
        }
        // A second's run ahead: the obstacle is at motionTime + 1 when the crowd reaches it.
        var movers = PlaceGroup(group, ahead: _f.Player.speed, motionTime + 1f);
        _f.FixedStep();

        foreach (var mover in movers)
        {
            float ahead = AlongOf(mover) - _f.Player.distanceTravelled;
            Assert.True(ObstacleForecast.Span(mover, ahead, front, back, _f.Player.speed, out float left, out float right));
            Extent(mover, out float nowLeft, out float nowRight, out bool nowLow);
            // Where it is now is not where the forecast puts it: the forecast looks ahead.
            Assert.False(nowLow && nowLeft >= left - 0.05f && nowRight <= right + 0.05f, $"{mover.Node.Name}: the forecast [{left}, {right}] is where it is now");
            Assert.True(right - left < 5f, $"{mover.Node.Name}: the forecast [{left}, {right}] leaves no room");

            // Every place it takes among the crowd's blades while they pass lies inside the forecast.
            var probe = new ForecastProbe(mover, left, right, front, back);
            _probes.Add(probe);
        }
        for (int step = 0; step < 100; step++)
        {
            _f.FixedStep();
            // Once the crowd is gone (it runs into the obstacle) it stops, and what follows is no longer its passage.
            if (!_f.Game.isGamePlaying) break;
            foreach (var probe in _probes) probe.Check(_f.CrowdNode);
        }
        foreach (var probe in _probes) Assert.True(probe.Seen > 0, $"{probe.Mover.Node.Name}: the crowd never reached it");
    }

    [Theory]
    // group, the share of its period it is through when the crowd reaches it, and the blades the expert may lose
    [InlineData("MovingSaw", 0f, 0)]
    [InlineData("MovingSaw", 0.25f, 0)]
    [InlineData("MovingSaw", 0.5f, 0)]
    [InlineData("MovingSaw", 0.75f, 0)]
    // Swinging through the bottom, the weight sweeps the road to within a lane of the edge it swings from.
    [InlineData("Pendulum", 0f, 1)]
    [InlineData("Pendulum", 0.25f, 0)]
    [InlineData("Pendulum", 0.5f, 1)]
    [InlineData("Pendulum", 0.75f, 0)]
    [InlineData("SlidingBars", 0f, 0)]
    // Half open, neither the gap nor the edges are wide enough for five abreast: the price of arriving then.
    [InlineData("SlidingBars", 0.25f, 2)]
    [InlineData("SlidingBars", 0.5f, 0)]
    [InlineData("SlidingBars", 0.75f, 2)]
    [InlineData("SweeperArm", 0f, 0)]
    [InlineData("SweeperArm", 0.25f, 0)]
    [InlineData("SweeperArm", 0.5f, 0)]
    [InlineData("SweeperArm", 0.75f, 0)]
    public void The_expert_steers_five_blades_past_a_moving_obstacle_at_any_phase(string group, float share, int mostLost)
    {
        _f.ClearTrack();
        _f.Game.StartGame();
        _f.FixedStep();
        // Met at the edge of the expert's look-ahead.
        foreach (var mover in PlaceGroup(group, ahead: 14f, motionTime: 0f))
        {
            mover.phase += share * mover.Period;
            mover.Place();
        }
        var player = new AutoPlayer(_f.Session.Pointer!, skill: PlayerSkill.Expert);

        for (int frame = 0; frame < 60 * 4 && _f.Game.isGamePlaying; frame++)
        {
            _f.Session.Step();
            player.Step();
        }

        Assert.InRange(_f.CrowdNode.ChildCount, 5 - mostLost, 5);
    }

    private readonly List<ForecastProbe> _probes = new();

    private sealed class ForecastProbe(MovingObstacle mover, float left, float right, float front, float back)
    {
        public MovingObstacle Mover => mover;
        public int Seen;

        /// <summary>Checks that the part of the obstacle among the crowd's rows now (whether or not blades are left
        /// in them) lies within the forecast.</summary>
        public void Check(Node crowd)
        {
            var frame = mover.Node.Parent!;
            float root = frame.InverseTransformPoint(crowd.Position).Z;
            // The rows, with a blade sensor's reach before and after them.
            float near = root + back - 0.3f, far = root + front + 0.3f;
            // The box's points on a fine grid, those among the blades' sensors.
            var box = mover.GetComponent<Engine.Physics.BoxShape>()!;
            float lo = float.MaxValue, hi = float.MinValue;
            const int n = 12;
            for (int a = 0; a <= n; a++)
                for (int b = 0; b <= n; b++)
                    for (int c = 0; c <= n; c++)
                    {
                        var local = box.Center + box.Size * (new Vector3(a, b, c) / n - new Vector3(0.5f));
                        var p = frame.InverseTransformPoint(mover.Node.TransformPoint(local));
                        if (p.Y >= MovingObstacle.BladeTop || p.Z < near || p.Z > far) continue;
                        lo = MathF.Min(lo, p.X);
                        hi = MathF.Max(hi, p.X);
                    }
            if (lo > hi) return;
            Seen++;
            Assert.True(lo >= left - 0.15f && hi <= right + 0.15f, $"{mover.Node.Name}: at [{lo}, {hi}] among the rows, forecast [{left}, {right}]");
        }
    }

    /// <summary>
    /// Places the named item group <paramref name="ahead"/> along the track from the crowd, turned with the track as
    /// the generator turns it, without its loose blades, and shifts its motion so that each moving obstacle is at
    /// <paramref name="motionTime"/> when the crowd's root reaches it.
    /// </summary>
    private List<MovingObstacle> PlaceGroup(string name, float ahead, float motionTime)
    {
        var template = ItemGroups.Normal().Find(t => t.Name == name)!;
        var group = template.Instantiate();
        group.SetParent(LevelManager.Instance.getLevel(), keepWorld: true);
        var path = _f.Player.trackPath!;
        float at = _f.Player.distanceTravelled + ahead;
        group.Position = path.GetPointAtDistance(at, PathEndRule.Loop);
        var e = Euler.ToEuler(path.GetRotationAtDistance(at, PathEndRule.Loop));
        group.Rotation = Euler.ToQuaternion(e.X, e.Y, 0f);
        foreach (var child in group.Children.ToList())
            if (child.Tag == "Weapon") group.Scene.DestroyNow(child);

        var movers = new List<MovingObstacle>();
        group.GetComponentsInChildren(movers);
        Assert.NotEmpty(movers);
        foreach (var mover in movers)
        {
            float arrival = _f.Game.RunTime + (AlongOf(mover) - _f.Player.distanceTravelled) / _f.Player.speed;
            mover.phase = motionTime - arrival;
            mover.Place();
        }
        return movers;
    }

    private float AlongOf(MovingObstacle mover) =>
        _f.Player.trackPath!.GetClosestDistanceAlongPath(mover.Node.Parent!.TransformPoint(mover.origin));

    /// <summary>The obstacle's box across its group now, and whether it reaches down among the blades.</summary>
    private static void Extent(MovingObstacle mover, out float left, out float right, out bool low)
    {
        var box = mover.GetComponent<Engine.Physics.BoxShape>()!;
        var frame = mover.Node.Parent!;
        left = float.MaxValue;
        right = float.MinValue;
        float bottom = float.MaxValue;
        var half = box.Size * 0.5f;
        for (int corner = 0; corner < 8; corner++)
        {
            var local = box.Center + new Vector3((corner & 1) == 0 ? -half.X : half.X, (corner & 2) == 0 ? -half.Y : half.Y, (corner & 4) == 0 ? -half.Z : half.Z);
            var p = frame.InverseTransformPoint(mover.Node.TransformPoint(local));
            left = MathF.Min(left, p.X);
            right = MathF.Max(right, p.X);
            bottom = MathF.Min(bottom, p.Y);
        }
        low = bottom < MovingObstacle.BladeTop;
    }
}
