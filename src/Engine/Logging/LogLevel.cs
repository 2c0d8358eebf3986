/*
 * Orders severities from least to most serious, so a sink can filter with a plain comparison.
 */
namespace Goldmarch.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
