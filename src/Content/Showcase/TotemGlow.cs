using System.Numerics;
using Deephaul.Content.Look;
using Deephaul.Engine;
using Deephaul.Engine.Rendering;

namespace Deephaul.Content.Showcase;

/// <summary>Runs the totem's light up and down its body: the Area material's "_PositionMoving" travels
/// between its foot and its top.</summary>
internal sealed class TotemGlow : Component
{
    internal Material _material = null!;
    internal float _height = 2.6f;
    internal float _cycleSeconds = 2.4f;

    [RuntimeState] private float _clock;

    protected override void Update()
    {
        _clock = (_clock + Time.DeltaTime) % _cycleSeconds;
        float up = 0.5f - 0.5f * MathF.Cos(_clock / _cycleSeconds * MathF.Tau);
        Vector3 point = Transform.Position + new Vector3(0f, up * _height, 0f);
        _material.SetVector(ShaderProperties.PositionMoving, new Vector4(point, 0f));
    }
}
