using Manaweave.Engine;

namespace Manaweave.Game.Rewards;

/// <summary>The cover over the third reward; only a video watched to its end takes it away.</summary>
public sealed class AdCover : Component
{
    /// <summary>The cover's button.</summary>
    public void WatchAd() => AdManager.Ins.OrNone()?.ShowAndroidRewardAd();
}
