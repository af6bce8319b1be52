using Curbside.Engine;

namespace Curbside;

/// <summary>
/// An asset whose state is stored under an id holder.
/// Required by the game's design; nothing in the shipped game uses it.
/// </summary>
public abstract class AssetWithID : DataAsset
{
    /// <summary>Project folder of the id holder assets in the authoring tools.</summary>
    public const string path = "Assets/Data/IDHolder/";

    /// <summary>The id holder of this asset's stored value.</summary>
    public SQLIdHolder? ID;
}
