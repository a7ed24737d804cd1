/*
 * Pins down how UI rectangles, canvas fitting, pointer hits, grids and label glyphs behave. The
 * canvas tests open a Scene, build nodes under a Canvas, call Layout, and then read rectangles,
 * hits or the draw list. Layout is the step that brings those results up to date, so a change to a
 * node or to the window size is followed by another call before anything is asserted. The
 * rectangle theory skips the scene and feeds bare numbers to UIRect.Compute, and the glyph test
 * needs no canvas. Coordinates start at the bottom left with y pointing up.
 */
using System.Numerics;
using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Rendering;
using BladeCrowd.Engine.Timing;
using BladeCrowd.Engine.UI;

namespace BladeCrowd.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Size is added to the span between the anchors, and position moves the pivot from its anchor
    /// point. In the stretched case the anchors span 1000 × 500, so a size of (-40, -20) leaves 960
    /// × 480; its middle stays at (500, 250), which puts the corner at (20, 10). In the top-left
    /// case the pivot lands at (10, 480), and the 100 units of height below it give y = 380.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, size, position  => x, y, w, h inside a 1000 × 500 parent at (0, 0)
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 100f, 50f, 0f, 0f, 450f, 225f, 100f, 50f)]   // centred
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 200f, 100f, 10f, -20f, 10f, 380f, 200f, 100f)]            // top-left corner, moved in
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, -40f, -20f, 0f, 0f, 20f, 10f, 960f, 480f)]            // stretched with a margin
    [InlineData(1f, 0f, 1f, 1f, 1f, 0.5f, 120f, 0f, 0f, 0f, 880f, 0f, 120f, 500f)]                // right edge, full height
    public void Rect_follows_anchors_pivot_size_and_position(float aminX, float aminY, float amaxX, float amaxY,
        float px, float py, float sx, float sy, float x, float y, float ex, float ey, float ew, float eh)
    {
        var r = UIRect.Compute(new Rect(0, 0, 1000, 500), new(aminX, aminY), new(amaxX, amaxY), new(px, py), new(sx, sy), new(x, y));
        Assert.Equal(new Rect(ex, ey, ew, eh), r);
    }

    /// <summary>
    /// The expected numbers follow from a reference size of 1080 × 1920. Expand takes the smaller
    /// of the two ratios: 1080 × 960 gives 1 and 0.5, so the scale is 0.5 and the canvas is 2160 ×
    /// 1920, never smaller than the reference. Height and Width each use their own ratio alone, so
    /// the other side may fall short of it: 540 / 0.625 = 864.
    /// </summary>
    [Theory]
    [InlineData(540, 960, CanvasMatch.Expand, 0.5f, 1080f, 1920f)]
    [InlineData(1080, 960, CanvasMatch.Expand, 0.5f, 2160f, 1920f)]   // a wide window: the canvas grows sideways
    [InlineData(540, 1200, CanvasMatch.Expand, 0.5f, 1080f, 2400f)]   // a tall window: it grows upwards
    [InlineData(540, 1200, CanvasMatch.Height, 0.625f, 864f, 1920f)]
    [InlineData(1080, 960, CanvasMatch.Width, 1f, 1080f, 960f)]
    public void Canvas_fits_the_reference_size_to_the_window(int w, int h, CanvasMatch match, float scale, float cw, float ch)
    {
        using var scene = new Scene(new ManualClock());
        var canvas = new Node("Canvas").AddComponent<Canvas>();
        canvas.ScreenWidth = w; canvas.ScreenHeight = h; canvas.Match = match;
        canvas.Layout();
        Assert.Equal(scale, canvas.Scale, 4);
        Assert.Equal(cw, canvas.Size.X, 2);
        Assert.Equal(ch, canvas.Size.Y, 2);
    }

    /// <summary>
    /// The scale is the smaller ratio, as with Expand, but spare width goes to the sides and not to
    /// the canvas. At 1920 × 1080 the canvas takes 1080 × 0.5625 = 607.5 pixels, which leaves
    /// 656.25 on the left; the expected edge is 656, a whole pixel. At 480 × 1200 the width
    /// decides, and the height becomes 1200 / 0.44444 = 2700.
    /// </summary>
    [Theory]
    // window => scale, canvas size, the window pixel of the canvas's left edge
    [InlineData(540, 960, 0.5f, 1080f, 1920f, 0f)]
    [InlineData(1920, 1080, 0.5625f, 1080f, 1920f, 656f)]    // full screen: the game stands in the middle
    [InlineData(1280, 1024, 0.53333f, 1080f, 1920f, 352f)]
    [InlineData(480, 1200, 0.44444f, 1080f, 2700f, 0f)]      // a tall window: the canvas grows upwards only
    public void A_portrait_canvas_stands_in_the_middle_of_a_wider_window(int w, int h, float scale, float cw, float ch, float left)
    {
        using var scene = new Scene(new ManualClock());
        var canvas = NewCanvas(w, h);
        var backing = new Node("Shade", canvas.Node);
        // FillsWindow lets this one rectangle reach past the canvas into the side bars. The child
        // below it is still placed against the canvas, as the corner checks further down show.
        UIRect.Of(backing).Stretch().FillsWindow = true;
        backing.AddComponent<Image>().BlocksPointer = true;
        var corner = new Node("Corner", backing);
        UIRect.Of(corner).Place(Vector2.Zero, new Vector2(100f, 100f), Vector2.Zero);
        var button = corner.AddComponent<Button>();
        canvas.Layout();

        // NewCanvas leaves Match alone, so this also fixes Portrait as the default the other tests
        // here rely on.
        Assert.Equal(CanvasMatch.Portrait, canvas.Match);
        Assert.Equal(scale, canvas.Scale, 4);
        Assert.Equal(new Vector2(cw, ch), canvas.Size, new Vector2Comparer(0.05f));
        Assert.Equal(new Vector2(left, 0f), canvas.CanvasToScreen(Vector2.Zero), new Vector2Comparer(0.01f));
        // The mapping goes both ways, and a rectangle maps corner by corner.
        var p = new Vector2(w * 0.3f, h * 0.7f);
        Assert.Equal(p, canvas.CanvasToScreen(canvas.ScreenToCanvas(p)), new Vector2Comparer(0.01f));
        var cornerPixels = canvas.CanvasToScreen(UIRect.Of(corner).CanvasRect);
        Assert.Equal(new Vector2(left, 0f), cornerPixels.Min, new Vector2Comparer(0.01f));
        Assert.Equal(new Vector2(100f * scale), cornerPixels.Size, new Vector2Comparer(0.01f));
        // The shade covers the whole window, its child keeps to the canvas's corner.
        var shade = canvas.CanvasToScreen(UIRect.Of(backing).CanvasRect);
        Assert.Equal(Vector2.Zero, shade.Min, new Vector2Comparer(0.01f));
        Assert.Equal(new Vector2(w, h), shade.Max, new Vector2Comparer(0.05f));
        // Ten pixels in from the corner is 17.8 to 22.5 canvas units at these scales, well inside
        // the button's 100.
        Assert.Same(button, canvas.HitTest(canvas.ScreenToCanvas(new Vector2(left + 10f, 10f))));
        // The top-left pixel of the window lies on the shade but off the button. No element is
        // returned, yet the hit is reported as blocked, so a caller has to look at both results to
        // know whether the pointer may reach what lies behind the UI.
        Assert.Null(canvas.HitTest(canvas.ScreenToCanvas(new Vector2(1f, h - 1f)), out bool blocked));
        Assert.True(blocked);
    }

    [Fact]
    public void A_world_point_is_projected_onto_the_canvas_through_its_fit()
    {
        using var scene = new Scene(new ManualClock());
        var canvas = NewCanvas(1920, 1080);
        var camera = new Node("Camera").AddComponent<Camera>();
        canvas.Layout();

        // Straight ahead lands in the middle of the window, which is the middle of the canvas.
        Assert.True(canvas.WorldToCanvas(camera, new Vector3(0f, 0f, 10f), out var ahead));
        // The tolerance has to cover the left edge being a whole pixel: the window's middle maps
        // to (960 - 656) / 0.5625 = 540.44, while half the canvas is 540.
        Assert.Equal(canvas.Size / 2f, ahead, new Vector2Comparer(0.5f));
        // A point to the right lands as far right on the canvas as the window's pixels say.
        Assert.True(canvas.WorldToCanvas(camera, new Vector3(2f, 1f, 10f), out var right));
        var pixels = camera.WorldToScreen(new Vector3(2f, 1f, 10f), 1920, 1080);
        // Compared exactly, without a tolerance, because WorldToCanvas has to agree with
        // projecting to window pixels first and then mapping those to the canvas.
        Assert.Equal(canvas.ScreenToCanvas(new Vector2(pixels.X, pixels.Y)), right);
        // A point behind the camera has no place on the canvas, so the result is false and the out
        // value is ignored.
        Assert.False(canvas.WorldToCanvas(camera, new Vector3(0f, 0f, -10f), out _));
    }

    [Fact]
    public void Scale_and_nesting_carry_down_to_children()
    {
        using var scene = new Scene(new ManualClock());
        var canvas = NewCanvas(1080, 1920);
        var panel = new Node("Panel", canvas.Node) { LocalScale = new Vector3(0.5f, 0.5f, 1f) };
        UIRect.Of(panel).Place(new Vector2(0.5f), new Vector2(400, 400), Vector2.Zero);
        var child = new Node("Child", panel);
        // The child's own scale stays 1; its 50 × 50 result and its CanvasScale of 0.5 come from
        // the panel alone. The panel's shrunken top-right corner is (640, 1060), and 50 back from
        // it gives (590, 1010).
        UIRect.Of(child).Place(new Vector2(1f, 1f), new Vector2(100, 100), Vector2.Zero); // top-right corner of the panel
        canvas.Layout();

        // The panel shrinks about its centre (540, 960) to 200 × 200; the child keeps to its top-right corner, at half size.
        Assert.Equal(new Rect(440, 860, 200, 200), UIRect.Of(panel).CanvasRect);
        Assert.Equal(new Rect(590, 1010, 50, 50), UIRect.Of(child).CanvasRect);
        Assert.Equal(new Vector2(0.5f), UIRect.Of(child).CanvasScale);
    }

    [Fact]
    public void Inactive_nodes_are_neither_laid_out_nor_drawn()
    {
        using var scene = new Scene(new ManualClock());
        var canvas = NewCanvas(1080, 1920);
        var screen = new Node("Screen", canvas.Node);
        var label = new Node("Label", screen).AddComponent<Label>();
        canvas.Layout();
        Assert.Contains(canvas.DrawList, i => i.Element == label);
        // Only the parent is switched off. The label's own node stays active, so the test shows
        // that a whole branch drops out of the draw list.
        screen.SetActive(false);
        canvas.Layout();
        Assert.DoesNotContain(canvas.DrawList, i => i.Element == label);
    }

    [Fact]
    public void Grid_places_cells_row_by_row_from_the_top_left()
    {
        using var scene = new Scene(new ManualClock());
        var canvas = NewCanvas(1080, 1920);
        var gridNode = new Node("Grid", canvas.Node);
        // The grid hangs from the canvas's top-left corner and spans x 0 to 300 and y 1320 to
        // 1920. The first row's centres are therefore at y = 1920 - 50 = 1870 and the second row's
        // at 1770.
        UIRect.Of(gridNode).Place(new Vector2(0f, 1f), new Vector2(300, 600), Vector2.Zero);
        var grid = gridNode.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(100, 100);
        grid.Columns = 3;
        var cells = new List<UIRect>();
        for (int i = 0; i < 5; i++)
        {
            var n = new Node($"Cell {i}", gridNode);
            cells.Add(UIRect.Of(n));
            UIRect.Of(n).Size = new Vector2(80, 80);
            if (i == 1) n.SetActive(false); // skipped, its place taken by the next
        }
        canvas.Layout();

        // With cell 1 inactive, cells 0, 2 and 3 fill the three columns and cell 4 starts the next
        // row. Centres are compared, so the check doesn't depend on the children's size of 80
        // differing from the cell's 100.
        Assert.Equal(new Vector2(50, 1870), cells[0].CanvasRect.Center);
        Assert.Equal(new Vector2(150, 1870), cells[2].CanvasRect.Center);
        Assert.Equal(new Vector2(250, 1870), cells[3].CanvasRect.Center);
        Assert.Equal(new Vector2(50, 1770), cells[4].CanvasRect.Center);
    }

    [Fact]
    public void Label_text_registers_its_glyphs()
    {
        using var scene = new Scene(new ManualClock());
        // The glyph set is static and outlives the scene. Version can only rise here if at least
        // one character of the text is new to the process, so keep one in it that no other test
        // uses.
        int before = TextGlyphs.Version;
        new Node("L").AddComponent<Label>().Text = "雕刻繁體✓";
        Assert.True(TextGlyphs.Contains(new System.Text.Rune('雕')));
        Assert.True(TextGlyphs.Contains(new System.Text.Rune('體')));
        Assert.True(TextGlyphs.Version > before);
        int after = TextGlyphs.Version;
        TextGlyphs.Add("雕刻");
        Assert.Equal(after, TextGlyphs.Version); // nothing new, no reload
    }

    /// <summary>
    /// Equality within a distance in place of exact floats. Such equality isn't transitive, so no
    /// useful hash can agree with it; the constant hash keeps equal vectors from ever having
    /// different ones.
    /// </summary>
    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector2 v) => 0;
    }

    /// <summary>
    /// Shared with TextFitTests. The caller opens the Scene first and calls Layout itself once its
    /// nodes are in place.
    /// </summary>
    internal static Canvas NewCanvas(int w, int h)
    {
        var canvas = new Node("Canvas").AddComponent<Canvas>();
        canvas.ScreenWidth = w;
        canvas.ScreenHeight = h;
        return canvas;
    }
}
