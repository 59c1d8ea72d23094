/*
 * Places an object relative to its parent and keeps the parent and child links. Setters change
 * local values and call MarkDirty, which flags the subtree; reading a world value calls Rebuild,
 * which pulls the parent's matrix first and clears the flag on the way. A clean transform
 * therefore has clean ancestors, and a dirty one has dirty descendants. Code that writes the local
 * fields or the parent link directly must call ForceDirty afterwards. SetParent is the full move,
 * with scene, placement and activation, while Detach and AttachForClone change just the links and
 * lists.
 */
using System.Numerics;

namespace Tandem.Engine;

/// <summary>
/// Position, rotation about z (degrees) and scale, relative to the parent; children in sibling order.
/// World values are derived from a cached matrix that is rebuilt when this or an ancestor changes.
/// </summary>
public class Transform : Component
{
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;
    [NonSerialized] private Transform? _parent;
    [NonSerialized] private readonly List<Transform> _children = new();
    /// <summary>
    /// This and _worldZ hold good values just while _dirty is false; they are read through
    /// WorldMatrix and WorldZ, which rebuild first.
    /// </summary>
    [NonSerialized] private Matrix3x2 _world = Matrix3x2.Identity;
    [NonSerialized] private float _worldZ;
    [NonSerialized] private bool _dirty = true;

    /// <summary>Grows whenever this transform's world placement may have changed; physics and drawing poll it.</summary>
    public int Version { get; private set; }

