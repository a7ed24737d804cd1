using BladeCrowd.Game.Gameplay;

using System.Numerics;

namespace BladeCrowd.Game.Tests.Gameplay;

/// <summary>A crowd can swell: the authored layout keeps a large crowd inside its blades' reach.</summary>
public sealed class CrowdSizeTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_crowd_of_150_on_a_clear_track_keeps_every_blade_for_ten_seconds()
    {
        _f.ClearTrack();
        _f.Game.StartGame();
        _f.Player.InitWeapon(150);
        _f.FixedSteps(500);
        Assert.True(_f.Game.isGamePlaying);
        Assert.Equal(150, _f.CrowdNode.ChildCount);
    }

    [Fact]
    public void A_crowd_of_150_steered_to_the_road_edge_and_back_keeps_every_blade()
    {
        _f.ClearTrack();
        _f.Game.StartGame();
        _f.Player.InitWeapon(150);
        var keys = _f.Session.Keys!;
        // The road is 8 wide and the crowd about 4.4: its outer lanes reach the road's edge at about 1.8 off centre.
        foreach (var (key, edge) in new[] { (Engine.Input.GameKey.Left, -1.8f), (Engine.Input.GameKey.Right, 1.8f) })
        {
            keys.Press(key);
            for (int i = 0; i < 400 && MathF.Abs(_f.CrowdNode.LocalPosition.X) < MathF.Abs(edge); i++) _f.FixedStep();
            keys.Release(key);
            Assert.True(MathF.Abs(_f.CrowdNode.LocalPosition.X - edge) < 0.3f, $"crowd at {_f.CrowdNode.LocalPosition.X}");
            _f.FixedSteps(100);
            Assert.Equal(150, _f.CrowdNode.ChildCount);
            _f.CrowdNode.LocalPosition = Vector3.Zero;
        }
    }

    [Theory]
    // crowd size, blades per row: the authored narrowest row, then rows as wide as a square block needs
    [InlineData(5, 5)]
    [InlineData(30, 5)]
    [InlineData(60, 7)]
    [InlineData(150, 11)]
    public void Rows_widen_as_the_crowd_grows(int count, int perRow)
    {
        _f.Player.InitWeapon(count);
        Assert.Equal(perRow, _f.Crowd.RowLength(count));
        // The slot formula with that row length: the last blade stands in the last row.
        var last = _f.CrowdNode.GetChild(count - 1).LocalPosition;
        Assert.Equal((count - 1) / perRow * _f.Crowd.ySpace, last.Z, 4);
        Assert.Equal(0.25f - _f.Crowd.xSpace * 0.5f * (count % perRow == 0 ? perRow : count % perRow) +
                     _f.Crowd.xSpace * ((count - 1) % perRow), last.X, 4);
    }
}
