using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.UI;
using BladeCrowd.Game.Core;

using System.Globalization;

namespace BladeCrowd.Game.UI;

/// <summary>The fail screen: names the level that was lost and offers to play it again.</summary>
public sealed class GameFailUI : BaseUI<GameFailUI>
{
    public Node? root;
    public Label? level;

    protected override void OnStart()
    {
        EventManager.On(ListenerType.GAME_FAIL, OnGameFail);
        if (root is not null) SetRoot(root);
    }

    public void OnGameFail()
    {
        if (root.IsAlive()) root.SetActive(true);
        // Levels are shown counted from 1.
        if (level is not null)
            level.Text = "Level." + (LocalDataManager.Instance.curLevel + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The retry button: the same level is built again.</summary>
    public void OnClickStartGame()
    {
        if (root.IsAlive()) root.SetActive(false);
        GameManager.Instance.GameRestart(false);
    }
}
