using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.UI;
using BladeCrowd.Game.Core;


namespace BladeCrowd.Game.UI;

/// <summary>The fail screen: names the level that was lost and offers to play it again.</summary>
public sealed class GameFailUI : BaseUI<GameFailUI>
{
    public Node? root;
    public Label? level;

    protected override void OnStart()
    {
        EventManager.On(ListenerType.GAME_FAIL, OnGameFail);
        EventManager.On(ListenerType.LANGUAGE_CHANGE, ShowLevel);
        if (root is not null) SetRoot(root);
    }

    public void OnGameFail()
    {
        if (root.IsAlive()) root.SetActive(true);
        ShowLevel();
    }

    /// <summary>Names the lost level (counted from 1) in the player's language, again when the language changes.</summary>
    private void ShowLevel()
    {
        if (level is not null && LocalDataManager.IsInit()) level.Text = LevelName.Of(LocalDataManager.Instance.showCurLevel);
    }

    /// <summary>The retry button: the same level is built again.</summary>
    public void OnClickStartGame()
    {
        if (root.IsAlive()) root.SetActive(false);
        GameManager.Instance.GameRestart(false);
    }
}
