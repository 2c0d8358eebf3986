/*
 * Carries one event value to the analytics service: a static factory sets the kind and its
 * matching value field, and the reader picks the field by kind.
 */
namespace Goldmarch.Game.External;

/// <summary>One name/value pair of an event: a string, a 64-bit integer or a double.</summary>
public readonly record struct AnalyticsParameter
{
    private AnalyticsParameter(string name, AnalyticsParameterKind kind, string? text, long integer, double number)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        this.name = name;
        this.kind = kind;
        stringValue = text;
        longValue = integer;
        doubleValue = number;
    }

    public string name { get; }
    public AnalyticsParameterKind kind { get; }
    public string? stringValue { get; }
    public long longValue { get; }
    public double doubleValue { get; }

    /// <summary>
    /// A null value is stored as "", so stringValue is never null on a parameter made here.
    /// </summary>
    public static AnalyticsParameter String(string name, string value) =>
        new(name, AnalyticsParameterKind.String, value ?? "", 0, 0);

    public static AnalyticsParameter Integer(string name, long value) =>
        new(name, AnalyticsParameterKind.Integer, null, value, 0);

    /// <summary>
    /// NaN and infinity are accepted here; LocalAnalyticsSink writes them as JSON null.
    /// </summary>
    public static AnalyticsParameter Double(string name, double value) =>
        new(name, AnalyticsParameterKind.Double, null, 0, value);
}
