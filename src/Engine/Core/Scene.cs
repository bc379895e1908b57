using System.Numerics;

namespace Deephaul.Engine;

/// <summary>What the scene does when a component callback, routine or tween callback throws.</summary>
public enum CallbackFailureMode
{
    /// <summary>Let the exception escape the frame (tests: a fault must not pass unnoticed).</summary>
    Throw = 0,

    /// <summary>Report it on the diagnostics channel and go on with the frame (the shipped game).</summary>
    Report = 1,
}

/// <summary>
/// The scene: every object and component, and the services they share (clock, routines, tweens, logs,
/// random numbers, storage). A scene is assembled first; <see cref="Begin"/> then wakes it, and from then
/// on new components wake as they are added. <see cref="GameLoop"/> drives its ticks.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();
    private readonly List<Component?> _fixedUpdates = new();
    private readonly List<Component?> _updates = new();
    private readonly List<Component?> _lateUpdates = new();
    private readonly List<Component?> _beforeRenders = new();
    private readonly List<Component> _allComponents = new();
    private readonly List<Component> _startQueue = new();
    private readonly Dictionary<Type, object> _services = new();
    private readonly Dictionary<SceneObject, CopyPool> _copyPools = new(ReferenceEqualityComparer.Instance);
    private bool _needsCompaction;

    // Per thread: tests run scenes side by side, each on its own thread, and must not see each other's.
    [ThreadStatic] private static Scene? _loaded;

    public Scene(string name = "scene", int seed = 0)
    {
        Name = name;
        Random = new RandomSource(seed);
        Routines = new RoutineRunner(this);
        Tweens = new Tweening.TweenManager(this);
    }

    public string Name { get; }

    public Time Time { get; } = new();

    /// <summary>The view's size in pixels, kept current by the window backend.</summary>
    public Rendering.Screen Screen { get; } = new();

    /// <summary>The gameplay error log, with its logger switch.</summary>
    public ErrorLog Log { get; } = new();

    /// <summary>The app's diagnostics channel; gameplay cannot silence it.</summary>
    public DiagnosticLog Diagnostics { get; } = new();

    public RandomSource Random { get; }

    public RoutineRunner Routines { get; }

    public Tweening.TweenManager Tweens { get; }

    /// <summary>The persistent key/value store; null until the app or a test sets one.</summary>
    public IKeyValueStore? Store { get; set; }

    /// <summary>Sampled first in every frame (the scene's <see cref="Input.InputSystem"/> registers itself here).</summary>
    public IInputStep? Input { get; set; }

    /// <summary>Stepped once per physics tick, after FixedUpdate; it also delivers trigger reports.</summary>
    public IPhysicsStep? Physics { get; set; }

    /// <summary>Advanced once per frame after the frame's routines: state machines, clip events, root motion.</summary>
    public IAnimationStep? Animation { get; set; }

    /// <summary>Brought in line with the audio sources once per frame, just before render (the sound
    /// device registers itself here; none when headless).</summary>
    public IAudioStep? AudioSync { get; set; }

    /// <summary>Run once per frame after LateUpdate, paused or not, before audio sync and render: the pass that
    /// lays out interface elements once everything else has placed them (none by default).</summary>
    public IUILayoutStep? UILayout { get; set; }

    public CallbackFailureMode FailureMode { get; set; } = CallbackFailureMode.Throw;

    /// <summary>True once <see cref="Begin"/> ran.</summary>
    public bool HasBegun { get; private set; }

    /// <summary>The scene most recently begun on this thread: the game's loaded scene, for the few lookups
    /// that have no scene at hand (lazily found shared instances, the haptics package). Null before any.</summary>
    public static Scene? Loaded => _loaded;

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>The scene's one instance of a service (input, audio, render settings …), made on first use.
    /// Callers keep what it returns; this is a dictionary look-up, not for every tick.</summary>
    public T GetOrAddService<T>(Func<Scene, T> create) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var existing)) return (T)existing;
        var service = create(this);
        _services[typeof(T)] = service;
        return service;
    }

    /// <summary>The service of type T if one was made, else null.</summary>
    public T? FindService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Creates an object in the scene, under <paramref name="parent"/> when given.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null, bool active = true)
    {
        var obj = new SceneObject(this, name, isTemplate: false, activeSelf: active);
        _roots.Add(obj);
        if (parent is not null) obj.Transform.SetParent(parent, worldPositionStays: false);
        return obj;
    }

    /// <summary>Creates a template: an object (with whatever is built under it) that never wakes or ticks
    /// and exists only to be copied.</summary>
    public SceneObject CreateTemplate(string name) => new(this, name, isTemplate: true, activeSelf: true);

    /// <summary>Copies <paramref name="template"/> with its children and components; references inside the copied
    /// hierarchy point at the copies. The copy wakes at once if the scene has begun and it is active.</summary>
    public SceneObject Instantiate(SceneObject template, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.IsDestroyed) throw new InvalidOperationException($"Cannot copy destroyed '{template.Name}'.");
        return TemplateCopier.Copy(this, template, parent, pose: null);
    }

    /// <summary>Copies <paramref name="template"/> and places the copy at a world pose before it wakes.</summary>
    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.IsDestroyed) throw new InvalidOperationException($"Cannot copy destroyed '{template.Name}'.");
        return TemplateCopier.Copy(this, template, parent, (position, rotation));
    }

    /// <summary>The scene's pool of copies of <paramref name="template"/>, made on first use: for a one-off
    /// effect that is copied again and again, whose children are kept for the next copy.</summary>
    public CopyPool CopiesOf(SceneObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!_copyPools.TryGetValue(template, out var pool))
        {
            pool = new CopyPool(this, template);
            _copyPools[template] = pool;
        }
        return pool;
    }

    /// <summary>Destroys an object and everything under it: OnDisable, routines ended, OnDestroy. From this
    /// call on every reference to it counts as empty.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        var children = obj.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--) Destroy(children[i].SceneObject);
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++) components[i].DestroyNow();
        obj.MarkDestroyed();
        if (obj.Transform.Parent is null) _roots.Remove(obj);
        obj.Transform.DetachForDestroy();
        _needsCompaction = true;
    }

    /// <summary>Destroys every object of the scene, as a scene ends: each component gets OnDisable and
    /// OnDestroy, so whatever it subscribed to beyond the scene (class-wide events) lets go of it.</summary>
    public void DestroyAll()
    {
        for (int i = _roots.Count - 1; i >= 0; i--)
        {
            if (i < _roots.Count) Destroy(_roots[i]);
        }
        Compact();
    }

    /// <summary>Destroys one component, leaving its object.</summary>
    public void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed) return;
        component.DestroyNow();
        component.SceneObject.RemoveComponent(component);
        _needsCompaction = true;
    }

    /// <summary>The first live component of type T in the scene, in creation order; inactive objects are
    /// skipped unless asked for.</summary>
    public T? FindFirstComponent<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _allComponents.Count; i++)
        {
            var c = _allComponents[i];
            if (c.IsDestroyed || c.SceneObject.IsTemplate) continue;
            if (!includeInactive && !c.SceneObject.ActiveInHierarchy) continue;
            if (c is T match) return match;
        }
        return null;
    }

    public void FindComponents<T>(List<T> results, bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _allComponents.Count; i++)
        {
            var c = _allComponents[i];
            if (c.IsDestroyed || c.SceneObject.IsTemplate) continue;
            if (!includeInactive && !c.SceneObject.ActiveInHierarchy) continue;
            if (c is T match) results.Add(match);
        }
    }

    /// <summary>The first live, non-template object with this name, searching roots and their subtrees.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var root in _roots)
        {
            var found = FindIn(root.Transform, name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Tells every active component that the application paused (true) or resumed (false). The
    /// window backend calls it when the window is minimised or loses focus, and when it comes back.</summary>
    public void NotifyApplicationPause(bool paused)
    {
        int count = _allComponents.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _allComponents[i];
            if (c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            try
            {
                c.CallApplicationPause(paused);
            }
            catch (Exception ex) when (FailureMode == CallbackFailureMode.Report)
            {
                ReportFailure($"OnApplicationPause of {c}", ex);
            }
        }
    }

    /// <summary>Wakes the assembled scene: Awake and OnEnable for every component of every active object, in
    /// creation order. Start follows on the first frame. Called by the loop if not called before.</summary>
    public void Begin()
    {
        if (HasBegun) return;
        HasBegun = true;
        _loaded = this;
        // A component added by another's Awake is appended and woken by this same walk.
        for (int i = 0; i < _allComponents.Count; i++) _allComponents[i].RefreshLifecycle();
    }

    internal void OnComponentAdded(Component component)
    {
        _allComponents.Add(component);
        var info = component.TypeInfo;
        if (info.HasFixedUpdate) _fixedUpdates.Add(component);
        if (info.HasUpdate) _updates.Add(component);
        if (info.HasLateUpdate) _lateUpdates.Add(component);
        if (info.HasBeforeRender) _beforeRenders.Add(component);
        component.RefreshLifecycle();
    }

    internal void OnRootChanged(SceneObject obj, bool isRoot)
    {
        if (isRoot) { if (!_roots.Contains(obj)) _roots.Add(obj); }
        else _roots.Remove(obj);
    }

    internal void QueueStart(Component component)
    {
        if (component.IsQueuedForStart) return;
        component.IsQueuedForStart = true;
        _startQueue.Add(component);
    }

    /// <summary>Start for every queued component that is still active and enabled, in queue order. One
    /// started by another's Start is handled in the same pass. In a paused frame only the components that
    /// run while paused start; the others keep their place in the queue for the first frame of play.</summary>
    internal void RunStarts(bool paused = false)
    {
        if (_startQueue.Count == 0) return;
        int kept = 0;
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            if (paused && !c.TypeInfo.RunsWhilePaused && !c.IsDestroyed)
            {
                _startQueue[kept++] = c;
                continue;
            }
            c.IsQueuedForStart = false;
            if (c.IsDestroyed || c.HasStarted || !c.IsActiveAndEnabled) continue;
            c.HasStarted = true;
            Invoke(c, Callback.Start);
        }
        _startQueue.RemoveRange(kept, _startQueue.Count - kept);
    }

    /// <summary>One tick for every started, active component that has it; in a paused frame only for those
    /// that run while paused. OnBeforeRender does not wait for Start: what was switched on during the frame
    /// is placed before it is first drawn.</summary>
    internal void RunTicks(Callback tick, bool paused = false)
    {
        bool needsStart = tick != Callback.BeforeRender;
        var list = tick switch
        {
            Callback.FixedUpdate => _fixedUpdates,
            Callback.Update => _updates,
            Callback.LateUpdate => _lateUpdates,
            _ => _beforeRenders,
        };
        // Components added during the pass are not ticked in it.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (c is null || (needsStart && !c.HasStarted) || !c.IsActiveAndEnabled) continue;
            if (paused && !c.TypeInfo.RunsWhilePaused) continue;
            Invoke(c, tick);
        }
    }

    /// <summary>Drops destroyed components from the tick lists; run between frames.</summary>
    internal void Compact()
    {
        if (!_needsCompaction) return;
        _needsCompaction = false;
        _fixedUpdates.RemoveAll(static c => c is null || c.IsDestroyed);
        _updates.RemoveAll(static c => c is null || c.IsDestroyed);
        _lateUpdates.RemoveAll(static c => c is null || c.IsDestroyed);
        _beforeRenders.RemoveAll(static c => c is null || c.IsDestroyed);
        _allComponents.RemoveAll(static c => c.IsDestroyed);
    }

    internal void Invoke(Component c, Callback callback)
    {
        try
        {
            c.Call(callback);
        }
        catch (Exception ex) when (FailureMode == CallbackFailureMode.Report)
        {
            ReportFailure($"{callback} of {c}", ex);
        }
    }

    /// <summary>Handles an exception from gameplay code run by the engine, according to <see cref="FailureMode"/>.
    /// Returns normally only in Report mode.</summary>
    public void ReportFailure(string where, Exception ex)
    {
        if (FailureMode == CallbackFailureMode.Throw) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(ex);
        Diagnostics.Report($"{where} failed: {ex.GetType().Name}: {ex.Message}");
    }

    private static SceneObject? FindIn(Transform t, string name)
    {
        if (t.SceneObject.Name == name && !t.SceneObject.IsDestroyed) return t.SceneObject;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = FindIn(t.GetChild(i), name);
            if (found is not null) return found;
        }
        return null;
    }
}
