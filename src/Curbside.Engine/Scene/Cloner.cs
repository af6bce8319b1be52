using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Curbside.Engine;

/// <summary>
/// Deep copies of object trees. Every field that points into the copied tree (objects, transforms,
/// components, lists or arrays of them, event-list targets) is remapped to the copy; references
/// outside stay as they are.
/// </summary>
internal static class Cloner
{
    private enum FieldKind
    {
        Reference,
        EventList,
        List,
        Array,
        Dictionary,
        HashSet,
        Dynamic,
    }

    private static readonly ConcurrentDictionary<Type, (FieldInfo Field, FieldKind Kind)[]> FieldCache = new();

    public static SceneObject Instantiate(SceneObject original, Transform? parent, Vector3? position = null, float? rotation = null)
    {
        return Copy(original, parent, position, rotation, out _);
    }

    public static T InstantiateComponent<T>(T component, Transform? parent) where T : Component
    {
        Copy(component.SceneObject, parent, null, null, out var map);
        return (T)map[component];
    }

    private static SceneObject Copy(SceneObject original, Transform? parent, Vector3? position, float? rotation, out Dictionary<object, object> map)
    {
        if (original.IsDestroyed) throw new ArgumentException($"cannot instantiate destroyed object {original.Name}");
        map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        Engine.BeginCreation();
        try
        {
            var copy = CopyTree(original, parent, map);
            if (position.HasValue) copy.Transform.Position = position.Value;
            if (rotation.HasValue) copy.Transform.Rotation = rotation.Value;
            var m = map;
            foreach (var (src, dst) in map)
            {
                if (src is Component && dst is Component c && c is not Transform) Remap(c, o => m.TryGetValue(o, out var r) ? r : o);
            }
            return copy;
        }
        finally
        {
            Engine.EndCreation();
        }
    }

    private static SceneObject CopyTree(SceneObject src, Transform? parent, Dictionary<object, object> map)
    {
        var dst = new SceneObject(src.Name, parent, ui: src.Transform is RectTransform) { Tag = src.Tag };
        if (!src.ActiveSelf) dst.SetActive(false);
        dst.Transform.CopyFrom(src.Transform);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        foreach (var comp in src.Components)
        {
            if (comp is Transform || comp.IsDestroyed) continue;
            var clone = comp.CloneShallow();
            clone.IsDestroyed = false;
            if (clone is Behaviour b) b.ResetRuntimeState();
            dst.AttachClone(clone);
            map[comp] = clone;
        }
        foreach (var child in src.Transform.Children.ToArray())
        {
            CopyTree(child.SceneObject, dst.Transform, map);
        }
        foreach (var comp in dst.Components) if (comp is not Transform) comp.AfterClone();
        return dst;
    }

    /// <summary>Points every object reference held by <paramref name="target"/> through <paramref name="remap"/>.</summary>
    public static void Remap(object target, Func<object, object> remap)
    {
        foreach (var (field, kind) in Fields(target.GetType()))
        {
            var value = field.GetValue(target);
            if (value == null) continue;
            var replaced = RemapValue(value, kind, remap);
            if (!ReferenceEquals(replaced, value)) field.SetValue(target, replaced);
        }
    }

    private static object RemapValue(object value, FieldKind kind, Func<object, object> remap)
    {
        switch (kind)
        {
            case FieldKind.Reference:
                return remap(value);
            case FieldKind.EventList:
                return ((EventList)value).CloneRemapped(remap);
            case FieldKind.List:
            {
                var src = (IList)value;
                var list = (IList)Activator.CreateInstance(value.GetType(), src.Count)!;
                foreach (var item in src) list.Add(item == null ? null : RemapItem(item, remap));
                return list;
            }
            case FieldKind.Array:
            {
                var src = (Array)value;
                var arr = (Array)src.Clone();
                for (var i = 0; i < arr.Length; i++)
                {
                    var item = arr.GetValue(i);
                    if (item != null) arr.SetValue(RemapItem(item, remap), i);
                }
                return arr;
            }
            case FieldKind.Dictionary:
            {
                // A copy would otherwise share the original's dictionary (one filled in Awake, say).
                var src = (IDictionary)value;
                var type = value.GetType();
                var comparer = type.GetProperty("Comparer")!.GetValue(value);
                var dict = (IDictionary)Activator.CreateInstance(type, src.Count, comparer)!;
                foreach (DictionaryEntry e in src) dict[e.Key] = e.Value == null ? null : RemapItem(e.Value, remap);
                return dict;
            }
            case FieldKind.HashSet:
            {
                var type = value.GetType();
                var comparer = type.GetProperty("Comparer")!.GetValue(value);
                var set = Activator.CreateInstance(type, 0, comparer)!;
                var add = type.GetMethod("Add")!;
                var args = new object?[1];
                foreach (var item in (IEnumerable)value)
                {
                    args[0] = item == null ? null : RemapItem(item, remap);
                    add.Invoke(set, args);
                }
                return set;
            }
            default:
                return value switch
                {
                    SceneObject or Component => remap(value),
                    EventList e => e.CloneRemapped(remap),
                    _ => value,
                };
        }
    }

    private static object RemapItem(object item, Func<object, object> remap) => item switch
    {
        SceneObject or Component => remap(item),
        EventList e => e.CloneRemapped(remap),
        _ => item,
    };

    private static bool IsCollection(Type t) =>
        t.IsGenericType && (t.GetGenericTypeDefinition() == typeof(Dictionary<,>) || t.GetGenericTypeDefinition() == typeof(HashSet<>));

    private static (FieldInfo, FieldKind)[] Fields(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var result = new List<(FieldInfo, FieldKind)>();
        for (var cur = t; cur != null && cur != typeof(Behaviour) && cur != typeof(Component) && cur != typeof(object); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly && !f.FieldType.IsArray && !typeof(IList).IsAssignableFrom(f.FieldType) && !IsCollection(f.FieldType) && f.FieldType != typeof(EventList)) continue;
                if (f.IsDefined(typeof(NonSerializedAttribute))) continue;
                var ft = f.FieldType;
                FieldKind? kind = null;
                if (typeof(SceneObject).IsAssignableFrom(ft) || typeof(Component).IsAssignableFrom(ft)) kind = FieldKind.Reference;
                else if (ft == typeof(EventList)) kind = FieldKind.EventList;
                else if (ft.IsArray && !ft.GetElementType()!.IsPrimitive) kind = FieldKind.Array;
                else if (ft.IsArray) kind = FieldKind.Array;
                else if (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>)) kind = FieldKind.List;
                else if (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(Dictionary<,>)) kind = FieldKind.Dictionary;
                else if (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(HashSet<>)) kind = FieldKind.HashSet;
                else if (ft == typeof(object)) kind = FieldKind.Dynamic;
                if (kind.HasValue) result.Add((f, kind.Value));
            }
        }
        return result.ToArray();
    });
}
