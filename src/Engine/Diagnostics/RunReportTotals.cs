namespace Deephaul.Engine;

/// <summary>What a run's scenes played, added up: frames, game seconds (time-scaled), error-log lines and
/// diagnostics lines.</summary>
public readonly record struct RunReportTotals(long Frames, double GameSeconds, long ErrorLogLines, long DiagnosticsLines)
{
    /// <summary>What <paramref name="scene"/> has played so far.</summary>
    public static RunReportTotals Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return new RunReportTotals(scene.Time.FrameCount, scene.Time.FrameTime, scene.Log.Count, scene.Diagnostics.Lines.Count);
    }

    public static RunReportTotals operator +(RunReportTotals a, RunReportTotals b) =>
        new(a.Frames + b.Frames, a.GameSeconds + b.GameSeconds, a.ErrorLogLines + b.ErrorLogLines, a.DiagnosticsLines + b.DiagnosticsLines);
}
