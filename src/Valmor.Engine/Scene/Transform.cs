namespace Valmor.Engine;

public enum Space
{
    World,
    Self,
}

/// <summary>Position, rotation and scale of an object relative to its parent, and its ordered children.</summary>
public class Transform : Component
{
    internal readonly List<Transform> ChildList = new(0);
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    // World values are computed on demand and cached until this transform or a parent changes.
    private bool _worldDirty = true;
    private Vector3 _worldPosition;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _worldScale = Vector3.One;

    private int _version;

    /// <summary>Bumped whenever the world placement changes; systems compare it to skip unchanged objects.</summary>
    public int Version
    {
        get
        {
            // Taking the version reads the placement: moves are counted once until the next read (see
            // LocalChanged), so a version taken while one still waited would leave the moves after it uncounted.
            if (_worldDirty) UpdateWorld();
            return _version;
        }
    }

    // The physics records of colliders on this object: told of each move, so a sync visits only what moved.
    [NonSerialized] internal Physics.ColliderEntry? ColliderEntries;

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int ChildCount => ChildList.Count;

    public Transform GetChild(int index) => ChildList[index];

    public IReadOnlyList<Transform> Children => ChildList;

    /// <summary>Makes room for this many children, so parenting them later makes nothing.</summary>
    public void ReserveChildren(int count)
    {
        if (ChildList.Capacity < count) ChildList.Capacity = count;
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; LocalChanged(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = value.Normalized; LocalChanged(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; LocalChanged(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => _localRotation.EulerAngles;
        set => LocalRotation = Quaternion.Euler(value);
    }

    public Vector3 Position
    {
        get { UpdateWorld(); return _worldPosition; }
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { UpdateWorld(); return _worldRotation; }
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Rotation.EulerAngles;
        set => Rotation = Quaternion.Euler(value);
    }

    /// <summary>World scale, ignoring any skew from rotated non-uniform parents.</summary>
    public Vector3 LossyScale
    {
        get { UpdateWorld(); return _worldScale; }
    }

    public Vector3 Forward
    {
        get => Rotation * Vector3.Forward;
        set => Rotation = Quaternion.LookRotation(value);
    }

    public Vector3 Right
    {
        get => Rotation * Vector3.Right;
        set => Rotation = Quaternion.FromToRotation(Vector3.Right, value);
    }

    public Vector3 Up
    {
        get => Rotation * Vector3.Up;
        set => Rotation = Quaternion.FromToRotation(Vector3.Up, value);
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            // Asked for many times a frame (drawing, skinning, bounds): built again only after a move.
            if (_matrixCached && _matrixVersion == Version) return _matrix;
            UpdateWorld();
            _matrix = Matrix4x4.TRS(_worldPosition, _worldRotation, _worldScale);
            _matrixVersion = Version;
            _matrixCached = true;
            return _matrix;
        }
    }

    [NonSerialized] private Matrix4x4 _matrix;
    [NonSerialized] private int _matrixVersion;
    [NonSerialized] private bool _matrixCached;

    public Matrix4x4 WorldToLocalMatrix => LocalToWorldMatrix.Inverse;

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = rotation.Normalized;
        LocalChanged();
    }

    public Vector3 TransformPoint(Vector3 p)
    {
        UpdateWorld();
        return _worldPosition + _worldRotation * Vector3.Scale(_worldScale, p);
    }

    public Vector3 InverseTransformPoint(Vector3 p)
    {
        UpdateWorld();
        Vector3 local = Quaternion.Inverse(_worldRotation) * (p - _worldPosition);
        return DivideScale(local, _worldScale);
    }

    public Vector3 TransformDirection(Vector3 d) => Rotation * d;

    public Vector3 InverseTransformDirection(Vector3 d) => Quaternion.Inverse(Rotation) * d;

    public Vector3 TransformVector(Vector3 v)
    {
        UpdateWorld();
        return _worldRotation * Vector3.Scale(_worldScale, v);
    }

    public Vector3 InverseTransformVector(Vector3 v)
    {
        UpdateWorld();
        return DivideScale(Quaternion.Inverse(_worldRotation) * v, _worldScale);
    }

    private static Vector3 DivideScale(Vector3 v, Vector3 s) => new(
        s.X != 0f ? v.X / s.X : 0f, s.Y != 0f ? v.Y / s.Y : 0f, s.Z != 0f ? v.Z / s.Z : 0f);

    public void Translate(Vector3 translation, Space relativeTo = Space.Self) =>
        Position += relativeTo == Space.World ? translation : TransformDirection(translation);

    /// <summary>Turns by Euler angles (z, then x, then y) about the object's own axes or the world's.</summary>
    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        Quaternion q = Quaternion.Euler(eulers);
        if (relativeTo == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void Rotate(float x, float y, float z, Space relativeTo = Space.Self) => Rotate(new Vector3(x, y, z), relativeTo);

    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.Self) LocalRotation = _localRotation * Quaternion.AngleAxis(angle, axis);
        else Rotation = Quaternion.AngleAxis(angle, axis) * Rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        Quaternion q = Quaternion.AngleAxis(angle, axis);
        Position = point + q * (Position - point);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.Up);

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        Vector3 d = worldPosition - Position;
        if (d.SqrMagnitude < 1E-12f) return;
        Rotation = Quaternion.LookRotation(d, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.Up);

