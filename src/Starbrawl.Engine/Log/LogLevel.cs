/*
 * Ranks severities in ascending order, which Log.Write's comparison with MinimumLevel needs.
 */
namespace Starbrawl.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
