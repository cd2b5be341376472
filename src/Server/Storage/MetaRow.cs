namespace Manaweave.Server.Storage;

/// <summary>Service-wide facts such as "seeded".</summary>
public sealed class MetaRow
{
    public string Key { get; set; } = "";

    public string Value { get; set; } = "";
}
