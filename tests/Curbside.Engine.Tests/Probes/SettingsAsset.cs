namespace Curbside.Engine.Tests.Probes;

/// <summary>A data asset with the field shapes content uses.</summary>
public sealed class SettingsAsset : DataAsset
{
    public int level;
    public string name = "";
    public List<int> values = new();

    public float Speed { get; set; }
}
