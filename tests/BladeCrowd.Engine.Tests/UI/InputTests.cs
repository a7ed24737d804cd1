using System.Numerics;
using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Input;
using BladeCrowd.Engine.Timing;
using BladeCrowd.Engine.UI;

namespace BladeCrowd.Engine.Tests.UI;

/// <summary>The pointer routed through a canvas at half scale (540 × 960 window pixels for 1080 × 1920 units).</summary>
public sealed class InputTests : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly ScriptedPointer _pointer = new();
    private readonly Scene _scene;
    private readonly Canvas _canvas;

    public InputTests()
    {
        _scene = new Scene(_clock, _pointer);
        _canvas = LayoutTests.NewCanvas(540, 960);
    }

    public void Dispose() => _scene.Dispose();

    private void Frame() { _clock.Advance(1 / 60.0); _scene.Tick(); }

    private void Tap(Vector2 pixels, Vector2? releaseAt = null)
    {
        _pointer.Press(pixels); Frame();
        if (releaseAt is { } r) { _pointer.MoveTo(r); Frame(); }
        _pointer.Release(); Frame();
    }

    private T Add<T>(string name, Rect rect, Node? parent = null) where T : UIElement, new()
    {
        var node = new Node(name, parent ?? _canvas.Node);
        UIRect.Of(node).Place(Vector2.Zero, rect.Size, rect.Min, Vector2.Zero);
        return node.AddComponent<T>();
    }

    [Fact]
    public void Tap_clicks_the_topmost_button_only_and_dims_it_while_held()
    {
        var below = Add<Button>("Below", new Rect(0, 0, 400, 400));
        var above = Add<Button>("Above", new Rect(100, 100, 200, 200));
        int belowClicks = 0, aboveClicks = 0;
        below.Click += () => belowClicks++;
        above.Click += () => aboveClicks++;

        _pointer.Press(new Vector2(100, 100)); Frame(); // canvas (200, 200): inside both
        Assert.True(above.IsPressed);
        Assert.True(UIInput.Of(_scene).IsPointerOverUI);
        _canvas.Layout();
        Assert.Contains(_canvas.DrawList, i => i.Element == above && i.Tint.R < 1f);
        _pointer.Release(); Frame();

        Assert.Equal((0, 1), (belowClicks, aboveClicks));
        Tap(new Vector2(25, 25)); // canvas (50, 50): only the lower one
        Assert.Equal((1, 1), (belowClicks, aboveClicks));
    }

    [Fact]
    public void Release_away_from_the_button_does_not_click()
    {
        var button = Add<Button>("B", new Rect(0, 0, 200, 200));
        int clicks = 0;
        button.Click += () => clicks++;
        Tap(new Vector2(50, 50), releaseAt: new Vector2(400, 400));
        Assert.Equal(0, clicks);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void Touch_area_reports_down_up_and_click_in_order()
    {
        var area = Add<TouchArea>("T", new Rect(0, 0, 1080, 1920));
        var log = new List<string>();
        area.Down += () => log.Add("down");
        area.Up += () => log.Add("up");
        area.Click += () => log.Add("click");
        Tap(new Vector2(270, 480));
        Assert.Equal(["down", "up", "click"], log);

        // A press and release that arrive between two frames (a touchpad tap) is the same click.
        log.Clear();
        _pointer.Tap(new Vector2(270, 480));
        Frame();
        Frame();
        Assert.Equal(["down", "up", "click"], log);
    }

    [Fact]
    public void Hidden_or_non_interactable_elements_let_the_press_through()
    {
        var back = Add<Button>("Back", new Rect(0, 0, 1080, 1920));
        var front = Add<Button>("Front", new Rect(0, 0, 1080, 1920));
        int backClicks = 0;
        back.Click += () => backClicks++;
        front.Interactable = false;
        Tap(new Vector2(10, 10));
        front.Interactable = true;
        front.Node.SetActive(false);
        Tap(new Vector2(10, 10));
        Assert.Equal(2, backClicks);
    }

    [Fact]
    public void Blocking_image_stops_the_press()
    {
        var button = Add<Button>("B", new Rect(0, 0, 1080, 1920));
        int clicks = 0;
        button.Click += () => clicks++;
        Add<Image>("Veil", new Rect(0, 0, 1080, 1920)).BlocksPointer = true;
        Tap(new Vector2(10, 10));
        Assert.Equal(0, clicks);
        Assert.False(UIInput.Of(_scene).IsPointerOverUI);
    }

    [Fact]
    public void A_blocking_image_on_a_higher_canvas_keeps_the_press_from_the_canvases_below_but_not_elsewhere()
    {
        var below = Add<Button>("Below", new Rect(0, 0, 1080, 1920));
        int clicks = 0;
        below.Click += () => clicks++;
        var overlay = LayoutTests.NewCanvas(540, 960);
        overlay.SortOrder = 10;
        Add<Image>("Shade", new Rect(0, 0, 1080, 960), overlay.Node).BlocksPointer = true;

        Tap(new Vector2(10, 10)); // under the shade
        Assert.Equal(0, clicks);
        Tap(new Vector2(10, 900)); // above it, the lower canvas still gets the tap
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Slider_follows_the_drag_within_zero_and_one()
    {
        var slider = Add<Slider>("S", new Rect(100, 100, 800, 50));
        _pointer.Press(new Vector2(250, 60)); Frame(); // canvas x 500: 0.5
        Assert.Equal(0.5f, slider.Value, 3);
        _pointer.MoveTo(new Vector2(1000, 60)); Frame();
        Assert.Equal(1f, slider.Value);
        _pointer.Release(); Frame();
        slider.Interactable = false;
        Tap(new Vector2(60, 60));
        Assert.Equal(1f, slider.Value);
    }

    [Fact]
    public void Hits_are_cut_by_the_clipping_panel_and_follow_its_offset()
    {
        // A 400 × 400 window at (100, 100); the grid under it is taller than the window.
        var scrollNode = new Node("Scroll", _canvas.Node);
        UIRect.Of(scrollNode).Place(Vector2.Zero, new Vector2(400, 400), new Vector2(100, 100), Vector2.Zero);
        var scroll = scrollNode.AddComponent<ScrollView>();
        var inside = Add<Button>("Inside", new Rect(0, 300, 400, 100), scrollNode);
        var outside = Add<Button>("Outside", new Rect(0, -200, 400, 100), scrollNode); // below the window
        int clicks = 0;
        outside.Click += () => clicks++;
        _canvas.Layout();

        Assert.Null(_canvas.HitTest(new Vector2(200, -50))); // where "Outside" is, but clipped away
        Assert.Same(inside, _canvas.HitTest(new Vector2(200, 450)));

        // Slide the content up by 300 (as a paging screen would): the window stays, "Outside" comes into it.
        scrollNode.LocalPosition += new Vector3(0, 300, 0);
        scroll.Panel.ClipOffset = new Vector2(0, -300);
        _canvas.Layout();
        Assert.Equal(new Rect(100, 100, 400, 400), UIRect.Of(scrollNode).ClipRect);
        Tap(new Vector2(150, 100)); // canvas (300, 200)
        Assert.Equal(1, clicks);
        Assert.Null(_canvas.HitTest(new Vector2(200, 750))); // "Inside" has slid above the window
    }

    [Fact]
    public void Drag_that_starts_on_a_button_scrolls_the_view_within_its_content()
    {
        var scrollNode = new Node("Scroll", _canvas.Node);
        UIRect.Of(scrollNode).Place(Vector2.Zero, new Vector2(400, 400), new Vector2(100, 100), Vector2.Zero);
        var scroll = scrollNode.AddComponent<ScrollView>();
        scroll.Axis = ScrollAxis.Vertical;
        // Content from y = -600 to 400 in the view's units: 1000 tall, the top 400 showing.
        var tile = Add<Button>("Tile", new Rect(0, 0, 400, 400), scrollNode);
        Add<Button>("Low", new Rect(0, -600, 400, 600), scrollNode);
        int clicks = 0;
        tile.Click += () => clicks++;

        _pointer.Press(new Vector2(150, 100)); Frame();  // canvas (300, 200), on the tile
        _pointer.MoveTo(new Vector2(150, 250)); Frame(); // dragged up by 300 units: past the threshold
        _pointer.MoveTo(new Vector2(150, 500)); Frame(); // another 500 up: only 300 more is allowed
        _pointer.Release(); Frame();

        Assert.Equal(0, clicks);
        Assert.Equal(600f, scrollNode.LocalPosition.Y - 100f, 3);
        Assert.Equal(-600f, scroll.Panel.ClipOffset.Y, 3);
        _canvas.Layout();
        Assert.Equal(new Rect(100, 100, 400, 400), UIRect.Of(scrollNode).ClipRect); // the window did not move
    }

    [Theory]
    [InlineData(0f, 1000f, 0f, 400f, 0f)]       // larger than the window, starting at its start: fine
    [InlineData(50f, 1000f, 0f, 400f, -50f)]    // gap at the start: pulled back
    [InlineData(-700f, 1000f, 0f, 400f, 100f)]  // gap at the end: pushed forward
    [InlineData(-20f, 200f, 0f, 400f, 20f)]     // smaller content stays inside the window
    [InlineData(100f, 200f, 0f, 400f, 0f)]
    public void Scroll_bounds(float min, float size, float windowMin, float windowSize, float expected) =>
        Assert.Equal(expected, ScrollView.Correction(min, size, windowMin, windowSize), 3);
}
