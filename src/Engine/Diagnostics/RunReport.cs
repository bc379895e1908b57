using System.Runtime.InteropServices;

namespace Deephaul.Engine;

/// <summary>
/// The named figures a run reports at its end (<c>--report</c>): scene code counts events
/// (<c>Count("monsters caught")</c>) or names a value read when the report is written
/// (<c>Set("level", () => stats.Level)</c>). The engine knows none of the names; figures come out in the
/// order they were first named. Counting allocates nothing once a name is known.
/// </summary>
public sealed class RunReport
{
    private readonly Scene _scene;
    private readonly List<Entry> _entries = new();
    private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);
    private readonly Dictionary<string, RunReportFigure> _earlier = new(StringComparer.Ordinal);

    private RunReport(Scene scene) => _scene = scene;

    /// <summary>The scene's report, made on first use.</summary>
    public static RunReport Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.GetOrAddService(static s => new RunReport(s));
    }

    /// <summary>The names given so far, in the order they were first named.</summary>
    public IEnumerable<string> Names => _entries.Select(e => e.Name);

    /// <summary>What the scenes played before this one in the same run (restarts) added up to; zero for the first.</summary>
    public RunReportTotals Earlier { get; private set; }

    /// <summary>This scene's own frames, game seconds and log lines, added to <see cref="Earlier"/>: the whole run.</summary>
    public RunReportTotals Run => Earlier + RunReportTotals.Of(_scene);

    /// <summary>
    /// Goes on with the run whose last scene was <paramref name="ended"/> (a restart builds another scene for
    /// the same run): its counted figures go on counting here, its provided figures stay readable through
    /// <see cref="EarlierWhole"/> and <see cref="EarlierReal"/> for the providers that tally over the whole run,
    /// and its frames, seconds and log lines join <see cref="Earlier"/>. Call it before the ended scene is torn down.
    /// </summary>
    public void Continue(RunReport ended)
    {
        ArgumentNullException.ThrowIfNull(ended);
        var figures = ended.Read();
        for (int i = 0; i < figures.Count; i++)
        {
            var entry = ended._entries[i];
            if (entry.Whole is null && entry.Real is null) Count(entry.Name, entry.Counter);
            else _earlier[entry.Name] = figures[i];
        }
        Earlier = ended.Run;
    }

    /// <summary>The whole-number figure <paramref name="name"/> as the run's earlier scenes left it; null when none named it.</summary>
    public long? EarlierWhole(string name) => _earlier.TryGetValue(name, out var figure) ? figure.Integer : null;

    /// <summary>The real-number figure <paramref name="name"/> as the run's earlier scenes left it; null when none named it.</summary>
    public double? EarlierReal(string name) => _earlier.TryGetValue(name, out var figure) ? figure.Real : null;

    /// <summary>Adds <paramref name="amount"/> to a counted figure, which starts at 0.</summary>
    /// <exception cref="InvalidOperationException">The name is one whose value is read from a provider.</exception>
    public void Count(string name, long amount = 1)
    {
        ArgumentNullException.ThrowIfNull(name);
        ref int slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_index, name, out bool known);
        if (!known)
        {
            slot = _entries.Count;
            _entries.Add(new Entry(name));
        }
        var entry = _entries[slot];
        if (entry.Whole is not null || entry.Real is not null)
            throw new InvalidOperationException($"The report's figure '{name}' is read from its provider; it cannot be counted.");
        entry.Counter += amount;
    }

    /// <summary>Names a whole-number figure read from <paramref name="provider"/> when the report is written;
    /// naming it again replaces the provider.</summary>
    /// <exception cref="InvalidOperationException">The name is already counted.</exception>
    public void Set(string name, Func<long> provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        var entry = Provided(name);
        entry.Whole = provider;
        entry.Real = null;
    }

    /// <summary>Names a real-number figure read from <paramref name="provider"/> when the report is written;
    /// naming it again replaces the provider.</summary>
    /// <exception cref="InvalidOperationException">The name is already counted.</exception>
    public void Set(string name, Func<double> provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        var entry = Provided(name);
        entry.Real = provider;
        entry.Whole = null;
    }

    /// <summary>Every figure's value now. A provider that throws is reported as a failure of the scene
    /// (or rethrown, as the scene's <see cref="Scene.FailureMode"/> says) and gives no value.</summary>
    public IReadOnlyList<RunReportFigure> Read()
    {
        var figures = new RunReportFigure[_entries.Count];
        for (int i = 0; i < figures.Length; i++) figures[i] = _entries[i].Read(_scene);
        return figures;
    }

    private Entry Provided(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_index.TryGetValue(name, out int at))
        {
            var known = _entries[at];
            if (known.Whole is null && known.Real is null)
                throw new InvalidOperationException($"The report's figure '{name}' is counted; it cannot also be read from a provider.");
            return known;
        }
        _index.Add(name, _entries.Count);
        var entry = new Entry(name) { Whole = static () => 0 };
        _entries.Add(entry);
        return entry;
    }

    private sealed class Entry(string name)
    {
        public string Name { get; } = name;

        public long Counter;

        public Func<long>? Whole;

        public Func<double>? Real;

        public RunReportFigure Read(Scene scene)
        {
            try
            {
                if (Real is not null)
                {
                    double value = Real();
                    return new RunReportFigure(Name, null, double.IsFinite(value) ? value : null);
                }
                return new RunReportFigure(Name, Whole is null ? Counter : Whole(), null);
            }
            catch (Exception ex) when (scene.FailureMode == CallbackFailureMode.Report)
            {
                scene.ReportFailure($"The report's figure '{Name}'", ex);
                return new RunReportFigure(Name, null, null);
            }
        }
    }
}
