namespace Deephaul;

/// <summary>What the command line asked for; unset values take their defaults when the game starts.</summary>
public sealed record AppOptions
{
    public string Scene { get; init; } = SceneCatalog.DefaultScene;

    public int? Seed { get; init; }

    public string? DataDir { get; init; }

    /// <summary><c>--content</c>: the folder of designer data to play instead of the one that ships with the game.</summary>
    public string? Content { get; init; }

    public int? Frames { get; init; }

    public string? Screenshot { get; init; }

    /// <summary><c>--fixed-dt</c>: every frame steps the game by this many seconds instead of the measured frame time.</summary>
    public float? SteadyDeltaTime { get; init; }

    public bool Headless { get; init; }

    /// <summary><c>--record</c>: every frame's input is written to this file as JSON lines.</summary>
    public string? Record { get; init; }

    /// <summary><c>--replay</c>: input is played from this recording instead of the window or script.</summary>
    public string? Replay { get; init; }

    /// <summary><c>--report</c>: at exit the run's figures are written to this file as one JSON object.</summary>
    public string? Report { get; init; }

    /// <summary><c>--soak</c>: a long headless run that samples memory and live objects every game minute and
    /// watches every area's monsters, for the report.</summary>
    public bool Soak { get; init; }

    /// <summary><c>--autoplay</c>: the autopilot plays the scene through the stick (a scene with a level map).</summary>
    public bool Autoplay { get; init; }

    /// <summary><c>--version</c>: print the game's version and exit.</summary>
    public bool Version { get; init; }

    /// <summary><c>--verbose</c>: the notes for whoever configures the game (services left off, the graphics
    /// library's own lines) are shown too, not only kept in the data folder's log.</summary>
    public bool Verbose { get; init; }

    /// <summary><c>--soak-verdict</c>: the folder of a finished soak run to judge, instead of playing.</summary>
    public string? SoakVerdict { get; init; }

    /// <summary><c>--warmup</c>: the minutes at the start of that run the verdict leaves out.</summary>
    public int? Warmup { get; init; }

    public bool Help { get; init; }
}
