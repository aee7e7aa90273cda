/*
 * Ranks a log line's severity; LogLine prefixes every level but Info.
 */
namespace PatrolPark.Engine.Platform;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
