using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Input;
using Deephaul.Engine.Physics;

namespace FIX;

/// <summary>Rolls the body on its own object with torque from the "Horizontal" and "Vertical" axes.</summary>
public class PlayerController : Component
{
    public float Speed;

    [RuntimeState] private InputSystem? _input;

    protected override void Awake() => _input = InputSystem.Of(Scene);

    protected override void Update()
    {
        var rb = GetComponent<RigidBody>();
        // An object without a body has nothing to roll: do nothing rather than fail on every frame.
        if (rb is null || _input is null) return;
        float x = _input.GetAxis(InputSystem.Horizontal);
        float z = _input.GetAxis(InputSystem.Vertical);
        float dt = Time.DeltaTime;
        rb.AddTorque(new Vector3(x * Speed * dt, 0f, z * Speed * dt), ForceMode.Force);
    }
}
