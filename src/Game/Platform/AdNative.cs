using System.Text.Json;

namespace Manaweave.Game.Platform;

/// <summary>
/// The advert client. A load reads and checks the slot's clip away from the main thread and
/// answers through the listener later, in the frame loop: first loaded, then, a frame after,
/// cached (the clip is ready to play).
/// </summary>
public sealed class AdNative
{
    public void LoadRewardVideoAd(AdSlot slot, IRewardVideoAdListener listener)
    {
        // A played-back run answers from its record; a recorded one records the answers.
        if (Runs.RunAdverts.Intercept(slot, ref listener))
        {
            return;
        }

        // Answers go through the runtime's main-thread queue, so they arrive inside a frame.
        var main = Engine.Frame.Runtime.Current?.MainThread;
        if (main is null)
        {
            // No frame loop to come back to: answer at once, on the caller's thread.
            Answer(Prepare(slot), slot, listener, null);
            return;
        }

        Task.Run(() => Prepare(slot)).ContinueWith(t =>
        {
            var result = t.IsCompletedSuccessfully
                ? t.Result
                : (null, AdErrorCodes.BAD_CLIP, t.Exception?.GetBaseException().Message ?? "load failed");
            main.Post(_ => Answer(result, slot, listener, main), null);
        }, TaskScheduler.Default);
    }

    // The video is cached a frame after it is reported loaded.
    private static void Answer((HouseAdvertClip? Clip, int Code, string Message) result, AdSlot slot,
        IRewardVideoAdListener listener, SynchronizationContext? main)
    {
        if (result.Clip is null)
        {
            listener.OnError(result.Code, result.Message);
            return;
        }

        listener.OnRewardVideoAdLoad(new RewardVideoAd(slot, result.Clip));
        Post(main, listener.OnRewardVideoCached);
    }

    private static void Post(SynchronizationContext? main, Action action)
    {
        if (main is null)
        {
            action();
        }
        else
        {
            main.Post(_ => action(), null);
        }
    }

    private static (HouseAdvertClip? Clip, int Code, string Message) Prepare(AdSlot slot)
    {
        if (string.IsNullOrWhiteSpace(slot.CodeId))
        {
            return (null, AdErrorCodes.NO_SLOT, "no advert slot is configured");
        }

        var text = Engine.Services.Resources.LoadText(slot.Clip);
        if (text is null)
        {
            return (null, AdErrorCodes.NO_CLIP, "clip " + slot.Clip + " not found");
        }

        try
        {
            var clip = HouseAdvertClip.Parse(text);
            return clip is null ? (null, AdErrorCodes.BAD_CLIP, "clip " + slot.Clip + " is damaged") : (clip, 0, "");
        }
        catch (JsonException e)
        {
            return (null, AdErrorCodes.BAD_CLIP, "clip " + slot.Clip + ": " + e.Message);
        }
    }
}
