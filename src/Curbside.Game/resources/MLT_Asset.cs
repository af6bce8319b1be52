using Curbside.Engine;

namespace Curbside;

/// <summary>
/// A text shared by several labels, read from a JSON data asset.
/// Required by the game's design; nothing in the shipped game uses it.
/// </summary>
public sealed class MLT_Asset : DataAsset
{
    /// <summary>The shared text.</summary>
    public MultiLanguageText MLT = new();
}
