using System.Numerics;

namespace Curbside.Engine;

/// <summary>
/// An object of a scene: a name, a tag, an active flag, one <see cref="Transform"/> and components.
/// Objects built under a prototype are prototypes too (templates): they never get hooks and are
/// only copied by <see cref="Instantiate(SceneObject, Transform?)"/>.
/// </summary>
public sealed class SceneObject
{
    // Shared by every destroyed copy whose list went on to a new copy: never added to.
    private static readonly List<Component> NoComponents = new(0);

    private List<Component> _components;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private Scene? _scene;

    /// <summary>Creates an object; under <paramref name="parent"/> if given, else a root of the scene being built or the active scene.</summary>
    /// <param name="name">The object's name, as <see cref="Find"/> and paths use it.</param>
    /// <param name="parent">The transform to hang it under, or null for a root.</param>
    /// <param name="ui">Give it a <see cref="RectTransform"/> (also the default under a rect parent).</param>
    public SceneObject(string name = "SceneObject", Transform? parent = null, bool ui = false)
        : this(name, parent, ui || parent is RectTransform, prototype: parent?.SceneObject.IsPrototype ?? false)
    {
    }

    private SceneObject(string name, Transform? parent, bool rect, bool prototype, List<Component>? components = null, int capacity = 0)
    {
        Name = name;
        IsPrototype = prototype;
        _components = components ?? CloneStorage.Shared.TakeComponents() ?? (capacity > 0 ? new List<Component>(capacity) : new List<Component>());
        if (prototype && parent != null) CloneStorage.TemplateChanged();
        Transform = rect ? new RectTransform() : new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        if (parent != null)
        {
            _scene = parent.SceneObject._scene;
            parent.AttachChild(Transform, keepLocal: true);
        }
        else if (!prototype)
        {
            _scene = Scenes.SceneForNewObjects;
            _scene.AddRoot(this);
        }
        _activeInHierarchy = ComputeActive();
        Lifecycle.NoteCreated(this);
    }

    /// <summary>Creates the root of a template tree.</summary>
    public static SceneObject CreatePrototype(string name, bool ui = false) => new(name, null, ui, prototype: true);

    /// <summary>
    /// A copy of template object <paramref name="source"/> under <paramref name="parent"/>, taking
    /// the lists a destroyed copy of it left (or new ones sized for the template).
    /// </summary>
    internal static SceneObject CopyOf(SceneObject source, Transform? parent, int componentCount, int childCount)
    {
        var storage = source.IsPrototype ? source._storage : null;
        var copy = new SceneObject(source.Name, parent, source.Transform is RectTransform || parent is RectTransform, parent?.SceneObject.IsPrototype ?? false,
            storage?.TakeComponents(), componentCount)
        {
            Tag = source.Tag,
            CloneSource = source.IsPrototype ? source : null,
        };
        if (childCount > 0)
        {
            if ((storage?.TakeChildren() ?? CloneStorage.Shared.TakeChildren()) is { } children) copy.Transform.UseChildStorage(children);
            else copy.Transform.ReserveChildren(childCount);
        }
        return copy;
    }

    /// <summary>On a template: how to copy it, while no template has changed since it was made.</summary>
    internal Cloner.ClonePlan? Plan
    {
        get => _storage?.Plan;
        set => (_storage ??= new CloneStorage()).Plan = value;
    }

    /// <summary>The template object this object is a copy of (null for objects built in code or copied from live ones).</summary>
    internal SceneObject? CloneSource { get; private set; }

    // On a template object: its plan and what its destroyed copies left for the next one.
    private CloneStorage? _storage;

    /// <summary>What destroyed copies of this template object keep for the next copy (null before the first).</summary>
    internal CloneStorage? Storage => _storage;

    /// <summary>The list of components itself; the engine's, never handed out.</summary>
    internal List<Component> ComponentStorage => _components;

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public Transform Transform { get; }

    public RectTransform? RectTransform => Transform as RectTransform;

    public bool IsPrototype { get; }

    public bool IsDestroyed { get; private set; }

    /// <summary>Destroy was called; the object goes at the end of the frame.</summary>
    public bool IsPendingDestroy { get; internal set; }

    public Scene? Scene => _scene;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>The components, the transform first (a live view; empty once destroyed and its storage reused).</summary>
    public ComponentList Components => new(this);

    public bool CompareTag(string tag) => Tag == tag;

    internal bool Awakened { get; set; }

