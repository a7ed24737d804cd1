using System.Numerics;
using BladeCrowd.Engine.Core;

namespace BladeCrowd.Engine.UI;

/// <summary>
/// The rectangle of a UI node inside its parent's. The anchors are fractions of the parent's rectangle
/// (0,0 bottom-left, 1,1 top-right); the pivot is the fraction of this rectangle that sits at the anchored
/// position, which is the node's local position (so moving the node moves the element). The node's local
/// scale scales the element and everything under it about the pivot.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    /// <summary>Added to the span of the anchors: the whole size for a point anchor, a margin for stretched ones.</summary>
    public Vector2 Size { get; set; } = new(100f, 100f);

    /// <summary>The pivot's offset from its place between the anchors: the node's local x and y.</summary>
    public Vector2 AnchoredPosition
    {
        get => new(Node.LocalPosition.X, Node.LocalPosition.Y);
        set => Node.LocalPosition = new Vector3(value, Node.LocalPosition.Z);
    }

    /// <summary>
    /// The node's own elements cover the whole window, past the canvas's sides (a backing, a shade, a touch area over
    /// the screen); what lies under the node is still laid out in the node's rectangle on the canvas.
    /// </summary>
    public bool FillsWindow { get; set; }

    /// <summary>Where the element was on the canvas at the last layout, in canvas units.</summary>
    public Rect CanvasRect { get; internal set; }
    /// <summary>The scale from this element's units to canvas units at the last layout.</summary>
    public Vector2 CanvasScale { get; internal set; } = Vector2.One;
    /// <summary>The clipping window of the panels above it at the last layout, when <see cref="IsClipped"/>.</summary>
    public Rect ClipRect { get; internal set; }
    public bool IsClipped { get; internal set; }

    /// <summary>The part of the element that shows: its rectangle cut by the clipping above it.</summary>
    public Rect VisibleRect => IsClipped ? CanvasRect.Intersect(ClipRect) : CanvasRect;

    /// <summary>This element's rectangle in its parent's units, given the parent's rectangle.</summary>
    public Rect Compute(Rect parent) => Compute(parent, AnchorMin, AnchorMax, Pivot, Size, AnchoredPosition);

    internal static Rect Compute(Rect parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size, Vector2 position)
    {
        var min = parent.Min + anchorMin * parent.Size;
        var max = parent.Min + anchorMax * parent.Size;
        var extent = Vector2.Max(max - min + size, Vector2.Zero);
        var reference = min + (max - min) * pivot + position;
        return new Rect(reference.X - extent.X * pivot.X, reference.Y - extent.Y * pivot.Y, extent.X, extent.Y);
    }

    /// <summary>Fills the parent's rectangle, less <paramref name="margin"/> on every side.</summary>
    public UIRect Stretch(float margin = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Size = new Vector2(-2f * margin);
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>A fixed-size element whose pivot sits at <paramref name="anchor"/> (a point of the parent) plus <paramref name="position"/>.</summary>
    public UIRect Place(Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        Size = size;
        AnchoredPosition = position;
        return this;
    }

    /// <summary>The node's rectangle, added when it has none.</summary>
    public static UIRect Of(Node node) => node.GetComponent<UIRect>() ?? node.AddComponent<UIRect>();
}
