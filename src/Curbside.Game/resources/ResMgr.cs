using System.Collections;
using Curbside.Engine;

namespace Curbside;

/// <summary>Loads anything from the resource folder by path; an object template comes back as a fresh instance.</summary>
public sealed class ResMgr : Singleton<ResMgr>
{
    /// <summary>Loads the asset at <paramref name="name"/> now; a template gives a new instance each call, other assets the shared asset. Null when nothing is found.</summary>
    public T? Load<T>(string name) where T : class => Materialise<T>(Resources.Load<T>(name));

    /// <summary>Loads the asset at <paramref name="name"/> over frames on <see cref="MonoMgr"/>, then calls <paramref name="callback"/> exactly once (with null for a missing asset).</summary>
    public void LoadAsync<T>(string name, Action<T?> callback) where T : class =>
        MonoMgr.Instance.StartRoutine(ReallyLoadAsync(name, callback));

    private static IEnumerator ReallyLoadAsync<T>(string name, Action<T?> callback) where T : class
    {
        var request = Resources.LoadAsync<T>(name);
        yield return request;
        callback(Materialise<T>(request.Asset));
    }

    // Templates are prototypes: callers always get a copy of them, never the template itself.
    private static T? Materialise<T>(object? asset) where T : class => asset switch
    {
        SceneObject { IsPrototype: true } template => SceneObject.Instantiate(template) as T,
        Component { SceneObject.IsPrototype: true } root => SceneObject.Instantiate(root.SceneObject).GetComponent(root.GetType()) as T,
        _ => asset as T,
    };
}
