/*
 * Checks which theme a level number selects, and that a built level really wears it.
 * AssertDressedIn compares the scene's lighting, the road's colour and the scenery props with a
 * Theme, and uses DistanceToRoad to keep props off the road. The last test compares random draws
 * between two fixtures, so it has to dispose of the first one itself.
 */
using System.Numerics;
using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Paths;
using BladeCrowd.Engine.Rendering;
using BladeCrowd.Game.Content.Themes;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.Levels;
using BladeCrowd.Game.Tests.Gameplay;

namespace BladeCrowd.Game.Tests.Looks;

/// <summary>The themes follow the level the player is on, twenty levels each in turn, and dress every level built.</summary>
public sealed class ThemeTests : IDisposable
{
    private readonly GameFixture _f = new();
    /// <summary>
    /// Set by the test that disposes of the fixture early, so that Dispose does not do it a second
    /// time.
    /// </summary>
    private bool _disposed;

    public void Dispose()
    {
        if (!_disposed) _f.Dispose();
    }

    /// <summary>
    /// Both ends of each block of twenty are covered. Level 81 starts the fifth block, and with
    /// four themes that is Meadow again; level 101 starts the sixth, Desert. Level 0 falls back to
    /// the first theme.
    /// </summary>
    [Theory]
    [InlineData(1, "Meadow")]
    [InlineData(20, "Meadow")]
    [InlineData(21, "Desert")]
    [InlineData(40, "Desert")]
    [InlineData(41, "Snow")]
    [InlineData(60, "Snow")]
    [InlineData(61, "Dusk")]
    [InlineData(80, "Dusk")]
    [InlineData(81, "Meadow")]
    [InlineData(101, "Desert")]
    [InlineData(0, "Meadow")]
    public void Each_theme_holds_for_twenty_levels_then_the_next_one_comes(int level, string theme)
    {
        Assert.Equal(theme, LevelThemes.ForLevel(level).Name);
    }

    [Fact]
    public void Passing_level_20_builds_level_21_in_the_desert_with_its_sky_fog_and_props()
    {
        // The stored level counts from zero: 19 stands for level 20, the last of Meadow, and 20
        // for level 21, the first of Desert.
        _f.Data.level = 19;
        _f.Data.curLevel = 19;
        _f.Game.GameRestart(false);
        _f.Session.Step(2);
        AssertDressedIn(LevelThemes.Meadow);

        // Passing true moves on a level before rebuilding, where false above rebuilt the current
        // one.
        _f.Game.GameRestart(true);
        _f.Session.Step(2);
        Assert.Equal(20, _f.Data.curLevel);
        AssertDressedIn(LevelThemes.Desert);
    }

    private void AssertDressedIn(Theme theme)
    {
        var light = SceneLighting.Of(_f.Session.Scene);
        Assert.Equal((theme.SkyTop, theme.Haze, theme.Haze, theme.LightColor), (light.SkyTop, light.SkyHorizon, light.FogColor, light.LightColor));

        var level = LevelManager.Instance.getLevel()!;
        var path = level.GetComponent<LevelController>()!.path!;
        Assert.Equal(theme.Road, path.Node.GetComponent<MeshRenderer>()!.Material!.Color);
        var scenery = path.Node.Find("Scenery")!;
        Assert.True(scenery.ChildCount > 10, $"only {scenery.ChildCount} props");
        var kinds = new HashSet<string>();
        foreach (var kind in theme.Props) kinds.Add(kind.ToString());
        for (int i = 0; i < scenery.ChildCount; i++)
        {
            var prop = scenery.GetChild(i);
            // Props are named after their kind, which is what ties each one to the theme's list.
            Assert.Contains(prop.Name, kinds);
            Assert.True(DistanceToRoad(path, prop.Position) > 4f, $"{prop.Name} at {prop.Position} stands on the road");
        }
    }

    /// <summary>How far a point is, across the ground, from the road's middle line at its nearest.</summary>
    private static float DistanceToRoad(BezierPath path, Vector3 point)
    {
        float nearest = float.MaxValue;
        // Samples lie half a unit apart, so the nearest is at most about a quarter unit along the
        // road from the true closest point. On a straight stretch a real 4 would read as no more
        // than about 4.008.
        for (float d = 0; d <= path.Length; d += 0.5f)
        {
            var p = path.GetPointAtDistance(d, PathEndRule.Stop);
            nearest = MathF.Min(nearest, new Vector2(p.X - point.X, p.Z - point.Z).Length());
        }
        return nearest;
    }

    [Fact]
    public void Dressing_a_level_draws_none_of_the_game_s_random_numbers()
    {
        // The same seed, with and without a second dressing of the level: the game's next draws are the same.
        var level = LevelManager.Instance.getLevel()!;
        LevelDressing.Dress(level, 45);
        // Drawn before the fixture is disposed of, as the numbers come from its scene.
        var dressed = Draws(_f.Session.Scene);
        _f.Dispose();
        _disposed = true;
        using var plain = new GameFixture();
        Assert.Equal(Draws(plain.Session.Scene), dressed);
    }

    /// <summary>
    /// Each call uses up three numbers, so it is called just once per scene; a single extra draw
    /// during dressing would shift all three.
    /// </summary>
    private static float[] Draws(Scene scene) => [scene.Random.Range(0f, 1f), scene.Random.Range(0f, 1f), scene.Random.Range(0f, 1f)];
}
