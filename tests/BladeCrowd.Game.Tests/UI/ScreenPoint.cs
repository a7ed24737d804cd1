using BladeCrowd.Engine.UI;

using System.Numerics;

namespace BladeCrowd.Game.Tests.UI;

/// <summary>Where on the window a test presses to hit a button.</summary>
internal static class ScreenPoint
{
    /// <summary>The window pixel at the centre of <paramref name="button"/>, its canvas laid out first.</summary>
    public static Vector2 CentreOf(Button button)
    {
        var node = button.Node;
        while (node.GetComponent<Canvas>() is null) node = node.Parent!;
        var canvas = node.GetComponent<Canvas>()!;
        canvas.Layout();
        return canvas.CanvasToScreen(button.Rect.CanvasRect.Center);
    }
}
