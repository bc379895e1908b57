namespace Deephaul.Engine;

/// <summary>The physics world as the loop sees it: one step per physics tick, trigger reports included.</summary>
public interface IPhysicsStep
{
    /// <summary>Advances the world by one physics tick of <paramref name="deltaTime"/> game seconds.</summary>
    void Step(float deltaTime);
}
