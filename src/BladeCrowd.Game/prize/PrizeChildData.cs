using BladeCrowd.Engine.Core;

namespace BladeCrowd.Game.Prize;

/// <summary>One piece of the current prize, handed to the blade that attacks it.</summary>
public sealed record PrizeChildData(Node child, int index)
{
    public void AttackComplete() => child.SetActive(false);
}
