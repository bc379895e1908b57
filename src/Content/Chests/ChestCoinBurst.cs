using Deephaul.Engine;
using Deephaul.Engine.Rendering;

namespace Deephaul.Content.Chests;

/// <summary>
/// Receives the chest's opening clip event: throws the coin particles out of the chest as the lid swings
/// back, so they are alive when the chest's pull takes its snapshot.
/// </summary>
public sealed class ChestCoinBurst : Component
{
    /// <summary>The clip event's receiver name.</summary>
    public const string EventName = nameof(EmitCoinsEvent);

    internal ParticleSystem _coins = null!;
    internal int _count = 24;

    /// <summary>Throws <c>_count</c> coin particles now.</summary>
    public void EmitCoinsEvent() => _coins.Emit(_count);
}
