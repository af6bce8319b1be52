using Curbside.Engine;

namespace Curbside;

/// <summary>
/// Base of managers that need a scene component (routines, scheduled calls). Every such manager
/// adds its component to one shared host object that survives scene loads.
/// </summary>
public abstract class SingletonMono<T> : Behaviour where T : SingletonMono<T>, new()
{
    /// <summary>Name of the shared host object.</summary>
    public const string SingletonName = "SingletonMono";

    private static T? instance;

    static SingletonMono() => GameStatics.RegisterGeneric(static () => instance = null);

    /// <summary>The component; created on the first read, and again if the engine has destroyed it.</summary>
    public static T Instance
    {
        get
        {
            if (instance != null && !instance.IsDestroyed) return instance;
            var host = SceneObject.Find(SingletonName);
            if (host == null)
            {
                host = new SceneObject(SingletonName);
                SceneObject.DontDestroyOnLoad(host);
            }
            instance = host.AddComponent<T>();
            return instance;
        }
    }
}
