namespace Manaweave.Game.Boards;

/// <summary>
/// Parameter record of a gem kind. A value type on purpose: every gem holds its own copy, and the
/// wear of a gem's durability must never reach the shared table.
/// </summary>
public struct GemData
{
    public float ImpurityMin;
    public float ImpurityMax;
    public float Durability;
    public string GemName;
    public float NData;
    public float RData;
    public float SRData;
    public float SSRData;

    public GemData(float min, float max, float durability, string gemName, float n, float r, float sr, float ssr)
    {
        ImpurityMin = min;
        ImpurityMax = max;
        Durability = durability;
        GemName = gemName;
        NData = n;
        RData = r;
        SRData = sr;
        SSRData = ssr;
    }
}
