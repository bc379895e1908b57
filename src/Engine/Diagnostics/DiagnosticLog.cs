namespace Deephaul.Engine;

/// <summary>
/// The app's own diagnostics channel: start-up, bad content, storage faults, exceptions in callbacks.
/// Unlike <see cref="ErrorLog"/> it has no switch: gameplay cannot silence it. Its lines are of two kinds: a
/// <see cref="Report"/> is a problem the player should hear of; a <see cref="Note"/> is a detail for whoever
/// configures or debugs the game (a service left off, a library's own lines), echoed only when
/// <see cref="Verbose"/>. Both go to <see cref="File"/>. Lines may be added from any thread (a library's log).
/// </summary>
public sealed class DiagnosticLog
{
    private readonly List<string> _lines = new();

    /// <summary>Optional echo of every report (the app points it at standard error).</summary>
    public TextWriter? Output { get; set; }

    /// <summary>When set, notes are echoed to <see cref="Output"/> too.</summary>
    public bool Verbose { get; set; }

    /// <summary>Optional copy of every line, reports and notes (the app points it at the data folder's log).</summary>
    public TextWriter? File { get; set; }

    public IReadOnlyList<string> Lines => _lines;

    public void Report(string message) => Add(message, echo: true);

    /// <summary>A line for whoever configures or debugs the game; shown only when <see cref="Verbose"/>.</summary>
    public void Note(string message) => Add(message, echo: Verbose);

    private void Add(string message, bool echo)
    {
        lock (_lines)
        {
            _lines.Add(message);
            if (echo) Output?.WriteLine("deephaul: " + message);
            File?.WriteLine("deephaul: " + message);
        }
    }
}
