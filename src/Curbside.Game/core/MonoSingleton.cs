using Curbside.Engine;

namespace Curbside;

/// <summary>
/// Base of scene-placed components reachable through a static instance: the component that was
/// created last registers itself. Reading <see cref="Instance"/> never creates one.
/// </summary>
public abstract class MonoSingleton<T> : Behaviour where T : MonoSingleton<T>
{
    private static T? m_instance;

    static MonoSingleton() => GameStatics.RegisterGeneric(static () => m_instance = null);

    /// <summary>The component that registered last, or null if none has been created yet.</summary>
    public static T? Instance => m_instance;

    /// <summary>Registers this component. Subclasses that override it call the base first.</summary>
    protected override void Awake()
    {
        m_instance = (T)this;
    }
}
