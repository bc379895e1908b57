using Deephaul.Engine.Physics;

/// <summary>
/// The one place where the character's two controllers reach the components they work with that are not
/// in the game yet: the stone enemy. Each member
/// names the call it stands for; when those components are merged, the controllers take direct references
/// to them and this interface goes.
/// </summary>
internal interface ICharacterLinks
{
    /// <summary><c>_fisherController.EnemyStone.IsAlive()</c>.</summary>
    bool HasEnemyStone { get; }
}
