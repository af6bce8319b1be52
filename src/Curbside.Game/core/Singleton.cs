namespace Curbside;

/// <summary>
/// Base of plain managers with one process-wide instance, made by the first read of
/// <see cref="Instance"/> and never destroyed.
/// </summary>
public abstract class Singleton<T> where T : Singleton<T>, new()
{
    private static T? instance;

    static Singleton() => GameStatics.RegisterGeneric(static () => instance = null);

    /// <summary>The instance; created on the first read.</summary>
    public static T Instance => instance ??= new T();
}
