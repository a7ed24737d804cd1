using BladeCrowd.Engine.Core;

namespace BladeCrowd.Game.UI;

/// <summary>Marks one flying diamond; it does nothing itself.</summary>
public sealed class DiamondFlyItem : Component
{
}
