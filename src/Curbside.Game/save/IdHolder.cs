using Curbside.Engine;

namespace Curbside;

/// <summary>An asset naming the key under which a value is stored.</summary>
public class IdHolder : DataAsset
{
    /// <summary>The key of the stored value.</summary>
    public string ID = "";
}
