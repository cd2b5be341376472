/*
 * Grades log entries; Log.Write sends Info to standard output, the rest to standard error.
 */
namespace Manaweave.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
