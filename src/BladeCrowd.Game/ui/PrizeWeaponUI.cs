using BladeCrowd.Engine.Core;
using BladeCrowd.Game.Core;

namespace BladeCrowd.Game.UI;

/// <summary>
/// Placeholder for the prize weapon offer: a hidden root, so the start screen can ask whether it shows. Nothing opens it
/// yet. The real screen replaces this one.
/// </summary>
public sealed class PrizeWeaponUI : BaseUI<PrizeWeaponUI>
{
    public Node? root;

    protected override void OnStart()
    {
        if (root is null) return;
        root.SetActive(false);
        SetRoot(root);
    }

    public void Show()
    {
        if (root.IsAlive()) root.SetActive(true);
    }

    public void Hide()
    {
        if (root.IsAlive()) root.SetActive(false);
    }
}
