using BladeCrowd.Engine.Core;
using BladeCrowd.Game.Core;

namespace BladeCrowd.Game.UI;

/// <summary>
/// A screen that is still to be built: a hidden root, so the start screen can ask whether it shows, opened by its
/// event (if it has one) as a "coming soon" panel with a close button. The real screens replace these.
/// </summary>
public abstract class PlaceholderScreen<T> : BaseUI<T> where T : PlaceholderScreen<T>
{
    public Node? root;

    /// <summary>The event that opens the screen, or null when nothing opens it yet.</summary>
    protected abstract ListenerType? OpensOn { get; }

    protected override void OnStart()
    {
        if (OpensOn is { } kind) EventManager.On(kind, Show);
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
