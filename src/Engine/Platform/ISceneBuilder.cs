namespace Deephaul.Engine.Platform;

/// <summary>Assembles one named scene; the command line's <c>--scene NAME</c> picks it.</summary>
public interface ISceneBuilder
{
    /// <summary>The name given on the command line.</summary>
    string Name { get; }

    /// <summary>A one-line description for the usage text.</summary>
    string Description { get; }

    /// <summary>Builds the scene, not yet begun. Bad content stops it with an exception naming the fault.</summary>
    Scene Build(SceneContext context);
}
