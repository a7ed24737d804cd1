using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Input;
using BladeCrowd.Game.Gameplay;
using BladeCrowd.Game.Levels;
using BladeCrowd.Game.Prize;
using BladeCrowd.Game.Services.Ads;
using BladeCrowd.Game.Services.Analytics;
using BladeCrowd.Game.Services.Frames;

using System.Numerics;

namespace BladeCrowd.Game.Core;

/// <summary>
/// The state of the current run and every transition between runs: restart (which builds the level), start, fail,
/// win, the camera's arrival at the closing view, and the end of the prize attack.
/// </summary>
/// <remarks>
/// Start-up order: the first <c>GAME_RESTART</c> is sent from this manager's start step, and the screens subscribe in
/// theirs. The scene runs start steps in the order the components were created, so the scene builder adds
/// <see cref="GameManager"/> last in its batch: every screen has subscribed before the first restart is sent.
/// </remarks>
public sealed class GameManager : BaseInstance<GameManager>
{
    public bool isGameWin;
    public bool isGameFail;
    public bool isGamePlaying;
    /// <summary>After a win, the camera has reached the closing view and holding the pointer attacks the prize.</summary>
    public bool isCanAttackPrize;
    /// <summary>The prize attack ended because the crowd ran out of blades.</summary>
    public bool isAttackPrizeOver;

    public CameraFollowController? cameraFollowController;
    public Vector3 followOffset;
    public Vector3 followRotation;
    public Vector3 overOffset;
    public Vector3 overRotation;

    private bool moveToOverOffset;
    private int StartCount;
    private bool runStarted;
    private float runStartTime;

    /// <summary>
    /// Game seconds since the current level's run started, 0 until it does. Moving obstacles take their places from
    /// it, so a level plays the same however long its start screen waited.
    /// </summary>
    public float RunTime => runStarted ? MathF.Max(Time.Now - runStartTime, 0f) : 0f;

    protected override void OnStart() => DataInit();

    protected override void OnUpdate()
    {
        if (moveToOverOffset && cameraFollowController.IsAlive() && cameraFollowController.translateComplete)
            MoveToOverOffsetComplete();
    }

    public void DataInit()
    {
        GameRestart(false);
        // Only one pointer is tracked.
        if (Scene.Input is ScenePointer pointer) pointer.MultiTouchEnabled = false;
        if (FpsManager.IsInit()) FpsManager.Instance.UpdateResolution();
    }

    public void GameRestart(bool isPassLevel)
    {
        // The first restart after launch never shows an interstitial.
        if (StartCount > 0 && AdManager.IsInit()) AdManager.Instance.ShowInterstitial();
        SetFlags(playing: false, win: false, fail: false);
        runStarted = false;
        StartCount++;
        EventManager.Send(ListenerType.GAME_RESTART);

        var data = LocalDataManager.Instance;
        if (isPassLevel) data.AddLevel();
        LevelManager.Instance.CreateLevel();

        if (cameraFollowController.IsAlive())
        {
            cameraFollowController.rotation = followRotation;
            cameraFollowController.offset = followOffset;
        }

        if (data.tempSkinId != 0)
        {
            EventManager.Send(ListenerType.SHOW_PRIZE_WEAPON, data.tempSkinId);
            data.tempSkinId = 0;
        }
    }

    public void StartGame()
    {
        SetFlags(playing: true, win: false, fail: false);
        runStarted = true;
        runStartTime = Time.Now;
        // Zeroed before GAME_START so its listeners see an empty run.
        LocalDataManager.Instance.tempDiamond = 0;
        EventManager.Send(ListenerType.GAME_START);
        if (AnalyticsManager.IsInit()) AnalyticsManager.Instance.StartLevel();
    }

    public void GameFail()
    {
        SetFlags(playing: false, win: false, fail: true);
        if (AnalyticsManager.IsInit()) AnalyticsManager.Instance.FailLevel();
        EventManager.Send(ListenerType.GAME_FAIL);
    }

    public void GameWin()
    {
        SetFlags(playing: false, win: true, fail: false);
        // GAME_WIN waits until the camera has reached the closing view.
        moveToOverOffset = true;
        if (cameraFollowController.IsAlive())
        {
            cameraFollowController.rotation = overRotation;
            cameraFollowController.offset = overOffset;
        }
        if (AnalyticsManager.IsInit()) AnalyticsManager.Instance.FinishLevel();
    }

    public void MoveToOverOffsetComplete()
    {
        moveToOverOffset = false;
        isCanAttackPrize = true;
        EventManager.Send(ListenerType.GAME_WIN);
    }

    public void AttackPrizeOver()
    {
        isAttackPrizeOver = true;
        if (PrizeManager.IsInit()) PrizeManager.Instance.ShowPrizeBoxPreview();
    }

    private void SetFlags(bool playing, bool win, bool fail)
    {
        isGamePlaying = playing;
        isGameWin = win;
        isGameFail = fail;
        isCanAttackPrize = false;
        isAttackPrizeOver = false;
    }
}
