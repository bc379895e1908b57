using Deephaul.Engine.Physics;

/// <summary>
/// The one place where the character's two controllers reach the components they work with that are not
/// in the game yet: the power-up sequence and the base station. Each member
/// names the call it stands for; when those components are merged, the controllers take direct references
/// to them and this interface goes.
/// </summary>
internal interface ICharacterLinks
{
    /// <summary><c>other.GetComponent&lt;BaseStationController&gt;()?.Deliver()</c>.</summary>
    void DeliverAtBaseStation(Collider other);

    /// <summary><c>_playerUpdateController.Upgrade()</c>.</summary>
    void Upgrade();
}
