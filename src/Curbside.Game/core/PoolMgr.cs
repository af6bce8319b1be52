using Curbside.Engine;

namespace Curbside;

/// <summary>
/// Pools of reusable scene objects keyed by the resource path of their template. An empty pool
/// loads a fresh instance; pooled objects are handed out first in, first out.
/// </summary>
public sealed class PoolMgr : Singleton<PoolMgr>
{
    /// <summary>Name of the root object of all pools.</summary>
    public const string PoolRootName = "ObjPool";

    /// <summary>The pools by name (the template's resource path).</summary>
    public Dictionary<string, PoolData> pool1Dic = new();

    private SceneObject? poolObj;

    /// <summary>
    /// Hands an object of pool <paramref name="name"/> to <paramref name="callback"/>: at once when
    /// the pool has one, else a fresh instance of the template at that path, one frame later at the earliest.
    /// </summary>
    public void GetObj(string name, Action<SceneObject> callback)
    {
        if (pool1Dic.TryGetValue(name, out var pool) && pool.poolList.Count > 0)
        {
            callback(pool.GetObj());
            return;
        }
        LoadFreshInstance(name, obj =>
        {
            obj.Name = name;
            callback(obj);
        });
    }

    /// <summary>Returns <paramref name="obj"/> to the pool <paramref name="name"/>.</summary>
    public void PushObj(string name, SceneObject obj)
    {
        if (poolObj == null || poolObj.IsDestroyed)
        {
            poolObj = new SceneObject(PoolRootName);
            SceneObject.DontDestroyOnLoad(poolObj);
        }
        if (pool1Dic.TryGetValue(name, out var pool)) pool.PushObj(obj);
        else pool1Dic.Add(name, new PoolData(obj, poolObj));
    }

    /// <summary>Forgets every pool and destroys the pool root with everything below it.</summary>
    public void Clear()
    {
        pool1Dic.Clear();
        poolObj = null;
        var root = SceneObject.Find(PoolRootName);
        if (root != null) SceneObject.Destroy(root);
    }

    private static void LoadFreshInstance(string path, Action<SceneObject> arrived) =>
        ResMgr.Instance.LoadAsync<SceneObject>(path, instance =>
        {
            if (instance != null) arrived(instance);
            else Log.Error($"pool: no template at '{path}'");
        });
}
