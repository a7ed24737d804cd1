using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.UI;

namespace BladeCrowd.Game.Content.Screens;

/// <summary>
/// Gives the screens' panels and buttons a soft drop shadow, so they stand off what lies behind them: a wide one
/// under a panel, a short one under a button.
/// </summary>
internal static class PanelShadows
{
    private const float PanelShadow = 44f, ButtonShadow = 16f;
    // Smaller rounded shapes (badges, price tags, bars) stay flat.
    private const float PanelWidth = 400f, PanelHeight = 300f;

    public static void Add(Node node)
    {
        for (int i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (child.GetComponent<Image>() is { Shape: ImageShape.Rounded, Texture: null } image && image.Color.A >= 0.5f)
            {
                var size = UIRect.Of(child).Size;
                if (child.GetComponent<Button>() is not null) image.ShadowSize = ButtonShadow;
                else if (size.X >= PanelWidth && size.Y >= PanelHeight) image.ShadowSize = PanelShadow;
            }
            Add(child);
        }
    }
}
