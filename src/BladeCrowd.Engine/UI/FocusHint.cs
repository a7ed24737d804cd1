using BladeCrowd.Engine.Core;

namespace BladeCrowd.Engine.UI;

/// <summary>
/// How keys and pads treat the button (or touch area) on the same node. Every active button can take the focus
/// without one; the hint only says where a screen's focus starts, which button goes back, and the like.
/// </summary>
public sealed class FocusHint : Component
{
    /// <summary>The focus starts here when this button's screen comes up.</summary>
    public bool Start { get; set; }
    /// <summary>Escape or the pad's east button presses this button (it closes its panel or goes back).</summary>
    public bool Back { get; set; }
    /// <summary>The play area: a key pressed on it is the game's own tap, so the focus leaves the press to the game.</summary>
    public bool PlayArea { get; set; }
    /// <summary>The ring goes around this element instead (a touch area as big as the screen rings its prompt).</summary>
    public UIRect? Ring { get; set; }

    /// <summary>The hint on the node of <paramref name="element"/> (added when it has none), marked as asked.</summary>
    public static FocusHint On(Component element, bool start = false, bool back = false) => On(element.Node, start, back);

    /// <summary>The hint on a button's node (added when it has none), marked as asked.</summary>
    public static FocusHint On(Node node, bool start = false, bool back = false)
    {
        var hint = node.GetComponent<FocusHint>() ?? node.AddComponent<FocusHint>();
        hint.Start |= start;
        hint.Back |= back;
        return hint;
    }
}
