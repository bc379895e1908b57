namespace Deephaul.Engine;

/// <summary>The animation system as the loop sees it: advanced once per frame by game time.</summary>
public interface IAnimationStep
{
    /// <summary>Advances every animator by <paramref name="deltaTime"/> game seconds (finite, never negative:
    /// the loop has clamped it).</summary>
    void Update(float deltaTime);
}
