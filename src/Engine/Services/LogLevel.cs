/*
 * Severity of a log entry; Log sends Info to standard output, the others to standard error.
 */
namespace Manaweave.Engine.Services;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
