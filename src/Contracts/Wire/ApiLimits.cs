namespace Manaweave.Contracts.Wire;

/// <summary>Bounds the service enforces on input. Names are ASCII; lengths count UTF-16 code units.</summary>
public static class ApiLimits
{
    public const int MaxClassNameLength = 64;
    public const int MaxObjectIdLength = 64;
    public const int MaxKeyLength = 64;
    public const int MaxRecordKeys = 64;
    public const int MaxRecordTextLength = 4096;

    public const int MinUsernameLength = 3;
    public const int MaxUsernameLength = 64;
    public const int MinPasswordLength = 8;
    public const int MaxPasswordLength = 128;
    public const int MaxUserKeys = 16;
    public const int MaxUserTextLength = 256;

    public const int MaxStatisticNameLength = 64;
    public const int MaxStatisticsPerUpdate = 16;

    public const int MinLimit = 1;
    public const int MaxLimit = 100;
    /// <summary>Deepest start of a page (the game asks for 0); a deeper page would walk every row above it.</summary>
    public const int MaxSkip = 10_000;
    public const int MaxFetchedKeys = 8;

    /// <summary>Largest accepted request body in bytes.</summary>
    public const int MaxBodyBytes = 64 * 1024;

    /// <summary>Largest accepted run record (a stored, compressed record; hours of play are far below it).</summary>
    public const int MaxRunRecordBytes = 2 * 1024 * 1024;

    public const int MaxTicketIdLength = 64;
    public const int MaxVersionLength = 64;
}