    public Transform? Parent => _parent;
    public ListView<Transform> Children => new(_children);
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            SetLocalPositionQuietly(value);
            // A UI element moved by hand stays where it was put: its anchored place follows, which
            // changes nothing else unless a layout group places it.
            if (this is RectTransform rt)
            {
                rt.FollowLocalPosition();
                rt.LayOutIfPlaced();
            }
        }
    }

    /// <summary>Rotation about z in degrees, relative to the parent.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set { _localRotation = value; MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 Position
    {
        get
        {
            // Must be read before _worldZ, since this is what triggers the rebuild that refreshes
            // both.
            var m = WorldMatrix;
            return new Vector3(m.M31, m.M32, _worldZ);
        }
        set
        {
            if (_parent is null) { LocalPosition = value; return; }
            // Converts the world point into the parent's space. With an unrotated parent at x 10
            // and scale 2, a world x of 14 becomes a local x of 2. Z is not part of the matrix and
            // is merely offset by the parent's.
            Matrix3x2.Invert(_parent.WorldMatrix, out var inv);
            var p = Vector2.Transform(new Vector2(value.X, value.Y), inv);
            LocalPosition = new Vector3(p, value.Z - _parent.WorldZ);
        }
    }

    /// <summary>World rotation about z in degrees (sum of the chain; exact for uniform scales).</summary>
    public float Rotation
    {
        get => _parent is null ? _localRotation : _parent.Rotation + _localRotation;
        // Under a parent turned by 30 degrees, asking for 90 stores a local 60.
        set => LocalRotation = _parent is null ? value : value - _parent.Rotation;
    }

    /// <summary>Product of the scales up the chain.</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    public Vector2 Position2 => new(WorldMatrix.M31, WorldMatrix.M32);

    /// <summary>
    /// Vectors multiply from the left, so scale applies first, then rotation, then translation.
    /// With scale 2, rotation 90 and position (5, 0), the point (1, 0) goes to (2, 0), then (0, 2),
    /// then (5, 2).
    /// </summary>
    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(_localScale.X, _localScale.Y) *
        Matrix3x2.CreateRotation(_localRotation * Mathf.Deg2Rad) *
        Matrix3x2.CreateTranslation(_localPosition.X, _localPosition.Y);

    public Matrix3x2 WorldMatrix
    {
        get
        {
            if (_dirty) Rebuild();
            return _world;
        }
    }

    private float WorldZ
    {
        get
        {
            if (_dirty) Rebuild();
            return _worldZ;
        }
    }

    private void Rebuild()
    {
        if (_parent is null)
        {
            _world = LocalMatrix;
            _worldZ = _localPosition.Z;
        }
        else
        {
            // Local comes first for the same reason: a point passes through this transform and
            // then through its parent. Reading the parent's matrix rebuilds any dirty ancestors
            // too.
            _world = LocalMatrix * _parent.WorldMatrix;
            _worldZ = _localPosition.Z + _parent.WorldZ;
        }
        _dirty = false;
    }

    /// <summary>Moves without telling the UI layout: for the layout's own placement.</summary>
    private protected void SetLocalPositionQuietly(Vector3 value)
    {
        _localPosition = value;
        MarkDirty();
    }

    private void MarkDirty()
    {
        Version++;
        // A dirty transform's descendants are dirty already, so repeated moves between reads cost
        // one step instead of a walk of the subtree. Version has risen by then, so this
        // transform's own change is still counted.
        if (_dirty) return;
        _dirty = true;
        foreach (var c in _children) c.MarkDirty();
    }

    /// <summary>
    /// Clears the flag first so that MarkDirty cannot stop early and reaches the children even if
    /// this transform was already dirty.
    /// </summary>
    internal void ForceDirty()
    {
        _dirty = false;
        MarkDirty();
    }

    /// <summary>
    /// The local x axis in world space, from rotation alone: at 90 degrees it is (0, 1, 0), and Up
    /// is (-1, 0, 0). A negative scale does not flip it.
    /// </summary>
    public Vector3 Right
    {
        get { var r = Rotation * Mathf.Deg2Rad; return new Vector3(MathF.Cos(r), MathF.Sin(r), 0); }
    }

    public Vector3 Up
    {
        get { var r = Rotation * Mathf.Deg2Rad; return new Vector3(-MathF.Sin(r), MathF.Cos(r), 0); }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        var p = Vector2.Transform(new Vector2(local.X, local.Y), WorldMatrix);
        return new Vector3(p, local.Z + WorldZ);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix3x2.Invert(WorldMatrix, out var inv);
        var p = Vector2.Transform(new Vector2(world.X, world.Y), inv);
        return new Vector3(p, world.Z - WorldZ);
    }

    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>Moves under <paramref name="parent"/> (null: scene root), last among its siblings.</summary>
    public void SetParent(Transform? parent, bool keepWorldPosition = true)
    {
        if (parent == _parent) return;
        // The walk starts at the new parent itself, so parenting to itself is refused as well. A
        // cycle would make Root and Rebuild run without end.
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"cannot parent {Name} under its own descendant");

        // World values and activity depend on the current parent, so they must be read before
        // Detach cuts the link.
        var go = GameObject;
        bool wasActive = go.ActiveInHierarchy;
        Vector3 worldPos = Position;
        float worldRot = Rotation;
        Vector3 worldScale = LossyScale;
        var placedSize = PlacedSize;

        Detach();
        if (parent is null)
        {
            // A child moved to the root level stays in the scene it was in; the active scene is
            // used when it has none.
            var scene = go.Scene ?? Runtime.Current.Scenes.ActiveScene;
            go.Scene = scene;
            scene.AddRoot(go);
        }
        else
        {
            _parent = parent;
            parent._children.Add(this);
            SetSceneRecursive(parent.GameObject.Scene);
            UILayout.Changed();
        }

        if (keepWorldPosition)
        {
            // The new local values are the old world values with the new parent's share taken out:
            // a world scale of 6 under a parent of scale 3 becomes 2. The fields are written
            // directly, so ForceDirty has to follow, and Position then solves for the local
            // position.
            var ps = _parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            _localRotation = _parent is null ? worldRot : worldRot - _parent.Rotation;
            ForceDirty();
            Position = worldPos;
            KeepPlacedSize(placedSize);
        }
        else
        {
            ForceDirty();
        }

        bool isActive = go.ActiveInHierarchy;
        // Runs last, so that handlers see the final parent and placement. Moving an active object
        // under an inactive parent disables its tree; a move that leaves its activity the same
        // calls no handler.
        if (wasActive != isActive) Lifecycle.HierarchyActivationChanged(go, isActive);
    }

    /// <summary>
    /// A parent scale of zero cannot be divided out, so the world scale is then used as the local
    /// one.
    /// </summary>
    private static float Div(float a, float b) => b == 0 ? a : a / b;

    /// <summary>The size a layout gives this transform (UI elements), kept across a change of parent.</summary>
    private protected virtual Vector2 PlacedSize => default;

    private protected virtual void KeepPlacedSize(Vector2 size) { }

    /// <summary>
    /// Takes the object out of its parent's children or, for a root, out of the scene's roots. It
    /// does not mark the transform dirty or change its scene.
    /// </summary>
    internal void Detach()
    {
        if (_parent is not null)
        {
            _parent._children.Remove(this);
            _parent = null;
            UILayout.Changed();
        }
        else
        {
            GameObject.Scene?.RemoveRoot(GameObject);
        }
    }

    /// <summary>
    /// Links without detaching, marking dirty, setting the scene or waking anything. It is meant
    /// for a fresh copy that has no parent yet; the caller does the rest.
    /// </summary>
    internal void AttachForClone(Transform parent)
    {
        _parent = parent;
        parent._children.Add(this);
        UILayout.Changed();
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        GameObject.Scene = scene;
        foreach (var c in _children) c.SetSceneRecursive(scene);
    }

    /// <summary>
    /// A root's index comes from its scene's root list; a root with no scene gives 0.
    /// </summary>
    public int GetSiblingIndex() =>
        _parent is not null ? _parent._children.IndexOf(this) : GameObject.Scene?.RootIndex(GameObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) { GameObject.Scene?.SetRootIndex(GameObject, index); return; }
        var list = _parent._children;
        list.Remove(this);
        // The count is taken after the removal, so the clamp turns int.MaxValue from
        // SetAsLastSibling into the end of the list.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        UILayout.Changed();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by path "A/B/C", inactive ones included.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            // The first child with the name is taken and there is no going back: if two children
            // are named A and just the second has a B, "A/B" gives null. An empty path returns
            // this transform.
            foreach (var c in t._children)
                if (c.Name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Path from the root, "Root/Child/Grandchild".</summary>
    public string GetPath() => _parent is null ? Name : _parent.GetPath() + "/" + Name;

    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        ForceDirty();
    }
}
