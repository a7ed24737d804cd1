using BladeCrowd.Engine.Core;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.Gameplay;
using BladeCrowd.Game.Prize;
using BladeCrowd.Game.Services.Ads;
using BladeCrowd.Game.UI;

namespace BladeCrowd.Game.Autoplay;

/// <summary>
/// Counts what happened in a session for its summary: wins, fails and restarts heard on the bus, and prize pieces
/// cut (pieces of the current prize that went from present to gone). Add it inside the scene's creation batch.
/// </summary>
public sealed class RunStats : Component
{
    private PrizeController? watched;
    private int goneSeen;

    public int wins;
    public int fails;
    public int restarts;
    public int piecesCut;
    public int likesAsked;
    public int likes;
    public int boxesShown;
    public int boxesOpened;
    public int tripled;
    /// <summary>Prizes carved to their last piece.</summary>
    public int prizesFinished;
    /// <summary>The crowd's size at each arrival at the prize (each win), in order.</summary>
    public readonly List<int> arrivals = new();
    /// <summary>The game time of each full-screen video shown, in order.</summary>
    public readonly List<float> interstitialSeconds = new();
    private bool wasWon;
    private bool wasPrizeDone;

    protected override void OnStart()
    {
        EventManager.On(ListenerType.GAME_WIN, () => wins++);
        EventManager.On(ListenerType.GAME_FAIL, () => fails++);
        EventManager.On(ListenerType.GAME_RESTART, () => restarts++);
        if (AdManager.IsInit()) AdManager.Instance.InterstitialShown += interstitialSeconds.Add;
        CountFinale();
    }

    /// <summary>The finale's questions heard on the bus, and the player's answers as the win screen reports them.</summary>
    private void CountFinale()
    {
        EventManager.On(ListenerType.WINUI_SHOW_LIKE, () => likesAsked++);
        EventManager.On(ListenerType.WINUI_SHOW_PRIZE_BOX, () => boxesShown++);
        if (!GameWinUI.IsInit()) return;
        GameWinUI.Instance.Chosen += key =>
        {
            if (key == "like") likes++;
            else if (key == "open_box") boxesOpened++;
            else if (key == "diamond_norma3") tripled++;
        };
    }

    protected override void OnLateUpdate()
    {
        bool won = GameManager.IsInit() && GameManager.Instance.isGameWin;
        if (won && !wasWon) arrivals.Add(Crowd());
        wasWon = won;
        if (!PrizeManager.IsInit()) return;
        // The manager holds its flag from the last piece's cut until the next prize has slid in.
        bool prizeDone = PrizeManager.Instance.isAttackOver;
        if (prizeDone && !wasPrizeDone) prizesFinished++;
        wasPrizeDone = prizeDone;
        var controller = PrizeManager.Instance.prizeController;
        if (!controller.IsAlive() || !controller.prizeRoot.IsAlive())
        {
            watched = null;
            return;
        }
        int gone = 0;
        var root = controller.prizeRoot;
        for (int i = 0; i < root.ChildCount; i++)
            if (!root.GetChild(i).ActiveSelf) gone++;
        // A new prize may start with pieces already gone (carved in an earlier run): they are not counted.
        if (!ReferenceEquals(watched, controller))
        {
            watched = controller;
            goneSeen = gone;
            return;
        }
        if (gone > goneSeen) piecesCut += gone - goneSeen;
        goneSeen = gone;
    }

    /// <summary>The run's state in one word: ready, playing, failed, won, attacking or attackOver.</summary>
    public static string State()
    {
        if (!GameManager.IsInit()) return "ready";
        var game = GameManager.Instance;
        if (game.isGamePlaying) return "playing";
        if (game.isGameFail) return "failed";
        if (game.isGameWin)
        {
            if (game.isAttackPrizeOver) return "attackOver";
            return game.isCanAttackPrize ? "attacking" : "won";
        }
        return "ready";
    }

    /// <summary>Blades in the crowd now.</summary>
    public static int Crowd() =>
        PlayerManager.IsInit() && PlayerManager.Instance.weaponRoot.IsAlive() ? PlayerManager.Instance.weaponRoot.Node.ChildCount : 0;
}
