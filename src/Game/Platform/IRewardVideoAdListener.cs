namespace Manaweave.Game.Platform;

/// <summary>Answers to one load request; delivered on the main thread.</summary>
public interface IRewardVideoAdListener
{
    void OnError(int code, string message);

    void OnRewardVideoAdLoad(RewardVideoAd ad);

    void OnRewardVideoTemplateAdLoad(RewardVideoAd ad);

    void OnRewardVideoCached();
}
