using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Logging;
using BladeCrowd.Engine.UI;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.Gameplay;
using BladeCrowd.Game.Localization;
using BladeCrowd.Game.Prize;
using BladeCrowd.Game.Services.Ads;
using BladeCrowd.Game.Services.Analytics;

using System.Globalization;

namespace BladeCrowd.Game.UI;

/// <summary>
/// The win screen, up from the camera's arrival at the closing view to the payout. Four views, one at a time: the
/// normal view while the player carves, the like question over the carved prize, the prize box, and the diamond
/// choice. The prize presentation picks the view by events; the buttons pay out, record likes, report each choice
/// and go on to the next level. It keeps no game state beyond the one rewarded video it is waiting for.
/// </summary>
public sealed class GameWinUI : BaseUI<GameWinUI>
{
    /// <summary>The headline's language-table keys: after a prize is answered, and while the player carves.</summary>
    public const string WinTitleKey = "win_title";
    public const string CarveHintKey = "carve_hint";

    public Node? root;
    public Node? nromalView;
    public Label? text;
    public Label? level;
    public Node? prizeBoxView;
    public Node? goldView;
    public Node? likeView;
    public Label? gold;
    public Label? gold3;
    /// <summary>Runs the payout on <see cref="gold"/> up from 0 when the diamond choice shows, and up to the tripled
    /// sum once a tripling video has paid.</summary>
    public NumberCountUp? goldCount;
    /// <summary>Brings the headline in whenever it changes.</summary>
    public HeadlineEntrance? headlineEntrance;
    /// <summary>Seconds the tripled sum stands counted before its diamonds fly to the balance.</summary>
    public float tripledHold = 0.3f;
    /// <summary>Seconds the tripled payout's diamonds take to reach the balance before the next level comes.</summary>
    public float tripledFlight = 1.3f;

    // The tripled payout's steps wait in a group of their own, cancelled by a restart.
    private const int LandingSteps = 1;
    private string shownHeadline = "";

    /// <summary>The rewarded video asked for here, paid once whenever its reward comes before the next request.</summary>
    private readonly RewardedVideoRequest reward = new();
    private readonly List<Button> buttons = new();

    /// <summary>Heard once per choice, with the key it was reported under ("like", "open_box", ...).</summary>
    public event Action<string>? Chosen;

    /// <summary>Heard when the run's diamonds are paid into the balance, with the amount paid.</summary>
    public event Action<int>? Paid;

    /// <summary>Where the payout stands on the canvas, in canvas units: the paid diamonds fly from here.</summary>
    public System.Numerics.Vector2 PayoutPoint => gold?.Node.GetComponent<UIRect>()?.CanvasRect.Center ?? default;

    /// <summary>True while a rewarded video asked for here is up, or its reward is on the way: the screen's
    /// buttons are locked meanwhile.</summary>
    public bool IsRewardPending => reward.IsLocked;

    /// <summary>True from a tripling video's payout until the next level: the tripled sum counts up and its
    /// diamonds fly to the balance, and no button works meanwhile.</summary>
    public bool IsLanding { get; private set; }

    /// <summary>The tripled payout's diamonds are in the air: the balance they fly to is on show.</summary>
    public bool ShowsBalance { get; private set; }

    protected override void OnStart()
    {
        EventManager.On(ListenerType.GAME_WIN, OnGameWin);
        EventManager.On(ListenerType.WINUI_SHOW_NORMAL, OnShowNormal);
        EventManager.On(ListenerType.WINUI_SHOW_GOLD, OnShowGold);
        EventManager.On(ListenerType.WINUI_SHOW_PRIZE_BOX, OnShowPrizeBox);
        EventManager.On(ListenerType.PRIZE_ATTACK_OVER, OnAttackOver);
        EventManager.On(ListenerType.PRIZE_SHOW_NEXT_COMPLETE, OnShowNormal);
        EventManager.On(ListenerType.WINUI_SHOW_LIKE, OnShowLikeView);
        // A level rebuilt under the screen (the next level, whoever asked for it) takes the screen down with it.
        EventManager.On(ListenerType.GAME_RESTART, OnGameRestart);
        // The level's name follows a change of language made while the screen shows (from the pause panel).
        EventManager.On(ListenerType.LANGUAGE_CHANGE, () =>
        {
            if (level is not null && IsShow && LocalDataManager.IsInit()) level.Text = LevelName.Of(LocalDataManager.Instance.showCurLevel);
        });
        if (AdManager.IsInit())
        {
            AdManager.Instance.RewardVideoComplete += RewardVideoComplete;
            AdManager.Instance.RewardVideoClosed += RewardVideoClosed;
        }
        if (root is not null) SetRoot(root);
    }

    // ---- views ----

    public void OnShowNormal()
    {
        SetHeadline(CarveHintKey);
        ShowView(nromalView);
    }

