using BladeCrowd.Game.Core;

namespace BladeCrowd.Game.UI;

/// <summary>Placeholder for the like list, opened by <c>SHOW_LIKE_PANEL</c>.</summary>
public sealed class LikePanelUI : PlaceholderScreen<LikePanelUI>
{
    protected override ListenerType? OpensOn => ListenerType.SHOW_LIKE_PANEL;
}
