namespace Curbside.Engine;

/// <summary>
/// Base of read-only records loaded from a JSON file of the asset folder:
/// <c>Resources.Load&lt;GameSettings&gt;("GameSettings")</c> reads assets/GameSettings.json into a GameSettings.
/// </summary>
public abstract class DataAsset
{
    /// <summary>The resource path it was loaded from.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public string ResourcePath { get; internal set; } = "";
}
