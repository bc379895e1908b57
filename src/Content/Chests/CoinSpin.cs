using Deephaul.Engine;

namespace Deephaul.Content.Chests;

/// <summary>Turns a coin's disc about the vertical axis, so a lying coin glints from the high camera.</summary>
public sealed class CoinSpin : Component
{
    internal float _degreesPerSecond = 240f;

    protected override void Update() => Transform.Rotate(System.Numerics.Vector3.UnitY, _degreesPerSecond * Time.DeltaTime);
}
