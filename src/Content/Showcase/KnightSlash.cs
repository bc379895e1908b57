using System.Numerics;
using Deephaul.Content.Look;
using Deephaul.Engine;
using Deephaul.Engine.Feedback;
using Deephaul.Engine.Rendering;

namespace Deephaul.Content.Showcase;

/// <summary>While the knight stands still with a fish in reach, it turns to the nearest one and slashes at
/// a steady beat: the slash effect plays (white, gold on every third swing), the sword arm swings, the fish
/// takes the hit and the camera shakes a little.</summary>
internal sealed class KnightSlash : Component
{
    internal KnightMover _mover = null!;
    internal FishHealth[] _targets = Array.Empty<FishHealth>();
    internal VisualEffect _slash = null!;
    internal SwordSwing _swing = null!;
    internal FeedbackPlayer _hitFeedback = null!;
    internal float _interval = 1.2f;
    internal float _firstSwingDelay = 0.55f;
    internal float _reach = 3f;
    internal float _damage = 15f;
    internal float _stillSpeed = 0.1f;
    internal float _turnSpeed = 360f;
    internal Color _color = Color.White;
    internal Color _strongColor = Palette.UpgradeGold;
    internal int _strongEvery = 3;

    [RuntimeState] private float _untilSwing;
    [RuntimeState] private int _swings;

    /// <summary>Swings made so far.</summary>
    public int Swings => _swings;

    protected override void Start() => _untilSwing = _firstSwingDelay;

    protected override void Update()
    {
        var target = Nearest();
        bool still = _mover.Speed <= _stillSpeed;
        if (target is null || !still)
        {
            // Coming to a halt by a fish, the first swing follows quickly.
            _untilSwing = MathF.Max(_untilSwing, _firstSwingDelay);
            return;
        }
        Face(target);
        _untilSwing -= Time.DeltaTime;
        if (_untilSwing > 0f) return;
        _untilSwing += _interval;
        Swing(target);
    }

    private void Face(FishHealth target)
    {
        Vector3 toTarget = target.Transform.Position - Transform.Position;
        toTarget.Y = 0f;
        if (toTarget.LengthSquared() < 1e-6f) return;
        var facing = Quat.LookRotation(toTarget, Vector3.UnitY);
        Transform.Rotation = Quat.RotateTowards(Transform.Rotation, facing, _turnSpeed * Time.DeltaTime);
    }

    private void Swing(FishHealth target)
    {
        _swings++;
        var color = _swings % _strongEvery == 0 ? _strongColor : _color;
        _slash.SetVector4(VisualEffect.ColorProperty, color.ToVector4());
        _slash.Play();
        _swing.Play();
        _hitFeedback.Play();
        target.TakeHit(_damage);
    }

    private FishHealth? Nearest()
    {
        FishHealth? best = null;
        float bestDistance = _reach * _reach;
        Vector3 here = Transform.Position;
        for (int i = 0; i < _targets.Length; i++)
        {
            var fish = _targets[i];
            if (!fish.IsAlive() || !fish.IsActiveAndEnabled || fish.IsKnockedOut) continue;
            Vector3 offset = fish.Transform.Position - here;
            offset.Y = 0f;
            float distance = offset.LengthSquared();
            if (distance > bestDistance) continue;
            bestDistance = distance;
            best = fish;
        }
        return best;
    }
}
