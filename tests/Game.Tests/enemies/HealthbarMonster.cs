using Deephaul.Engine;

namespace Deephaul.Game.Tests.enemies;

/// <summary>A monster's stand-in in panel tests: it only holds its panel, as a monster does between its
/// first hit and its catch.</summary>
internal sealed class HealthbarMonster : Component, IHealthbarHolder
{
    [RuntimeState]
    public FishHealthbar? Healthbar { get; set; }
}
