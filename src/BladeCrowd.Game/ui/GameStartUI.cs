using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.UI;

using BladeCrowd.Game.Core;
using BladeCrowd.Game.Localization;

namespace BladeCrowd.Game.UI;

/// <summary>The start screen: shown at every restart, it starts the run at the player's first touch.</summary>
public sealed class GameStartUI : BaseUI<GameStartUI>
{
    public Node? root;
    /// <summary>Names the level the next run plays.</summary>
    public Label? levelText;
    private int shownLevel = int.MinValue;

    protected override void OnStart()
    {
        EventManager.On(ListenerType.GAME_RESTART, OnGameRestart);
        EventManager.On(ListenerType.LANGUAGE_CHANGE, () => shownLevel = int.MinValue);
        // Visible from launch, before the first restart is heard.
        OnGameRestart();
    }

    /// <summary>The tap key is a tap on the play area: it starts the run as a touch on this screen does.</summary>
    protected override void OnUpdate()
    {
        ShowLevel();
        if (root.IsAlive() && root.ActiveInHierarchy && KeyActions.TapDown(Scene)) OnMouseHover();
    }

    /// <summary>Writes the level about to be played, when it or the language has changed: a restart after a win
    /// announces itself before the level number goes up.</summary>
    private void ShowLevel()
    {
        if (levelText is null || !LocalDataManager.IsInit()) return;
        int level = LocalDataManager.Instance.showCurLevel;
        if (level == shownLevel) return;
        shownLevel = level;
        levelText.Text = LevelName.Of(level);
    }

    public void OnGameRestart()
    {
        if (root.IsAlive()) root.SetActive(true);
    }

    public void OnClickStartGame()
    {
        if (root.IsAlive()) root.SetActive(false);
        GameManager.Instance.StartGame();
    }

    /// <summary>The full-screen touch area's handler: a touch starts the run unless another screen is up.</summary>
    public void OnMouseHover()
    {
        if (GameFailUI.IsInit() && GameFailUI.Instance.IsShow) return;
        if (GamePlayUI.IsInit() && GamePlayUI.Instance.IsShow) return;
        if (GameWinUI.IsInit() && GameWinUI.Instance.IsShow) return;
        if (LoadingUI.IsInit() && LoadingUI.Instance.IsShow) return;
        if (LikePanelUI.IsInit() && LikePanelUI.Instance.IsShow) return;
        if (WeaponSkinShop.IsInit() && WeaponSkinShop.Instance.IsShow) return;
        if (PrizeWeaponUI.IsInit() && PrizeWeaponUI.Instance.IsShow) return;
        if (PauseUI.IsInit() && PauseUI.Instance.IsShow) return;
        if (SettingsUI.IsInit() && SettingsUI.Instance.IsShow) return;
        OnClickStartGame();
    }
}
