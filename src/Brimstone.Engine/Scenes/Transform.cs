using System.Numerics;

namespace Brimstone.Engine;

/// <summary>
/// Position, scale and rotation of an object relative to its parent, and the parent-child tree.
/// World space is y-up; rotation is in degrees, counter-clockwise. The world matrix, scale and rotation are kept
/// until this transform or one above it moves: a move marks its subtree stale, stopping where a part is stale
/// already (whatever hangs under a stale transform is stale too), so reading a still object's place reads only it.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector2 _localPosition;
    private Vector2 _localScale = Vector2.One;
    private float _localRotation;
    private Matrix3x2 _world;
    private Vector2 _position, _lossyScale;
    private float _rotation;
    private bool _worldStale = true;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>Raised after position, scale or rotation of this transform changed.</summary>
    public int Version { get; private set; }

    public Vector2 LocalPosition { get => _localPosition; set { _localPosition = value; Moved(); } }
    public Vector2 LocalScale { get => _localScale; set { _localScale = value; Moved(); } }
    public float LocalRotation { get => _localRotation; set { _localRotation = value; Moved(); } }

    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(_localScale) *
        Matrix3x2.CreateRotation(_localRotation * (MathF.PI / 180f)) *
        Matrix3x2.CreateTranslation(_localPosition);

    public Matrix3x2 LocalToWorld
    {
        get
        {
            UpdateWorld();
            return _world;
        }
    }

    public Vector2 Position
    {
        get
        {
            UpdateWorld();
            return _position;
        }
        set
        {
            if (Parent is null) { LocalPosition = value; return; }
            Matrix3x2.Invert(Parent.LocalToWorld, out var inv);
            LocalPosition = Vector2.Transform(value, inv);
        }
    }

    /// <summary>The product of the scales up the tree (ignores skew from rotated parents).</summary>
    public Vector2 LossyScale
    {
        get
        {
            UpdateWorld();
            return _lossyScale;
        }
    }

    public float Rotation
    {
        get
        {
            UpdateWorld();
            return _rotation;
        }
    }

    /// <summary>Set once a UI rectangle was laid out from this transform: its moves move UI.</summary>
    internal bool LaysOutUi;

    private void Moved()
    {
        Version++;
        MarkWorldStale();
        if (LaysOutUi) GameObject.Engine.LayoutChanged();
    }

    private void MarkWorldStale()
    {
        if (_worldStale) return;
        _worldStale = true;
        for (var i = 0; i < _children.Count; i++) _children[i].MarkWorldStale();
    }

    private void UpdateWorld()
    {
        if (!_worldStale) return;
        if (Parent is null)
        {
            _world = LocalMatrix;
            _position = _localPosition;
            _lossyScale = _localScale;
            _rotation = _localRotation;
        }
        else
        {
            Parent.UpdateWorld();
            _world = LocalMatrix * Parent._world;
            _position = Vector2.Transform(_localPosition, Parent._world);
            _lossyScale = _localScale * Parent._lossyScale;
            _rotation = _localRotation + Parent._rotation;
        }
        _worldStale = false;
    }

    public int SiblingIndex => Parent is null ? GameObject.Scene.RootIndexOf(GameObject) : Parent._children.IndexOf(this);

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null: a root of its scene). With
    /// <paramref name="keepWorldPosition"/> the world position is kept, otherwise the local values are.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPosition = false)
    {
        if (parent == Parent) return;
        // Under a destroyed parent it would live on, active and unseen, outside every scene.
        if (parent is { GameObject.IsAlive: false })
            throw new InvalidOperationException($"Cannot parent '{GameObject.Name}' under destroyed object '{parent.GameObject.Name}'.");
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("A transform cannot be parented under itself.");
        var world = Position;
        var wasActive = GameObject.ActiveInHierarchy;
        if (Parent is null) GameObject.Scene.RemoveRoot(GameObject);
        else Parent._children.Remove(this);
        Parent = parent;
        if (parent is null) GameObject.Scene.AddRoot(GameObject);
        else
        {
            parent._children.Add(this);
            if (parent.GameObject.Scene != GameObject.Scene) GameObject.MoveToScene(parent.GameObject.Scene);
        }
        MarkWorldStale();
        if (keepWorldPosition) Position = world;
        Version++;
        GameObject.Engine.HierarchyChanged();
        GameObject.OnHierarchyChanged(wasActive);
    }

    public void SetSiblingIndex(int index)
    {
        var list = Parent?._children;
        if (list is null) { GameObject.Scene.SetRootIndex(GameObject, index); return; }
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        GameObject.Engine.HierarchyChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a slash-separated path of names, e.g. "Panel/Button".</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t._children)
                if (c.GameObject.Name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    internal void DetachForDestroy()
    {
        if (Parent is null) GameObject.Scene.RemoveRoot(GameObject);
        else Parent._children.Remove(this);
        Parent = null;
        MarkWorldStale();
        GameObject.Engine.HierarchyChanged();
    }
}
