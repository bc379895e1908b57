namespace Deephaul.Engine;

/// <summary>The physics world as the loop sees it: one step per physics tick, trigger reports included.</summary>
public interface IPhysicsStep
{
    void Step(float deltaTime);
}

/// <summary>The animation system as the loop sees it: advanced once per frame by game time.</summary>
public interface IAnimationStep
{
    void Update(float deltaTime);
}
