using System.Collections;

namespace Deephaul.Engine;

/// <summary>
/// Behaviour attached to a scene object. The scene calls, in this order of a component's life:
/// <see cref="Awake"/> when it is created (or when its object is first active), <see cref="OnEnable"/>
/// whenever it becomes active and enabled, <see cref="Start"/> once before its first tick (after every
/// component of the scene was created), the ticks <see cref="FixedUpdate"/>, <see cref="Update"/> and
/// <see cref="LateUpdate"/> while active and enabled, <see cref="OnDisable"/> when it stops being so, and
/// <see cref="OnDestroy"/> when it is destroyed.
/// </summary>
public abstract class Component
{
    private SceneObject? _sceneObject;
    private bool _enabled = true;
    private List<Routine>? _routines;

    internal bool IsAwake { get; private set; }
    internal bool HasStarted { get; set; }
    internal bool IsQueuedForStart { get; set; }
    internal ComponentTypeInfo TypeInfo { get; private set; } = null!;

    public SceneObject SceneObject =>
        _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public Transform Transform => SceneObject.Transform;

    public Scene Scene => SceneObject.Scene;

    /// <summary>The scene's clock.</summary>
    public Time Time => SceneObject.Scene.Time;

    public string Name => SceneObject.Name;

    /// <summary>The component's own switch; a disabled component gets no ticks, but its routines go on.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            RefreshLifecycle();
        }
    }

    /// <summary>True between OnEnable and OnDisable: enabled, awake, and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled { get; private set; }

    public bool IsDestroyed { get; private set; }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    /// <summary>
    /// Starts a timed routine owned by this component. Its first step runs now, inside this call. It is
    /// refused (and an error-log line written) while the object is inactive.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return Scene.Routines.Start(this, routine);
    }

    /// <summary>Stops one of this component's routines; an ended or foreign handle is ignored.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is null || routine.Owner != this) return;
        routine.Stop();
    }

    public void StopAllRoutines()
    {
        if (_routines is null) return;
        // Stopping removes the routine from the list; walk from the end.
        for (int i = _routines.Count - 1; i >= 0; i--)
        {
            if (i < _routines.Count) _routines[i].Stop();
        }
    }

    /// <summary>Number of routines of this component still running.</summary>
    public int RunningRoutineCount => _routines?.Count ?? 0;

    protected virtual void Awake() { }

    protected virtual void OnEnable() { }

    protected virtual void Start() { }

    protected virtual void FixedUpdate() { }

    protected virtual void Update() { }

    protected virtual void LateUpdate() { }

    /// <summary>Once a frame after every LateUpdate, so after the camera rig has moved, and before the frame
    /// is drawn: for what places itself by the camera's final pose (a screen element over a world point).
    /// It does not wait for Start: a component switched on during the frame gets it before its first drawing.</summary>
    protected virtual void OnBeforeRender() { }

    protected virtual void OnDisable() { }

    protected virtual void OnDestroy() { }

    /// <summary>The application was paused (minimised, lost focus: true) or resumed (false).</summary>
    protected virtual void OnApplicationPause(bool paused) { }

    /// <summary>Makes one lifecycle or tick call; the scene goes through this so the hooks can stay protected.</summary>
    internal void Call(Callback callback)
    {
        switch (callback)
        {
            case Callback.Awake: Awake(); break;
            case Callback.OnEnable: OnEnable(); break;
            case Callback.Start: Start(); break;
            case Callback.FixedUpdate: FixedUpdate(); break;
            case Callback.Update: Update(); break;
            case Callback.LateUpdate: LateUpdate(); break;
            case Callback.BeforeRender: OnBeforeRender(); break;
            case Callback.OnDisable: OnDisable(); break;
            case Callback.OnDestroy: OnDestroy(); break;
        }
    }

    internal void CallApplicationPause(bool paused) => OnApplicationPause(paused);

    /// <summary>Root motion of this object's animator for the frame, read from its DeltaPosition; overriding it means the object is not moved for you.</summary>
    protected virtual void OnAnimatorMove() { }

    internal void CallAnimatorMove() => OnAnimatorMove();

    /// <summary>Another collider began to overlap one of this object's colliders, one of the two being a trigger.</summary>
    protected virtual void OnTriggerEnter(Physics.Collider other) { }

    /// <summary>Another collider stopped overlapping one of this object's colliders, one of the two being a trigger.</summary>
    protected virtual void OnTriggerExit(Physics.Collider other) { }

    internal void CallTriggerEnter(Physics.Collider other) => OnTriggerEnter(other);

    internal void CallTriggerExit(Physics.Collider other) => OnTriggerExit(other);

    public override string ToString() => _sceneObject is null ? GetType().Name : $"{GetType().Name} on '{_sceneObject.Name}'";

    internal void BindTo(SceneObject owner)
    {
        if (_sceneObject is not null) throw new InvalidOperationException($"{GetType().Name} is already attached.");
        _sceneObject = owner;
        TypeInfo = ComponentTypeInfo.Of(GetType());
    }

    internal void AddRoutine(Routine routine) => (_routines ??= new List<Routine>(2)).Add(routine);

    internal void RemoveRoutine(Routine routine) => _routines?.Remove(routine);

    /// <summary>Brings Awake/OnEnable/OnDisable up to date with the enable flag and the object's activation.</summary>
    internal void RefreshLifecycle()
    {
        if (IsDestroyed || _sceneObject is null) return;
        var scene = _sceneObject.Scene;
        bool canRun = scene.HasBegun && _sceneObject.ActiveInHierarchy;
        if (canRun && !IsAwake)
        {
            IsAwake = true;
            scene.Invoke(this, Callback.Awake);
            if (IsDestroyed) return;
            canRun = _sceneObject.ActiveInHierarchy;
        }
        bool wanted = canRun && _enabled;
        if (wanted && !IsActiveAndEnabled)
        {
            IsActiveAndEnabled = true;
            scene.Invoke(this, Callback.OnEnable);
            if (!HasStarted && IsActiveAndEnabled) scene.QueueStart(this);
        }
        else if (!wanted && IsActiveAndEnabled)
        {
            IsActiveAndEnabled = false;
            scene.Invoke(this, Callback.OnDisable);
        }
    }

    /// <summary>Ends the component's life: OnDisable if it was running, routines stopped, OnDestroy if it woke.</summary>
    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        var scene = SceneObject.Scene;
        StopAllRoutines();
        if (IsActiveAndEnabled)
        {
            IsActiveAndEnabled = false;
            scene.Invoke(this, Callback.OnDisable);
        }
        IsDestroyed = true;
        StopAllRoutines();
        if (IsAwake) scene.Invoke(this, Callback.OnDestroy);
    }

    /// <summary>Resets engine state on a fresh copy made by Instantiate before it is attached.</summary>
    internal void ResetForCopy(bool enabled)
    {
        _sceneObject = null;
        _enabled = enabled;
        _routines = null;
        IsAwake = false;
        HasStarted = false;
        IsQueuedForStart = false;
        IsActiveAndEnabled = false;
        IsDestroyed = false;
    }
}

/// <summary>The lifecycle and tick calls a scene makes on components.</summary>
internal enum Callback
{
    Awake,
    OnEnable,
    Start,
    FixedUpdate,
    Update,
    LateUpdate,
    BeforeRender,
    OnDisable,
    OnDestroy,
}
