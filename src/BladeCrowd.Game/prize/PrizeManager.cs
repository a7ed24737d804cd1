using BladeCrowd.Game.Core;

using System.Numerics;

namespace BladeCrowd.Game.Prize;

/// <summary>
/// The prize at the track's end. These are the members the game flow calls; the rest arrives with the run gameplay.
/// When the prize list arrives, <see cref="InitPrize"/> should first call
/// <see cref="LocalDataManager.ClampPrize"/> with the list's size, so a stored prize index past it comes back into range.
/// </summary>
public sealed class PrizeManager : BaseInstance<PrizeManager>
{
    private readonly List<int> prizeList = new();

    /// <summary>Where the last prize was placed.</summary>
    internal Vector3 PrizePosition { get; private set; }

    /// <summary>Number of prize-box presentations asked for.</summary>
    internal int PrizeBoxRequests { get; private set; }

    /// <summary>Prepares the level's prize at <paramref name="pos"/>, a world position.</summary>
    public void InitPrize(Vector3 pos) => PrizePosition = pos;

    /// <summary>The indices of the current prize's cut parts, as a new array.</summary>
    public int[] GetIndexInts() => prizeList.ToArray();

    /// <summary>Presents the prize box after the crowd ran out.</summary>
    public void ShowPrizeBoxPreview() => PrizeBoxRequests++;
}
