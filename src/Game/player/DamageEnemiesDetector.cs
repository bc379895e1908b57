using Deephaul.Engine;
using Deephaul.Engine.Physics;

/// <summary>
/// Lists the monsters inside the knight's active damage volume, the ones every blow pushes and hits. It owns
/// the normal volume (index 0) and the skill volume (index 1) and switches between them.
/// </summary>
public class DamageEnemiesDetector : Component
{
    internal List<Collider> _colliders = new();

    /// <summary>Monsters inside the active damage volume, by arrival; removal takes the first occurrence.</summary>
    public List<FishModel> DetectedEnemies { get; set; } = new();

    /// <summary>Takes the first occurrence of <paramref name="fish"/> off the list, if it is listed.</summary>
    public void RemoveEnemy(FishModel fish) => DetectedEnemies.Remove(fish);

    /// <summary>Empties the list and enables only the volume at <paramref name="colliderIndex"/> (none for an
    /// index outside the list); the monsters inside it are listed again as the volume reports them.</summary>
    public void SwitchCollider(int colliderIndex)
    {
        DetectedEnemies.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            if (_colliders[i].IsAlive()) _colliders[i].Enabled = i == colliderIndex;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var fish = other.SceneObject.GetComponent<FishModel>();
        if (fish is not null) DetectedEnemies.Add(fish);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var fish = other.SceneObject.GetComponent<FishModel>();
        if (fish is not null) DetectedEnemies.Remove(fish);
    }
}
