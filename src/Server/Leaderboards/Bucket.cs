namespace Manaweave.Server.Leaderboards;

/// <summary>A rank bucket as read for its upkeep: its start (key and place) and its players, all its stripes together.</summary>
public sealed record Bucket(byte[] StartKey, double StartValue, long StartUpdated, long StartUser, long Count)
{
    public RankPoint Start => new(StartValue, StartUpdated, StartUser);
}
