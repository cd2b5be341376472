/*
 * Takes a load request to a playable video in two steps. The load callback attaches the listeners
 * and stores the video in the manager; the cached callback then marks it Downloaded.
 * ShowAndroidRewardAd plays nothing before that mark.
 */
using Manaweave.Engine.Services;
using Manaweave.Game.Platform;

namespace Manaweave.Game.Rewards;

public sealed partial class AdManager
{
    /// <summary>Results of one load request.</summary>
    public sealed class RewardVideoAdListener : IRewardVideoAdListener
    {
        private readonly AdManager _adManager;

        public RewardVideoAdListener(AdManager adManager) => _adManager = adManager;

        public void OnError(int code, string message)
        {
            Log.Warning("rewardVideoAd load error " + code + ": " + message);
            // Puts the cover's caption back to "播放". Nothing retries here; with no video held, the
            // next press requests again.
            _adManager.IsLoading = false;
        }

        public void OnRewardVideoAdLoad(RewardVideoAd ad)
        {
            Log.Info("rewardVideoAd loaded");
            ad.SetRewardAdInteractionListener(new RewardAdInteractionListener(_adManager));
            ad.SetDownloadListener(new AppDownloadListener(_adManager));
            _adManager._androidRewardVd = ad;
        }

        public void OnRewardVideoTemplateAdLoad(RewardVideoAd ad)
        {
        }

        public void OnRewardVideoCached()
        {
            Log.Info("rewardVideoAd video cached");
            _adManager.IsLoading = false;
            // Without a held video there is nothing to mark, but loading still counts as over.
            if (_adManager._androidRewardVd != null)
            {
                _adManager._androidRewardVd.Downloaded = true;
            }
        }
    }
}
