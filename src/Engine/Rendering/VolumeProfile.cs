namespace Deephaul.Engine.Rendering;

/// <summary>A set of post-processing overrides, at most one of each kind; shared by the volumes that use it.</summary>
public sealed class VolumeProfile
{
    private readonly List<VolumeComponent> _components = new();

    public IReadOnlyList<VolumeComponent> Components => _components;

    /// <summary>Adds an override of kind T, or returns the one already there.</summary>
    public T Add<T>() where T : VolumeComponent, new()
    {
        if (TryGet<T>(out var existing)) return existing;
        var component = new T();
        _components.Add(component);
        return component;
    }

    /// <summary>The override of kind T, if the profile has one.</summary>
    public bool TryGet<T>(out T component) where T : VolumeComponent
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match) { component = match; return true; }
        }
        component = null!;
        return false;
    }

    public bool Has<T>() where T : VolumeComponent => TryGet<T>(out _);

    public bool Remove<T>() where T : VolumeComponent
    {
        if (!TryGet<T>(out var c)) return false;
        _components.Remove(c);
        return true;
    }
}
