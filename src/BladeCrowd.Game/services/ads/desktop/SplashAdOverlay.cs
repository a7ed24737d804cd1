using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Rendering;
using BladeCrowd.Engine.UI;

using System.Globalization;

namespace BladeCrowd.Game.Services.Ads.Desktop;

/// <summary>
/// The splash at launch, over the loading screen: a house ad for a download, a skip button with its countdown,
/// and a time-out. A click on the ad starts the (pretend) download and reports interaction type 4, which leaves
/// the splash up; it goes when skipped, when its time is up, or when the game takes it down.
/// </summary>
public sealed class SplashAdOverlay : Component
{
    /// <summary>The interaction type of an ad whose click starts a download.</summary>
    public const int DownloadInteraction = 4;

    public DesktopAdNetwork? network;
    public Node? root;
    public Button? adButton;
    public Label? adLabel;
    public Button? skipButton;
    public Label? skipLabel;
    public float seconds = 3.5f;
    /// <summary>The skip button works from this many seconds on, so a tap meant for the game at launch does not
    /// land on it; until then it counts down faded.</summary>
    public float skipAfterSeconds = 1f;

    private DesktopAd? ad;
    private float elapsed;
    private bool timedOut;
    private int shownSecond = -1;

    public bool IsShown => root.IsAlive() && root.ActiveSelf;

    /// <summary>The splash may be skipped now.</summary>
    public bool CanSkip => ad is not null && elapsed >= skipAfterSeconds;

    private static readonly Color Faded = new(1f, 1f, 1f, 0.35f);

    protected override void OnStart()
    {
        if (adButton is not null) adButton.Click += Click;
        if (skipButton is not null) skipButton.Click += Skip;
        if (root.IsAlive()) root.SetActive(false);
    }

    public void Show(DesktopAd splash)
    {
        ad = splash;
        elapsed = 0f;
        timedOut = false;
        shownSecond = -1;
        if (root.IsAlive())
        {
            HouseAdText.RefreshAll(root);
            root.SetActive(true);
        }
        Refresh();
        network?.Post(() => splash.SplashListener?.OnAdShow(DownloadInteraction));
    }

    /// <summary>The splash manager takes the splash view down.</summary>
    public void Hide()
    {
        ad = null;
        if (root.IsAlive()) root.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (ad is null) return;
        elapsed += Time.UnscaledDeltaTime;
        if (!timedOut && elapsed >= seconds)
        {
            timedOut = true;
            var shown = ad;
            network?.Post(() => shown.SplashListener?.OnAdTimeOver());
        }
        Refresh();
    }

    private void Refresh()
    {
        if (skipButton is not null) skipButton.Interactable = CanSkip;
        if (skipLabel is not null) skipLabel.Color = CanSkip ? Color.White : Faded;
        int left = (int)MathF.Ceiling(Math.Max(0f, seconds - elapsed));
        if (left == shownSecond || skipLabel is null) return;
        shownSecond = left;
        skipLabel.Text = string.Format(CultureInfo.InvariantCulture, HouseAdTexts.Get("skip"), left);
    }

    public void Click()
    {
        if (ad is null) return;
        var shown = ad;
        if (adLabel is not null) adLabel.Text = HouseAdTexts.Get("downloading");
        network?.Post(() => shown.SplashListener?.OnAdClicked(DownloadInteraction));
    }

    public void Skip()
    {
        if (ad is not { } shown || !CanSkip) return;
        network?.Post(() => shown.SplashListener?.OnAdSkip());
    }
}
