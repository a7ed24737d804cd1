using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.Platform;
using BladeCrowd.Engine.UI;
using BladeCrowd.Game.Core;

using System.Numerics;

namespace BladeCrowd.Game.Services.Ads.Desktop;

/// <summary>
/// The banner strip along the bottom of the game's canvas, as wide as the game and 90/600 of that high. A click on it
/// is the ad's click; its close button opens the dismiss menu, whose reasons take the banner down and whose cancel
/// keeps it. Its lines turn at the ad's slide interval, in real time.
/// </summary>
public sealed class BannerAdOverlay : Component
{
    public DesktopAdNetwork? network;
    public Canvas? canvas;
    /// <summary>The strip, anchored to the bottom edge and stretched across.</summary>
    public Node? root;
    public Label? line;
    public Button? adButton;
    public Button? closeButton;
    public Node? menu;
    public Button[] reasonButtons = [];
    /// <summary>The house-ad text keys of the reasons, one per reason button.</summary>
    public string[] reasonKeys = [];
    public Button? cancelButton;

    private DesktopAd? ad;
    private IExpressAdInteractionListener? listener;
    private IExpressAdDislikeCallback? dislike;
    private float shownFor;
    private int lineShown = -1;
    private (int Width, int Height) fittedTo;

    public bool IsShown => ad is not null;
    public bool IsMenuOpen => menu.IsAlive() && menu.ActiveSelf;

    protected override void OnStart()
    {
        if (adButton is not null) adButton.Click += Click;
        if (closeButton is not null) closeButton.Click += OpenMenu;
        if (cancelButton is not null) cancelButton.Click += Cancel;
        for (int i = 0; i < reasonButtons.Length; i++)
        {
            int index = i;
            reasonButtons[i].Click += () => Select(index);
        }
        if (root.IsAlive()) root.SetActive(false);
        if (menu.IsAlive()) menu.SetActive(false);
        EventManager.On(ListenerType.LANGUAGE_CHANGE, Relabel);
    }

    /// <summary>The banner stays up across a change of language: its tag, line and menu take the new one.</summary>
    private void Relabel()
    {
        if (root.IsAlive()) HouseAdText.RefreshAll(root);
        if (menu.IsAlive()) HouseAdText.RefreshAll(menu);
        if (line is not null && lineShown >= 0) line.Text = HouseAdTexts.Get(LineKey(lineShown));
    }

    /// <summary>The banner's two lines take turns.</summary>
    private static string LineKey(int turn) => turn == 0 ? "banner_1" : "banner_2";

    public void Show(DesktopAd banner, IExpressAdInteractionListener shownListener, IExpressAdDislikeCallback dislikeCallback)
    {
        ad = banner;
        listener = shownListener;
        dislike = dislikeCallback;
        shownFor = 0f;
        lineShown = -1;
        Fit();
        if (root.IsAlive())
        {
            HouseAdText.RefreshAll(root);
            root.SetActive(true);
        }
        float width = AdManager.GameWidth(), height = AdManager.BannerHeight(width);
        network?.Post(() =>
        {
            shownListener.OnAdShow();
            shownListener.OnAdViewRenderSucc(width, height);
        });
    }

    /// <summary>The native manager takes the banner down.</summary>
    public void Destroy(DesktopAd banner)
    {
        if (!ReferenceEquals(banner, ad)) return;
        var closed = listener;
        ad = null;
        listener = null;
        dislike = null;
        if (root.IsAlive()) root.SetActive(false);
        if (menu.IsAlive()) menu.SetActive(false);
        network?.Post(() => closed?.OnAdClose());
    }

    protected override void OnUpdate()
    {
        if (ad is null) return;
        shownFor += Time.UnscaledDeltaTime;
        if (fittedTo != (Device.ScreenWidth, Device.ScreenHeight)) Fit();
        int turn = ad.SlideInterval > 0 ? (int)(shownFor * 1000f / ad.SlideInterval) % 2 : 0;
        if (turn != lineShown && line is not null)
        {
            lineShown = turn;
            line.Text = HouseAdTexts.Get(LineKey(turn));
        }
    }

    /// <summary>The strip is 90/600 of the canvas's width high, whatever the window's shape.</summary>
    private void Fit()
    {
        if (!root.IsAlive() || canvas is null) return;
        fittedTo = (Device.ScreenWidth, Device.ScreenHeight);
        var fit = canvas.FitFor(Device.ScreenWidth, Device.ScreenHeight);
        var rect = UIRect.Of(root);
        rect.Size = new Vector2(rect.Size.X, AdManager.BannerHeight(fit.Size.X));
    }

    public void Click()
    {
        var shown = listener;
        if (shown is not null) network?.Post(shown.OnAdClicked);
    }

    public void OpenMenu()
    {
        if (ad is null || !menu.IsAlive()) return;
        HouseAdText.RefreshAll(menu);
        menu.SetActive(true);
    }

    public void Cancel()
    {
        if (menu.IsAlive()) menu.SetActive(false);
        var callback = dislike;
        if (callback is not null) network?.Post(callback.OnCancel);
    }

    public void Select(int index)
    {
        if (menu.IsAlive()) menu.SetActive(false);
        var callback = dislike;
        string reason = index < reasonKeys.Length ? HouseAdTexts.Get(reasonKeys[index]) : "";
        if (callback is not null) network?.Post(() => callback.OnSelected(index, reason));
    }
}
