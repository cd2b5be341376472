using System.Text.RegularExpressions;
using Manaweave.Engine.Services;
using Manaweave.Game.Platform;

namespace Manaweave.Game.Runs;

/// <summary>
/// The rewarded video's side of a run. While a run is recorded every answer of a load request
/// (loaded, cached, failed) goes through the outside feed into the record; while a recorded run is
/// played back no video is loaded at all, and the recorded answers are given to the same request
/// at the same point of the same frame. Playing the video, its end and its close are the game's
/// own doing (the overlay runs on the frames' real time), so a replay plays it again.
/// </summary>
public static partial class RunAdverts
{
    private static readonly Dictionary<int, (AdSlot Slot, IRewardVideoAdListener Listener)> _pending = [];
    private static int _requests;

    internal static void ResetClassState() => Begin();

    /// <summary>A new run numbers its load requests from 0.</summary>
    internal static void Begin()
    {
        _requests = 0;
        _pending.Clear();
    }

    /// <summary>
    /// Called by the advert client for every load request: true when the request is a played-back
    /// run's (it is answered from the record); otherwise <paramref name="listener"/> may be replaced
    /// by one that records the answers.
    /// </summary>
    public static bool Intercept(AdSlot slot, ref IRewardVideoAdListener listener)
    {
        switch (RunSession.Mode)
        {
            case RunSessionMode.Playing:
                _pending[_requests++] = (slot, listener);
                return true;
            case RunSessionMode.Recording:
                listener = new RecordingListener(_requests++, listener);
                return false;
            default:
                return false;
        }
    }

    /// <summary>A recorded answer, delivered by the playback.</summary>
    internal static string? Replay(in RunEvent e)
    {
        if (!_pending.TryGetValue(e.A, out var request))
        {
            return $"the record answers advert request {e.A}, which the replay never made";
        }
        switch (e.Kind)
        {
            case RunEventKind.AdLoaded:
                var clip = LoadClip(e.Text ?? "");
                if (clip is null)
                {
                    return $"the advert clip \"{e.Text}\" is not one of this game";
                }
                if (BitConverter.SingleToInt32Bits(clip.Duration) != BitConverter.SingleToInt32Bits(e.X))
                {
                    return $"the advert clip \"{e.Text}\" is {clip.Duration} s long here, {e.X} s in the record";
                }
                var slot = request.Slot with { Clip = e.Text!, RewardName = e.Text2 ?? "", RewardAmount = e.B };
                request.Listener.OnRewardVideoAdLoad(new RewardVideoAd(slot, clip));
                break;
            case RunEventKind.AdCached:
                request.Listener.OnRewardVideoCached();
                break;
            case RunEventKind.AdFailed:
                request.Listener.OnError(e.B, e.Text ?? "");
                break;
        }
        return null;
    }

    // A clip is a resource path of the game's own assets: letters, digits, '_', '-' and '/', no "..".
    private static HouseAdvertClip? LoadClip(string path)
    {
        if (path.Length is 0 or > RunLimits.MAX_NAME_LENGTH || !ClipPath().IsMatch(path) || path.Contains(".."))
        {
            return null;
        }
        var text = Resources.LoadText(path);
        try
        {
            return text is null ? null : HouseAdvertClip.Parse(text);
        }
        catch (System.Text.Json.JsonException)
        {
            // A clip that does not parse is no clip: the advert fails to load, as for a missing one.
            return null;
        }
    }

    [GeneratedRegex("^[A-Za-z0-9_\\-]+(/[A-Za-z0-9_\\-]+)*$")]
    private static partial Regex ClipPath();

    private sealed class RecordingListener(int request, IRewardVideoAdListener inner) : IRewardVideoAdListener
    {
        public void OnError(int code, string message) =>
            OutsideFeed.Post(new RunEvent(RunEventKind.AdFailed, request, code, Text: message), () => inner.OnError(code, message));

        public void OnRewardVideoAdLoad(RewardVideoAd ad) =>
            OutsideFeed.Post(new RunEvent(RunEventKind.AdLoaded, request, ad.Slot.RewardAmount, X: ad.Clip.Duration, Text: ad.Slot.Clip, Text2: ad.Slot.RewardName),
                () => inner.OnRewardVideoAdLoad(ad));

        public void OnRewardVideoTemplateAdLoad(RewardVideoAd ad) => inner.OnRewardVideoTemplateAdLoad(ad);

        public void OnRewardVideoCached() =>
            OutsideFeed.Post(new RunEvent(RunEventKind.AdCached, request), inner.OnRewardVideoCached);
    }
}
