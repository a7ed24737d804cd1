/*
 * Turns ad network callbacks into changes of the ad manager's state. A load listener receives the
 * loaded ad, gives videos and splashes an interaction listener, and keeps a video or banner in the
 * manager's field for it. The interaction listener then follows that one ad: closing a video
 * empties its field and lets the manager go on, while a splash is taken down through the splash
 * manager it was handed. The listeners share the manager passed to their constructors, so what
 * they write there is seen by later requests. Many callbacks only log.
 */
using BladeCrowd.Engine.Logging;

using System.Globalization;

namespace BladeCrowd.Game.Services.Ads;

/// <summary>The small listener objects the network calls back, one per request and one per shown ad.</summary>
public sealed partial class AdManager
{
    public sealed class RewardVideoAdListener(AdManager ads) : IRewardVideoAdListener
    {
        /// <summary>
        /// A failed load only logs: rewardVideoAd keeps what it held, and nothing is requested
        /// again from here.
        /// </summary>
        public void OnError(int code, string message) => Log.Error("OnRewardError: " + message);

        public void OnRewardVideoAdLoad(IRewardVideoAd ad)
        {
            Log.Info("OnRewardVideoAdLoad");
            // The listener goes on before the ad is stored, so a video reached through
            // rewardVideoAd already reports its close and its reward. Each loaded ad gets a new
            // listener, whose closed flag starts false.
            ad.SetRewardAdInteractionListener(new RewardAdInteractionListener(ads));
            ads.rewardVideoAd = ad;
        }

        public void OnRewardVideoCached() => Log.Info("OnRewardVideoCached");
    }

    /// <remarks>
    /// Only a reward the network verified is paid: completion alone earns nothing, and a failed verification
    /// takes back what the video had earned. Each shown video closes once, so it pays at most once.
    /// </remarks>
    public sealed class RewardAdInteractionListener(AdManager ads) : IRewardAdInteractionListener
    {
        private bool closed;

        public void OnAdShow() => Log.Info("rewardVideoAd show");

        public void OnAdVideoBarClick() => Log.Info("rewardVideoAd bar click");

        public void OnAdClose()
        {
            if (closed) return;
            closed = true;
            Log.Info("rewardVideoAd close");
            // Emptied before GetRewardVideoComplete, so whatever that call runs no longer finds
            // the finished video in the field.
            ads.rewardVideoAd = null;
            ads.GetRewardVideoComplete();
        }

        public void OnVideoComplete() => Log.Info("rewardVideoAd complete");

        public void OnVideoError() => Log.Error("rewardVideoAd error");

        public void OnRewardVerify(bool rewardVerify, int rewardAmount, string rewardName)
        {
            // isGetReward belongs to the manager, not to this video, so a verdict arriving after
            // the close must not touch it. Before the close the last verdict wins: true followed
            // by false leaves false.
            if (closed) return;
            ads.isGetReward = rewardVerify;
            if (!rewardVerify) Log.Warning("rewardVideoAd reward not verified");
        }
    }

    public sealed class FullScreenVideoAdListener(AdManager ads) : IFullScreenVideoAdListener
    {
        public void OnError(int code, string message) => Log.Error("OnFullScreenError: " + message);

        public void OnFullScreenVideoAdLoad(IFullScreenVideoAd ad)
        {
            Log.Info("OnFullScreenAdLoad");
            ad.SetFullScreenVideoAdInteractionListener(new FullScreenAdInteractionListener(ads));
            ads.fullScreenVideoAd = ad;
        }

        public void OnFullScreenVideoCached() => Log.Info("OnFullScreenVideoCached");
    }

    public sealed class FullScreenAdInteractionListener(AdManager ads) : IFullScreenAdInteractionListener
    {
        /// <summary>
        /// Makes OnAdClose act once per shown video; a repeated close would otherwise empty the
        /// field again, perhaps dropping the replacement, and ask for another load.
        /// </summary>
        private bool closed;

        public void OnAdShow() => Log.Info("fullScreenVideoAd show");

        public void OnAdVideoBarClick() => Log.Info("fullScreenVideoAd bar click");

        public void OnAdClose()
        {
            if (closed) return;
            closed = true;
            Log.Info("fullScreenVideoAd close");
            ads.FullScreenVideoClosed();
            // Emptied before the next load is asked for: if the answer came during that call,
            // clearing afterwards would throw away the new video.
            ads.fullScreenVideoAd = null;
            ads.LoadFullScreenVideoAd();
        }

        public void OnVideoComplete() => Log.Info("fullScreenVideoAd complete");

        public void OnVideoError() => Log.Info("fullScreenVideoAd OnVideoError");

        /// <summary>
        /// Skipping changes no state; the field is emptied and refilled in OnAdClose.
        /// </summary>
        public void OnSkippedVideo() => Log.Info("fullScreenVideoAd OnSkippedVideo");
    }

