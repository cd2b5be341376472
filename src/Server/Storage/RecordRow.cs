namespace Manaweave.Server.Storage;

/// <summary>A stored record; its values are the JSON object of the wire form.</summary>
public sealed class RecordRow
{
    public string ClassName { get; set; } = "";

    public string ObjectId { get; set; } = "";

    public string ValuesJson { get; set; } = "{}";

    /// <summary>UTC ticks of the last write.</summary>
    public long Updated { get; set; }
}
