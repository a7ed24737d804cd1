using BladeCrowd.Engine.Core;

namespace BladeCrowd.Game.Prize;

/// <summary>
/// Sits on the root of every prize template. The pieces are the direct children of <see cref="prizeRoot"/>, known by
/// their child index; a piece is present while its own active flag is set.
/// </summary>
public sealed class PrizeController : Component
{
    public Node? prizeRoot;

    /// <summary>Hides the pieces whose indices are in <paramref name="ints"/>; indices past the pieces are skipped.</summary>
    public void InitPrize(int[] ints)
    {
        if (!prizeRoot.IsAlive()) return;
        foreach (int i in ints)
            if (i >= 0 && i < prizeRoot.ChildCount) prizeRoot.GetChild(i).SetActive(false);
    }

    public bool IsAttackAllComplete()
    {
        if (!prizeRoot.IsAlive()) return true;
        for (int i = 0; i < prizeRoot.ChildCount; i++)
            if (prizeRoot.GetChild(i).ActiveSelf) return false;
        return true;
    }

    /// <summary>The highest present piece not in <paramref name="ints"/>; ties go to the lower index.</summary>
    public PrizeChildData? GetAttackPrizeChild(List<int> ints)
    {
        if (!prizeRoot.IsAlive()) return null;
        Node? best = null;
        int bestIndex = -1;
        float bestHeight = float.MinValue;
        for (int i = 0; i < prizeRoot.ChildCount; i++)
        {
            var child = prizeRoot.GetChild(i);
            if (!child.ActiveSelf || ints.Contains(i)) continue;
            float y = child.Position.Y;
            if (y > bestHeight)
            {
                best = child;
                bestIndex = i;
                bestHeight = y;
            }
        }
        return best is null ? null : new PrizeChildData(best, bestIndex);
    }
}
