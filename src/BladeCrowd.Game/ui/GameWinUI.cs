using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.UI;
using BladeCrowd.Game.Core;

using System.Globalization;

namespace BladeCrowd.Game.UI;

/// <summary>
/// The win screen in its first, short form (the like, prize-box and tripled-diamond views come later): the title, the
/// run's diamonds and the hold-to-carve hint at the win, then the collect button once the prize is done.
/// </summary>
public sealed class GameWinUI : BaseUI<GameWinUI>
{
    public const string WinTitle = "你赢了！";
    public const string CarveHint = "按住屏幕雕刻";

    public Node? root;
    public Label? text;
    public Label? level;
    public Label? gold;
    /// <summary>The hold-to-carve hint while the player carves; its node's parent (its backing) is hidden with it.</summary>
    public Label? hint;
    /// <summary>The collect button's view, shown once the prize attack is over.</summary>
    public Node? goldView;

    protected override void OnStart()
    {
        EventManager.On(ListenerType.GAME_WIN, OnGameWin);
        EventManager.On(ListenerType.WINUI_SHOW_GOLD, OnShowGold);
        EventManager.On(ListenerType.GAME_RESTART, OnGameRestart);
        if (root is not null) SetRoot(root);
    }

    public void OnGameWin()
    {
        var data = LocalDataManager.Instance;
        if (level is not null) level.Text = "Level." + (data.curLevel + 1).ToString(CultureInfo.InvariantCulture);
        if (gold is not null) gold.Text = data.tempDiamond.ToString(CultureInfo.InvariantCulture);
        if (text is not null) text.Text = WinTitle;
        if (hint is not null)
        {
            hint.Text = CarveHint;
            HintNode(hint).SetActive(true);
        }
        if (goldView.IsAlive()) goldView.SetActive(false);
        if (root.IsAlive()) root.SetActive(true);
    }

    public void OnShowGold()
    {
        if (hint is not null) HintNode(hint).SetActive(false);
        if (gold is not null) gold.Text = LocalDataManager.Instance.tempDiamond.ToString(CultureInfo.InvariantCulture);
        if (goldView.IsAlive()) goldView.SetActive(true);
    }

    /// <summary>The collect button: pays the run's diamonds and goes on to the next level.</summary>
    public void OnClickGold()
    {
        var data = LocalDataManager.Instance;
        data.OnDiamondAdd(data.tempDiamond);
        GameManager.Instance.GameRestart(true);
        if (root.IsAlive()) root.SetActive(false);
    }

    /// <summary>The node shown and hidden for the hint: its backing panel when it has one.</summary>
    private Node HintNode(Label label) => label.Node.Parent is { } backing && backing != root ? backing : label.Node;

    private void OnGameRestart()
    {
        if (root.IsAlive()) root.SetActive(false);
    }
}
