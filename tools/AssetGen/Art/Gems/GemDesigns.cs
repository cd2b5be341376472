/*
 * Pairs each gem's name with the method that draws it, so a caller can walk the list without
 * knowing the gem classes.
 */
using Manaweave.Tools.AssetGen.Imaging;

namespace Manaweave.Tools.AssetGen.Art.Gems;

/// <summary>The ten gem kinds, each with its own silhouette and colour.</summary>
public static class GemDesigns
{
    /// <summary>
    /// Holds methods, not pictures: nothing is drawn until an entry is invoked, and each call
    /// builds a new canvas.
    /// </summary>
    public static IReadOnlyList<(string Name, Func<Canvas> Render)> All { get; } =
    [
        ("Basic", BasicGem.Render),
        ("Evil", EvilGem.Render),
        ("Loner", LonerGem.Render),
        ("Leader", LeaderGem.Render),
        ("Leecher", LeecherGem.Render),
        ("ImpurityTank", ImpurityTankGem.Render),
        ("LuckEnhancer", LuckEnhancerGem.Render),
        ("Purifier", PurifierGem.Render),
        ("Saving", SavingGem.Render),
        ("Speeder", SpeederGem.Render),
    ];
}
