using System.Numerics;

namespace Deephaul.Engine;

/// <summary>
/// Copies of one template for an effect that comes and goes again and again (a crumbling body): a copy
/// handed back with <see cref="Return"/> has its root destroyed like any object, so every reference to the
/// copy reads as empty, while its children, switched off, wait under a hidden holder for the next copy.
/// <see cref="Take"/> hands them out under a new root, each object set back to its template's pose,
/// activation and enabled components, and they wake (OnEnable) in the order a fresh copy's would.
/// Awake and Start ran once, when they were first made; what their components change of their own
/// settings in play is not undone, so this suits copies whose components keep their settings. A copy
/// whose root carries components, or whose children no longer match the template's, is never reused.
/// <see cref="Reserve"/> makes the children of as many copies as may be under way at once while the scene is
/// built, asleep until their first copy, and keeps no more than that many.
/// </summary>
public sealed class CopyPool
{
    private readonly Scene _scene;
    private readonly Stack<List<SceneObject>> _kept = new();
    private readonly Stack<List<SceneObject>> _spareLists = new();
    private SceneObject? _holder;
    private int _capacity = int.MaxValue;

    internal CopyPool(Scene scene, SceneObject template)
    {
        _scene = scene;
        Template = template;
    }

    public SceneObject Template { get; }

    /// <summary>How many copies' children wait to be handed out again.</summary>
    public int KeptCount => _kept.Count;

    /// <summary>Makes the children of <paramref name="count"/> copies now, none of them awake (each wakes as a
    /// new copy's would, at its first copy), and from then on keeps at most that many: play then finds
    /// them ready instead of making them, and the scene holds as many objects from the start as it ever will.
    /// </summary>
    public void Reserve(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        _capacity = count;
        while (_kept.Count < count && Reusable)
        {
            var copy = TemplateCopier.Copy(_scene, Template, null, pose: null, wake: false);
            Keep(copy);
            _scene.Destroy(copy);
        }
    }

    /// <summary>A copy of the template placed at a world pose, as <see cref="Scene.Instantiate(SceneObject, Vector3, Quaternion, Transform)"/>
    /// makes it: children kept from a returned copy when there are any, else all new.</summary>
    public SceneObject Take(Vector3 position, Quaternion rotation)
    {
        if (Template.IsDestroyed) throw new InvalidOperationException($"Cannot copy destroyed '{Template.Name}'.");
        var children = TakeKept();
        if (children is null) return TemplateCopier.Copy(_scene, Template, null, (position, rotation));

        var source = Template;
        var root = _scene.CreateObject(source.Name, parent: null, active: false);
        root.Tag = source.Tag;
        root.Layer = source.Layer;
        root.Transform.LocalPosition = source.Transform.LocalPosition;
        root.Transform.LocalRotation = source.Transform.LocalRotation;
        root.Transform.LocalScale = source.Transform.LocalScale;
        var templateChildren = source.Transform.Children;
        root.Transform.EnsureChildCapacity(children.Count);
        int next = 0;
        for (int i = 0; i < templateChildren.Count; i++)
        {
            var from = templateChildren[i].SceneObject;
            if (from.IsDestroyed) continue;
            var child = children[next++];
            ResetTo(child, from);
            child.Transform.SetParent(root.Transform, worldPositionStays: false);
        }
        children.Clear();
        _spareLists.Push(children);
        root.Transform.SetPositionAndRotation(position, rotation);
        root.SetActive(source.ActiveSelf);
        return root;
    }

    /// <summary>Ends a copy made by <see cref="Take"/>: its children are switched off and kept for the next
    /// copy when they still match the template, and its root is destroyed.</summary>
    public void Return(SceneObject copy)
    {
        ArgumentNullException.ThrowIfNull(copy);
        if (copy.IsDestroyed) return;
        if (Reusable && _kept.Count < _capacity && copy.Components.Count == 0 && Matches(copy.Transform, Template.Transform)) Keep(copy);
        _scene.Destroy(copy);
    }

    private void Keep(SceneObject copy)
    {
        _holder ??= _scene.CreateObject(Template.Name + " (kept)", parent: null, active: false);
        var children = _spareLists.Count > 0 ? _spareLists.Pop() : new List<SceneObject>();
        var transform = copy.Transform;
        while (transform.ChildCount > 0)
        {
            var child = transform.GetChild(0);
            children.Add(child.SceneObject);
            child.SetParent(_holder.Transform, worldPositionStays: false);
        }
        _kept.Push(children);
    }

    // The children of a returned copy, none of them destroyed since (the scene ending destroys the holder).
    private List<SceneObject>? TakeKept()
    {
        if (!Reusable) return null;
        while (_kept.Count > 0)
        {
            var children = _kept.Pop();
            if (children.TrueForAll(static c => !c.IsDestroyed)) return children;
            children.Clear();
            _spareLists.Push(children);
        }
        return null;
    }

    // Only the children are kept: a root with components would need them made anew.
    private bool Reusable => LiveCount(Template.Components) == 0;

    /// <summary>True when <paramref name="copy"/> has as many live children and components as the template,
    /// all the way down, each component of the template's type.</summary>
    private static bool Matches(Transform copy, Transform template)
    {
        var copyObject = copy.SceneObject;
        var templateObject = template.SceneObject;
        if (copyObject.IsDestroyed) return false;
        var components = copyObject.Components;
        var templateComponents = templateObject.Components;
        int c = 0;
        for (int i = 0; i < templateComponents.Count; i++)
        {
            if (templateComponents[i].IsDestroyed) continue;
            if (c >= components.Count || components[c].IsDestroyed || components[c].GetType() != templateComponents[i].GetType()) return false;
            c++;
        }
        if (c != components.Count) return false;
        int n = 0;
        for (int i = 0; i < template.ChildCount; i++)
        {
            if (template.GetChild(i).SceneObject.IsDestroyed) continue;
            if (n >= copy.ChildCount || !Matches(copy.GetChild(n), template.GetChild(i))) return false;
            n++;
        }
        return n == copy.ChildCount;
    }

    private static int LiveCount(IReadOnlyList<Component> components)
    {
        int count = 0;
        for (int i = 0; i < components.Count; i++)
        {
            if (!components[i].IsDestroyed) count++;
        }
        return count;
    }

    /// <summary>Puts a kept object back as the template's object <paramref name="from"/> is: name, tag, layer,
    /// local pose, activation and which components are enabled, all the way down.</summary>
    private static void ResetTo(SceneObject kept, SceneObject from)
    {
        kept.Name = from.Name;
        kept.Tag = from.Tag;
        kept.Layer = from.Layer;
        var t = kept.Transform;
        t.LocalPosition = from.Transform.LocalPosition;
        t.LocalRotation = from.Transform.LocalRotation;
        t.LocalScale = from.Transform.LocalScale;
        kept.SetActive(from.ActiveSelf);
        var components = kept.Components;
        var templateComponents = from.Components;
        int c = 0;
        for (int i = 0; i < templateComponents.Count; i++)
        {
            if (templateComponents[i].IsDestroyed) continue;
            components[c++].Enabled = templateComponents[i].Enabled;
        }
        var templateChildren = from.Transform.Children;
        int n = 0;
        for (int i = 0; i < templateChildren.Count; i++)
        {
            if (templateChildren[i].SceneObject.IsDestroyed) continue;
            ResetTo(t.GetChild(n++).SceneObject, templateChildren[i].SceneObject);
        }
    }
}
