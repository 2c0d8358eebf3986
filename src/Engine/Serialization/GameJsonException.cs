namespace Goldmarch.Engine;

/// <summary>A document that is not valid JSON or does not fit the record; the message says where and why.</summary>
public sealed class GameJsonException : Exception
{
    public GameJsonException(string message, string? jsonPath = null, long? lineNumber = null,
        long? bytePositionInLine = null, Exception? inner = null)
        : base(message, inner)
    {
        this.jsonPath = jsonPath;
        this.lineNumber = lineNumber;
        this.bytePositionInLine = bytePositionInLine;
    }

    /// <summary>Where in the document the first problem is (e.g. $.levelData.chapter), when the text parsed.</summary>
    public string? jsonPath { get; }

    /// <summary>1-based line of a syntax error.</summary>
    public long? lineNumber { get; }

    /// <summary>1-based byte position of a syntax error within its line.</summary>
    public long? bytePositionInLine { get; }
}
