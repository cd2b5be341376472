/*
 * Carries the playback events of one video into the log, the run's event record and the manager.
 * Completion lifts the cover, while closing lets go of the held video. Verification is recorded
 * and changes nothing in the manager.
 */
using Manaweave.Engine.Core;
using Manaweave.Engine.Services;
using Manaweave.Game.Platform;
using Manaweave.Game.Runs;

namespace Manaweave.Game.Rewards;

public sealed partial class AdManager
{
    /// <summary>Events of the video being played.</summary>
    public sealed class RewardAdInteractionListener : IRewardAdInteractionListener
    {
        private readonly AdManager _adManager;

        public RewardAdInteractionListener(AdManager adManager) => _adManager = adManager;

        public void OnAdShow()
        {
            Log.Info("rewardVideoAd show");
            RunSession.Observe(new RunEvent(RunEventKind.AdShown));
        }

        public void OnAdVideoBarClick() => Log.Info("rewardVideoAd bar click");

        public void OnAdClose()
        {
            Log.Info("rewardVideoAd close");
            RunSession.Observe(new RunEvent(RunEventKind.AdClosed));
            // LoadAndroidRewardAd returns early while a video is held, so this must be cleared
            // before another can be requested. No load starts here: the next cover press starts
            // one.
            _adManager._androidRewardVd = null;
        }

        // The choice is granted on completion, whatever the verification says; the request
        // made here finds the finished video still held and only logs "Vd Loaded".
        public void OnVideoComplete()
        {
            Log.Info("rewardVideoAd complete");
            RunSession.Observe(new RunEvent(RunEventKind.AdCompleted));
            if (_adManager.AdCover.Exists())
            {
                // Lifts the cover for the current offer only; RewardList.Init activates it again
                // for the next.
                _adManager.AdCover.SetActive(false);
            }

            _adManager.LoadAndroidRewardAd();
        }

        public void OnVideoError() => Log.Error("rewardVideoAd error");

        public void OnRewardVerify(bool rewardVerify, int rewardAmount, string rewardName)
        {
            Log.Info("verify:" + rewardVerify + " amount:" + rewardAmount + " name:" + rewardName);
            // The flag travels as a number: a verified reward of amount 3 is recorded with 3 and
            // 1, a refused one with 3 and 0.
            RunSession.Observe(new RunEvent(RunEventKind.AdVerified, rewardAmount, rewardVerify ? 1 : 0, Text: rewardName));
        }
    }
}
