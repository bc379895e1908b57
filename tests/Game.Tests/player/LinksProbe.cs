using Deephaul.Engine;
using Deephaul.Engine.Physics;

namespace Deephaul.Game.Tests.Player;

/// <summary>What the knight's controllers see of the detectors, the fisher and the monsters in these tests:
/// set by the test, and a journal of every call into them.</summary>
internal sealed class LinksProbe : ICharacterLinks
{
    private readonly GameEvent _monsterAttack = new();

    public List<string> Calls { get; } = new();

    public int DetectedEnemyCount { get; set; }

    public Transform? Enemy { get; set; }

    public bool HasEnemyStone { get; set; }

    public int MonsterAttackHandlers => _monsterAttack.HandlerCount;

    /// <summary>A monster's blow, as every monster raises it.</summary>
    public void MonsterAttacks() => _monsterAttack.Raise();

    public void SwitchCollider(int index) => Calls.Add($"SwitchCollider {index}");

    public void AddMonsterAttackHandler(Action handler) => _monsterAttack.Add(handler);

    public void RemoveMonsterAttackHandler(Action handler) => _monsterAttack.Remove(handler);

    public void DeliverAtBaseStation(Collider other) => Calls.Add($"Deliver {other.Name}");

    public void Upgrade() => Calls.Add("Upgrade");

    public void OpenChest(Collider other) => Calls.Add($"Open {other.Name}");
}
