using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Curbside.Engine;

/// <summary>
/// Deep copies of object trees. Every field that points into the copied tree (objects, transforms,
/// components, lists or arrays of them, event-list targets) is remapped to the copy; references
/// outside stay as they are. Collections held by a copied component are the copy's own.
/// </summary>
/// <remarks>
/// Levels copy templates of dozens of objects many times, so the per-field work is kept small:
/// fields are read and written through delegates compiled once per type, collections whose items
/// can never point into a tree are copied wholesale, and the map of originals to copies is reused.
/// A level is built long before the runtime's tiered compiler would optimise this code, so the
/// copying methods ask for optimised code from their first call.
/// </remarks>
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

    /// <summary>One field to remap: how to read and write it, and how to copy what it holds.</summary>
    private sealed class FieldPlan
    {
        public required FieldInfo Field { get; init; }
        public required FieldKind Kind { get; init; }
        public required Func<object, object?> Get { get; init; }
        public required Action<object, object?> Set { get; init; }

        /// <summary>For collections: copies a value of exactly the field's type (null: use the general path).</summary>
        public Func<object, Remapper, object>? CopyCollection { get; init; }

        /// <summary>For arrays: whether an item may be an object, component or event list.</summary>
        public bool ItemsMayRefer { get; init; }
    }

    /// <summary>
    /// The shape of a template tree, made once per template and kept while no template changes:
    /// its objects depth first, each one's components and children, and where each original lands
    /// in the table of copies. A copy then fills that table instead of a map of originals to copies.
    /// </summary>
    internal sealed class ClonePlan
    {
        public required int Version { get; init; }

        /// <summary>The template's objects, depth first; the first is the template itself.</summary>
        public required SceneObject[] Nodes { get; init; }

        /// <summary>Per object: its components other than the transform, as a range of <see cref="Components"/>.</summary>
        public required int[] ComponentStart { get; init; }

        public required Component[] Components { get; init; }

        /// <summary>Per object: its children, as a range of <see cref="Children"/> (indices into <see cref="Nodes"/>).</summary>
        public required int[] ChildStart { get; init; }

        public required int[] Children { get; init; }

        /// <summary>Original → slot in the table of copies: objects, then their transforms, then components.</summary>
        public required Dictionary<object, int> Slots { get; init; }

        /// <summary>The table of copies, lent to one copy at a time.</summary>
        public object?[]? FreeTable { get; set; }

        public int TableSize => Nodes.Length * 2 + Components.Length;
    }

    /// <summary>Looks originals up in the map (or the plan's table) of the copy being made; one per nesting level, reused.</summary>
    private sealed class Remapper
    {
        public readonly Dictionary<object, object> Map = new(ReferenceEqualityComparer.Instance);
        public readonly List<Component> Clones = new();
        public readonly Func<object, object> Func;
        public ClonePlan? Plan;
        public object?[]? Table;

        public Remapper() => Func = Lookup;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public object Lookup(object o)
        {
            if (Plan != null) return Plan.Slots.TryGetValue(o, out var slot) ? Table![slot]! : o;
            return Map.TryGetValue(o, out var r) ? r : o;
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public object Item(object item) => item switch
        {
            SceneObject or Component => Lookup(item),
            EventList e => e.CloneRemapped(Func),
            _ => item,
        };

        public void Clear()
        {
            Map.Clear();
            Clones.Clear();
            if (Plan != null && Table != null)
            {
                Array.Clear(Table);
                Plan.FreeTable = Table;
            }
            Plan = null;
            Table = null;
        }
    }

    private static readonly ConcurrentDictionary<Type, FieldPlan[]> FieldCache = new();

    // A hook run while a copy is made may make another copy (an OnCloned that instantiates), so maps are stacked.
    private static readonly Stack<Remapper> FreeRemappers = new();

    private static readonly bool CanCompile = RuntimeFeature.IsDynamicCodeCompiled;

    public static SceneObject Instantiate(SceneObject original, Transform? parent, Vector3? position = null, float? rotation = null)
    {
        return Copy(original, null, parent, position, rotation, out _);
    }

    public static T InstantiateComponent<T>(T component, Transform? parent) where T : Component
    {
        Copy(component.SceneObject, component, parent, null, null, out var clone);
        return (T)clone!;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static SceneObject Copy(SceneObject original, Component? wanted, Transform? parent, Vector3? position, float? rotation, out object? wantedCopy)
    {
        if (original.IsDestroyed) throw new ArgumentException($"cannot instantiate destroyed object {original.Name}");
        var remapper = FreeRemappers.Count > 0 ? FreeRemappers.Pop() : new Remapper();
        Lifecycle.BeginCreation();
        try
        {
            var plan = PlanFor(original, parent);
            SceneObject copy;
            if (plan != null)
            {
                remapper.Plan = plan;
                remapper.Table = plan.FreeTable ?? new object?[plan.TableSize];
                plan.FreeTable = null;
                copy = CopyNode(plan, 0, parent, remapper);
            }
            else
            {
                copy = CopyTree(original, parent, remapper);
            }
            if (position.HasValue) copy.Transform.Position = position.Value;
            if (rotation.HasValue) copy.Transform.Rotation = rotation.Value;
            var clones = remapper.Clones;
            for (var i = 0; i < clones.Count; i++) RemapFields(clones[i], remapper);
            wantedCopy = wanted == null ? null : remapper.Lookup(wanted);
            return copy;
        }
        finally
        {
            remapper.Clear();
            FreeRemappers.Push(remapper);
            Lifecycle.EndCreation();
        }
    }

    /// <summary>
    /// The plan of a template (made or remade when a template changed since), or null for a live
    /// object or a copy made into a template, whose trees may change while they are copied.
    /// </summary>
    private static ClonePlan? PlanFor(SceneObject original, Transform? parent)
    {
        if (!original.IsPrototype || parent?.SceneObject.IsPrototype == true) return null;
        var version = CloneStorage.TemplateVersion;
        if (original.Plan is { } plan && plan.Version == version) return plan;
        return original.Plan = MakePlan(original, version);
    }

    private static ClonePlan MakePlan(SceneObject original, int version)
    {
        var nodes = new List<SceneObject>();
        void Walk(SceneObject o)
        {
            nodes.Add(o);
            foreach (var child in o.Transform.Children) Walk(child.SceneObject);
        }
        Walk(original);
        var slots = new Dictionary<object, int>(ReferenceEqualityComparer.Instance);
        var componentStart = new int[nodes.Count + 1];
        var components = new List<Component>();
        var childStart = new int[nodes.Count + 1];
        var children = new List<int>();
        for (var i = 0; i < nodes.Count; i++)
        {
            slots[nodes[i]] = i;
            slots[nodes[i].Transform] = nodes.Count + i;
        }
        for (var i = 0; i < nodes.Count; i++)
        {
            componentStart[i] = components.Count;
            foreach (var comp in nodes[i].Components)
            {
                if (comp is Transform || comp.IsDestroyed) continue;
                slots[comp] = nodes.Count * 2 + components.Count;
                components.Add(comp);
            }
            childStart[i] = children.Count;
            foreach (var child in nodes[i].Transform.Children) children.Add(slots[child.SceneObject]);
        }
        componentStart[nodes.Count] = components.Count;
        childStart[nodes.Count] = children.Count;
        return new ClonePlan
        {
            Version = version,
            Nodes = nodes.ToArray(),
            ComponentStart = componentStart,
            Components = components.ToArray(),
            ChildStart = childStart,
            Children = children.ToArray(),
            Slots = slots,
        };
    }

    /// <summary>Copies template object <paramref name="index"/> of the plan and everything below it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static SceneObject CopyNode(ClonePlan plan, int index, Transform? parent, Remapper remapper)
    {
        var src = plan.Nodes[index];
        var table = remapper.Table!;
        int firstComponent = plan.ComponentStart[index], endComponent = plan.ComponentStart[index + 1];
        int firstChild = plan.ChildStart[index], endChild = plan.ChildStart[index + 1];
        var dst = SceneObject.CopyOf(src, parent, endComponent - firstComponent + 1, endChild - firstChild);
        if (!src.ActiveSelf) dst.SetActive(false);
        dst.Transform.CopyFrom(src.Transform);
        table[index] = dst;
        table[plan.Nodes.Length + index] = dst.Transform;
        for (var i = firstComponent; i < endComponent; i++)
        {
            var clone = plan.Components[i].CloneShallow();
            clone.IsDestroyed = false;
            clone.CopiedFrom(plan.Components[i]);
            if (clone is Behaviour b) b.ResetRuntimeState();
            dst.AttachClone(clone);
            table[plan.Nodes.Length * 2 + i] = clone;
            remapper.Clones.Add(clone);
        }
        for (var i = firstChild; i < endChild; i++) CopyNode(plan, plan.Children[i], dst.Transform, remapper);
        var copies = dst.ComponentStorage;
        for (var i = 0; i < copies.Count; i++)
        {
            if (copies[i] is not Transform) copies[i].AfterClone();
        }
        return dst;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static SceneObject CopyTree(SceneObject src, Transform? parent, Remapper remapper)
    {
        var map = remapper.Map;
        var dst = new SceneObject(src.Name, parent, ui: src.Transform is RectTransform) { Tag = src.Tag };
        if (!src.ActiveSelf) dst.SetActive(false);
        dst.Transform.CopyFrom(src.Transform);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        var comps = src.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if (comp is Transform || comp.IsDestroyed) continue;
            var clone = comp.CloneShallow();
            clone.IsDestroyed = false;
            clone.CopiedFrom(null);
            if (clone is Behaviour b) b.ResetRuntimeState();
            dst.AttachClone(clone);
            map[comp] = clone;
            remapper.Clones.Add(clone);
        }
        // The children as they are now: the copy itself may have just been put under one of them.
        var srcTransform = src.Transform;
        var childCount = srcTransform.ChildCount;
        dst.Transform.ReserveChildren(childCount);
        for (var i = 0; i < childCount; i++)
        {
            CopyTree(srcTransform.GetChild(i).SceneObject, dst.Transform, remapper);
        }
        var copies = dst.Components;
        for (var i = 0; i < copies.Count; i++)
        {
            if (copies[i] is not Transform) copies[i].AfterClone();
        }
        return dst;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void RemapFields(Component target, Remapper remapper)
    {
        var plans = Fields(target.GetType());
        for (var i = 0; i < plans.Length; i++)
        {
            var plan = plans[i];
            var value = plan.Get(target);
            if (value == null) continue;
            var replaced = RemapValue(value, plan, remapper);
            if (!ReferenceEquals(replaced, value)) plan.Set(target, replaced);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static object RemapValue(object value, FieldPlan plan, Remapper remapper)
    {
        switch (plan.Kind)
        {
            case FieldKind.Reference:
                return remapper.Lookup(value);
            case FieldKind.EventList:
                return ((EventList)value).CloneRemapped(remapper.Func);
            case FieldKind.Array:
            {
                var arr = (Array)((Array)value).Clone();
                if (!plan.ItemsMayRefer) return arr;
                if (arr is object?[] items)
                {
                    // Arrays of reference items are object[] views of themselves.
                    for (var i = 0; i < items.Length; i++)
                    {
                        var item = items[i];
                        if (item == null) continue;
                        var r = remapper.Item(item);
                        if (!ReferenceEquals(r, item)) items[i] = r;
                    }
                    return arr;
                }
                for (var i = 0; i < arr.Length; i++)
                {
                    var item = arr.GetValue(i);
                    if (item != null) arr.SetValue(remapper.Item(item), i);
                }
                return arr;
            }
            case FieldKind.List:
            case FieldKind.Dictionary:
            case FieldKind.HashSet:
                // A derived collection type keeps its own type through the general path.
                if (plan.CopyCollection != null && value.GetType() == plan.Field.FieldType) return plan.CopyCollection(value, remapper);
                return CopyCollectionSlow(value, plan.Kind, remapper);
            default:
                return value switch
                {
                    SceneObject or Component => remapper.Lookup(value),
                    EventList e => e.CloneRemapped(remapper.Func),
                    _ => value,
                };
        }
    }

    private static object CopyCollectionSlow(object value, FieldKind kind, Remapper remapper)
    {
        switch (kind)
        {
            case FieldKind.List:
            {
                var src = (IList)value;
                var list = (IList)Activator.CreateInstance(value.GetType(), src.Count)!;
                foreach (var item in src) list.Add(item == null ? null : remapper.Item(item));
                return list;
            }
            case FieldKind.Dictionary:
            {
                // A copy would otherwise share the original's dictionary (one filled in Awake, say).
                var src = (IDictionary)value;
                var type = value.GetType();
                var comparer = type.GetProperty("Comparer")!.GetValue(value);
                var dict = (IDictionary)Activator.CreateInstance(type, src.Count, comparer)!;
                foreach (DictionaryEntry e in src) dict[e.Key] = e.Value == null ? null : remapper.Item(e.Value);
                return dict;
            }
            default:
            {
                var type = value.GetType();
                var comparer = type.GetProperty("Comparer")!.GetValue(value);
                var set = Activator.CreateInstance(type, 0, comparer)!;
                var add = type.GetMethod("Add")!;
                var args = new object?[1];
                foreach (var item in (IEnumerable)value)
                {
                    args[0] = item == null ? null : remapper.Item(item);
                    add.Invoke(set, args);
                }
                return set;
            }
        }
    }

    // ---- typed collection copies, one instantiation per item type -------------------------------

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static List<T> CopyList<T>(object value, Remapper remapper)
    {
        var src = (List<T>)value;
        var list = new List<T>(src.Count);
        if (!MayRefer(typeof(T)))
        {
            list.AddRange(src);
            return list;
        }
        for (var i = 0; i < src.Count; i++)
        {
            var item = src[i];
            list.Add(item == null ? item : (T)remapper.Item(item));
        }
        return list;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Dictionary<TKey, TValue> CopyDictionary<TKey, TValue>(object value, Remapper remapper) where TKey : notnull
    {
        var src = (Dictionary<TKey, TValue>)value;
        if (!MayRefer(typeof(TValue))) return new Dictionary<TKey, TValue>(src, src.Comparer);
        var dict = new Dictionary<TKey, TValue>(src.Count, src.Comparer);
        foreach (var (k, v) in src) dict[k] = v == null ? v : (TValue)remapper.Item(v);
        return dict;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static HashSet<T> CopyHashSet<T>(object value, Remapper remapper)
    {
        var src = (HashSet<T>)value;
        if (!MayRefer(typeof(T))) return new HashSet<T>(src, src.Comparer);
        var set = new HashSet<T>(src.Comparer);
        foreach (var item in src) set.Add(item == null ? item : (T)remapper.Item(item));
        return set;
    }

    /// <summary>Whether a value of static type <paramref name="t"/> can be an object, a component or an event list.</summary>
    private static bool MayRefer(Type t)
    {
        if (t.IsValueType || t == typeof(string)) return false;
        if (t.IsInterface) return true;
        return typeof(SceneObject).IsAssignableTo(t) || typeof(Component).IsAssignableTo(t) || typeof(EventList).IsAssignableTo(t)
            || t.IsAssignableTo(typeof(Component)) || t.IsAssignableTo(typeof(EventList));
    }

    // ---- the fields of a type ------------------------------------------------------------------

    private static bool IsCollection(Type t) =>
        t.IsGenericType && (t.GetGenericTypeDefinition() == typeof(Dictionary<,>) || t.GetGenericTypeDefinition() == typeof(HashSet<>));

    private static FieldPlan[] Fields(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var result = new List<FieldPlan>();
        for (var cur = t; cur != null && cur != typeof(Behaviour) && cur != typeof(Component) && cur != typeof(object); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly && !f.FieldType.IsArray && !typeof(IList).IsAssignableFrom(f.FieldType) && !IsCollection(f.FieldType) && f.FieldType != typeof(EventList)) continue;
                if (f.IsDefined(typeof(NonSerializedAttribute))) continue;
                var ft = f.FieldType;
                FieldKind? kind = null;
                MethodInfo? copier = null;
                if (typeof(SceneObject).IsAssignableFrom(ft) || typeof(Component).IsAssignableFrom(ft)) kind = FieldKind.Reference;
                else if (ft == typeof(EventList)) kind = FieldKind.EventList;
                else if (ft.IsArray) kind = FieldKind.Array;
                else if (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>))
                {
                    kind = FieldKind.List;
                    copier = typeof(Cloner).GetMethod(nameof(CopyList), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(ft.GetGenericArguments());
                }
                else if (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(Dictionary<,>))
                {
                    kind = FieldKind.Dictionary;
                    copier = typeof(Cloner).GetMethod(nameof(CopyDictionary), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(ft.GetGenericArguments());
                }
                else if (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(HashSet<>))
                {
                    kind = FieldKind.HashSet;
                    copier = typeof(Cloner).GetMethod(nameof(CopyHashSet), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(ft.GetGenericArguments());
                }
                else if (ft == typeof(object)) kind = FieldKind.Dynamic;
                if (!kind.HasValue) continue;
                var element = ft.IsArray ? ft.GetElementType()! : null;
                result.Add(new FieldPlan
                {
                    Field = f,
                    Kind = kind.Value,
                    Get = Getter(f),
                    Set = Setter(f),
                    CopyCollection = copier?.CreateDelegate<Func<object, Remapper, object>>(),
                    ItemsMayRefer = element != null && MayRefer(element),
                });
            }
        }
        return result.ToArray();
    });

    private static Func<object, object?> Getter(FieldInfo f)
    {
        if (!CanCompile) return f.GetValue;
        // ldarg.0; castclass Owner; ldfld f; ret — fields of every kind above hold references.
        var method = new DynamicMethod("get_" + f.Name, typeof(object), new[] { typeof(object) }, typeof(Cloner).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, f.DeclaringType!);
        il.Emit(OpCodes.Ldfld, f);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Func<object, object?>>();
    }

    private static Action<object, object?> Setter(FieldInfo f)
    {
        if (!CanCompile) return f.SetValue;
        // Read-only collection fields are written too: the copy must not share the original's list.
        var method = new DynamicMethod("set_" + f.Name, null, new[] { typeof(object), typeof(object) }, typeof(Cloner).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, f.DeclaringType!);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, f.FieldType);
        il.Emit(OpCodes.Stfld, f);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object?>>();
    }
}
