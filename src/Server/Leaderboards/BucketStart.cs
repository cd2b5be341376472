namespace Manaweave.Server.Leaderboards;

/// <summary>A bucket's first place and the number of players in it (all its stripes together).</summary>
public sealed record BucketStart(double StartValue, long StartUpdated, long StartUser, long Count)
{
    public RankPoint Point => new(StartValue, StartUpdated, StartUser);
}
