namespace Manaweave.Game.Platform;

/// <summary>One load request's description of the advert slot, built from the settings.</summary>
public sealed record AdSlot(
    string CodeId,
    bool SupportDeepLink,
    int ImageAcceptedWidth,
    int ImageAcceptedHeight,
    string RewardName,
    int RewardAmount,
    string UserId,
    int Orientation,
    string Clip)
{
    public static AdSlot From(AdSlotSettings s) =>
        new(s.CodeId, s.SupportDeepLink, s.ImageAcceptedWidth, s.ImageAcceptedHeight, s.RewardName,
            s.RewardAmount, s.UserId, s.Orientation, s.Clip);
}
