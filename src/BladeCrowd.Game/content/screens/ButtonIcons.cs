using System.Numerics;
using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Rendering;
using BladeCrowd.Engine.UI;

namespace BladeCrowd.Game.Content.Screens;

/// <summary>
/// Puts the icons on their buttons: settings, pause, sound, music, the shop and the likes. A button with words gets
/// its icon on the left and its words moved over to make room; the pause button shows only its icon.
/// </summary>
internal static class ButtonIcons
{
    /// <summary>Every button of these names gets the icon (the home screen and the pause panel both have a
    /// settings button).</summary>
    public static void Add(Node node)
    {
        for (int i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            switch (child.Name)
            {
                case "ShopBtn": Attach(child, UIIcons.Shop, iconOnly: false); break;
                case "LikeBtn": Attach(child, UIIcons.Like, iconOnly: false); break;
                case "SettingsBtn": Attach(child, UIIcons.Settings, iconOnly: false); break;
                case "PauseBtn": Attach(child, UIIcons.Pause, iconOnly: true); break;
                case "sound_effectsBtn": Attach(child, UIIcons.Sound, iconOnly: false); break;
                case "musicBtn": Attach(child, UIIcons.Music, iconOnly: false); break;
                default: Add(child); break;
            }
        }
    }

    private static void Attach(Node button, Texture icon, bool iconOnly)
    {
        if (button.GetComponent<Button>() is null) return;
        var size = UIRect.Of(button).Size;
        float side = size.Y * (iconOnly ? 0.62f : 0.56f);
        var node = new Node("Icon", button);
        var rect = UIRect.Of(node);
        var label = button.GetComponentInChildren<Label>();
        if (iconOnly)
        {
            rect.Place(new Vector2(0.5f, 0.5f), new Vector2(side), Vector2.Zero);
            label?.Node.SetActive(false);
        }
        else
        {
            rect.Place(new Vector2(0f, 0.5f), new Vector2(side), new Vector2(size.Y * 0.5f, 0f), new Vector2(0.5f, 0.5f));
            if (label is not null)
            {
                var text = UIRect.Of(label.Node);
                float room = size.Y * 0.8f;
                text.Size = new Vector2(MathF.Max(text.Size.X - room, size.Y), text.Size.Y);
                text.AnchoredPosition += new Vector2(room / 2f, 0f);
            }
        }
        node.AddComponent<Image>().Texture = icon;
    }
}
