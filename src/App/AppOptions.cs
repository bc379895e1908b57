namespace Deephaul;

/// <summary>What the command line asked for; unset values take their defaults when the game starts.</summary>
public sealed record AppOptions
{
    public string Scene { get; init; } = SceneCatalog.DefaultScene;

    public int? Seed { get; init; }

    public string? DataDir { get; init; }

    public int? Frames { get; init; }

    public string? Screenshot { get; init; }

    /// <summary><c>--fixed-dt</c>: every frame steps the game by this many seconds instead of the measured frame time.</summary>
    public float? SteadyDeltaTime { get; init; }

    public bool Headless { get; init; }

    public bool Help { get; init; }
}