    /// <summary>Reparents; with worldPositionStays the world placement is kept, else the local values are.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, _parent)) return;
        if (parent is not null && parent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent.Name}'.");

        SceneObject so = SceneObject;
        bool wasActive = so.ActiveInHierarchy;
        Vector3 wp = Position;
        Quaternion wr = Rotation;
        Vector3 ws = LossyScale;

        Runtime.Current.Scenes.Reparenting(this, _parent, parent);
        Transform? oldParent = _parent;
        _parent?.ChildList.Remove(this);
        _parent = parent;
        parent?.ChildList.Add(this);

        if (worldPositionStays)
        {
            if (parent is null)
            {
                _localPosition = wp;
                _localRotation = wr;
                _localScale = ws;
            }
            else
            {
                _localPosition = parent.InverseTransformPoint(wp);
                _localRotation = (Quaternion.Inverse(parent.Rotation) * wr).Normalized;
                _localScale = DivideScale(ws, parent.LossyScale);
            }
        }
        MarkDirty();
        OnParentChanged(oldParent);

        bool nowActive = so.ActiveInHierarchy;
        if (wasActive != nowActive)
        {
            if (nowActive) Runtime.Current.Lifecycle.ActivateTree(so);
            else Runtime.Current.Lifecycle.DeactivateTree(so);
        }
    }

    /// <summary>Hook for transforms that lay out on reparenting (rect transforms).</summary>
    protected virtual void OnParentChanged(Transform? oldParent) { }

    /// <summary>Hook for transforms that lay out when the object's place among its siblings or its active state changes.</summary>
    protected internal virtual void OnHierarchyChanged() { }

    public bool IsChildOf(Transform parent)
    {
        for (Transform? t = this; t is not null; t = t._parent)
            if (ReferenceEquals(t, parent)) return true;
        return false;
    }

    public int GetSiblingIndex() => _parent is null ? Runtime.Current.Scenes.RootIndex(this) : _parent.ChildList.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        List<Transform>? list = _parent?.ChildList ?? Runtime.Current.Scenes.RootList(this);
        if (list is null) return;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        OnHierarchyChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>A direct child by name, or a descendant by a path "a/b".</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (string part in path.Split('/'))
        {
            if (current is null) return null;
            Transform? next = null;
            foreach (Transform c in current.ChildList)
                if (!c.IsDestroyed && c.SceneObject.Name == part) { next = c; break; }
            current = next;
        }
        return current;
    }

    public void DetachChildren()
    {
        for (int i = ChildList.Count - 1; i >= 0; i--) ChildList[i].SetParent(null, true);
    }

    // A transform still waiting to be worked out again has its whole subtree waiting too (working one
    // out works out its parents first), has been counted as moved since its placement or its version was
    // last read, and has its colliders' and its children's colliders' moves still queued: a further move of
    // its own adds nothing.
    // An animated figure sets many bones a frame, each of which would walk the bones below it.
    private void LocalChanged()
    {
        if (_worldDirty) return;
        MarkDirty();
    }

    internal void MarkDirty()
    {
        _version++;
        _worldDirty = true;
        for (Physics.ColliderEntry? e = ColliderEntries; e is not null; e = e.NextOnTransform) e.NoteChanged();
        // A child still waiting to be worked out again waits with all below it (working one out works out all
        // above it first), and its move is counted already: its branch need not be walked again.
        for (int i = 0; i < ChildList.Count; i++)
        {
            Transform child = ChildList[i];
            if (!child._worldDirty) child.MarkDirty();
        }
    }

    private void UpdateWorld()
    {
        if (!_worldDirty) return;
        if (_parent is null)
        {
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
            _worldScale = _localScale;
        }
        else
        {
            _parent.UpdateWorld();
            _worldRotation = (_parent._worldRotation * _localRotation).Normalized;
            _worldPosition = _parent._worldPosition + _parent._worldRotation * Vector3.Scale(_parent._worldScale, _localPosition);
            _worldScale = Vector3.Scale(_parent._worldScale, _localScale);
        }
        _worldDirty = false;
    }

    // When an object's plain transform is swapped for a derived one, the new one takes its place in the tree.
    internal void TakeOver(Transform old)
    {
        _localPosition = old._localPosition;
        _localRotation = old._localRotation;
        _localScale = old._localScale;
        _parent = old._parent;
        if (_parent is not null)
        {
            int i = _parent.ChildList.IndexOf(old);
            _parent.ChildList[i] = this;
        }
        else Runtime.Current.Scenes.ReplaceRoot(old, this);
        ChildList.AddRange(old.ChildList);
        foreach (Transform c in ChildList) c._parent = this;
        old.ChildList.Clear();
        MarkDirty();
    }

    internal void CopyLocalFrom(Transform source)
    {
        _localPosition = source._localPosition;
        _localRotation = source._localRotation;
        _localScale = source._localScale;
        MarkDirty();
    }

    internal void SetParentRaw(Transform? parent)
    {
        _parent = parent;
        parent?.ChildList.Add(this);
        MarkDirty();
    }
}
