using Curbside.Engine;

namespace Curbside;

/// <summary>The idle objects of one pool, oldest first, grouped under one object.</summary>
public sealed class PoolData
{
    /// <summary>Groups the idle objects of this pool; named like the first object returned to it.</summary>
    public SceneObject fatherObj;

    /// <summary>The idle objects, oldest first.</summary>
    public List<SceneObject> poolList;

    /// <summary>Creates the pool under <paramref name="poolObj"/> and puts <paramref name="obj"/> in it.</summary>
    public PoolData(SceneObject obj, SceneObject poolObj)
    {
        fatherObj = new SceneObject(obj.Name, poolObj.Transform);
        poolList = new List<SceneObject>();
        PushObj(obj);
    }

    /// <summary>Puts an object back: it goes last in line, under the group, inactive.</summary>
    public void PushObj(SceneObject obj)
    {
        poolList.Add(obj);
        obj.Transform.SetParent(fatherObj.Transform, true);
        obj.SetActive(false);
    }

    /// <summary>Takes the oldest object: active again and at the top level of the scene.</summary>
    public SceneObject GetObj()
    {
        var obj = poolList[0];
        poolList.RemoveAt(0);
        obj.SetActive(true);
        obj.Transform.SetParent(null);
        return obj;
    }
}
