using Deephaul.Engine;

namespace Deephaul.Content.Tests.Monsters;

/// <summary>Writes down, with the game time, each clip event the sailor's and the elemental's clips fire, by
/// the names their components answer to; a shed part is written with its kind.</summary>
public sealed class MonsterEventRecorder : Component
{
    public List<(string Name, double Time)> Calls { get; } = new();

    public void AttackEvent() => Add(nameof(AttackEvent));

    public void KnockdownEvent() => Add(nameof(KnockdownEvent));

    public void ShedEvent(int part) => Add($"{nameof(ShedEvent)} {(ZombiePartsEnum)part}");

    public void BurstEvent() => Add(nameof(BurstEvent));

    public void DieEvent() => Add(nameof(DieEvent));

    public void CatchingCorouting() => Add(nameof(CatchingCorouting));

    public IEnumerable<string> Names => Calls.Select(c => c.Name);

    private void Add(string name) => Calls.Add((name, Time.FrameTime));
}
