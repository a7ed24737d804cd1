using BladeCrowd.Engine.Core;
using BladeCrowd.Game.Core;

namespace BladeCrowd.Game.UI;

/// <summary>
/// The start screen's "Hard level" badge: shown while the level about to be played is one of the hard ones. It
/// follows the layout being built (the stored level), so past the file's end, where the game goes on from a random
/// level, it marks the hard layouts and not the numbers.
/// </summary>
public sealed class HardLevelMark : Component
{
    /// <summary>Whether a level, counted from 1, is hard; set by the screen's builder.</summary>
    public Func<int, bool>? isHard;
    public Node? badge;

    protected override void OnUpdate()
    {
        if (!badge.IsAlive() || isHard is null || !LocalDataManager.IsInit()) return;
        bool hard = isHard(LocalDataManager.Instance.level + 1);
        if (badge.ActiveSelf != hard) badge.SetActive(hard);
    }
}
