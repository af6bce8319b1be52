namespace Curbside.Platform;

/// <summary>
/// A save file that cannot be used: damaged, not a save file, saved with another password, or a
/// value that is not of the requested type. The file is left as it was.
/// </summary>
public sealed class SaveFileException : Exception
{
    /// <summary>Creates the error for the file at <paramref name="filePath"/>.</summary>
    public SaveFileException(string filePath, string message, Exception? inner = null) : base(message, inner) => FilePath = filePath;

    /// <summary>Full path of the file concerned.</summary>
    public string FilePath { get; }
}
