using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Deephaul.Engine.Physics;

/// <summary>
/// A collision volume on a scene object. It belongs to the <see cref="RigidBody"/> on its own object or
/// nearest ancestor; without one it is static level geometry, and moving its transform moves it. A
/// trigger pushes nothing: it reports <c>OnTriggerEnter</c>/<c>OnTriggerExit</c> to the components of
/// both objects when another collider starts or stops overlapping it. The object's layer decides, through
/// the world's layer matrix, what it meets. Disabling the collider, or deactivating or destroying its
/// object, drops it from every overlap without exit reports. Reports reach every live component of the
/// object, enabled or not, so a handler can switch its component on in response.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;

    // Runtime state; a template copy starts without it.
    [NonSerialized] private PhysicsWorld? _world;
    [NonSerialized] private int _id = -1;
    [NonSerialized] private bool _dirty = true;
    [NonSerialized] private bool _moved;
    [NonSerialized] private int _builtLayer;
    [NonSerialized] private int _seenVersion;
    [NonSerialized] private Vector3 _builtScale;
    [NonSerialized] private Vector3 _builtRelativePosition;
    [NonSerialized] private Quaternion _builtRelativeRotation;
    [NonSerialized] private Jitter2.Dynamics.RigidBody? _staticBody;
    private readonly List<ColliderShape> _shapes = new(1);
    private readonly List<ShapePart> _parts = new(1);
    // Switching a collider off and on (a monster placed again) would build the same parts and shapes anew:
    // they are kept while what they were built from stays the same.
    private readonly List<ColliderShape> _spareShapes = new(1);
    [NonSerialized] private bool _partsStale = true;
    [NonSerialized] private Vector3 _partsScale;
    [NonSerialized] private bool _partsOnRigidBody;
    [NonSerialized] private int _partsSourceVersion;

    /// <summary>A trigger reports overlaps and is passed through by everything.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            // The parts stay as they are: only the contacts change.
            if (_isTrigger == value) return;
            _isTrigger = value;
            MarkDirty();
        }
    }

    /// <summary>Offset of the shape from the object's origin, in the object's axes (scaled with it).</summary>
    public Vector3 Center
    {
        get => _center;
        set => SetShapeValue(ref _center, value);
    }

    /// <summary>The object's layer, which the world's layer matrix reads.</summary>
    public int Layer => SceneObject.Layer;

    /// <summary>The rigid body this collider moves with: the nearest active one on its object or an
    /// ancestor; null for a static collider.</summary>
    public RigidBody? AttachedRigidBody => FindRigidBody(Transform);

    /// <summary>True while the collider takes part in the physics world (enabled and active).</summary>
    public bool IsInWorld => _world is not null;

    internal int Id => _id;

    [RuntimeState]
    internal RigidBody? Owner { get; set; }

    internal bool IsDirty => _dirty;

    /// <summary>Only its place in its rigid body changed since the shapes were built: the world can move
    /// them instead of building them again.</summary>
    internal bool Moved => _moved;

    internal List<ColliderShape> Shapes => _shapes;

    /// <summary>The pieces the shapes were last built from, in the order of <see cref="Shapes"/>.</summary>
    internal List<ShapePart> Parts => _parts;

    internal Jitter2.Dynamics.RigidBody? StaticBody => _staticBody;

    protected sealed override void OnEnable()
    {
        _world = PhysicsWorld.Of(Scene);
        if (_id < 0) _id = _world.AssignId(this);
        _dirty = true;
        _world.AddCollider(this);
    }

    protected sealed override void OnDisable()
    {
        var world = _world;
        if (world is null) return;
        _world = null;
        world.RemoveCollider(this);
        // A static collider keeps its Jitter body, without shapes, for when it is switched on again.
        DetachShapes();
        Owner = null;
    }

    protected sealed override void OnDestroy()
    {
        var world = PhysicsWorld.Of(Scene);
        ReleaseStaticBody(world.Jitter);
        if (_id >= 0) world.ForgetId(_id);
    }

    /// <summary>Shape parameters changed: the shapes are rebuilt before the next physics step.</summary>
    protected internal void MarkDirty() => _dirty = true;

    /// <summary>Stores a shape parameter, marking the shapes for rebuilding when it changed.</summary>
    protected void SetShapeValue<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        _partsStale = true;
        MarkDirty();
    }

    /// <summary>Adds the convex pieces of this collider, at the given world scale of its object.
    /// <paramref name="onRigidBody"/> tells whether the shapes will move with a rigid body.</summary>
    internal abstract void BuildParts(Vector3 scale, bool onRigidBody, List<ShapePart> parts);

    /// <summary>Bumped when what the parts are built from changed in place (a mesh's vertices).</summary>
    internal virtual int PartsSourceVersion => 0;

    /// <summary>True when <see cref="Parts"/> were built for this scale and kind of body and nothing they were
    /// built from changed since.</summary>
    internal bool PartsFit(Vector3 scale, bool onRigidBody) =>
        !_partsStale && scale == _partsScale && onRigidBody == _partsOnRigidBody && PartsSourceVersion == _partsSourceVersion;

    internal string DebugWhy(Vector3 scale, bool onRigidBody) => $"stale={_partsStale} scale={scale}/{_partsScale} body={onRigidBody}/{_partsOnRigidBody} v={PartsSourceVersion}/{_partsSourceVersion}";

    internal Vector3 PartsScale => _partsScale;

    /// <summary>The <see cref="PartsSourceVersion"/> the parts were built at.</summary>
    internal int PartsBuiltVersion => _partsSourceVersion;

    /// <summary>Resizes the parts built at <see cref="PartsScale"/> in place to <paramref name="scale"/>, the
    /// same as <see cref="BuildParts"/> would make them; false when this kind of collider cannot.</summary>
    internal virtual bool ResizeParts(Vector3 scale, List<ShapePart> parts) => false;

    internal void MarkPartsBuilt(Vector3 scale, bool onRigidBody, bool keepShapes)
    {
        _partsStale = false;
        _partsScale = scale;
        _partsOnRigidBody = onRigidBody;
        _partsSourceVersion = PartsSourceVersion;
        if (!keepShapes) _spareShapes.Clear();
    }

    internal void MarkPartsStale() => _partsStale = true;

    /// <summary>The shape for part <paramref name="index"/>, the one built for it before when the parts are
    /// the same ones, placed at <paramref name="translation"/> and <paramref name="rotation"/>.</summary>
    internal ColliderShape ShapeFor(int index, in JVector translation, in JMatrix rotation)
    {
        var part = _parts[index].Shape;
        if (index < _spareShapes.Count && ReferenceEquals(_spareShapes[index].OriginalShape, part) && _spareShapes[index].RigidBody is null)
        {
            var shape = _spareShapes[index];
            shape.Translation = translation;
            shape.Transformation = rotation;
            return shape;
        }
        var made = new ColliderShape(this, part, translation, rotation);
        if (index < _spareShapes.Count) _spareShapes[index] = made;
        else if (index == _spareShapes.Count) _spareShapes.Add(made);
        return made;
    }

    /// <summary>Notices, once per step, what changed on the object since the shapes were built: layer,
    /// scale, placement under its rigid body. A static collider simply follows its transform. Returns
    /// true when the transform changed, which may also have re-parented it under another body.</summary>
    internal bool CheckForChanges()
    {
        if (SceneObject.Layer != _builtLayer) _dirty = true;
        var t = Transform;
        if (t.Version == _seenVersion) return false;
        _seenVersion = t.Version;
        if (t.LossyScale != _builtScale)
        {
            _dirty = true;
            return true;
        }
        if (_dirty) return true;
        if (Owner is null)
        {
            if (_staticBody is not null)
            {
                _staticBody.Position = JitterMath.ToJ(t.Position);
                _staticBody.Orientation = JitterMath.ToJ(t.Rotation);
            }
        }
        else if (Owner.Transform != t)
        {
            RelativePose(Owner.Transform, out var position, out var rotation);
            if (position != _builtRelativePosition || rotation != _builtRelativeRotation) _moved = true;
        }
        return true;
    }

    /// <summary>Where this collider's object sits in its rigid body's frame (world scale, body axes),
    /// composed from local values so that moving the body leaves it bit-for-bit unchanged.</summary>
    internal void RelativePose(Transform body, out Vector3 position, out Quaternion rotation)
    {
        position = Vector3.Zero;
        rotation = Quaternion.Identity;
        for (var t = Transform; t is not null && t != body; t = t.Parent)
        {
            position = t.LocalPosition + Vector3.Transform(t.LocalScale * position, t.LocalRotation);
            rotation = t.LocalRotation * rotation;
        }
        position *= body.LossyScale;
    }

    /// <summary>Records what the shapes were built from, after the world built them.</summary>
    internal void MarkBuilt(Vector3 relativePosition, Quaternion relativeRotation)
    {
        _dirty = false;
        _moved = false;
        _builtLayer = SceneObject.Layer;
        _seenVersion = Transform.Version;
        _builtScale = Transform.LossyScale;
        _builtRelativePosition = relativePosition;
        _builtRelativeRotation = relativeRotation;
    }

    internal Jitter2.Dynamics.RigidBody GetOrCreateStaticBody(Jitter2.World jitter)
    {
        if (_staticBody is null)
        {
            _staticBody = jitter.CreateRigidBody();
            _staticBody.MotionType = MotionType.Static;
            _staticBody.Tag = this;
        }
        return _staticBody;
    }

    internal void ReleaseStaticBody(Jitter2.World jitter)
    {
        if (_staticBody is null) return;
        jitter.Remove(_staticBody);
        _staticBody = null;
    }

    /// <summary>Takes this collider's shapes off whatever body holds them. The body keeps its mass, so a
    /// body that loses its last shape falls through what held it.</summary>
    internal void DetachShapes()
    {
        for (int i = 0; i < _shapes.Count; i++)
        {
            var body = _shapes[i].RigidBody;
            if (body is not null && body.IsValid)
            {
                body.RemoveShape(_shapes[i], MassInertiaUpdateMode.Preserve);
                if (body.MotionType == MotionType.Static) continue;
                body.SetActivationState(true);
                (body.Tag as RigidBody)?.KeepAwake();
            }
        }
        _shapes.Clear();
        _dirty = true;
    }

    /// <summary>The nearest rigid body in the world on <paramref name="from"/>'s object or an ancestor.</summary>
    internal static RigidBody? FindRigidBody(Transform from)
    {
        for (var t = from; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is RigidBody { IsInWorld: true } body) return body;
            }
        }
        return null;
    }
}
