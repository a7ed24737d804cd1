using BladeCrowd.Game.Core;

namespace BladeCrowd.Game.UI;

/// <summary>Placeholder for the skin shop, opened by <c>OPEN_SKIN_SHOP</c>.</summary>
public sealed class WeaponSkinShop : PlaceholderScreen<WeaponSkinShop>
{
    protected override ListenerType? OpensOn => ListenerType.OPEN_SKIN_SHOP;
}
