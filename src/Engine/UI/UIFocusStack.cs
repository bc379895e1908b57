namespace Deephaul.Engine.UI;

/// <summary>
/// The scene's open menus, newest on top. Only the top <see cref="UIFocusGroup"/> takes input, so a dialog
/// opened over a menu has the keys to itself until it closes. A group that comes on top waits for the next
/// frame before it reads input, so the press that opened it is not also its first choice.
/// </summary>
public sealed class UIFocusStack
{
    private readonly List<UIFocusGroup> _groups = new();
    private readonly Time _time;
    private long _changedFrame = -1;

    private UIFocusStack(Scene scene) => _time = scene.Time;

    /// <summary>The scene's stack, made on first use.</summary>
    public static UIFocusStack Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.GetOrAddService(static s => new UIFocusStack(s));
    }

    /// <summary>The group that takes input now; null while no menu is open.</summary>
    public UIFocusGroup? Top => _groups.Count == 0 ? null : _groups[^1];

    /// <summary>True while a menu is open, and in the frame the last one closed: the keys of this frame
    /// were the menus', not the game's.</summary>
    public bool HasInput => _groups.Count > 0 || _changedFrame == _time.FrameCount;

    /// <summary>True when <paramref name="group"/> is on top and was there before this frame began.</summary>
    internal bool CanRead(UIFocusGroup group) => Top == group && _changedFrame < _time.FrameCount;

    internal void Push(UIFocusGroup group)
    {
        _groups.Remove(group);
        _groups.Add(group);
        _changedFrame = _time.FrameCount;
    }

    internal void Remove(UIFocusGroup group)
    {
        if (_groups.Remove(group)) _changedFrame = _time.FrameCount;
    }
}
