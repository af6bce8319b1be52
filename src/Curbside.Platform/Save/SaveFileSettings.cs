namespace Curbside.Platform;

/// <summary>What each load and save passes to <see cref="SaveFile"/>: the password and the file in the data folder.</summary>
/// <param name="Password">Password the file's key is derived from; never stored or logged.</param>
public sealed record SaveFileSettings(string Password)
{
    /// <summary>Name of the file inside the data folder (a plain file name, no folders).</summary>
    public string FileName { get; init; } = SaveFile.DefaultFileName;

    /// <inheritdoc/>
    public override string ToString() => $"SaveFileSettings {{ FileName = {FileName} }}";
}
