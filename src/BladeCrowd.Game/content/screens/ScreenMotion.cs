using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.UI;
using BladeCrowd.Game.UI;

namespace BladeCrowd.Game.Content.Screens;

/// <summary>
/// How the screens come in and go out: each screen's backing fades, its panel pops into place, and the win screen's
/// question views rise in as they take turns. Only the picture moves: the screens show and hide at once, as before.
/// </summary>
internal static class ScreenMotion
{
    /// <summary>The screens whose root moves; a root with a panel lets the panel pop over its fading backing.</summary>
    private static readonly string[] Screens =
    [
        nameof(GameStartUI), nameof(GameMainUI), nameof(GamePlayUI), nameof(GameWinUI), nameof(GameFailUI),
        nameof(LikePanelUI), nameof(WeaponSkinShop), nameof(PrizeWeaponUI), nameof(LoadingUI), nameof(PauseUI),
        nameof(SettingsUI),
    ];

    public static void Add(Node canvas)
    {
        foreach (var name in Screens)
        {
            if (Child(canvas, name) is not { } screen || Child(screen, "Root") is not { } root) continue;
            Move(root, TransitionStyle.Fade);
            if (Child(root, "Panel") is { } panel) Move(panel, TransitionStyle.Pop);
        }
        // The win screen's question views rise in as they take their turn; its normal view keeps the headline's own
        // entrance.
        if (Child(canvas, nameof(GameWinUI))?.GetComponent<GameWinUI>() is { } win)
            foreach (var view in (Node?[])[win.likeView, win.prizeBoxView, win.goldView])
                if (view is not null) Move(view, TransitionStyle.Rise);
    }

    private static void Move(Node node, TransitionStyle style)
    {
        if (node.GetComponent<UITransition>() is null) node.AddComponent<UITransition>().Style = style;
    }

    private static Node? Child(Node parent, string name)
    {
        for (int i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i).Name == name) return parent.GetChild(i);
        return null;
    }
}
