using System.Text.Json;

namespace Manaweave.Contracts.Json;

/// <summary>The JSON options both ends use.</summary>
public static class ContractsJson
{
    /// <summary>camelCase, strict numbers, source-generated type information.</summary>
    public static JsonSerializerOptions Options { get; } = ContractsJsonContext.Default.Options;
}
