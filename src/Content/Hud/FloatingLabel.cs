using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.UI;

namespace Deephaul.Content.Hud;

/// <summary>
/// A floating interface element in the layout: the rectangles of its parts (a text counts while it has
/// text), the transform the layout moves (none for a fixed one), the group that hides it when the layout
/// has no room for it, and another label it gives way to: while that one shows, this one is hidden.
/// </summary>
public sealed class FloatingLabel : FloatingItem
{
    private readonly UIRect[] _parts;
    private readonly UIText?[] _texts;
    private readonly Transform? _mover;
    private readonly CanvasGroup? _group;

    // What the layout last left on the mover, and the local position it left it at: whoever places the
    // element (a follower, a tween) writes over that, and then the element stands at its own place again.
    private Vector2 _applied;
    private Vector3 _written;
    private bool _hasWritten;

    public FloatingLabel(UIRect[] parts, Transform? mover, CanvasGroup? group = null)
        : base(parts.Length)
    {
        if (parts.Length == 0) throw new ArgumentException("A floating label needs at least one part.", nameof(parts));
        _parts = parts;
        _texts = new UIText?[parts.Length];
        for (int i = 0; i < parts.Length; i++) _texts[i] = parts[i].GetComponent<UIText>();
        _mover = mover;
        _group = group;
    }

    /// <summary>While this label shows, this one is hidden: a catch's reward takes the place of its panel.</summary>
    public FloatingLabel? GivesWayTo { get; set; }

    /// <summary>Named after its first part, for messages.</summary>
    public override string ToString() => _parts[0].Name;

    public override bool Moves => _mover is not null;

    public override bool Shows => PartsShow() && GivesWayTo?.PartsShow() != true;

    public override void Hide(bool hidden)
    {
        if (_group is not null) _group.Alpha = hidden || GivesWayTo?.PartsShow() == true ? 0f : 1f;
    }

    protected override void MeasureParts()
    {
        Vector2 applied = AppliedNow();
        for (int i = 0; i < _parts.Length; i++)
        {
            if (!PartShows(i)) continue;
            var r = _parts[i].ScreenRect;
            AddPart(new Rect(r.X - applied.X, r.Y - applied.Y, r.Width, r.Height), _texts[i] is not null);
        }
    }

    protected override void Move(Vector2 offset)
    {
        var mover = _mover!;
        Vector2 applied = AppliedNow();
        if (offset != applied) mover.Position += new Vector3(offset - applied, 0f);
        _applied = offset;
        _written = mover.LocalPosition;
        _hasWritten = true;
    }

    private Vector2 AppliedNow() => _mover is not null && _hasWritten && _mover.LocalPosition == _written ? _applied : Vector2.Zero;

    private bool PartsShow()
    {
        for (int i = 0; i < _parts.Length; i++)
        {
            if (PartShows(i)) return true;
        }
        return false;
    }

    private bool PartShows(int i)
    {
        var part = _parts[i];
        if (!part.IsAlive() || !part.IsActiveAndEnabled) return false;
        var text = _texts[i];
        return text is null || (text.IsActiveAndEnabled && text.Text.Length > 0);
    }
}
