using Curbside.Engine;

namespace Curbside;

/// <summary>A scene component whose state is stored under an id holder.</summary>
public abstract class ComponentWithID : Behaviour
{
    /// <summary>Project folder of the id holder assets in the authoring tools.</summary>
    public const string path = "Assets/Data/IDHolder/";

    /// <summary>The id holder of this object's stored value.</summary>
    public SQLIdHolder? ID;
}
