using System.Globalization;
using System.Numerics;
using System.Text;
using Jitter2;
using Jitter2.Dynamics;

namespace Deephaul.Engine.Physics;

/// <summary>
/// A scene's physics: a Jitter2 world stepped once per physics tick, single-threaded and in the
/// deterministic solve mode so a seeded run replays exactly, followed by the trigger pass. Each step:
/// colliders and bodies catch up with their transforms and settings, the world steps, dynamic bodies
/// write their poses back, then enter and exit reports go to the components of both objects of every
/// pair that started or stopped overlapping (exits first, each in a fixed order). Rigid bodies and
/// colliders find the world themselves through <see cref="Of"/>.
/// </summary>
public sealed class PhysicsWorld : IPhysicsStep, IDisposable
{
    /// <summary>The smallest extent a shape is built with; a zero-sized shape would break the solver.</summary>
    internal const float MinimumExtent = 1e-4f;

    private readonly List<Collider> _colliders = new();
    private readonly List<RigidBody> _bodies = new();
    private readonly List<Collider?> _byId = new();
    private readonly List<(Collider Collider, int Part, Vector3 Position, Quaternion Rotation)> _placed = new();
    private readonly LayerMatrix _layers = new();
    private readonly OverlapTracker _overlaps = new();
    private bool _ownersChanged;
    private int _builtLayerVersion;

    private PhysicsWorld(Scene scene)
    {
        Scene = scene;
        Jitter = new World
        {
            SolveMode = SolveMode.Deterministic,
            BroadPhaseFilter = new ContactFilter(_layers),
        };
    }

    public Scene Scene { get; }

    /// <summary>Acceleration of gravity in world space; a change acts from the next step.</summary>
    public Vector3 Gravity
    {
        get => JitterMath.ToV(Jitter.Gravity);
        set
        {
            Jitter.Gravity = JitterMath.ToJ(value);
            for (int i = 0; i < _bodies.Count; i++) _bodies[i].GravityChanged();
        }
    }

    /// <summary>Colliders taking part (enabled, on active objects).</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Rigid bodies taking part.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Pairs overlapping now, as reported by enter and not yet by exit.</summary>
    public int OverlapCount => _overlaps.Count;

    internal World Jitter { get; }

    /// <summary>Bodies in the Jitter world, static ones of switched-off colliders included.</summary>
    internal int JitterBodyCount => Jitter.RigidBodies.Count;

