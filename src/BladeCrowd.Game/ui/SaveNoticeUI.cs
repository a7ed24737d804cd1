using BladeCrowd.Engine.Core;
using BladeCrowd.Game.Core;

namespace BladeCrowd.Game.UI;

/// <summary>
/// A small notice on screen for as long as the player's progress is not reaching the disk: another game holds the
/// save folder, it cannot be written, or the last save failed (a full disk). It goes away once a save succeeds.
/// </summary>
public sealed class SaveNoticeUI : BaseInstance<SaveNoticeUI>
{
    /// <summary>The notice's panel with its text, shown and hidden as a whole.</summary>
    public Node? notice;

    protected override void OnStart() => Refresh();

    protected override void OnUpdate() => Refresh();

    private void Refresh()
    {
        if (!notice.IsAlive()) return;
        bool show = DataUtil.Store.NotSaving;
        if (notice!.ActiveSelf != show) notice.SetActive(show);
    }
}