    public sealed class ExpressAdListener(AdManager ads, int type) : IExpressAdListener
    {
        /// <summary>
        /// Starts as the constructor argument, but the methods read this field, so a later
        /// assignment changes which kind the answer is handled as.
        /// </summary>
        public int type = type;

        public void OnError(int code, string message) => Log.Error("onExpressAdError: " + message);

        public void OnExpressAdLoad(IReadOnlyList<IExpressAd> adList)
        {
            Log.Info("OnExpressAdLoad");
            if (adList.Count == 0) return;
            if (type != BannerKind) return;
            // Stored before the show request below, so ShowBannerAd finds the banner in place. Of
            // a longer list the first ad is kept.
            ads.mBannerAd = adList[0];
            if (ads.isBannerShowOnload) ads.ShowBannerAd();
        }
    }

    public sealed class ExpressAdInteractionListener(AdManager ads, int type) : IExpressAdInteractionListener
    {
        public int type = type;
        public readonly AdManager Ads = ads;

        public void OnAdClicked() => Log.Info("express OnAdClicked,type:" + Kind);
        public void OnAdShow() => Log.Info("express OnAdShow,type:" + Kind);
        public void OnAdViewRenderError(int code, string message) => Log.Error("express OnAdViewRenderError,type:" + Kind);
        public void OnAdViewRenderSucc(float width, float height) => Log.Info("express OnAdViewRenderSucc,type:" + Kind);
        public void OnAdClose() => Log.Info("express OnAdClose,type:" + Kind);

        private string Kind => type.ToString(CultureInfo.InvariantCulture);
    }

    public sealed class ExpressAdDislikeCallback(AdManager ads, int type) : IExpressAdDislikeCallback
    {
        public int type = type;

        public void OnCancel() => Log.Info("express dislike OnCancel");

        public void OnRefuse() => Log.Info("express dislike onRefuse");

        /// <summary>A reason given takes the banner down for the rest of this launch.</summary>
        public void OnSelected(int index, string reason)
        {
            Log.Info("express dislike OnSelected:" + reason);
            if (type != BannerKind || ads.mBannerAd is null) return;
            // Destroyed while the field still refers to it, then cleared, so a second selection
            // stops at the null check above.
            ads.Network.DestroyExpressAd(ads.mBannerAd);
            ads.mBannerAd = null;
        }
    }

    public sealed class SplashAdListener(AdManager ads, object? activity, ISplashAdManager? splashAdManager) : ISplashAdListener
    {
        public object? activity = activity;
        public ISplashAdManager? splashAdManager = splashAdManager;

        public void OnError(int code, string message) =>
            Log.Info("splash load Onerror:" + code.ToString(CultureInfo.InvariantCulture) + ":" + message);

        public void OnSplashAdLoad(ISplashAd ad)
        {
            Log.Info("splash load Onsucc:");
            // Attached before the splash is shown, so its first events are heard. It receives the
            // activity and manager held at this moment; later changes to this listener's fields do
            // not reach it. If either is null, the ad is not shown.
            ad.SetSplashInteractionListener(new SplashAdInteractionListener(ads, activity, splashAdManager));
            if (activity is not null && splashAdManager is not null) splashAdManager.ShowSplashAd(activity, ad.NativeHandle);
        }

        public sealed class SplashAdInteractionListener(AdManager ads, object? activity, ISplashAdManager? splashAdManager) : ISplashAdInteractionListener
        {
            /// <summary>The click of an ad that starts an app download.</summary>
            public const int INTERACTION_TYPE_DOWNLOAD = 4;

            public readonly AdManager Ads = ads;
            public object? activity = activity;
            public ISplashAdManager? splashAdManager = splashAdManager;

            public void OnAdShow(int type) => Log.Info("splash Ad OnAdShow");

            /// <summary>A download ad stays up after its click, so the download can start.</summary>
            public void OnAdClicked(int type)
            {
                Log.Info("splash Ad OnAdClicked type " + type.ToString(CultureInfo.InvariantCulture));
                // Type 4 leaves the view up; type 3, for example, takes it down.
                if (type != INTERACTION_TYPE_DOWNLOAD) DestorySplash();
            }

            public void OnAdSkip()
            {
                Log.Info("splash Ad OnAdSkip");
                DestorySplash();
            }

            public void OnAdTimeOver()
            {
                Log.Info("splash Ad OnAdTimeOver");
                DestorySplash();
            }

            public void OnAdClose() => DestorySplash();

            /// <summary>
            /// Shared end of a click, skip, timeout or close. Without both a manager and an
            /// activity there is no view to address, so it returns without logging.
            /// </summary>
            public void DestorySplash()
            {
                if (splashAdManager is null || activity is null) return;
                Log.Info("清除插屏!");
                splashAdManager.DestroySplashView(activity);
            }
        }
    }
}
