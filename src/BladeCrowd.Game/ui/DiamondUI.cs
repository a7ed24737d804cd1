using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.UI;
using BladeCrowd.Game.Core;

using System.Globalization;

namespace BladeCrowd.Game.UI;

/// <summary>The player's diamond balance, always on screen.</summary>
public sealed class DiamondUI : Component
{
    public Label? diamondText;

    protected override void OnStart()
    {
        EventManager.On(ListenerType.DIAMOND_CHANGE, OnDiamonChange);
        OnDiamonChange();
    }

    public void OnDiamonChange()
    {
        if (diamondText is null || !LocalDataManager.IsInit()) return;
        diamondText.Text = LocalDataManager.Instance.diamond.ToString(CultureInfo.InvariantCulture);
    }
}
