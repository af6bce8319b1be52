using Curbside.Engine;

namespace Curbside;

/// <summary>Loads table-driven pictures by sprite name from "Sprite/".</summary>
public sealed class ResourcesMgr : Behaviour
{
    /// <summary>The most recently created sprite loader.</summary>
    public static ResourcesMgr? Instance { get; private set; }

    /// <summary>Forgets the instance, as a fresh process starts.</summary>
    internal static void ResetStatics() => Instance = null;

    /// <summary>The sprite at "Sprite/" + <paramref name="name"/>, or null.</summary>
    public Sprite? LoadSprite(string name) => Resources.Load<Sprite>("Sprite/" + name);

    protected override void Awake() => Instance = this;
}
