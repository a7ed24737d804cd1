using System.Numerics;
using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Rendering;
using BladeCrowd.Engine.Timing;

namespace BladeCrowd.Engine.Tests.Rendering;

/// <summary>Where a shadow lies: on its ground's plane under the node, fading as the node rises.</summary>
public class BlobShadowTests
{
    [Theory]
    // height over the ground, ground tilted about x by degrees, shadow expected
    [InlineData(0f, 0f, true)]
    [InlineData(1.5f, 0f, true)]
    [InlineData(5f, 20f, true)]
    [InlineData(7f, -15f, true)]
    [InlineData(7.95f, 0f, false)] // faded to nothing just under its fade height
    [InlineData(8.1f, 0f, false)]
    [InlineData(-2f, 0f, false)]
    public void The_shadow_lies_on_the_ground_plane_straight_under_the_node(float height, float tilt, bool shown)
    {
        using var scene = new Scene(new ManualClock());
        var ground = new Node("Ground") { Position = new Vector3(3f, 2f, -4f), LocalEulerAngles = new Vector3(tilt, 30f, 0f) };
        var node = new Node("Blade", ground) { LocalPosition = new Vector3(0.7f, height, 1.3f) };
        var shadow = node.AddComponent(new BlobShadow { Size = new Vector2(1f, 2f), FadeHeight = 8f });

        Assert.Equal(shown, shadow.TryGetSpot(out var centre, out var up, out var across, out var along, out float darkness));
        if (!shown) return;
        // Under the node along the ground's up, just over the plane.
        var under = ground.InverseTransformPoint(centre);
        Assert.Equal(0.7f, under.X, 1e-3f);
        Assert.Equal(BlobShadow.Lift, under.Y, 1e-3f);
        Assert.Equal(1.3f, under.Z, 1e-3f);
        Assert.Equal(0f, Vector3.Dot(across, up), 1e-3f);
        Assert.Equal(0f, Vector3.Dot(along, up), 1e-3f);
        // Higher is wider and fainter.
        float rise = height / 8f;
        Assert.Equal(0.5f * (1f + rise), across.Length(), 1e-3f);
        Assert.Equal(1f * (1f + rise), along.Length(), 1e-3f);
        Assert.Equal(shadow.Strength * (1f - rise) * (1f - rise), darkness, 1e-3f);
    }

    [Fact]
    public void A_ground_given_wins_over_the_parent_and_a_destroyed_one_falls_back_to_it()
    {
        using var scene = new Scene(new ManualClock());
        var road = new Node("Road") { Position = new Vector3(0, 1f, 0) };
        var flier = new Node("Flier") { Position = new Vector3(2f, 6f, 5f) };
        var model = new Node("Model", flier) { LocalPosition = new Vector3(0, 0.5f, 0) };
        var shadow = model.AddComponent(new BlobShadow { Ground = road, FadeHeight = 10f });

        Assert.True(shadow.TryGetSpot(out var centre, out _, out _, out _, out _));
        Assert.Equal(new Vector3(2f, 1f + BlobShadow.Lift, 5f), centre);

        scene.DestroyNow(road);
        Assert.True(shadow.TryGetSpot(out centre, out _, out _, out _, out _));
        Assert.Equal(new Vector3(2f, 6f + BlobShadow.Lift, 5f), centre);
    }
}
