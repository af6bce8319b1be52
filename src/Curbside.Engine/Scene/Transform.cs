using System.Numerics;

namespace Curbside.Engine;

/// <summary>
/// Position, rotation about z (degrees, counter-clockwise, y up) and scale of an object,
/// relative to its parent. World values are cached and recomputed when an ancestor changes.
/// </summary>
public class Transform : Component
{
    // Never added to: what a transform without children reads (most of a level's pieces are leaves).
    private static readonly List<Transform> NoChildren = new(0);

    // Made on the first child: a leaf carries no list of its own.
    private List<Transform>? _children;
    private Transform? _parent;
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;

    private bool _dirty = true;
    private Vector3 _worldPosition;
    private float _worldRotation;
    private Vector3 _worldScale = Vector3.One;

    // Local x/y → world x/y. Points go through the whole chain of matrices, so a child of a rotated
    // parent under a non-uniformly scaled grandparent lands where it should.
    private Matrix3x2 _localToWorld = Matrix3x2.Identity;

    public Transform? Parent => _parent;

    /// <summary>The topmost ancestor (itself for a root).</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public int ChildCount => _children?.Count ?? 0;

    /// <summary>Bumped whenever the world pose of this transform may have changed.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    /// <summary>Rotation about z relative to the parent, in degrees.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get
        {
            Refresh();
            return _worldPosition;
        }
        set
        {
            if (_parent == null)
            {
                LocalPosition = value;
                return;
            }
            LocalPosition = _parent.InverseTransformPoint(value);
        }
    }

    /// <summary>World rotation about z, in degrees.</summary>
    public float Rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        set => LocalRotation = _parent == null ? value : value - _parent.Rotation;
    }

    /// <summary>World scale (ignores skew from rotated non-uniform parents).</summary>
    public Vector3 LossyScale
    {
        get
        {
            Refresh();
            return _worldScale;
        }
    }

    /// <summary>World direction of the local +y axis.</summary>
    public Vector2 Up
    {
        get
        {
            var r = Rotation * MathF.PI / 180f;
            return new Vector2(-MathF.Sin(r), MathF.Cos(r));
        }
    }

    /// <summary>World direction of the local +x axis.</summary>
    public Vector2 Right
    {
        get
        {
            var r = Rotation * MathF.PI / 180f;
            return new Vector2(MathF.Cos(r), MathF.Sin(r));
        }
    }

    public Transform GetChild(int index) => (_children ?? NoChildren)[index];

    /// <summary>Children in sibling order (a live view; do not change it while walking it).</summary>
    public ChildList Children => new(this);

    /// <summary>The list of children itself (null for a leaf); the engine's, never handed out.</summary>
    internal List<Transform>? ChildStorage => _children;

    /// <summary>Takes the list of children away from a destroyed transform, so a new copy can use it.</summary>
    internal List<Transform>? TakeChildStorage()
    {
        var list = _children;
        _children = null;
        list?.Clear();
        return list;
    }

    /// <summary>Gives a fresh copy a list of children to fill (an empty list left by a destroyed copy).</summary>
    internal void UseChildStorage(List<Transform> list) => _children ??= list;

    /// <summary>Finds a descendant by a slash-separated path of child names ("a/b/c"), inactive ones included.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        var start = 0;
        while (start <= path.Length)
        {
            var end = path.IndexOf('/', start);
            if (end < 0) end = path.Length;
            var part = path.AsSpan(start, end - start);
            if (part.Length > 0)
            {
                Transform? next = null;
                foreach (var c in current._children ?? NoChildren)
                {
                    if (part.SequenceEqual(c.SceneObject.Name)) { next = c; break; }
                }
                if (next == null) return null;
                current = next;
            }
            start = end + 1;
        }
        return current;
    }

    /// <summary>Moves this transform under <paramref name="parent"/> (null: a root of its scene).</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == _parent) return;
        UITreeVersion.Changed();
        for (var p = parent; p != null; p = p._parent)
        {
            if (p == this) throw new InvalidOperationException($"cannot parent {Name} under its own descendant");
        }

        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;

        var wasActive = SceneObject.ActiveInHierarchy;
        if (SceneObject.IsPrototype || parent?.SceneObject.IsPrototype == true) CloneStorage.TemplateChanged();
        if (_parent != null) _parent.RemoveChildLink(this);
        else SceneObject.DetachFromSceneRoots();

        _parent = parent;
        if (parent != null) (parent._children ??= CloneStorage.Shared.TakeChildren() ?? new List<Transform>()).Add(this);
        else SceneObject.AttachToSceneRoots(null);

        if (keepWorld)
        {
            if (parent == null)
            {
                _localPosition = worldPos;
                _localRotation = worldRot;
                _localScale = worldScale;
            }
            else
            {
                var ps = parent.LossyScale;
                _localPosition = parent.InverseTransformPoint(worldPos);
                _localRotation = worldRot - parent.Rotation;
                _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            }
        }
        MarkDirty(force: true);
        SceneObject.OnHierarchyChanged(wasActive);
    }

    public void SetParent(Transform? parent) => SetParent(parent, true);

    public int GetSiblingIndex() => _parent != null ? _parent._children!.IndexOf(this) : SceneObject.RootIndex();

    public void SetSiblingIndex(int index)
    {
        UITreeVersion.Changed();
        if (_parent == null)
        {
            SceneObject.SetRootIndex(index);
            return;
        }
        var siblings = _parent._children!;
        if (SceneObject.IsPrototype) CloneStorage.TemplateChanged();
        siblings.Remove(this);
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent) if (t == other) return true;
        return false;
    }

    /// <summary>Local point → world point.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        var p = Vector2.Transform(new Vector2(local.X, local.Y), _localToWorld);
        return new Vector3(p.X, p.Y, _worldPosition.Z + local.Z);
    }

    /// <summary>World point → local point.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        if (Matrix3x2.Invert(_localToWorld, out var toLocal))
        {
            var p = Vector2.Transform(new Vector2(world.X, world.Y), toLocal);
            return new Vector3(p.X, p.Y, world.Z - _worldPosition.Z);
        }
        // A zero scale somewhere up the chain: keep the axis that still has extent.
        var d = new Vector2(world.X - _worldPosition.X, world.Y - _worldPosition.Y);
        var r = Rotate(d, -_worldRotation);
        return new Vector3(Div(r.X, _worldScale.X), Div(r.Y, _worldScale.Y), world.Z - _worldPosition.Z);
    }

    /// <summary>Local direction → world direction (rotation only).</summary>
    public Vector2 TransformDirection(Vector2 local) => Rotate(local, Rotation);

    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>Rotates a vector counter-clockwise by <paramref name="degrees"/>.</summary>
    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0) return v;
        var r = degrees * MathF.PI / 180f;
        var c = MathF.Cos(r);
        var s = MathF.Sin(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    /// <summary>Copies the local pose (and, for subclasses, their layout data) from another transform.</summary>
    protected internal virtual void CopyFrom(Transform source)
    {
        _localPosition = source._localPosition;
        _localRotation = source._localRotation;
        _localScale = source._localScale;
        MarkDirty(force: true);
    }

    internal void AttachChild(Transform child, bool keepLocal)
    {
        UITreeVersion.Changed();
        child._parent = this;
        (_children ??= CloneStorage.Shared.TakeChildren() ?? new List<Transform>()).Add(child);
        child.MarkDirty(force: true);
        _ = keepLocal;
    }

    /// <summary>Unlinks a child, searching from the end: a parent clearing its children goes last to first.</summary>
    internal void RemoveChildLink(Transform child)
    {
        UITreeVersion.Changed();
        var i = _children?.LastIndexOf(child) ?? -1;
        if (i >= 0) _children!.RemoveAt(i);
    }

    internal void ClearParentLink() => _parent = null;

    /// <summary>Room for <paramref name="count"/> children at once (a copy knows how many it will get).</summary>
    internal void ReserveChildren(int count)
    {
        if (count > 0 && _children == null) _children = new List<Transform>(count);
    }

    private protected void MarkDirty(bool force = false)
    {
        Version++;
        if (this is RectTransform) UITreeVersion.Changed();
        // A clean child implies clean ancestors, so a dirty node's subtree is already dirty.
        if (_dirty && !force) return;
        _dirty = true;
        if (_children != null)
        {
            foreach (var c in _children) c.MarkDirty();
        }
        OnTransformChanged();
    }

    /// <summary>Called when the world pose may have changed (layout and physics listen).</summary>
    private protected virtual void OnTransformChanged() { }

    private void Refresh()
    {
        if (!_dirty) return;
        var local = Matrix3x2.CreateScale(_localScale.X, _localScale.Y)
            * Matrix3x2.CreateRotation(_localRotation * MathF.PI / 180f)
            * Matrix3x2.CreateTranslation(_localPosition.X, _localPosition.Y);
        if (_parent == null)
        {
            _localToWorld = local;
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
            _worldScale = _localScale;
        }
        else
        {
            _parent.Refresh();
            _localToWorld = local * _parent._localToWorld;
            _worldPosition = new Vector3(_localToWorld.M31, _localToWorld.M32, _parent._worldPosition.Z + _localPosition.Z);
            _worldRotation = _parent._worldRotation + _localRotation;
            _worldScale = _parent._worldScale * _localScale;
        }
        _dirty = false;
    }

    private static float Div(float a, float b) => b == 0 ? 0 : a / b;
}
