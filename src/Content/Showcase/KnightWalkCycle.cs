/*
 * Poses the knight from its mover's speed: Start stores the body's rest position and the
 * shoulder's rest rotation, and Update writes new poses relative to them. Two values carry over
 * between frames, a phase that advances with the distance walked and a weight that fades the
 * motion in and out.
 */
using System.Numerics;
using Deephaul.Content.Look;
using Deephaul.Engine;

namespace Deephaul.Content.Showcase;

/// <summary>Swings the knight's legs and free arm and bobs its body in step with its speed, settling back
/// to the standing pose when it stops.</summary>
internal sealed class KnightWalkCycle : Component
{
    internal KnightMover _mover = null!;
    internal Transform _body = null!;
    internal Transform _leftHip = null!;
    internal Transform _rightHip = null!;
    internal Transform _leftShoulder = null!;
    internal float _stepsPerUnit = 0.9f;
    internal float _legSwing = 35f;
    internal float _armSwing = 25f;
    internal float _bob = 0.06f;
    internal float _settleSpeed = 10f;

    [RuntimeState] private float _phase;
    [RuntimeState] private float _weight;
    [RuntimeState] private Vector3 _bodyRest;
    [RuntimeState] private Quaternion _shoulderRest = Quaternion.Identity;

    protected override void Start()
    {
        _bodyRest = _body.LocalPosition;
        _shoulderRest = _leftShoulder.LocalRotation;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        float speed = _mover.Speed;
        float target = Math.Clamp(speed / 2f, 0f, 1f);
        // The exponential makes the easing independent of frame rate: at a settle speed of 10, 0.1
        // s closes about 63% of the gap.
        _weight += (target - _weight) * (1f - MathF.Exp(-_settleSpeed * dt));
        _phase = (_phase + speed * _stepsPerUnit * dt * MathF.PI) % MathF.Tau;

        float swing = MathF.Sin(_phase) * _weight;
        _leftHip.LocalRotation = Quat.Euler(swing * _legSwing, 0f, 0f);
        _rightHip.LocalRotation = Quat.Euler(-swing * _legSwing, 0f, 0f);
        _leftShoulder.LocalRotation = Quat.Euler(-swing * _armSwing, 0f, 0f) * _shoulderRest;
        // The cosine peaks as the legs pass each other, so the body rises twice per cycle.
        _body.LocalPosition = _bodyRest + new Vector3(0f, MathF.Abs(MathF.Cos(_phase)) * _bob * _weight, 0f);
    }
}
