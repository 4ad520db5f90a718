/*
 * Severity of a log line, which Log.Prefix turns into its tag.
 */
namespace Tamsel.Platform;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
