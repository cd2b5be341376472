using Manaweave.Engine.Core;

namespace Manaweave.Game.Platform;

/// <summary>
/// One loaded rewarded video. The downloaded flag is the caller's to set once the provider says
/// the video is cached; playing it opens the overlay in the current scene.
/// </summary>
public sealed class RewardVideoAd
{
    private IRewardAdInteractionListener? _interaction;
    private IAppDownloadListener? _download;
    private HouseAdvertPlayer? _player;

    public RewardVideoAd(AdSlot slot, HouseAdvertClip clip)
    {
        Slot = slot;
        Clip = clip;
    }

    public AdSlot Slot { get; }

    public HouseAdvertClip Clip { get; }

    public bool Downloaded { get; set; }

    /// <summary>The overlay while the video plays.</summary>
    public HouseAdvertPlayer? Player => _player.OrNone();

    public void SetRewardAdInteractionListener(IRewardAdInteractionListener listener) => _interaction = listener;

    public void SetDownloadListener(IAppDownloadListener listener) => _download = listener;

    /// <summary>Plays the video; a second call while it plays does nothing.</summary>
    public void ShowRewardVideoAd()
    {
        if (Player != null)
        {
            return;
        }

        _download?.OnIdle();
        _player = HouseAdvertPlayer.Open(this);
        _interaction?.OnAdShow();
    }

    // Called by the overlay, on the main thread.
    internal void Completed()
    {
        _interaction?.OnVideoComplete();
        _interaction?.OnRewardVerify(true, Slot.RewardAmount, Slot.RewardName);
    }

    internal void Closed()
    {
        _player = null;
        _interaction?.OnAdClose();
    }
}
