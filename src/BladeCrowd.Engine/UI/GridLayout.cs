using System.Numerics;
using BladeCrowd.Engine.Core;

namespace BladeCrowd.Engine.UI;

/// <summary>
/// Lays the node's active children out in cells from its top-left corner, left to right, then row by row.
/// Each child's pivot goes to the centre of its cell. The canvas lays the grid out again at every layout;
/// <see cref="Reposition"/> does it at once.
/// </summary>
public sealed class GridLayout : UIElement
{
    /// <summary>The step from one cell to the next, in this element's units.</summary>
    public Vector2 CellSize { get; set; } = new(200f, 200f);
    /// <summary>Cells per row; 0 or less keeps every child in one row.</summary>
    public int Columns { get; set; }
    /// <summary>Space between the grid's top-left corner and the first cell.</summary>
    public Vector2 Padding { get; set; }

    public void Reposition()
    {
        int cols = Columns > 0 ? Columns : int.MaxValue;
        int i = 0;
        for (int c = 0; c < Node.ChildCount; c++)
        {
            var child = Node.GetChild(c);
            if (!child.ActiveSelf || child.IsDestroyed) continue;
            var rect = UIRect.Of(child);
            int col = i % cols, row = i / cols;
            rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 1f);
            rect.AnchoredPosition = new Vector2(
                Padding.X + col * CellSize.X + CellSize.X / 2f,
                -(Padding.Y + row * CellSize.Y + CellSize.Y / 2f));
            i++;
        }
    }

    /// <summary>The cell the i-th active child goes to: its column and row.</summary>
    public (int Column, int Row) CellOf(int index) => Columns > 0 ? (index % Columns, index / Columns) : (index, 0);
}
