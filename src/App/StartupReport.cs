namespace Deephaul;

/// <summary>
/// With <see cref="Variable"/> set to 1, the game writes a line to stderr at each stage of its start:
/// <c>startup: STAGE at MICROSECONDS</c>, microseconds since the Unix epoch on the wall clock, so that a
/// launcher can subtract the moment it started the process. The start-up benchmark reads these lines.
/// </summary>
internal sealed class StartupReport(TextWriter output)
{
    /// <summary>The environment variable that asks for the report.</summary>
    public const string Variable = "DEEPHAUL_STARTUP_REPORT";

    /// <summary>The last stage: the first frame is on screen.</summary>
    public const string FirstFrame = "first frame";

    /// <summary>A report to <paramref name="output"/> when the environment asks for one, else null.</summary>
    public static StartupReport? FromEnvironment(TextWriter output) =>
        Environment.GetEnvironmentVariable(Variable) == "1" ? new StartupReport(output) : null;

    public void Mark(string stage)
    {
        long micros = (DateTime.UtcNow - DateTime.UnixEpoch).Ticks / TimeSpan.TicksPerMicrosecond;
        output.WriteLine($"startup: {stage} at {micros}");
        output.Flush();
    }
}
