namespace Deephaul.Engine;

/// <summary>
/// A thing in the scene: a name, a tag, a layer, an activation flag, a <see cref="Transform"/> and the
/// components that give it behaviour. An object is active in the hierarchy only while it and every
/// ancestor are active.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new();
    private int _layer;

    private readonly bool _isTemplateRoot;

    internal SceneObject(Scene scene, string name, bool isTemplate, bool activeSelf)
    {
        Scene = scene;
        Name = name;
        _isTemplateRoot = isTemplate;
        Transform = new Transform(this);
        ActiveSelf = activeSelf;
        ActiveInHierarchy = activeSelf && !isTemplate;
    }

    public Scene Scene { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = Untagged;

    /// <summary>Physics and rendering layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "Layers run from 0 to 31.");
            _layer = value;
        }
    }

    public Transform Transform { get; }

    /// <summary>This object's own activation flag.</summary>
    public bool ActiveSelf { get; private set; } = true;

    /// <summary>True while this object and all its ancestors are active (never for templates).</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>True once the object was destroyed; a destroyed object counts as empty everywhere.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Templates are never ticked; they exist to be copied with <see cref="Scene.Instantiate(SceneObject, Transform)"/>.</summary>
    public bool IsTemplate => _isTemplateRoot || (Transform.Parent?.SceneObject.IsTemplate ?? false);

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Activates or deactivates this object. Deactivation ends every routine of its components
    /// and of its descendants' components.</summary>
    public void SetActive(bool active)
    {
        if (IsDestroyed || ActiveSelf == active) return;
        ActiveSelf = active;
        RefreshActiveInHierarchy();
    }

    /// <summary>Adds a component. <paramref name="init"/> runs before the component wakes, so a builder can
    /// set its fields first. Once the scene has begun, it wakes (and is enabled) at once if the object is active.</summary>
    public T AddComponent<T>(Action<T>? init = null) where T : Component, new()
    {
        var component = new T();
        init?.Invoke(component);
        Attach(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match && !_components[i].IsDestroyed) return match;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match && !_components[i].IsDestroyed) results.Add(match);
        }
    }

    /// <summary>The first T on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return;
        GetComponents(results);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>The first T on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public override string ToString() => $"SceneObject '{Name}'";

    internal void Attach(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed '{Name}'.");
        component.BindTo(this);
        _components.Add(component);
        Scene.OnComponentAdded(component);
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    internal void OnParentChanged() => RefreshActiveInHierarchy();

    internal void MarkDestroyed() => IsDestroyed = true;

    internal void RefreshActiveInHierarchy()
    {
        bool parentActive = Transform.Parent?.SceneObject.ActiveInHierarchy ?? !IsTemplate;
        bool now = ActiveSelf && parentActive && !IsDestroyed && !IsTemplate;
        if (now == ActiveInHierarchy) return;
        ActiveInHierarchy = now;
        if (!now)
        {
            // Routines end with deactivation, before OnDisable runs, and children follow their parent.
            for (int i = 0; i < _components.Count; i++) _components[i].StopAllRoutines();
        }
        for (int i = 0; i < _components.Count; i++) _components[i].RefreshLifecycle();
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.RefreshActiveInHierarchy();
    }
}
