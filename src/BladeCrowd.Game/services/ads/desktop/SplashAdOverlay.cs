using BladeCrowd.Engine.Core;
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

    private DesktopAd? ad;
    private float elapsed;
    private bool timedOut;
    private int shownSecond = -1;

    public bool IsShown => root.IsAlive() && root.ActiveSelf;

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
        if (ad is null) return;
        var shown = ad;
        network?.Post(() => shown.SplashListener?.OnAdSkip());
    }
}
