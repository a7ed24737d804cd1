using BladeCrowd.Engine.Core;

namespace BladeCrowd.Game.UI;

/// <summary>Marks the layer of the in-run display that the flying diamonds cross; it does nothing itself.</summary>
public sealed class DiamondFly : Component
{
}