    /// <summary>"You win!": the headline comes in and confetti bursts in front of the camera, at every prize won.</summary>
    public void OnAttackOver()
    {
        SetHeadline(WinTitleKey);
        ShowView(nromalView);
        if (EffectManager.IsInit()) EffectManager.Instance.PlayWinEffect();
    }

    /// <summary>The headline's binder takes the key, so the text follows a change of language while it shows. A new
    /// headline, or the win's again, comes in with its entrance.</summary>
    private void SetHeadline(string key)
    {
        if (text is null) return;
        if (key != shownHeadline || key == WinTitleKey) headlineEntrance?.Play();
        shownHeadline = key;
        if (text.GetComponent<LanguageUtil>() is { } binder)
        {
            binder.key = key;
            binder.UpdateLanguage();
        }
        else text.Text = ScreenTexts.Get(key);
    }

    public void OnShowPrizeBox() => ShowView(prizeBoxView);

    /// <summary>The diamond choice. Shown again while it is up (an empty crowd asks at every attack tick while the
    /// button is held), it keeps its figure: the count runs once.</summary>
    public void OnShowGold()
    {
        bool already = goldView.IsAlive() && goldView.ActiveSelf;
        ShowView(goldView);
        if (!already && !IsLanding && goldCount is not null && LocalDataManager.IsInit())
            goldCount.CountTo(0, LocalDataManager.Instance.tempDiamond);
    }

    public void OnShowLikeView() => ShowView(likeView);

    private void ShowView(Node? shown)
    {
        foreach (var view in (ReadOnlySpan<Node?>)[nromalView, prizeBoxView, goldView, likeView])
            if (view.IsAlive()) view.SetActive(ReferenceEquals(view, shown));
    }

    public void OnGameWin()
    {
        var data = LocalDataManager.Instance;
        if (level is not null) level.Text = LevelName.Of(data.showCurLevel);
        if (gold is not null) gold.Text = ShownCulture.Amount(data.tempDiamond);
        if (gold3 is not null) gold3.Text = ShownCulture.Amount(Tripled(data.tempDiamond));
        reward.Clear();
        StopLanding();
        // Back for this win; they stay away while the last one's screen fades out.
        ShowPayoutButtons(true);
        shownHeadline = "";
        LockButtons(false);
        if (root.IsAlive()) root.SetActive(true);
        // The carving takes the tap key: a button focused during the run (the pause button) lets go of it.
        UIFocus.Of(Scene).Reset();
        OnShowNormal();
    }

    // ---- buttons ----

    public void OnClickLike()
    {
        var data = LocalDataManager.Instance;
        Report("like", data.prize);
        data.AddLike(data.prize);
        PrizeManager.Instance.HidePrizePreview();
        OnAttackOver();
    }

    /// <summary>A dislike is remembered like a like, so the question is not asked again when the prize comes round.</summary>
    public void OnClickDislike()
    {
        var data = LocalDataManager.Instance;
        Report("dislike", data.prize);
        data.AddDislike(data.prize);
        PrizeManager.Instance.HidePrizePreview();
        OnAttackOver();
    }

    public void OnClickOpenPrizeBox() => AskForVideo(VideoAdEnum.OPEN_WEAPON_BOX);

    /// <summary>The box glides back and the diamond choice follows; the box's buttons go at once, so a late tap on
    /// open cannot refill the crowd under the diamond choice.</summary>
    public void OnClickHidePrizeBox()
    {
        if (reward.IsLocked || IsLanding) return;
        PrizeManager.Instance.HidePrizeBoxPreview(true);
        ShowView(nromalView);
    }

    public void OnClickGold()
    {
        if (reward.IsLocked || IsLanding) return;
        var data = LocalDataManager.Instance;
        data.OnDiamondAdd(data.tempDiamond);
        Paid?.Invoke(data.tempDiamond);
        try
        {
            GameManager.Instance.GameRestart(true);
        }
        finally
        {
            // Paid: whatever the restart did, the collect button must not stay live.
            if (root.IsAlive()) root.SetActive(false);
        }
        Report("diamond_normal", data.curLevel + 1);
    }

    public void OnClickGold3()
    {
        if (reward.IsLocked || IsLanding) return;
        Log.Info("三倍金币 1");
        AskForVideo(VideoAdEnum.GOLD_3);
    }

    /// <summary>The buttons stay locked while the video is up; none shown (the tip says so) leaves them live.</summary>
    private void AskForVideo(int purpose)
    {
        if (reward.IsLocked || IsLanding) return;
        LockButtons(true);
        if (!reward.Ask(purpose)) LockButtons(false);
    }

    /// <summary>Goes on to the next level without a payout. No button of the shipped screen calls it.</summary>
    public void OnClickStartGame() => GameManager.Instance.GameRestart(true);

    // ---- rewards ----

