using BladeCrowd.Engine.Core;
using BladeCrowd.Game.Content.Track;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.Localization;

namespace BladeCrowd.Game.UI;

/// <summary>
/// The card that introduces a moving obstacle on the start screen, once per save: the first start screen of a level
/// at or past the obstacle's entry level (<see cref="MovingObstacles"/>) shows it, with a picture and one line, over
/// the start screen. The start tap goes through it and starts the run; either that or its close button puts it away
/// for good, and the save remembers the latest obstacle introduced. A save that has come past several unseen entries
/// meets them one start screen at a time, in order.
/// </summary>
public sealed class NewObstacleUI : BaseUI<NewObstacleUI>
{
    /// <summary>The save's key: the entry level of the latest obstacle introduced.</summary>
    public const string SeenKey = "newObstacleLevel";

    public Node? root;
    /// <summary>The line under the picture; its key is the shown obstacle's.</summary>
    public LanguageUtil? line;
    /// <summary>One picture per entry of <see cref="MovingObstacles.All"/>, in its order.</summary>
    public List<Node> pictures = new();

    private int shown = -1;
    private int checkedLevel = int.MinValue;

    /// <summary>The entry on show, or null.</summary>
    public MovingObstacles.Entry? Showing => shown >= 0 ? MovingObstacles.All[shown] : null;

    protected override void OnStart()
    {
        if (root.IsAlive())
        {
            SetRoot(root);
            root.SetActive(false);
        }
        EventManager.On(ListenerType.GAME_START, Dismiss);
        // A new restart is another start screen: look again even if the level has not changed (a retry).
        EventManager.On(ListenerType.GAME_RESTART, () => checkedLevel = int.MinValue);
    }

    protected override void OnUpdate()
    {
        if (shown >= 0 || !OnStartScreen()) return;
        // The level goes up just after the restart is announced, so it is read here rather than in the restart.
        int level = LocalDataManager.Instance.showCurLevel;
        if (level == checkedLevel) return;
        checkedLevel = level;
        int next = NextUnseen(level, SaveValues.ReadInt(SeenKey, 0, SaveValues.MaxCount));
        if (next >= 0) Show(next);
    }

    /// <summary>The first entry after <paramref name="seen"/> that <paramref name="level"/> has reached, or -1.</summary>
    public static int NextUnseen(int level, int seen)
    {
        var all = MovingObstacles.All;
        for (int i = 0; i < all.Count; i++)
            if (all[i].Level > seen && all[i].Level <= level) return i;
        return -1;
    }

    private static bool OnStartScreen() =>
        LocalDataManager.IsInit() && GameManager.IsInit() && !GameManager.Instance.isGamePlaying &&
        !GameManager.Instance.isGameWin && !GameManager.Instance.isGameFail &&
        GameStartUI.IsInit() && GameStartUI.Instance.root.IsAlive() && GameStartUI.Instance.root.ActiveSelf;

    private void Show(int index)
    {
        shown = index;
        for (int i = 0; i < pictures.Count; i++)
            if (pictures[i].IsAlive()) pictures[i].SetActive(i == index);
        if (line.IsAlive())
        {
            line.key = MovingObstacles.All[index].Line;
            line.UpdateLanguage();
        }
        if (root.IsAlive()) root.SetActive(true);
    }

    /// <summary>Puts the card away and remembers in the save that its obstacle has been introduced.</summary>
    public void Dismiss()
    {
        if (shown < 0) return;
        DataUtil.SetInt(SeenKey, MovingObstacles.All[shown].Level);
        shown = -1;
        if (root.IsAlive()) root.SetActive(false);
        foreach (var picture in pictures)
            if (picture.IsAlive()) picture.SetActive(false);
    }

    public void OnClickClose() => Dismiss();
}
