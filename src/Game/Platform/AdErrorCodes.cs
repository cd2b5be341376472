namespace Manaweave.Game.Platform;

/// <summary>The failure codes a load request can answer with.</summary>
public static class AdErrorCodes
{
    public const int NO_SLOT = 40001;
    public const int NO_CLIP = 40002;
    public const int BAD_CLIP = 40003;
}
