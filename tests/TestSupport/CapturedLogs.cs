/*
 * Turns each log call, whatever its level, into one string on the provider's queue, which loggers
 * of all categories share and several threads may fill at once.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Manaweave.TestSupport;

/// <summary>Keeps every log line of a service, with the values of its structured fields.</summary>
public sealed class CapturedLogs : ILoggerProvider
{
    public ConcurrentQueue<string> Lines { get; } = new();

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    public void Dispose()
    {
    }

    private sealed class Logger(CapturedLogs owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // Message templates pass their state as name and value pairs, so a field shows as Id=7
            // even where the formatted text drops its name; other state adds nothing.
            var fields = state is IEnumerable<KeyValuePair<string, object?>> pairs ? string.Join(" ", pairs.Select(p => $"{p.Key}={p.Value}")) : "";
            owner.Lines.Enqueue($"{logLevel} {category}: {formatter(state, exception)} {fields} {exception}");
        }
    }
}