    /// <summary>Listed in the creation batch being made (woken when the batch ends).</summary>
    internal bool InCreatedBatch { get; set; }

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        UITreeVersion.Changed();
        var was = _activeInHierarchy;
        _activeSelf = value;
        RefreshActivation(was);
    }

    // ---- components --------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type) => AddComponent((Component)Activator.CreateInstance(type)!);

    private Component AddComponent(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"cannot add a component to destroyed {Name}");
        c.Attach(this);
        _components.Add(c);
        if (IsPrototype) CloneStorage.TemplateChanged();
        UITreeVersion.Changed();
        Lifecycle.OnComponentAdded(this, c);
        return c;
    }

    internal void AttachClone(Component c)
    {
        c.Attach(this);
        _components.Add(c);
        UITreeVersion.Changed();
        Lifecycle.OnComponentAdded(this, c);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed) return t;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !IsPrototype) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !IsPrototype) return;
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in Transform.Children) child.SceneObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- finding ------------------------------------------------------------------------------

    /// <summary>The first active object with this name (or slash path from a root) in the loaded scenes.</summary>
    public static SceneObject? Find(string name)
    {
        foreach (var scene in Scenes.Loaded)
        {
            foreach (var root in scene.Roots)
            {
                var found = name.Contains('/') ? FindPath(root, name) : FindDeep(root, name);
                if (found != null) return found;
            }
        }
        return null;
    }

    /// <summary>The first active object with this tag in the loaded scenes.</summary>
    public static SceneObject? FindWithTag(string tag)
    {
        foreach (var scene in Scenes.Loaded)
        {
            foreach (var root in scene.Roots)
            {
                var found = FindDeep(root, tag, byTag: true);
                if (found != null) return found;
            }
        }
        return null;
    }

    /// <summary>The first active component of type T in the loaded scenes.</summary>
    public static T? FindObjectOfType<T>() where T : class
    {
        foreach (var scene in Scenes.Loaded)
        {
            foreach (var root in scene.Roots)
            {
                var found = root.GetComponentInChildren<T>();
                if (found != null) return found;
            }
        }
        return null;
    }

    private static SceneObject? FindDeep(SceneObject o, string key, bool byTag = false)
    {
        if (!o._activeInHierarchy) return null;
        if ((byTag ? o.Tag : o.Name) == key) return o;
        foreach (var c in o.Transform.Children)
        {
            var f = FindDeep(c.SceneObject, key, byTag);
            if (f != null) return f;
        }
        return null;
    }

    private static SceneObject? FindPath(SceneObject root, string path)
    {
        var trimmed = path.TrimStart('/');
        var slash = trimmed.IndexOf('/');
        var first = slash < 0 ? trimmed : trimmed[..slash];
        if (root.Name != first || !root._activeInHierarchy) return null;
        if (slash < 0) return root;
        var t = root.Transform.Find(trimmed[(slash + 1)..]);
        return t != null && t.SceneObject._activeInHierarchy ? t.SceneObject : null;
    }

    // ---- creation and destruction ---------------------------------------------------------------

    /// <summary>Copies a template (or a live object) with all components; references inside the copied tree point into the copy.</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null) => Cloner.Instantiate(original, parent);

    /// <summary>Copies and places the copy at a world position and rotation.</summary>
    public static SceneObject Instantiate(SceneObject original, Vector3 position, float rotation, Transform? parent = null)
    {
        var copy = Cloner.Instantiate(original, parent, position, rotation);
        return copy;
    }

    /// <summary>Copies the object owning <paramref name="component"/> and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T component, Transform? parent = null) where T : Component =>
        Cloner.InstantiateComponent(component, parent);

    /// <summary>Destroys the object (and its children) at the end of this frame, or after <paramref name="delay"/> seconds.</summary>
    public static void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj == null || obj.IsDestroyed) return;
        Lifecycle.QueueDestroy(obj, null, delay);
    }

    /// <summary>Removes a component at the end of this frame.</summary>
    public static void Destroy(Component? component, float delay = 0f)
    {
        if (component == null || component.IsDestroyed) return;
        if (component is Transform t)
        {
            Destroy(t.SceneObject, delay);
            return;
        }
        Lifecycle.QueueDestroy(component.SceneObject, component, delay);
    }

    /// <summary>Destroys at once: OnDisable and OnDestroy run inside this call.</summary>
    public static void DestroyImmediate(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        obj.DestroyNow();
    }

    public static void DestroyImmediate(Component? component)
    {
        if (component == null || component.IsDestroyed) return;
        if (component is Transform t) DestroyImmediate(t.SceneObject);
        else component.SceneObject.RemoveComponentNow(component);
    }

    /// <summary>Keeps the object's root alive across scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject obj)
    {
        if (obj.IsPrototype || obj.IsDestroyed) return;
        var root = obj.Transform.Root.SceneObject;
        if (root._scene == Scenes.Persistent) return;
        root._scene?.RemoveRoot(root);
        root.SetSceneRecursive(Scenes.Persistent);
        Scenes.Persistent.AddRoot(root);
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        if (IsPrototype) CloneStorage.TemplateChanged();
        UITreeVersion.Changed();
        var wasActive = _activeInHierarchy;
        if (wasActive)
        {
            // OnDisable for the whole tree first, then OnDestroy.
            _activeInHierarchy = false;
            Lifecycle.DeactivateTree(this);
        }
        // The tree walk forgets the scene, so note it first: a root must leave its scene's list.
        var scene = _scene;
        DestroyTree(this);
        if (Transform.Parent != null)
        {
            Transform.Parent.RemoveChildLink(Transform);
            Transform.ClearParentLink();
        }
        else
        {
            scene?.RemoveRoot(this);
        }
    }

    // The children of the trees being destroyed, one segment per level of the walk (a stack, so a
    // handler that destroys another tree meanwhile only stacks its own segment on top).
    private static readonly List<Transform> DestroyScratch = new();

    private static void DestroyTree(SceneObject o)
    {
        // Children are walked from a copy: a handler may move objects around.
        var from = DestroyScratch.Count;
        foreach (var child in o.Transform.Children) DestroyScratch.Add(child);
        var to = DestroyScratch.Count;
        // By index: an OnDestroy handler may still add a component to its own object.
        for (var i = 0; i < o._components.Count; i++) Lifecycle.DestroyComponentHooks(o._components[i]);
        Tween.KillTarget(o);
        o.IsDestroyed = true;
        o._activeInHierarchy = false;
        foreach (var c in o._components) c.IsDestroyed = true;
        for (var i = from; i < to; i++) DestroyTree(DestroyScratch[i].SceneObject);
        // Cleared, not just shortened: the scratch must not keep a destroyed level alive.
        DestroyScratch.RemoveRange(from, DestroyScratch.Count - from);
        o._scene = null;
        o.LeaveStorage();
    }

    // A destroyed copy of a template object hands its emptied lists to the next copy of the same
    // object (any other object to the next object made in code); it keeps empty views, so nothing
    // read through it shows the new owner's.
    private void LeaveStorage()
    {
        var storage = CloneSource is { IsDestroyed: false } source ? source._storage ??= new CloneStorage() : CloneStorage.Shared;
        if (_components.Count > 0)
        {
            var list = _components;
            _components = NoComponents;
            list.Clear();
            storage.Keep(list);
        }
        if (Transform.TakeChildStorage() is { } children) storage.Keep(children);
    }

    internal void RemoveComponentNow(Component c)
    {
        UITreeVersion.Changed();
        if (c.IsDestroyed) return;
        if (IsPrototype) CloneStorage.TemplateChanged();
        if (c is Behaviour b && b.EnabledState) Lifecycle.DisableBehaviour(b);
        Lifecycle.DestroyComponentHooks(c);
        c.IsDestroyed = true;
        _components.Remove(c);
    }

    // ---- hierarchy bookkeeping ------------------------------------------------------------------

    private bool ComputeActive()
    {
        if (IsDestroyed || IsPrototype || _scene == null || !_activeSelf) return false;
        var p = Transform.Parent;
        return p == null || p.SceneObject._activeInHierarchy;
    }

    /// <summary>Re-evaluates activation of this subtree after its flag or parent changed.</summary>
    internal void RefreshActivation(bool wasActive)
    {
        var now = ComputeActive();
        if (now == wasActive)
        {
            return;
        }
        SetActiveInHierarchyRecursive(now);
        if (now) Lifecycle.ActivateTree(this);
        else Lifecycle.DeactivateTree(this);
    }

    private void SetActiveInHierarchyRecursive(bool value)
    {
        _activeInHierarchy = value && _activeSelf && !IsDestroyed && !IsPrototype && _scene != null;
        if (value && !_activeInHierarchy) return;
        // Index loop: the read-only list interface would box an enumerator on every toggle.
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (value && !child._activeSelf) continue;
            child.SetActiveInHierarchyRecursive(value);
        }
    }

    internal void OnHierarchyChanged(bool wasActive)
    {
        var p = Transform.Parent;
        var newScene = p != null ? p.SceneObject._scene : (IsPrototype ? null : (_scene ?? Scenes.SceneForNewObjects));
        if (newScene != _scene) SetSceneRecursive(newScene);
        RefreshActivation(wasActive);
    }

    private void SetSceneRecursive(Scene? scene)
    {
        _scene = scene;
        foreach (var c in Transform.Children) c.SceneObject.SetSceneRecursive(scene);
    }

    internal void DetachFromSceneRoots() => _scene?.RemoveRoot(this);

    internal void AttachToSceneRoots(Scene? scene)
    {
        if (IsPrototype) return;
        var s = scene ?? _scene ?? Scenes.SceneForNewObjects;
        s.AddRoot(this);
        if (s != _scene) SetSceneRecursive(s);
    }

    internal int RootIndex() => _scene?.IndexOfRoot(this) ?? 0;

    internal void SetRootIndex(int index) => _scene?.MoveRoot(this, index);

    public override string ToString() => Name;
}
