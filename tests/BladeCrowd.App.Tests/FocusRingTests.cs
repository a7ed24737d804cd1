using BladeCrowd.App.Rendering;
using BladeCrowd.Engine.UI;

namespace BladeCrowd.App.Tests;

/// <summary>The focus ring is drawn whole: around a button in the open as it stands, inside the window where it
/// would leave it.</summary>
public sealed class FocusRingTests
{
    private static readonly Rect Window = new(0f, 0f, 1080f, 1920f);

    [Theory]
    // A button in the middle: its ring is left as it is.
    [InlineData(300f, 800f, 480f, 160f, 300f, 800f, 480f, 160f)]
    // The banner along the bottom, as wide as the window: its ring comes inside on the left, right and bottom.
    [InlineData(-14f, -14f, 1108f, 190f, 8f, 8f, 1064f, 168f)]
    // A button against the top right corner.
    [InlineData(900f, 1800f, 200f, 140f, 900f, 1800f, 172f, 112f)]
    public void The_ring_stays_inside_the_window_with_room_for_its_line(float x, float y, float w, float h, float ex, float ey, float ew, float eh)
    {
        var ring = UIRenderer.RingInside(new Rect(x, y, w, h), Window, line: 16f);
        Assert.Equal(new Rect(ex, ey, ew, eh), ring);
        Assert.True(ring.Min.X >= 8f && ring.Min.Y >= 8f && ring.Max.X <= 1072f && ring.Max.Y <= 1912f);
    }
}