    /// <summary>The scene's physics world, made and installed as <see cref="Scene.Physics"/> on first use.</summary>
    public static PhysicsWorld Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        switch (scene.Physics)
        {
            case PhysicsWorld world:
                return world;
            case null:
                var created = new PhysicsWorld(scene);
                scene.Physics = created;
                return created;
            default:
                throw new InvalidOperationException($"Scene '{scene.Name}' already steps another physics system ({scene.Physics.GetType().Name}).");
        }
    }

    /// <summary>Whether layers <paramref name="a"/> and <paramref name="b"/> collide and report triggers.</summary>
    public bool GetLayerCollision(int a, int b)
    {
        LayerMatrix.Check(a, nameof(a));
        LayerMatrix.Check(b, nameof(b));
        return _layers.Collide(a, b);
    }

    /// <summary>Lets layers <paramref name="a"/> and <paramref name="b"/> meet or keeps them apart, both
    /// for contacts and trigger reports, from the next step on.</summary>
    public void SetLayerCollision(int a, int b, bool collide) => _layers.Set(a, b, collide);

    /// <summary>True while the two colliders are reported as overlapping.</summary>
    public bool AreOverlapping(Collider a, Collider b) => _overlaps.Contains(a, b);

    /// <inheritdoc/>
    public void Step(float deltaTime)
    {
        ObjectDisposedException.ThrowIf(Jitter.IsDisposed, this);
        if (!(deltaTime > 0f)) return;
        CatchUp(deltaTime);
        Jitter.Step(deltaTime, multiThread: false);
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].AfterStep();
        _overlaps.Find(_colliders, Jitter.DynamicTree, _layers);
        _overlaps.Report(Scene, _byId);
    }

    /// <summary>Bodies and current overlaps as text, one line each, for tests and logs.</summary>
    public string Dump()
    {
        var text = new StringBuilder();
        text.Append("bodies:\n");
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            text.Append(CultureInfo.InvariantCulture,
                $"  '{rb.SceneObject.Name}' {(rb.IsKinematic ? "kinematic" : "dynamic")} pos={Format(JitterMath.ToV(body.Position))} vel={Format(JitterMath.ToV(body.Velocity))} shapes={body.Shapes.Count}{(body.IsActive ? "" : " sleeping")}\n");
        }
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.StaticBody is not { } body) continue;
            text.Append(CultureInfo.InvariantCulture,
                $"  '{c.SceneObject.Name}' static {c.GetType().Name}#{c.Id} pos={Format(JitterMath.ToV(body.Position))} shapes={body.Shapes.Count}\n");
        }
        text.Append("overlaps:\n");
        _overlaps.AppendTo(text, _byId);
        return text.ToString();
    }

    public void Dispose() => Jitter.Dispose();

    internal int AssignId(Collider collider)
    {
        _byId.Add(collider);
        return _byId.Count - 1;
    }

    internal void ForgetId(int id) => _byId[id] = null;

    internal void AddCollider(Collider collider)
    {
        _colliders.Add(collider);
        _ownersChanged = true;
    }

    internal void RemoveCollider(Collider collider)
    {
        _colliders.Remove(collider);
        _overlaps.Drop(collider.Id);
    }

    internal void AddBody(RigidBody body)
    {
        _bodies.Add(body);
        _ownersChanged = true;
    }

    internal void RemoveBody(RigidBody body)
    {
        _bodies.Remove(body);
        for (int i = 0; i < _colliders.Count; i++)
        {
            if (_colliders[i].Owner == body) _colliders[i].DetachShapes();
        }
        _ownersChanged = true;
    }

    /// <summary>Brings shapes, static bodies and rigid bodies up to date before the world steps.</summary>
    private void CatchUp(float dt)
    {
        if (_builtLayerVersion != _layers.Version)
        {
            // Cached contacts outlive a filter change; rebuilding the shapes drops them.
            _builtLayerVersion = _layers.Version;
            for (int i = 0; i < _colliders.Count; i++) _colliders[i].MarkDirty();
        }
        if (_ownersChanged)
        {
            _ownersChanged = false;
            for (int i = 0; i < _colliders.Count; i++) ResolveOwner(_colliders[i]);
        }
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            // A body's own object cannot be moved out from under it; anything else may have been re-parented.
            if (c.CheckForChanges() && c.Owner?.Transform != c.Transform) ResolveOwner(c);
            if (!c.IsDirty)
            {
                if (c.Moved && c.Owner is { } owner) owner.ShapesMoved = true;
                continue;
            }
            if (c.Owner is null) BuildStatic(c);
            else c.Owner.ShapesChanged = true;
        }
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            // A turning child (the knight's model holder) moves its shapes every frame: they are moved, not built anew.
            if (rb.ShapesChanged || (rb.ShapesMoved && !CanMoveShapes(rb))) BuildBody(rb, rebuild: true);
            else if (rb.ShapesMoved) BuildBody(rb, rebuild: false);
            rb.BeforeStep(dt);
        }
    }

    private void ResolveOwner(Collider collider)
    {
        var owner = Collider.FindRigidBody(collider.Transform);
        if (owner == collider.Owner && !(owner is null && collider.StaticBody is null)) return;
        collider.DetachShapes();
        if (collider.Owner is { } previous) previous.ShapesChanged = true;
        if (owner is not null) collider.ReleaseStaticBody(Jitter);
        collider.Owner = owner;
    }

    private void BuildStatic(Collider collider)
    {
        collider.DetachShapes();
        var body = collider.GetOrCreateStaticBody(Jitter);
        var t = collider.Transform;
        body.Position = JitterMath.ToJ(t.Position);
        body.Orientation = JitterMath.ToJ(t.Rotation);
        CollectParts(collider, onRigidBody: false);
        for (int i = 0; i < collider.Parts.Count; i++)
        {
            var part = collider.Parts[i];
            var shape = collider.ShapeFor(i, JitterMath.ToJ(part.Centre), JitterMath.ToMatrix(part.Rotation));
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            collider.Shapes.Add(shape);
        }
        collider.MarkBuilt(Vector3.Zero, Quaternion.Identity);
    }

    /// <summary>True when every collider of the body still has the shapes of its last build on the body.</summary>
    private bool CanMoveShapes(RigidBody rb)
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.Owner != rb) continue;
            if (c.IsDirty || c.Shapes.Count != c.Parts.Count) return false;
            for (int s = 0; s < c.Shapes.Count; s++)
            {
                if (c.Shapes[s].RigidBody != rb.Body) return false;
            }
        }
        return true;
    }

    /// <summary>Places every shape of a rigid body in the body's frame, centred on their common centre of
    /// mass, with the body's mass spread over them: built anew (<paramref name="rebuild"/>), or the shapes
    /// it has moved where their colliders now sit.</summary>
    private void BuildBody(RigidBody rb, bool rebuild)
    {
        rb.ShapesChanged = false;
        rb.ShapesMoved = false;
        var body = rb.Body!;
        _placed.Clear();
        Vector3 weighted = Vector3.Zero;
        float total = 0f;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.Owner != rb) continue;
            c.RelativePose(rb.Transform, out var position, out var rotation);
            if (rebuild)
            {
                c.DetachShapes();
                CollectParts(c, onRigidBody: true);
            }
            for (int p = 0; p < c.Parts.Count; p++)
            {
                var part = c.Parts[p];
                var centre = position + Vector3.Transform(part.Centre, rotation);
                part.Shape.CalculateMassInertia(out _, out _, out float volume);
                weighted += centre * volume;
                total += volume;
                _placed.Add((c, p, centre, rotation * part.Rotation));
            }
            c.MarkBuilt(position, rotation);
        }
        // A body that lost every shape keeps turning about the point it had.
        var com = total > 0f ? weighted / total : rb.CenterOfMass;
        for (int i = 0; i < _placed.Count; i++)
        {
            var (c, index, centre, rotation) = _placed[i];
            if (!rebuild)
            {
                var moved = c.Shapes[index];
                moved.Translation = JitterMath.ToJ(centre - com);
                moved.Transformation = JitterMath.ToMatrix(rotation);
                continue;
            }
            var shape = c.ShapeFor(index, JitterMath.ToJ(centre - com), JitterMath.ToMatrix(rotation));
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            c.Shapes.Add(shape);
        }
        rb.SetCenterOfMass(com);
        body.SetMassInertia(rb.Mass);
        body.SetActivationState(true);
        rb.KeepAwake();
    }

    private void CollectParts(Collider collider, bool onRigidBody)
    {
        var scale = collider.Transform.LossyScale;
        if (collider.PartsFit(scale, onRigidBody)) return;
        // A shrinking or growing collider (a crumbling chunk) resizes the shapes it has.
        if (collider.PartsFit(collider.PartsScale, onRigidBody) && collider.ResizeParts(scale, collider.Parts))
        {
            collider.MarkPartsBuilt(scale, onRigidBody, keepShapes: true);
            return;
        }
        collider.Parts.Clear();
        try
        {
            collider.BuildParts(scale, onRigidBody, collider.Parts);
            // A part built again on the same Jitter shape (a hull given new points) keeps its collider shape too.
            collider.MarkPartsBuilt(scale, onRigidBody, keepShapes: true);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException)
        {
            // A flat or empty mesh has no volume to collide with; the collider stays without a shape.
            collider.Parts.Clear();
            collider.MarkPartsStale();
            Scene.Diagnostics.Report($"{collider} has no shape: {ex.Message}");
        }
    }

    private static string Format(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:F3}, {v.Y:F3}, {v.Z:F3})");
}
