using BladeCrowd.Engine.Platform;

namespace BladeCrowd.Engine.Tests.Platform;

public sealed class WindowPlacementTests
{
    [Theory]
    // stored x, y, w, h; screen x, y, w, h; expected x, y, w, h
    [InlineData(100, 50, 540, 960, 0, 0, 1920, 1080, 100, 50, 540, 960)]        // fits: unchanged
    [InlineData(2500, 50, 540, 960, 0, 0, 1920, 1080, 1380, 50, 540, 960)]      // was on a second screen, now gone
    [InlineData(-300, -40, 540, 960, 0, 0, 1920, 1080, 0, 0, 540, 960)]         // off the top-left corner
    [InlineData(100, 100, 540, 960, 0, 0, 1280, 720, 100, 0, 540, 720)]         // the screen is shorter than the window
    [InlineData(0, 0, 540, 960, 1920, 0, 1280, 1024, 1920, 0, 540, 960)]        // a monitor that starts at x 1920
    [InlineData(10, 10, 20, 30, 0, 0, 1920, 1080, 10, 10, 180, 320)]            // below the least size
    public void A_stored_window_is_brought_inside_the_screen(int x, int y, int w, int h, int sx, int sy, int sw, int sh,
        int ex, int ey, int ew, int eh)
    {
        var fit = new WindowPlacement(x, y, w, h).FitInside(sx, sy, sw, sh, 180, 320);
        Assert.Equal(new WindowPlacement(ex, ey, ew, eh), fit);
    }
}
