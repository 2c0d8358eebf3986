namespace Goldmarch.Engine;

/// <summary>A data file that could not be loaded; lists every problem with file, path and reason.</summary>
public sealed class DataFileException : Exception
{
    public DataFileException(IReadOnlyList<DataFileError> errors, Exception? inner = null)
        : base(Describe(errors), inner)
    {
        this.errors = errors;
    }

    public IReadOnlyList<DataFileError> errors { get; }

    private static string Describe(IReadOnlyList<DataFileError> errors) =>
        errors.Count == 1
            ? errors[0].ToString()
            : string.Join(Environment.NewLine, errors.Select(e => e.ToString()).Prepend(
                errors.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) + " problems in data files:"));
}
