using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Rendering;
using BladeCrowd.Engine.UI;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.Gameplay;

using System.Globalization;
using System.Numerics;

namespace BladeCrowd.Game.Services.Ads.Desktop;

/// <summary>
/// The full-window overlay a desktop video plays in: a house ad, a countdown and a close button. The close button
/// of a rewarded video works at once (closing early earns nothing); a full-screen video's only after
/// <see cref="closeAfterSeconds"/>. Game time stands still while it is up, and its own clock is real time, so the
/// countdown runs while the game under it waits.
/// </summary>
public sealed class VideoAdOverlay : Component
{
    public DesktopAdNetwork? network;
    public Node? root;
    public Label? line;
    public Label? countdown;
    public Slider? progress;
    public Button? closeButton;
    public Label? closeLabel;
    /// <summary>The ad's own button ("play now"): a click on it is a click on the video's bar.</summary>
    public Button? barButton;
    /// <summary>The ad button's label; a click on it answers there.</summary>
    public Label? barLabel;
    /// <summary>The house ad's stage, with its camera: switched on only while a video shows, so it costs nothing else.</summary>
    public Node? stage;
    /// <summary>The skin that turns on the stage.</summary>
    public Node? model;
    /// <summary>Degrees a second the skin turns, in real time.</summary>
    public float turnSpeed = 90f;

    public float rewardSeconds = 8f;
    public float fullScreenSeconds = 6f;
    public float closeAfterSeconds = 3f;

    private static readonly Color Faded = new(1f, 1f, 1f, 0.35f);

    private DesktopAd? ad;
    private float elapsed;
    private int shownSecond = -1;
    private int shownSkin;

    public bool IsOpen => ad is not null;
    public bool IsRewarded => ad?.Kind == DesktopAdKind.RewardVideo;
    /// <summary>The video has played to its end.</summary>
    public bool IsComplete { get; private set; }
    public bool CanClose => ad is not null && (IsRewarded || elapsed >= closeAfterSeconds || IsComplete);
    private float Length => IsRewarded ? rewardSeconds : fullScreenSeconds;

    protected override void OnStart()
    {
        if (closeButton is not null) closeButton.Click += Close;
        if (barButton is not null) barButton.Click += ClickBar;
        if (root.IsAlive()) root.SetActive(false);
    }

    public void Open(DesktopAd video)
    {
        if (ad is not null) return;
        ad = video;
        elapsed = 0f;
        shownSecond = -1;
        IsComplete = false;
        Scene.Time.Hold(this);
        ShowSkin();
        if (root.IsAlive()) HouseAdText.RefreshAll(root);
        if (line is not null) line.Text = HouseAdTexts.Get(IsRewarded ? "line_reward" : "line_full");
        if (root.IsAlive()) root.SetActive(true);
        Refresh();
        var shown = video;
        network?.Post(() =>
        {
            shown.RewardListener?.OnAdShow();
            shown.FullScreenListener?.OnAdShow();
        });
    }

    protected override void OnUpdate()
    {
        if (ad is null) return;
        elapsed += Time.UnscaledDeltaTime;
        if (!IsComplete && elapsed >= Length)
        {
            IsComplete = true;
            var done = ad;
            network?.Post(() =>
            {
                done.RewardListener?.OnVideoComplete();
                // The desktop network verifies every video watched to its end.
                done.RewardListener?.OnRewardVerify(true, 1, "reward");
                done.FullScreenListener?.OnVideoComplete();
            });
        }
        Refresh();
    }

    private void Refresh()
    {
        if (model.IsAlive())
            model.TurnAboutY(turnSpeed * Time.UnscaledDeltaTime);
        if (progress is not null) progress.Value = Math.Min(1f, elapsed / Length);
        if (closeButton is not null) closeButton.Interactable = CanClose;
        if (closeLabel is not null) closeLabel.Color = CanClose ? Color.White : Faded;
        int left = (int)MathF.Ceiling(Math.Max(0f, Length - elapsed));
        if (left == shownSecond || countdown is null) return;
        shownSecond = left;
        string seconds = left.ToString(CultureInfo.InvariantCulture);
        countdown.Text = IsComplete
            ? (IsRewarded ? HouseAdTexts.Get("reward_earned") : "")
            : string.Format(CultureInfo.InvariantCulture, HouseAdTexts.Get(IsRewarded ? "reward_in" : "video_ends_in"), seconds);
    }

    /// <summary>The close button: a full-screen video closed before its end was skipped.</summary>
    public void Close()
    {
        if (ad is null || !CanClose) return;
        var closed = ad;
        bool skipped = !IsComplete;
        ad = null;
        if (root.IsAlive()) root.SetActive(false);
        if (stage.IsAlive()) stage.SetActive(false);
        Scene.Time.Release(this);
        network?.Post(() =>
        {
            if (skipped) closed.FullScreenListener?.OnSkippedVideo();
            closed.RewardListener?.OnAdClose();
            closed.FullScreenListener?.OnAdClose();
        });
    }

    /// <summary>The ad shows a skin the player has not got yet, the first one along from the last shown.</summary>
    private void ShowSkin()
    {
        if (stage.IsAlive()) stage.SetActive(true);
        if (!model.IsAlive() || !WeaponPoolManager.IsInit()) return;
        var skins = WeaponPoolManager.Instance.skinDatas.skinData_SOs;
        if (skins.Count == 0) return;
        int pick = skins[0].skinId;
        for (int i = 1; i <= skins.Count; i++)
        {
            var skin = skins[(shownSkin + i) % skins.Count];
            if (LocalDataManager.IsInit() && LocalDataManager.Instance.isSkinUnlock(skin.skinId)) continue;
            shownSkin = (shownSkin + i) % skins.Count;
            pick = skin.skinId;
            break;
        }
        WeaponPoolManager.Instance.UpdateModelSkin(pick, model);
    }

    public void ClickBar()
    {
        if (ad is null) return;
        // The house ad is for this very game, so its button says so; the next video shows "play now" again.
        if (barLabel is not null) barLabel.Text = HouseAdTexts.Get("play_answer");
        var clicked = ad;
        network?.Post(() =>
        {
            clicked.RewardListener?.OnAdVideoBarClick();
            clicked.FullScreenListener?.OnAdVideoBarClick();
        });
    }

    protected override void OnDestroyed() => Scene.Time.Release(this);
}
