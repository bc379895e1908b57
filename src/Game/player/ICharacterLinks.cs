using Deephaul.Engine;
using Deephaul.Engine.Physics;

/// <summary>
/// The one place where the character's two controllers reach the components they work with that are not
/// in the game yet: the detectors, the fisher, the monsters' blow event, the power-up sequence, the base
/// station and the chests. Each member names the call it stands for; when those components are merged,
/// the controllers take direct references to them and this interface goes.
/// </summary>
internal interface ICharacterLinks
{
    /// <summary><c>_enemiesDetector.DetectedEnemies.Count</c>.</summary>
    int DetectedEnemyCount { get; }

    /// <summary>The transform of <c>_fisherController.Enemy</c> while it is alive; null otherwise.</summary>
    Transform? Enemy { get; }

    /// <summary><c>_fisherController.EnemyStone.IsAlive()</c>.</summary>
    bool HasEnemyStone { get; }

    /// <summary><c>_damageEnemiesDetector.SwitchCollider(index)</c>.</summary>
    void SwitchCollider(int index);

    /// <summary><c>FishModel.AttackAction += handler</c> (the handler ignores the monster).</summary>
    void AddMonsterAttackHandler(Action handler);

    /// <summary><c>FishModel.AttackAction -= handler</c>.</summary>
    void RemoveMonsterAttackHandler(Action handler);

    /// <summary><c>other.GetComponent&lt;BaseStationController&gt;()?.Deliver()</c>.</summary>
    void DeliverAtBaseStation(Collider other);

    /// <summary><c>_playerUpdateController.Upgrade()</c>.</summary>
    void Upgrade();

    /// <summary><c>other.GetComponent&lt;ChestModel&gt;()?.Open()</c>.</summary>
    void OpenChest(Collider other);
}
