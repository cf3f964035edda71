namespace Tolvane;

/// <summary>
/// A save file exists but does not hold the record that was asked for: it is truncated, damaged, of another
/// record or not a save at all, or it could not be read. The caller decides whether to start afresh.
/// </summary>
public sealed class SaveFileException : Exception
{
    public SaveFileException()
    {
    }

    public SaveFileException(string message)
        : base(message)
    {
    }

    public SaveFileException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
