using Deephaul.Engine;

/// <summary>
/// The fixed pool of warning signs. A sign is free while it is hidden; a request takes the first free sign
/// in list order, or none when every sign is showing. Nothing is created or destroyed at run time.
/// </summary>
public sealed class WarningsPool : Component
{
    internal List<WarningSign> _warnings = new();

    /// <summary>The first hidden sign of the pool, in list order, or none when every sign is showing.</summary>
    public WarningSign? GetWarning()
    {
        for (int i = 0; i < _warnings.Count; i++)
        {
            var sign = _warnings[i];
            if (sign.IsAlive() && !sign.IsActiveAndEnabled) return sign;
        }
        return null;
    }

    protected override void Start()
    {
        for (int i = 0; i < _warnings.Count; i++)
        {
            var sign = _warnings[i];
            if (sign.IsAlive()) sign.SceneObject.SetActive(false);
        }
    }
}
