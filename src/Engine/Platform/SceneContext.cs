namespace Deephaul.Engine.Platform;

/// <summary>What a scene builder is given: the random seed, the data folder, and whether a window will show the scene.</summary>
/// <param name="Seed">Seed for the scene's random source.</param>
/// <param name="DataFolder">Folder for the game's files; null when there is none (no home folder): keep nothing on disk.</param>
/// <param name="IsHeadless">True when no window will draw the scene.</param>
public sealed record SceneContext(int Seed, string? DataFolder, bool IsHeadless)
{
    /// <summary>The folder of designer data the scene is built from (<c>--content DIR</c>); null for the one
    /// that ships with the game.</summary>
    public string? ContentFolder { get; init; }

    /// <summary>True when the game plays itself (<c>--autoplay</c>): nothing at the start waits for a player,
    /// such as a title menu.</summary>
    public bool Autoplay { get; init; }

    /// <summary>The store the scene will play on, made before it is built so that the builder can read what
    /// to build from it (which level); the same store after a restart. Null in a bare test: the scene's own.</summary>
    public IKeyValueStore? Store { get; init; }

    /// <summary>True when the scene opens straight into play, without the title (a restart into another
    /// level the player chose); see <see cref="Application.RestartIntoPlay"/>.</summary>
    public bool OpensInPlay { get; init; }

    /// <summary>The side scenes the game's menu offers to play in its place (through
    /// <see cref="Application.SwitchTo"/>), in the order shown; none unless the application lists them.</summary>
    public IReadOnlyList<ExtraScene> Extras { get; init; } = [];
}
