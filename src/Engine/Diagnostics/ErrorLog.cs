namespace Deephaul.Engine;

/// <summary>
/// The game's error log: the fixed diagnostic lines gameplay writes. It can be switched off as a whole
/// (the logger switch); the app's own start-up and fault reports go to <see cref="DiagnosticLog"/> instead.
/// </summary>
public sealed class ErrorLog
{
    // Lines put together from a fixed text and a name, kept for the next time the same pair is written.
    private const int JoinedCapacity = 256;

    private readonly Queue<string> _lines = new();
    private readonly int _capacity;
    private readonly Dictionary<(string Text, string Name), string> _joined = new();

    public ErrorLog(int capacity = 1024)
    {
        if (capacity <= 0) throw new ArgumentOutOfRangeException(nameof(capacity));
        _capacity = capacity;
    }

    /// <summary>The logger switch. While off, <see cref="Write(string)"/> drops every line.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Optional echo of every kept line (the app points it at standard error).</summary>
    public TextWriter? Output { get; set; }

    /// <summary>Number of lines written while enabled, including those that fell out of the buffer.</summary>
    public long Count { get; private set; }

    /// <summary>The most recent lines, oldest first, at most the capacity given at construction.</summary>
    public IReadOnlyCollection<string> Lines => _lines;

    /// <summary>Hears every line written, with whether the log kept it (false while the switch is off): a debug
    /// view shows even the lines the switch swallows. Nothing is raised, nor allocated, without handlers.</summary>
    public GameEvent<string, bool> Written { get; } = new();

    /// <summary>Whether a line written now goes anywhere: kept, or heard while the switch is off. A line
    /// put together at run time (a name after a fixed text) is only put together when it does.</summary>
    public bool IsHeard => Enabled || Written.HasHandlers;

    public void Write(string text)
    {
        if (!Enabled)
        {
            Written.Raise(text, false);
            return;
        }
        if (_lines.Count == _capacity) _lines.Dequeue();
        _lines.Enqueue(text);
        Count++;
        Output?.WriteLine(text);
        Written.Raise(text, true);
    }

    /// <summary>Writes <paramref name="text"/> followed by <paramref name="name"/> (a coin's "Coin touched by "
    /// and whatever touched it). The same few pairs come back all through play: each line is put together
    /// once and the same string written again, for the first <see cref="JoinedCapacity"/> pairs.</summary>
    public void Write(string text, string name)
    {
        if (!IsHeard) return;
        if (!_joined.TryGetValue((text, name), out var line))
        {
            line = text + name;
            if (_joined.Count < JoinedCapacity) _joined[(text, name)] = line;
        }
        Write(line);
    }

    public void Clear() => _lines.Clear();
}
