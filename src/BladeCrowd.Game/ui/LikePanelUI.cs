using BladeCrowd.Engine.Core;
using BladeCrowd.Game.Core;

namespace BladeCrowd.Game.UI;

/// <summary>
/// Placeholder for the like list: a hidden root, so the start screen can ask whether it shows, and a
/// "coming soon" panel with a close button when it is opened. The real screen replaces this one.
/// </summary>
public sealed class LikePanelUI : BaseUI<LikePanelUI>
{
    public Node? root;

    protected override void OnStart()
    {
        EventManager.On(ListenerType.SHOW_LIKE_PANEL, Show);
        if (root is null) return;
        root.SetActive(false);
        SetRoot(root);
    }

    public void Show()
    {
        if (root.IsAlive()) root.SetActive(true);
    }

    public void Hide()
    {
        if (root.IsAlive()) root.SetActive(false);
    }
}
