using System.Numerics;

namespace Lanekeep.Engine;

/// <summary>
/// Position, rotation and scale relative to a parent. Axes: +x right, +y up, +z forward (left-handed);
/// Euler angles are degrees applied z, then x, then y, and read back in [0, 360).
/// World values are computed from the parent chain on demand; the local-to-world matrix is cached and rebuilt
/// only after this transform's local values or any ancestor's change, or it moves to another parent.
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = new();
    // How many children have their own flag on, and whether this one stands in its parent's list (a destroyed child is
    // taken out of it while still naming its parent).
    private int _activeChildren;
    private bool _listed;

    public Transform? Parent { get; private set; }
    public ListView<Transform> Children => new(_children);
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld;
    // When set, so is every descendant's: a change marks the whole subtree, and a matrix is only rebuilt after its parent's.
    private bool _worldDirty = true;
    // Set when a child's matrix was rebuilt since the children were last marked: a change marks the children only then,
    // so that moving an object whose parts nobody has looked at (its pose, headless) does not touch every part.
    private bool _childMayBeClean;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (value.Equals(_localPosition)) return;
            _localPosition = value;
            InvalidateWorld();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            if (value.Equals(_localRotation)) return;
            _localRotation = value;
            InvalidateWorld();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (value.Equals(_localScale)) return;
            _localScale = value;
            InvalidateWorld();
        }
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null) t = t.Parent;
            return t;
        }
    }

    public Vector3 Position
    {
        // With a parent at (5, 0, 0), unrotated and scaled by 2, a local (1, 0, 0) reads as (7, 0,
        // 0), and setting (7, 0, 0) stores (1, 0, 0) again.
        get => Parent is null ? LocalPosition : Parent.TransformPoint(LocalPosition);
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => Parent is null ? LocalRotation : Quaternion.Normalize(Parent.Rotation * LocalRotation);
        // The right-hand factor of a quaternion product turns first, so the parent's turn is
        // undone from the left: a parent yawed 90 degrees and a world yaw of 120 leave a local yaw
        // of 30. Normalizing keeps rounding errors from building up.
        set => LocalRotation = Parent is null ? value : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * value);
    }

    /// <summary>Product of the scales up the chain (ignores rotated, non-uniform skew).</summary>
    public Vector3 LossyScale => Parent is null ? LocalScale : Parent.LossyScale * LocalScale;

    public Vector3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.FromEuler(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => MathX.ToEuler(LocalRotation);
        set => LocalRotation = MathX.FromEuler(value);
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathX.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        set => Rotation = MathX.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => Rotation = MathX.FromToRotation(Vector3.UnitY, value);
    }

    /// <summary>Local point to world (scale, rotation, then translation, up the chain).</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var p = Vector3.Transform(local * LocalScale, LocalRotation) + LocalPosition;
        return Parent is null ? p : Parent.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = Parent is null ? world : Parent.InverseTransformPoint(world);
        p = Vector3.Transform(p - LocalPosition, Quaternion.Inverse(LocalRotation));
        return new Vector3(SafeDiv(p.X, LocalScale.X), SafeDiv(p.Y, LocalScale.Y), SafeDiv(p.Z, LocalScale.Z));
    }

    /// <summary>Local-to-world matrix (row-vector convention of System.Numerics).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_worldDirty)
            {
                var m = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
                _localToWorld = Parent is null ? m : m * Parent.LocalToWorld;
                _worldDirty = false;
                if (Parent is not null) Parent._childMayBeClean = true;
            }
            return _localToWorld;
        }
    }

    private void InvalidateWorld()
    {
        if (_worldDirty) return;
        _worldDirty = true;
        for (var c = FirstCollider; c is not null; c = c.NextOnTransform) c.MarkMoved();
        if (!_childMayBeClean) return;
        _childMayBeClean = false;
        for (var i = 0; i < _children.Count; i++) _children[i].InvalidateWorld();
    }

    /// <summary>
    /// Rebuilds the cached matrix (and its ancestors') when it is out of date, so that the next change of this transform
    /// or an ancestor marks the colliders on it moved again (a change to a transform already out of date marks nothing).
    /// </summary>
    internal void RebuildWorld()
    {
        if (_worldDirty) _ = LocalToWorld;
    }

    /// <summary>The first of the registered colliders on this object (the physics world keeps the chain).</summary>
    internal Collider? FirstCollider { get; set; }

    /// <summary>
    /// An axis scaled to zero has no inverse; 0 is answered so that the division puts no infinity
    /// or NaN into stored positions and scales.
    /// </summary>
    private static float SafeDiv(float a, float b) => b == 0 ? 0 : a / b;

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 up)
    {
        var dir = worldPoint - Position;
        // Closer than 0.00001 there is no usable direction, so the rotation is left alone.
        if (dir.LengthSquared() < 1e-10f) return;
        Rotation = MathX.LookRotation(dir, up);
    }

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    public void Translate(Vector3 delta, bool worldSpace = false) =>
        Position += worldSpace ? delta : Vector3.Transform(delta, Rotation);

    public void Rotate(Vector3 eulerDegrees) => LocalRotation = Quaternion.Normalize(LocalRotation * MathX.FromEuler(eulerDegrees));

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathX.Deg2Rad);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = Quaternion.Normalize(q * Rotation);
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Re-parents; with <paramref name="keepWorld"/> the world position, rotation and scale stay.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        // Starting at the new parent itself also catches a transform given itself as parent; a
        // loop in the chain would make the walks to the root endless.
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own descendant.");
        var lifecycle = Runtime.Current.Lifecycle;
        // World values depend on the parent chain, so they are read before the links change; the
        // earlier activity is handed to the lifecycle once the move is done.
        var wasActive = GameObject.ActiveInHierarchy;
        var pos = Position;
        var rot = Rotation;
        var scale = LossyScale;
        var oldScene = GameObject.SceneInternal;
        if (Parent is null) oldScene?.RemoveRoot(GameObject);
        SetParentRaw(parent);
        // The parent's scene wins, then the scene the object was in, then the one for new objects,
        // so an object that becomes a root has a root list to join.
        var newScene = parent?.GameObject.SceneInternal ?? oldScene ?? Runtime.Current.Scenes.SceneForNewObjects;
        if (parent is null) newScene.AddRoot(GameObject);
        SetSceneRecursive(newScene);
        if (keepWorld)
        {
            Position = pos;
            Rotation = rot;
            // The remembered world scale is divided by the new parent's: a world scale of 2 under
            // a parent of 4 gives a local 0.5. Under rotated, unevenly scaled parents the match is
            // only approximate.
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(SafeDiv(scale.X, parentScale.X), SafeDiv(scale.Y, parentScale.Y), SafeDiv(scale.Z, parentScale.Z));
        }
        lifecycle.OnHierarchyActivityChanged(GameObject, wasActive);
    }

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            GameObject.SceneInternal?.MoveRoot(GameObject, index);
            return;
        }
        var list = Parent._children;
        list.Remove(this);
        // The index counts places after the removal: with A, B, C, moving A to 1 gives B, A, C.
        // The clamp is what lets SetAsLastSibling pass int.MaxValue.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    internal void SetParentRaw(Transform? parent)
    {
        if (Parent is not null) Unlist(Parent);
        Parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
            _listed = true;
            if (GameObject.ActiveSelf) parent._activeChildren++;
        }
        GameObject.RefreshChainActive();
        InvalidateWorld();
    }

    internal void DetachChildRaw(Transform child)
    {
        child.Unlist(this);
        child.InvalidateWorld();
    }

    /// <summary>Whether any child's own flag is on (destroyed children not yet taken out included).</summary>
    internal bool HasActiveChild => _activeChildren > 0;

    // Out of the parent's list of children, and out of its count of active ones.
    private void Unlist(Transform parent)
    {
        if (!parent._children.Remove(this)) return;
        _listed = false;
        if (GameObject.ActiveSelf) parent._activeChildren--;
    }

    /// <summary>Its object's own flag changed: the parent's count of active children follows.</summary>
    internal void ActiveSelfChanged(bool active)
    {
        if (Parent is null || !_listed) return;
        Parent._activeChildren += active ? 1 : -1;
    }

    internal void SetSceneRecursive(Scene scene)
    {
        GameObject.SceneInternal = scene;
        foreach (var c in _children) c.SetSceneRecursive(scene);
    }

    /// <summary>
    /// Looks at direct children only, by exact name; the first in sibling order wins.
    /// </summary>
    public Transform? Find(string name)
    {
        foreach (var c in _children)
            if (c.GameObject.Name == name) return c;
        return null;
    }
}
