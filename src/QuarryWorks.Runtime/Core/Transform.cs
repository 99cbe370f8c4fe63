/*
 * Holds a scene object's local position, rotation and scale with its parent and child links, and
 * derives its world pose from them. Setters store local values, world-space ones after converting
 * through the parent, then call Changed(), which marks cached world poses stale down the subtree
 * and tells this transform's watchers. Reading a stale world value runs RefreshWorld, which first
 * climbs to refresh stale ancestors. SetParent and the sibling methods also report to the scene
 * index, whose sorted lists depend on the order of children.
 */
using System.Numerics;

namespace QuarryWorks.Runtime;

public enum Space { World, Self }

/// <summary>Told when a transform it watches is moved, turned, scaled or given another parent.</summary>
internal interface ITransformWatcher
{
    /// <summary>
    /// Runs synchronously inside the setter, after the new local value is stored. During a
    /// SetParent that keeps the world pose it runs four times, before the scene index hears of the
    /// move.
    /// </summary>
    void TransformChanged();
}

/// <summary>Position, rotation and scale of a scene object, and its place in the hierarchy.</summary>
public sealed class Transform
{
    /// <summary>
    /// These three local values are the source of truth and the world pose is derived from them.
    /// Code that writes the fields directly must call Changed() afterwards, or cached world values
    /// stay old and watchers miss the move.
    /// </summary>
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    /// <summary>
    /// The order here is the sibling order that SceneIndex compares by, so a change of order must
    /// be followed by Index.Reordered().
    /// </summary>
    internal readonly List<Transform> _children = new();
    internal Transform? _parent;

    internal Transform(GameObject go) { gameObject = go; }

    public GameObject gameObject { get; }
    public string name { get => gameObject.name; set => gameObject.name = value; }
    public Transform? parent => _parent;
    public int childCount => _children.Count;
    public Transform GetChild(int i) => _children[i];
    /// <summary>
    /// Hands out the live list: giving a child another parent while enumerating it makes the
    /// enumeration throw.
    /// </summary>
    public IReadOnlyList<Transform> Children => _children;
    public Transform root { get { var t = this; while (t._parent != null) t = t._parent; return t; } }

