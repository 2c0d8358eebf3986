/*
 * Computes the keys and values of one save purely from a generation number, so the expected
 * content can be recalculated at any time.
 */
using System.Globalization;
using System.Text;

namespace Goldmarch.PrefsKillChild;

/// <summary>What one generation writes. Every value depends on the generation, so a mix of two shows.</summary>
public static class Generation
{
    public const string GenerationKey = "generation";
    public const string BigKey = "big";
    public const string FloatKey = "half";
    public const int IntCount = 1000;
    public const int BigLength = 1 << 20;

    public static string IntKey(int i) => "n" + i.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Generation 2 yields 2000 to 2999; generations stay apart only while i is below IntCount.
    /// </summary>
    public static int IntValue(int generation, int i) => generation * IntCount + i;

    public static float FloatValue(int generation) => generation + 0.5f;

    public static string BigValue(int generation)
    {
        string unit = generation.ToString(CultureInfo.InvariantCulture) + ";";
        var sb = new StringBuilder(BigLength + unit.Length);
        while (sb.Length < BigLength) sb.Append(unit);
        // The loop can overshoot by part of a unit, so cut to exactly BigLength characters.
        sb.Length = BigLength;
        return sb.ToString();
    }
}
