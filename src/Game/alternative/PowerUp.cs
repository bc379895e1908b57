using Deephaul.Engine;
using Deephaul.Engine.Physics;

/// <summary>A pickup: the first thing tagged "Player" to touch it leaves a copy of the effect in its place and takes it away.</summary>
public class PowerUp : Component
{
    private const string PlayerTag = "Player";

    public SceneObject pickupEffect = null!;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(PlayerTag)) Pickup();
    }

    private void Pickup()
    {
        Scene.Instantiate(pickupEffect, Transform.Position, Transform.Rotation);
        Scene.Destroy(SceneObject);
    }
}
