using Curbside.Engine;

namespace Curbside.Game.Tests.Data;

/// <summary>A throw-away data folder (preferences, save file) for one test; forgotten again when disposed.</summary>
public sealed class TempDataFolder : IDisposable
{
    public TempDataFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "curbside-data-" + Guid.NewGuid().ToString("N"));
        DataFolder.Configure(Root);
        Prefs.Reload();
    }

    public string Root { get; }

    public void Dispose()
    {
        DataFolder.Configure(null);
        Prefs.Reload();
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
