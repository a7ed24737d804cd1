using System.Numerics;
using BladeCrowd.Engine.Core;

namespace BladeCrowd.Engine.UI;

/// <summary>
/// Drags its node's content under a clipping panel on the same node. A drag moves the node and takes the move
/// back in the panel's clip offset; the content is kept from leaving the window open at either end.
/// A press that starts on a button inside becomes a scroll once the pointer has travelled far enough.
/// </summary>
public sealed class ScrollView : UIElement, IPointerTarget
{
    private ClipPanel? _panel;

    public ScrollAxis Axis { get; set; } = ScrollAxis.Vertical;
    public bool Interactable { get; set; } = true;

    public ClipPanel Panel => _panel.IsAlive() ? _panel : _panel = Node.GetComponent<ClipPanel>() ?? Node.AddComponent<ClipPanel>();

    protected internal override void OnCreate()
    {
        base.OnCreate();
        _ = Panel;
    }

    bool IPointerTarget.AcceptsPointer => Interactable;
    void IPointerTarget.PointerDown(in UIPointer pointer) { }
    void IPointerTarget.PointerDrag(in UIPointer pointer) => Scroll(pointer.Delta);
    void IPointerTarget.PointerUp(in UIPointer pointer, bool inside) { }

    /// <summary>Moves the content by <paramref name="canvasDelta"/> (canvas units) along the allowed axes, within bounds.
    /// Returns the move made.</summary>
    public Vector2 Scroll(Vector2 canvasDelta)
    {
        if ((Axis & ScrollAxis.Horizontal) == 0) canvasDelta.X = 0f;
        if ((Axis & ScrollAxis.Vertical) == 0) canvasDelta.Y = 0f;
        if (!TryContentBounds(out var content)) return Vector2.Zero;
        var window = Rect.ClipRect;
        var moved = content.Offset(canvasDelta);
        canvasDelta.X += Correction(moved.X, moved.Width, window.X, window.Width);
        canvasDelta.Y += Correction(moved.Y, moved.Height, window.Y, window.Height);
        if (canvasDelta == Vector2.Zero) return Vector2.Zero;

        // Canvas units to the parent's units for the node, and to this node's units for the offset.
        var own = Rect.CanvasScale;
        var parentScale = own / Safe(new Vector2(Node.LocalScale.X, Node.LocalScale.Y));
        var local = canvasDelta / Safe(parentScale);
        Node.LocalPosition += new Vector3(local, 0f);
        Panel.ClipOffset -= canvasDelta / Safe(own);
        // Keep the laid-out rectangles in step until the next layout, so several drags in one frame add up.
        Shift(Node, canvasDelta);
        return canvasDelta;

        static Vector2 Safe(Vector2 v) => new(MathF.Abs(v.X) < 1e-6f ? 1f : v.X, MathF.Abs(v.Y) < 1e-6f ? 1f : v.Y);
    }

    /// <summary>How far to push content [min, min + size] back: content larger than the window must cover it,
    /// smaller content must stay inside it.</summary>
    internal static float Correction(float min, float size, float windowMin, float windowSize)
    {
        float a = windowMin, b = windowMin + windowSize - size;
        return Math.Clamp(min, MathF.Min(a, b), MathF.Max(a, b)) - min;
    }

    /// <summary>The union of the laid-out rectangles under this node, from the last layout.</summary>
    public bool TryContentBounds(out Rect bounds)
    {
        bounds = default;
        bool any = false;
        Collect(Node, ref bounds, ref any, isRoot: true);
        return any;

        static void Collect(Node node, ref Rect bounds, ref bool any, bool isRoot)
        {
            if (!isRoot)
            {
                var r = node.GetComponent<UIRect>();
                if (r is not null && !r.CanvasRect.IsEmpty)
                {
                    bounds = any ? bounds.Union(r.CanvasRect) : r.CanvasRect;
                    any = true;
                }
            }
            for (int i = 0; i < node.ChildCount; i++)
                if (node.GetChild(i).ActiveSelf) Collect(node.GetChild(i), ref bounds, ref any, false);
        }
    }

    private static void Shift(Node node, Vector2 delta)
    {
        var r = node.GetComponent<UIRect>();
        if (r is not null) r.CanvasRect = r.CanvasRect.Offset(delta);
        for (int i = 0; i < node.ChildCount; i++) Shift(node.GetChild(i), delta);
    }
}
