using BladeCrowd.Game.Core;

namespace BladeCrowd.Game.UI;

/// <summary>Placeholder for the prize weapon offer; nothing opens it yet.</summary>
public sealed class PrizeWeaponUI : PlaceholderScreen<PrizeWeaponUI>
{
    protected override ListenerType? OpensOn => null;
}
