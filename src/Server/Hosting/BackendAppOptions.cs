namespace Manaweave.Server.Hosting;

public sealed class BackendAppOptions
{
    /// <summary>Command-line arguments (settings such as --urls or --database).</summary>
    public string[] Args { get; init; } = [];

    /// <summary>Settings applied over every other source ("Manaweave:OperatorKey" and so on).</summary>
    public IDictionary<string, string?> Overrides { get; init; } = new Dictionary<string, string?>();

    /// <summary>The clock of session expiry and update times; the system clock when null.</summary>
    public TimeProvider? Clock { get; init; }

    /// <summary>One JSON object per log line (the service); plain lines otherwise.</summary>
    public bool JsonLogs { get; init; }

    public LogLevel MinimumLogLevel { get; init; } = LogLevel.Information;

    /// <summary>Where the logs go instead of the console (for example the game's own log).</summary>
    public ILoggerProvider? LogTo { get; init; }
}