    /// <summary>
    /// Every completed rewarded video, whoever asked for it. Only the one this screen is waiting for pays; a failure
    /// is passed on named by the purpose and the step that failed.
    /// </summary>
    public void RewardVideoComplete(int obj)
    {
        if (obj != VideoAdEnum.GOLD_3 && obj != VideoAdEnum.OPEN_WEAPON_BOX) return;
        int waited = reward.Purpose;
        if (!reward.Take(obj))
        {
            Log.Warning($"reward for video {obj} came while the win screen waited for {(waited == 0 ? "none" : waited)}; ignored");
            return;
        }
        LockButtons(false);
        if (obj == VideoAdEnum.GOLD_3) PayTripled();
        else OpenPrizeBox();
    }

    /// <summary>Three times the run's diamonds, held at the most a count may be (a near-billion run does not wrap).</summary>
    private static int Tripled(int diamonds) => (int)Math.Clamp(3L * diamonds, 0, SaveValues.MaxCount);

    /// <summary>
    /// The tripled sum is paid (and saved) at once; then the screen shows it landing: the payout counts up from the
    /// run's diamonds to the tripled sum, its diamonds fly to the balance, and only then the next level comes.
    /// </summary>
    private void PayTripled()
    {
        const string purpose = "GOLD_3";
        var data = LocalDataManager.Instance;
        Log.Info("三倍金币 2");
        int plain = data.tempDiamond;
        data.tempDiamond = Tripled(plain);
        Step(purpose, "OnDiamondAdd", () => data.OnDiamondAdd(data.tempDiamond));
        IsLanding = true;
        LockButtons(true);
        ShowView(goldView);
        // The choice is made: its buttons give way to the payout.
        ShowPayoutButtons(false);
        float counting = 0f;
        if (goldCount is not null)
        {
            goldCount.CountTo(plain, data.tempDiamond);
            counting = goldCount.seconds;
        }
        RunAfter(counting + tripledHold, FlyTripled, LandingSteps);
    }

    private void FlyTripled()
    {
        ShowsBalance = true;
        Paid?.Invoke(LocalDataManager.Instance.tempDiamond);
        RunAfter(tripledFlight, FinishTripled, LandingSteps);
    }

    /// <summary>The tripled payout has landed: the next level. A failing step is logged, named by its purpose.</summary>
    private void FinishTripled()
    {
        const string purpose = "GOLD_3";
        StopLanding();
        try
        {
            Step(purpose, "GameRestart", () => GameManager.Instance.GameRestart(true));
            Step(purpose, "SendEvent", () => Report("diamond_norma3", LocalDataManager.Instance.curLevel + 1));
        }
        catch (InvalidOperationException e)
        {
            Log.Error($"GameWinUI tripled payout: {e.Message}");
        }
        finally
        {
            if (root.IsAlive()) root.SetActive(false);
        }
    }

    private void StopLanding()
    {
        CancelSequences(LandingSteps);
        IsLanding = false;
        ShowsBalance = false;
    }

    private void ShowPayoutButtons(bool shown)
    {
        if (!goldView.IsAlive()) return;
        buttons.Clear();
        goldView.GetComponentsInChildren(buttons, includeInactive: true);
        foreach (var button in buttons) button.Node.SetActive(shown);
    }

    private void OpenPrizeBox()
    {
        const string purpose = "OPEN_WEAPON_BOX";
        Step(purpose, "InitWeapon", () => PlayerManager.Instance.InitWeapon(20));
        Step(purpose, "HidePrizeBoxPreview", () => PrizeManager.Instance.HidePrizeBoxPreview(false));
        OnShowNormal();
        Step(purpose, "SendEvent", () => Report("open_box", LocalDataManager.Instance.curLevel + 1));
    }

    private static void Step(string purpose, string step, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            throw new InvalidOperationException($"{purpose} error: {step} failed: {e.Message}", e);
        }
    }

    private void Report(string key, int value)
    {
        if (AnalyticsManager.IsInit()) AnalyticsManager.Instance.SendEvent(key, value);
        Chosen?.Invoke(key);
    }

    /// <summary>A video closed without its reward: the buttons are live again at once, so the next tap asks
    /// again. A reward the network still sends for it pays until another video is asked for.</summary>
    private void RewardVideoClosed(int purpose, bool rewarded)
    {
        reward.Closed(purpose, rewarded);
        if (!reward.IsLocked) LockButtons(false);
    }

    private void LockButtons(bool locked)
    {
        if (!root.IsAlive()) return;
        buttons.Clear();
        root.GetComponentsInChildren(buttons, includeInactive: true);
        foreach (var button in buttons) button.Interactable = !locked;
    }

    private void OnGameRestart()
    {
        reward.Clear();
        StopLanding();
        LockButtons(false);
        if (root.IsAlive()) root.SetActive(false);
    }
}
