/*
 * One logged message as data, stamped in UTC by Log and formatted on writing.
 */
namespace Manaweave.Engine.Services;

public readonly record struct LogEntry(DateTime Utc, LogLevel Level, string Message);