    public Vector3 localPosition { get => _localPosition; set { _localPosition = value; Changed(); } }
    public Quaternion localRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); Changed(); } }
    public Vector3 localScale { get => _localScale; set { _localScale = value; Changed(); } }

    public Vector3 localEulerAngles
    {
        get => MathX.ToEuler(_localRotation);
        set { _localRotation = MathX.Euler(value); Changed(); }
    }

    // Whoever keeps a copy of this transform's pose (the physics layer) registers here and is told of changes,
    // so nothing has to poll the transforms that stand still.
    private ITransformWatcher? _watcher;
    private List<ITransformWatcher>? _moreWatchers;

    /// <summary>
    /// Ten moves with no world read in between walk the subtree once, since the later ones find the
    /// flag already set. Watchers are still told each time, but only those registered on this
    /// transform; a child's watchers are not called when its parent moves.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private void Changed()
    {
        if (!_worldStale) MarkWorldStale();
        if (_watcher != null) TellWatchers();
    }

    // The world pose is worked out when it is asked for and kept until this transform or one above it changes:
    // a stale transform has only stale transforms below it, so marking stops at the first one already stale.
    // Worked out exactly as it would be each time (own matrix times the parent's), so the numbers are the same.
    private bool _worldStale = true, _inverseStale = true;
    /// <summary>
    /// Valid only while _worldStale is false, and _worldInverse only while _inverseStale is false
    /// too. The inverse has its own flag so that reading a world matrix does not pay for an
    /// inversion.
    /// </summary>
    private Matrix4x4 _world, _worldInverse;
    private Quaternion _worldRotation;
    private Vector3 _lossyScale;

    private void MarkWorldStale()
    {
        _worldStale = true;
        _inverseStale = true;
        var ch = _children;
        for (int i = 0; i < ch.Count; i++)
            if (!ch[i]._worldStale) ch[i].MarkWorldStale();
    }

    private void RefreshWorld()
    {
        // System.Numerics matrices act on row vectors, so the leftmost applies first: scale,
        // rotate, translate, then the parent. Quaternion products apply the right operand first,
        // which is why the parent stands on the left in _worldRotation below.
        var m = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        var p = _parent;
        if (p == null)
        {
            _world = m;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            // Refreshing the parent first keeps the rule that a fresh transform has fresh
            // ancestors, which lets marking stop early.
            if (p._worldStale) p.RefreshWorld();
            _world = m * p._world;
            _worldRotation = Quaternion.Normalize(p._worldRotation * _localRotation);
            // A product per axis: under a rotated child, a parent's uneven scale also skews the
            // world matrix, which these three numbers cannot show.
            _lossyScale = p._lossyScale * _localScale;
        }
        _worldStale = false;
    }

    private void TellWatchers()
    {
        _watcher!.TransformChanged();
        var more = _moreWatchers;
        if (more == null) return;
        // Indexed because a foreach would throw if a callback added a watcher to the list.
        for (int i = 0; i < more.Count; i++) more[i].TransformChanged();
    }

    internal void AddWatcher(ITransformWatcher w)
    {
        if (_watcher == null) { _watcher = w; return; }
        (_moreWatchers ??= new List<ITransformWatcher>()).Add(w);
    }

    internal void RemoveWatcher(ITransformWatcher w)
    {
        // _watcher must be filled whenever any watcher exists, because Changed() tests only that
        // field. The last extra one is therefore moved up into the gap.
        if (ReferenceEquals(_watcher, w))
        {
            var more = _moreWatchers;
            if (more != null && more.Count > 0) { _watcher = more[^1]; more.RemoveAt(more.Count - 1); }
            else _watcher = null;
            return;
        }
        _moreWatchers?.Remove(w);
    }

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if (_worldStale) RefreshWorld();
            return _world;
        }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            if (_worldStale) RefreshWorld();
            if (_inverseStale)
            {
                // A matrix with a zero scale on some axis has no inverse; identity is used then,
                // so InverseTransformPoint returns its argument unchanged.
                _worldInverse = Matrix4x4.Invert(_world, out var inv) ? inv : Matrix4x4.Identity;
                _inverseStale = false;
            }
            return _worldInverse;
        }
    }

    public Vector3 position
    {
        // Goes through the parent's matrix, so reading or setting a position never rebuilds this
        // transform's own.
        get => _parent == null ? _localPosition : Vector3.Transform(_localPosition, _parent.localToWorldMatrix);
        set { _localPosition = _parent == null ? value : Vector3.Transform(value, _parent.worldToLocalMatrix); Changed(); }
    }

    public Quaternion rotation
    {
        get
        {
            if (_parent == null) return _localRotation;
            if (_worldStale) RefreshWorld();
            return _worldRotation;
        }
        set { _localRotation = _parent == null ? Quaternion.Normalize(value) : Quaternion.Normalize(Quaternion.Inverse(_parent.rotation) * value); Changed(); }
    }

    public Vector3 eulerAngles
    {
        get => MathX.ToEuler(rotation);
        set => rotation = MathX.Euler(value);
    }

    public Vector3 lossyScale
    {
        get
        {
            if (_parent == null) return _localScale;
            if (_worldStale) RefreshWorld();
            return _lossyScale;
        }
    }

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);
    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = MathX.LookRotation(value);
    }

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        // as setting the position and then the rotation (neither reads this transform's own pose), told once
        var p = _parent;
        if (p == null)
        {
            _localPosition = pos;
            _localRotation = Quaternion.Normalize(rot);
        }
        else
        {
            _localPosition = Vector3.Transform(pos, p.worldToLocalMatrix);
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(p.rotation) * rot);
        }
        Changed();
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    /// <summary>
    /// Turns only, keeping the length; TransformVector also applies scale, and TransformPoint scale
    /// and translation.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);

    /// <summary>
    /// The distance is in world units even for Self. Under an unrotated parent of scale 2, moving
    /// by (1, 0, 0) adds 0.5 to the local X.
    /// </summary>
    public void Translate(Vector3 delta, Space space = Space.Self)
    {
        if (space == Space.Self) position += TransformDirection(delta);
        else position += delta;
    }

    public void Rotate(Vector3 euler, Space space = Space.Self)
    {
        var q = MathX.Euler(euler);
        // With q on the right the turn is about the transform's own axes; on the left, below, it
        // is about the world's.
        if (space == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    public void Rotate(float x, float y, float z, Space space = Space.Self) => Rotate(new Vector3(x, y, z), space);

    /// <summary>
    /// The axis must not be zero, as normalizing it would give NaN. Example: turning 90 degrees
    /// about Y around the origin takes (1, 0, 0) to (0, 0, -1), and the object turns by the same
    /// angle.
    /// </summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathX.Deg2Rad);
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);
    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var d = target - position;
        // Within a millionth of a unit of the target there is no usable direction, so the rotation
        // is left alone.
        if (d.LengthSquared() > 1e-12f) rotation = MathX.LookRotation(d, worldUp);
    }
    public void LookAt(Transform target) => LookAt(target.position);

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        // Starts at newParent itself, so parenting to itself is refused as well. A loop would make
        // the upward walks endless.
        for (var t = newParent; t != null; t = t._parent)
            if (t == this) throw new InvalidOperationException($"cannot parent '{name}' under its own child");
        // Read before the links change, because these getters go through the old parent.
        Vector3 wp = position; Quaternion wr = rotation; Vector3 ws = lossyScale;
        bool wasActive = gameObject.activeInHierarchy;
        if (_parent != null) _parent._children.Remove(this);
        else gameObject.scene?.RemoveRoot(gameObject);
        _parent = newParent;
        if (newParent != null)
        {
            newParent._children.Add(this);
            gameObject.scene = newParent.gameObject.scene;
        }
        else gameObject.scene?.AddRoot(gameObject);
        if (worldPositionStays)
        {
            position = wp; rotation = wr;
            var ps = newParent?.lossyScale ?? Vector3.One;
            // Divides out the new parent's scale: world scale 2 under a parent of scale 4 becomes
            // local 0.5. On an axis where the parent's scale is 0 the world value is stored as it
            // is.
            localScale = new Vector3(ps.X != 0 ? ws.X / ps.X : ws.X, ps.Y != 0 ? ws.Y / ps.Y : ws.Y, ps.Z != 0 ? ws.Z / ps.Z : ws.Z);
        }
        // Needed when the local pose is kept: no setter ran, yet the new parent gives another
        // world pose.
        Changed();
        gameObject.SetSceneRecursive(gameObject.scene);
        Engine.Current.Index.Reordered();
        gameObject.HierarchyActiveChanged(wasActive);
    }

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? gameObject.scene?.RootIndex(gameObject) ?? 0;

    public void SetAsLastSibling()
    {
        // Roots are left where they are; their order belongs to the scene, not to a parent's list.
        if (_parent == null) return;
        _parent._children.Remove(this);
        _parent._children.Add(this);
        Engine.Current.Index.Reordered();
    }

    public void SetAsFirstSibling()
    {
        if (_parent == null) return;
        _parent._children.Remove(this);
        _parent._children.Insert(0, this);
        Engine.Current.Index.Reordered();
    }

    /// <summary>Finds a descendant by name or slash-separated path, hidden ones included.</summary>
    public Transform? Find(string path)
    {
        // Each part is matched against direct children only, and the first match is final: if two
        // children are named "a" and only the second holds "b", "a/b" gives null.
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t._children) if (c.name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Depth-first search of descendants by name.</summary>
    public Transform? FindDeep(string name)
    {
        // A child's whole subtree is searched before its next sibling, so a deep match under the
        // first child wins over the second child itself.
        foreach (var c in _children)
        {
            if (c.name == name) return c;
            var r = c.FindDeep(name);
            if (r != null) return r;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as a child of itself.
        for (var t = this; t != null; t = t._parent) if (t == other) return true;
        return false;
    }

    /// <summary>
    /// Begins with the root's own name, which Find does not expect: for "A/B", ask A for "B".
    /// </summary>
    public string Path => _parent == null ? name : _parent.Path + "/" + name;

    internal void DetachForDestroy()
    {
        // _parent stays set, so the world pose can still be read through the old parent.
        _parent?._children.Remove(this);
        Changed();
    }

    internal void CopyLocalFrom(Transform src)
    {
        _localPosition = src._localPosition; _localRotation = src._localRotation; _localScale = src._localScale;
        Changed();
    }
}
