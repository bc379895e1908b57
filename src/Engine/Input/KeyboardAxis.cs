namespace Deephaul.Engine.Input;

/// <summary>A key-driven axis that eases towards its keys' direction: it rises at <c>sensitivity</c> per
/// second while a key is held, falls back at <c>gravity</c> per second when none is, and snaps through zero
/// when the opposite key takes over.</summary>
internal struct KeyboardAxis
{
    public float Value;

    public void Advance(float raw, float sensitivity, float gravity, float deltaTime)
    {
        if (raw != 0f && Value != 0f && MathF.Sign(raw) != MathF.Sign(Value)) Value = 0f;
        float target = raw;
        float rate = raw != 0f ? sensitivity : gravity;
        float step = rate * deltaTime;
        Value = MathF.Abs(target - Value) <= step ? target : Value + MathF.Sign(target - Value) * step;
    }
}
