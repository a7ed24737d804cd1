/*
 * Shows the home overlay on each restart event and hides it when a run starts, while a per-frame
 * check keeps the like button in step with the saved likes.
 */
using BladeCrowd.Engine.Core;
using BladeCrowd.Game.Core;

namespace BladeCrowd.Game.UI;

/// <summary>The home overlay before a run: the skin-shop button, and the like-list button once something is liked.</summary>
public sealed class GameMainUI : BaseUI<GameMainUI>
{
    public Node? root;
    public Node? likeBtn;

    protected override void OnStart()
    {
        EventManager.On(ListenerType.GAME_RESTART, OnGameRestart);
        EventManager.On(ListenerType.GAME_START, onGameStart);
    }

    public void OnGameRestart()
    {
        if (root.IsAlive()) root.SetActive(true);
    }

    public void onGameStart()
    {
        if (root.IsAlive()) root.SetActive(false);
    }

    public void OnClickShopBtn() => EventManager.Send(ListenerType.OPEN_SKIN_SHOP);

    public void OnClickLikeBtn() => EventManager.Send(ListenerType.SHOW_LIKE_PANEL);

    protected override void OnUpdate()
    {
        // Until the save manager exists, the button keeps the state it already has.
        if (!likeBtn.IsAlive() || !LocalDataManager.IsInit()) return;
        bool any = LocalDataManager.Instance.likeIds.Count > 0;
        // Polling needs no event from whoever records a like; SetActive is called only on a
        // change, such as the count going from 0 to 1.
        if (likeBtn.ActiveSelf != any) likeBtn.SetActive(any);
    }
}
