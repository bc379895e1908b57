/*
 * Keeps a tree of poses in which local values are the source of truth and world values are a lazy
 * cache. Setters for world values convert into the parent's space and end in a local setter, which
 * calls MarkDirty to flag the subtree; the next world read calls Refresh, which first brings the
 * ancestors up to date. SetParent edits the tree under the same scheme, then informs the scene and
 * the owning SceneObject, whose active state depends on its ancestors.
 */
using System.Numerics;

namespace Deephaul.Engine;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent, with the world values derived and
/// cached. Axes: X right, Y up, Z forward (left-handed); angles at the API are degrees.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    // World values, recomputed on demand. Invariant: when a transform is dirty, so is its whole subtree.
    private bool _dirty = true;
    /// <summary>
    /// Kept apart from _dirty so that a matrix inversion is paid for only when WorldToLocal is
    /// read, not on each refresh.
    /// </summary>
    private bool _inverseDirty = true;
    private Vector3 _position;
    private Quaternion _rotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Matrix4x4 _worldToLocal = Matrix4x4.Identity;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    /// <summary>
    /// Written only by SetParent and DetachForDestroy, which change the parent's _children in step;
    /// the two must always agree.
    /// </summary>
    public Transform? Parent { get; private set; }

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>
    /// This is the live list, not a copy: re-parenting or detaching a child during a foreach over
    /// it makes the enumeration throw.
    /// </summary>
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>Makes room for <paramref name="count"/> children at once, for a parent about to take them all.</summary>
    internal void EnsureChildCapacity(int count) => _children.EnsureCapacity(count);

    /// <summary>Bumped whenever this transform or an ancestor changes; renderers use it to skip unchanged objects.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Quat.ToEuler(_localRotation);
        set => LocalRotation = Quat.Euler(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return _position; }
        // A world point goes through the parent's inverse matrix. With an unrotated parent at
        // (10,0,0) and scale 2, setting (14,0,0) stores a local (2,0,0).
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _rotation; }
        // World rotation is parent * local, so local is inverse(parent) * world; the inverse has
        // to stand on the left.
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Quat.ToEuler(Rotation);
        set => Rotation = Quat.Euler(value);
    }

    /// <summary>World scale, approximated as the product of the local scales up the hierarchy.</summary>
    public Vector3 LossyScale
    {
        get { Refresh(); return _lossyScale; }
    }

    public Matrix4x4 LocalToWorld
    {
        get { Refresh(); return _localToWorld; }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            // Must come before the flag test, because Refresh raises _inverseDirty when it
            // rebuilds the matrix.
            Refresh();
            if (_inverseDirty)
            {
                Matrix4x4.Invert(_localToWorld, out _worldToLocal);
                _inverseDirty = false;
            }
            return _worldToLocal;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Quat.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Re-parents this transform; by default the world pose is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        // Starting at the new parent itself also catches parenting to oneself. Both checks run
        // before anything changes, so a throw leaves the tree intact; a cycle would make the
        // upward loops endless.
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this) throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of its own descendant.");
        }
        if (parent is not null && parent.SceneObject.Scene != SceneObject.Scene)
            throw new InvalidOperationException("A transform can only be parented within its own scene.");

        // Read the world pose while the old parent is still linked, since Refresh computes it
        // through Parent.
        Vector3 position = Position;
        Quaternion rotation = Rotation;
        Vector3 scale = LossyScale;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        if (worldPositionStays)
        {
            // Fields are written directly so that the single MarkDirty below covers all three.
            // With worldPositionStays false the local values stay, and the world pose follows the
            // new parent.
            _localPosition = parent is null ? position : parent.InverseTransformPoint(position);
            _localRotation = parent is null ? rotation : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rotation);
            Vector3 parentScale = parent?.LossyScale ?? Vector3.One;
            // Undoes the component-wise product in Refresh: world scale 6 under a parent of 3
            // gives a local 2.
            _localScale = new Vector3(SafeDivide(scale.X, parentScale.X), SafeDivide(scale.Y, parentScale.Y), SafeDivide(scale.Z, parentScale.Z));
        }
        _dirty = false; // force the subtree walk below
        MarkDirty();
        if (!SceneObject.IsTemplate || parent is not null) SceneObject.Scene.OnRootChanged(SceneObject, parent is null);
        // Comes last because it can change the active state and refresh component lifecycles,
        // which should find the links and dirty flags already settled.
        SceneObject.OnParentChanged();
    }

    /// <summary>
    /// Each assignment marks the transform dirty, so Version rises by two.
    /// </summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    /// <summary>Rotates a direction from local to world axes (scale is ignored).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Turns so that forward points at <paramref name="worldPoint"/>.</summary>
    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        Vector3 direction = worldPoint - Position;
        // Compares squared length, so a target closer than about 1e-6 units gives no usable
        // direction and the rotation is left alone.
        if (direction.LengthSquared() < 1e-12f) return;
        Rotation = Quat.LookRotation(direction, worldUp);
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    /// <summary>Turns by Euler angles (degrees) about this transform's own axes or the world's.</summary>
    public void Rotate(Vector3 eulerAngles, Space relativeTo = Space.Self)
    {
        Quaternion turn = Quat.Euler(eulerAngles);
        // Quaternion products apply the right-hand factor first: turn on the right acts about the
        // object's own axes, on the left about the world's.
        if (relativeTo == Space.Self) LocalRotation = _localRotation * turn;
        else Rotation = turn * Rotation;
    }

    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self)
    {
        Quaternion turn = Quat.AngleAxis(degrees, axis);
        if (relativeTo == Space.Self) LocalRotation = _localRotation * turn;
        else Rotation = turn * Rotation;
    }

    public void Translate(Vector3 offset, Space relativeTo = Space.Self)
    {
        // Scale does not affect the offset: (0,0,3) in Space.Self moves 3 world units along
        // Forward, even under a scaled parent.
        Position += relativeTo == Space.Self ? TransformDirection(offset) : offset;
    }

    /// <summary>True when <paramref name="other"/> is this transform or one of its ancestors.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
        {
            if (t == other) return true;
        }
        return false;
    }

    /// <summary>
    /// Searches direct children only, by exact name; the first in list order wins, and null means
    /// no match.
    /// </summary>
    public Transform? Find(string name)
    {
        foreach (var child in _children)
        {
            if (child.SceneObject.Name == name) return child;
        }
        return null;
    }

    /// <summary>
    /// Unlike SetParent, this neither marks anything dirty nor notifies the scene, and the
    /// transform's own children stay attached.
    /// </summary>
    internal void DetachForDestroy()
    {
        Parent?._children.Remove(this);
        Parent = null;
    }

    private void MarkDirty()
    {
        Version++;
        // Version counts every change, but the walk stops here because a dirty transform's subtree
        // is already dirty.
        if (_dirty) return;
        _dirty = true;
        _inverseDirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        // Matrices combine left to right: scale, then rotate, then translate, and then the
        // parent's matrix.
        Matrix4x4 local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation)
                          * Matrix4x4.CreateTranslation(_localPosition);
        if (Parent is null)
        {
            _localToWorld = local;
            _rotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            // Reading Parent.LocalToWorld refreshes the parent, which is what makes the direct
            // reads of its _rotation and _lossyScale below valid; keep this line first.
            _localToWorld = local * Parent.LocalToWorld;
            _rotation = Quaternion.Normalize(Parent._rotation * _localRotation);
            _lossyScale = Parent._lossyScale * _localScale;
        }
        _position = _localToWorld.Translation;
        _dirty = false;
        _inverseDirty = true;
    }

    /// <summary>
    /// A near-zero divisor returns a unchanged, so under a parent flattened on one axis a world
    /// scale of 6 stays 6 instead of becoming infinite.
    /// </summary>
    private static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
}
