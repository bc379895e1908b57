namespace Deephaul.Engine;

/// <summary>
/// The app's own diagnostics channel: start-up, bad content, storage faults, exceptions in callbacks.
/// Unlike <see cref="ErrorLog"/> it has no switch: gameplay cannot silence it.
/// </summary>
public sealed class DiagnosticLog
{
    private readonly List<string> _lines = new();

    /// <summary>Optional echo of every report (the app points it at standard error).</summary>
    public TextWriter? Output { get; set; }

    public IReadOnlyList<string> Lines => _lines;

    public void Report(string message)
    {
        _lines.Add(message);
        Output?.WriteLine("deephaul: " + message);
    }
}
