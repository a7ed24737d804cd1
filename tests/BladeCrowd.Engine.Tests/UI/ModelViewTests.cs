/*
 * Checks how ModelView decides when a camera renders, how large its target is and which part of
 * the picture each view shows. Views are placed under a Canvas and given a Camera; Canvas.Layout
 * then works out their visibility and updates the camera, the views' Source and their anchors. A
 * camera may serve several views, so its Enabled flag reflects them together. Each change to a
 * node needs another Layout before the camera follows.
 */
using System.Numerics;
using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Rendering;
using BladeCrowd.Engine.Timing;
using BladeCrowd.Engine.UI;

namespace BladeCrowd.Engine.Tests.UI;

public class ModelViewTests
{
    /// <summary>
    /// At 540 × 960 the scale is 0.5, so one canvas unit is half a pixel in the target sizes below.
    /// </summary>
    private static Canvas NewCanvas()
    {
        var canvas = new Node("Canvas").AddComponent<Canvas>();
        canvas.ScreenWidth = 540;
        canvas.ScreenHeight = 960;
        return canvas;
    }

    /// <summary>
    /// The position counts from the parent's bottom-left corner. Assigning the camera hands its
    /// Enabled flag over to the views.
    /// </summary>
    private static ModelView View(Node parent, Camera camera, Vector2 position, Vector2 size)
    {
        var node = new Node("View", parent);
        UIRect.Of(node).Place(new Vector2(0f, 0f), size, position, Vector2.Zero);
        var view = node.AddComponent<ModelView>();
        view.Camera = camera;
        return view;
    }

    [Fact]
    public void A_camera_draws_only_while_one_of_its_views_shows_unclipped()
    {
        using var scene = new Scene(new ManualClock());
        var canvas = NewCanvas();
        var camera = new Node("Camera").AddComponent<Camera>();
        Assert.True(camera.Enabled);
        var window = new Node("Window", canvas.Node);
        UIRect.Of(window).Place(Vector2.Zero, new Vector2(400f, 400f), new Vector2(100f, 100f), Vector2.Zero);
        window.AddComponent<ClipPanel>();
        var inside = View(window, camera, new Vector2(0f, 0f), new Vector2(200f, 200f));
        // Starts 600 units into a window 400 wide, so the clip panel hides it completely although
        // its node is active.
        var outside = View(window, camera, new Vector2(600f, 0f), new Vector2(200f, 200f));
        Assert.False(camera.Enabled); // off until a layout finds it on show

        canvas.Layout();
        Assert.True(camera.Enabled);
        Assert.Equal((100, 100), (camera.Target!.Width, camera.Target.Height)); // 200 canvas units at half a pixel each

        inside.Node.SetActive(false);
        canvas.Layout();
        Assert.False(camera.Enabled); // the other view is clipped away entirely

        // The view now spans 300 to 500 and the window clips at 400. A partly visible view is
        // enough to turn the camera back on.
        outside.Node.LocalPosition = new Vector3(300f, 0f, 0f); // half inside the window
        canvas.Layout();
        Assert.True(camera.Enabled);

        window.SetActive(false);
        canvas.Layout();
        Assert.False(camera.Enabled);
    }

    [Fact]
    public void Views_sharing_a_camera_show_their_part_of_its_picture_and_place_their_anchors()
    {
        using var scene = new Scene(new ManualClock());
        var canvas = NewCanvas();
        var camera = new Node("Camera").AddComponent<Camera>();
        var grid = new Node("Grid", canvas.Node);
        UIRect.Of(grid).Place(Vector2.Zero, new Vector2(600f, 400f), new Vector2(100f, 100f), Vector2.Zero);
        var left = View(grid, camera, Vector2.Zero, new Vector2(300f, 200f));
        var right = View(grid, camera, new Vector2(300f, 200f), new Vector2(300f, 200f));
        foreach (var v in (ModelView[])[left, right])
        {
            // With a shared Window the camera's picture covers the whole grid, and each view shows
            // its share. The right view starts at (300, 200) of 600 × 400, hence a Source from
            // (0.5, 0.5).
            v.Window = grid.GetComponent<UIRect>();
            v.Anchor = new Node("Anchor") { LocalPosition = new Vector3(0f, 0f, 7f) };
        }

        canvas.Layout();

        Assert.Equal((300, 200), (camera.Target!.Width, camera.Target.Height)); // the whole grid, in pixels
        Assert.Equal(new Rect(0f, 0f, 0.5f, 0.5f), left.Source);
        Assert.Equal(new Rect(0.5f, 0.5f, 0.5f, 0.5f), right.Source);
        // An anchor is moved to its view's centre, measured from the grid's centre: the left
        // view's (150, 100) minus (300, 200) gives (-150, -100). Layout sets x and y only, and the
        // depth of 7 is kept.
        Assert.Equal(new Vector3(-150f, -100f, 7f), left.Anchor!.LocalPosition);
        Assert.Equal(new Vector3(150f, 100f, 7f), right.Anchor!.LocalPosition);
    }
}
