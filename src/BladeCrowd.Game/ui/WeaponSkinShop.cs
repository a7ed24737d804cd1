using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.UI;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.Gameplay;

namespace BladeCrowd.Game.UI;

/// <summary>
/// The skin shop: one slot per skin of the skin table, in table order, built at the first opening and kept for the
/// launch; afterwards the slots only refresh themselves on every unlock or wear.
/// </summary>
public sealed class WeaponSkinShop : BaseUI<WeaponSkinShop>
{
    public Node? root;
    public GridLayout? grid;
    public Template? skinTemplate;
    public bool isInit;

    protected override void OnStart()
    {
        EventManager.On(ListenerType.OPEN_SKIN_SHOP, OnOpenSkinShop);
        EventManager.On(ListenerType.CLOSE_SKIN_SHOP, OnClickReturn);
        if (root is not null) SetRoot(root);
    }

    public void OnOpenSkinShop()
    {
        if (root.IsAlive()) root.SetActive(true);
        if (isInit) return;
        isInit = true;
        if (grid is null || skinTemplate is null || !WeaponPoolManager.IsInit()) return;
        foreach (var skin in WeaponPoolManager.Instance.skinDatas.skinData_SOs)
        {
            var slot = skinTemplate.Instantiate();
            slot.SetParent(grid.Node, keepWorld: false);
            slot.GetComponent<WeaponSkin>()?.InitSkin(skin.skinId);
        }
        grid.Reposition();
        // The keys' focus starts on the first slot.
        if (grid.Node.ChildCount > 0 && grid.Node.GetChild(0).GetComponent<Button>() is { } first) FocusHint.On(first, start: true);
    }

    public void OnClickReturn()
    {
        if (root.IsAlive()) root.SetActive(false);
    }
}
