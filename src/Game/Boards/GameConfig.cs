namespace Manaweave.Game.Boards;

/// <summary>
/// The table of the ten gem kinds and the reward chances. Filled at start-up from the backend's
/// records; it has no built-in values, so a gem made before it is filled has all zeros.
/// </summary>
public static class GameConfig
{
    public static GemData Basic { get; private set; }
    public static GemData Evil { get; private set; }
    public static GemData Leader { get; private set; }
    public static GemData Leecher { get; private set; }
    public static GemData Loner { get; private set; }
    public static GemData ImpurityTank { get; private set; }
    public static GemData LuckEnhancer { get; private set; }
    public static GemData Purifier { get; private set; }
    public static GemData Saving { get; private set; }
    public static GemData Speeder { get; private set; }
    public static float SSRProb { get; private set; }
    public static float SRProb { get; private set; }
    public static float RProb { get; private set; }

    /// <summary>True once every kind has a name, i.e. the table has been filled.</summary>
    public static bool IsFilled =>
        !string.IsNullOrEmpty(Basic.GemName) && !string.IsNullOrEmpty(Evil.GemName)
        && !string.IsNullOrEmpty(Leader.GemName) && !string.IsNullOrEmpty(Leecher.GemName)
        && !string.IsNullOrEmpty(Loner.GemName) && !string.IsNullOrEmpty(ImpurityTank.GemName)
        && !string.IsNullOrEmpty(LuckEnhancer.GemName) && !string.IsNullOrEmpty(Purifier.GemName)
        && !string.IsNullOrEmpty(Saving.GemName) && !string.IsNullOrEmpty(Speeder.GemName);

    /// <summary>The number of gem kinds, stored in the order Basic, Evil, Leader, Leecher, Loner,
    /// ImpurityTank, LuckEnhancer, Purifier, Saving, Speeder.</summary>
    public const int KIND_COUNT = 10;

    /// <summary>Stores the record of one kind (<paramref name="kind"/> in the order of
    /// <see cref="KIND_COUNT"/>) at once; the start-up stores them one by one as they arrive.</summary>
    public static void StoreKind(int kind, GemData data)
    {
        switch (kind)
        {
            case 0: Basic = data; break;
            case 1: Evil = data; break;
            case 2: Leader = data; break;
            case 3: Leecher = data; break;
            case 4: Loner = data; break;
            case 5: ImpurityTank = data; break;
            case 6: LuckEnhancer = data; break;
            case 7: Purifier = data; break;
            case 8: Saving = data; break;
            case 9: Speeder = data; break;
            default: throw new ArgumentOutOfRangeException(nameof(kind), kind, "a kind is 0 to 9");
        }
    }

    /// <summary>Stores the reward chance of one rarity (SSR, SR or R; N takes what is left).</summary>
    public static void StoreChance(Rarity rarity, float chance)
    {
        switch (rarity)
        {
            case Rarity.SSR: SSRProb = chance; break;
            case Rarity.SR: SRProb = chance; break;
            case Rarity.R: RProb = chance; break;
            default: throw new ArgumentOutOfRangeException(nameof(rarity), rarity, "N has no chance of its own");
        }
    }

    /// <summary>Stores the three reward chances, in the order SSR, SR, R.</summary>
    public static void StoreChances(float ssr, float sr, float r)
    {
        StoreChance(Rarity.SSR, ssr);
        StoreChance(Rarity.SR, sr);
        StoreChance(Rarity.R, r);
    }

    /// <summary>Stores a whole table: the ten kinds in their order, then the chances.</summary>
    public static void Store(IReadOnlyList<GemData> kinds, float ssr, float sr, float r)
    {
        if (kinds.Count != KIND_COUNT)
        {
            throw new ArgumentException($"a table has {KIND_COUNT} kinds, not {kinds.Count}", nameof(kinds));
        }
        for (var i = 0; i < KIND_COUNT; i++)
        {
            StoreKind(i, kinds[i]);
        }
        StoreChances(ssr, sr, r);
    }

    /// <summary>Back to the empty table of a fresh start.</summary>
    internal static void ResetClassState()
    {
        Basic = Evil = Leader = Leecher = Loner = default;
        ImpurityTank = LuckEnhancer = Purifier = Saving = Speeder = default;
        SSRProb = SRProb = RProb = 0;
    }
}
