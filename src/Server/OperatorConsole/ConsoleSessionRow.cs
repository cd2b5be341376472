namespace Manaweave.Server.OperatorConsole;

/// <summary>What a session check reads of a console session (UTC ticks).</summary>
public sealed class ConsoleSessionRow
{
    public long Created { get; set; }

    public long Expires { get; set; }

    public string? Operator { get; set; }
}
