using System.Numerics;

namespace BladeCrowd.Engine.UI;

/// <summary>The pointer as a UI element sees it, in the canvas units of its canvas.</summary>
public readonly record struct UIPointer(Vector2 Position, Vector2 PressPosition, Vector2 Delta);

/// <summary>A UI element that takes the pointer: it gets the press, the drags while held, and the release.</summary>
public interface IPointerTarget
{
    /// <summary>False lets the pointer pass through to whatever lies below.</summary>
    bool AcceptsPointer { get; }
    void PointerDown(in UIPointer pointer);
    void PointerDrag(in UIPointer pointer);
    /// <summary><paramref name="inside"/> tells whether the release was over the element (a click) or
    /// elsewhere (a press taken back, or given over to a scroll view).</summary>
    void PointerUp(in UIPointer pointer, bool inside);
}
