using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Physics;

/// <summary>
/// Lists the monsters inside the knight's detection volume, in the order they came in (a monster with two
/// colliders is listed twice), and picks the one to attack: the one most nearly straight ahead.
/// </summary>
public class EnemiesDetector : Component
{
    private const int NoAngle = 360;

    /// <summary>Monsters inside the detection volume, by arrival; removal takes the first occurrence.</summary>
    public List<FishModel> DetectedEnemies { get; set; } = new();

    /// <summary>Raised with a monster as it leaves the detection volume, before it is taken off the list.</summary>
    public GameEvent<FishModel> FishRemoved { get; set; } = new();

    /// <summary>Takes the first occurrence of <paramref name="fish"/> off the list, if it is listed.</summary>
    public void RemoveEnemy(FishModel fish) => DetectedEnemies.Remove(fish);

    /// <summary>
    /// The listed monster at the smallest angle from <paramref name="player"/>'s forward direction (full 3-D, so
    /// height counts), or none for an empty list. The best angle is kept as whole degrees, so a later monster
    /// wins only below the floor of the best one, and ties go to the one listed first. A monster on the
    /// player's very spot has no direction and counts as straight ahead.
    /// </summary>
    public FishModel? GetNearest(Transform player)
    {
        int best = -1;
        int bestAngle = NoAngle;
        Vector3 origin = player.Position;
        Vector3 forward = player.Forward;
        var enemies = DetectedEnemies;
        for (int i = 0; i < enemies.Count; i++)
        {
            // Vec.Angle gives 0 for a zero vector, never NaN (a NaN would lose every comparison).
            float angle = Vec.Angle(forward, enemies[i].Transform.Position - origin);
            if (angle < bestAngle)
            {
                best = i;
                bestAngle = (int)angle;
            }
        }
        return best < 0 ? null : enemies[best];
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var fish = other.SceneObject.GetComponent<FishModel>();
        if (fish is not null) DetectedEnemies.Add(fish);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var fish = other.SceneObject.GetComponent<FishModel>();
        if (fish is null) return;
        FishRemoved.Raise(fish);
        DetectedEnemies.Remove(fish);
    }
}
