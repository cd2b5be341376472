/*
 * Holds one message with its level and UTC time, unchangeable once made.
 */
namespace Manaweave.Engine;

public readonly record struct LogEntry(DateTime Utc, LogLevel Level, string Message);
