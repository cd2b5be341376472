/*
 * Carries one reading of the service's state to the console as plain settable values; a new
 * instance reads as unreachable, with no problem text, zero counts and empty collections until
 * something fills it.
 */
namespace Manaweave.Server.OperatorConsole;

public sealed class ServiceHealth
{
    public bool Reachable { get; set; }

    public string? Problem { get; set; }

    public string Version { get; set; } = "";

    public string Provider { get; set; } = "";

    public long Users { get; set; }

    /// <summary>Players' sessions not yet expired.</summary>
    public long Sessions { get; set; }

    public long Records { get; set; }

    public List<(string Board, long Rows)> Boards { get; } = [];

    /// <summary>Submitted runs by status.</summary>
    public Dictionary<string, long> Runs { get; set; } = [];
}
