/*
 * Tells LocalAnalyticsSink.FormatLine which value field of a parameter to write.
 */
namespace Goldmarch.Game.External;

public enum AnalyticsParameterKind
{
    String,
    Integer,
    Double,
}
