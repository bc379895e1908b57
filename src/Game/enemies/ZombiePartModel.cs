using Deephaul.Engine;

/// <summary>One pooled loose body part and its kind, as the scene lists them for <see cref="ZombiePartsManager"/>.</summary>
[Serializable]
public sealed class ZombiePartModel
{
    /// <summary>The part kind.</summary>
    public ZombiePartsEnum Type;

    /// <summary>The loose part.</summary>
    public SceneObject? Part;
}
