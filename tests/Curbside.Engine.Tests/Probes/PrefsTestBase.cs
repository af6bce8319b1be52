namespace Curbside.Engine.Tests.Probes;

/// <summary>Points the data folder at a fresh temporary folder with empty preferences, and back afterwards.</summary>
public abstract class PrefsTestBase : IDisposable
{
    private readonly TempFolder _folder = new();

    protected PrefsTestBase()
    {
        DataFolder.Configure(_folder.Path);
        Prefs.Reload();
    }

    protected string FolderPath => _folder.Path;

    protected string PrefsFile => System.IO.Path.Combine(_folder.Path, Prefs.FileName);

    public void Dispose()
    {
        DataFolder.Configure(null);
        Prefs.Reload();
        _folder.Dispose();
        GC.SuppressFinalize(this);
    }
}
