/*
 * Runs a timed bar that tracks frame time, not real loading work: start empties it and requests
 * the banner, updates fill it, and LoadComplete hides the root and shows the banner.
 */
using BladeCrowd.Engine.Core;
using BladeCrowd.Engine.UI;
using BladeCrowd.Game.Core;
using BladeCrowd.Game.Services.Ads;

namespace BladeCrowd.Game.UI;

/// <summary>The loading screen shown once at launch: its bar fills in about 3 seconds, then the banner shows.</summary>
public sealed class LoadingUI : BaseUI<LoadingUI>
{
    public const float FillSeconds = 3.0f;

    public Node? root;
    public Slider? progressBar;
    public bool isLoadComplete;

    protected override void OnStart()
    {
        if (progressBar is not null) progressBar.Value = 0f;
        if (root is not null)
        {
            root.SetActive(true);
            SetRoot(root);
        }
        if (AdManager.IsInit()) AdManager.Instance.LoadBannerAd();
    }

    protected override void OnUpdate()
    {
        // The bar stays full afterwards, so without the flag LoadComplete would run again on later
        // updates.
        if (isLoadComplete || progressBar is null) return;
        // Fullness is tested before adding, so completion comes an update after the bar fills; a
        // 0.03 s frame adds 0.01.
        if (progressBar.Value >= 1.0f) LoadComplete();
        else progressBar.Value += Time.DeltaTime / FillSeconds;
    }

    public void LoadComplete()
    {
        isLoadComplete = true;
        if (root.IsAlive()) root.SetActive(false);
        if (AdManager.IsInit()) AdManager.Instance.ShowBannerAd();
    }
}
