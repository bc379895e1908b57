using Deephaul.Engine;
using Deephaul.Engine.Physics;

namespace Deephaul.Game.Tests.Player;

/// <summary>What the knight's controllers see of the power-up and the base station in
/// these tests: set by the test, and a journal of every call into them.</summary>
internal sealed class LinksProbe : ICharacterLinks
{
    public List<string> Calls { get; } = new();

    public void DeliverAtBaseStation(Collider other) => Calls.Add($"Deliver {other.Name}");

    public void Upgrade() => Calls.Add("Upgrade");
}
