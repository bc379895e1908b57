using System.Globalization;
using System.Text;
using Deephaul.Engine;
using Deephaul.Engine.Haptics;
using Deephaul.Engine.Services;

namespace Deephaul.Content.Debug;

/// <summary>
/// The last <see cref="Capacity"/> things the debug overlay's log shows, oldest first: error-log lines (those the
/// switch swallows too), calls to the analytics and attribution clients, and haptic pulses, each stamped with the
/// game time it was heard at. It listens from the moment it is made, before the scene wakes, so that the start-up
/// events are in it; hearing costs a struct copy and no allocation, whether the overlay shows or not.
/// </summary>
internal sealed class DebugLogRecorder
{
    /// <summary>Lines kept, and shown.</summary>
    public const int Capacity = 12;

    private readonly Time _time;
    private readonly DebugLogEntry[] _entries = new DebugLogEntry[Capacity];
    private readonly string?[] _texts = new string?[Capacity];
    private readonly StringBuilder _builder = new(96);
    private int _first;

    private DebugLogRecorder(Scene scene)
    {
        _time = scene.Time;
        scene.Log.Written.Add(OnLine);
        ServiceClients.Of(scene).Received.Add(OnCall);
        HapticPlayer.Of(scene).Pulsed.Add(OnPulse);
    }

    /// <summary>Lines held, at most <see cref="Capacity"/>.</summary>
    public int Count { get; private set; }

    /// <summary>Every line heard since the scene was made, also those folded into a repeat or scrolled away.</summary>
    public long Heard { get; private set; }

    /// <summary>The scene's recorder, listening from the first call on.</summary>
    public static DebugLogRecorder Of(Scene scene) => scene.GetOrAddService(static s => new DebugLogRecorder(s));

    /// <summary>Line <paramref name="index"/>, 0 the oldest held.</summary>
    public DebugLogEntry this[int index] => _entries[Slot(index)];

    /// <summary>The text of line <paramref name="index"/> (without its time), made once per line.</summary>
    public string TextOf(int index)
    {
        int slot = Slot(index);
        return _texts[slot] ??= Describe(_entries[slot]);
    }

    /// <summary>The short name of a source, as the log's middle column shows it.</summary>
    public static string SourceName(DebugLogSource source) => source switch
    {
        DebugLogSource.ErrorLog => "log",
        DebugLogSource.SwallowedErrorLog => "log (off)",
        DebugLogSource.DesignEvent => "design",
        DebugLogSource.NamedEvent => "named",
        DebugLogSource.Attribution => "attribution",
        _ => "haptic",
    };

    private int Slot(int index)
    {
        if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
        return (_first + index) % Capacity;
    }

    private void OnLine(string text, bool kept) =>
        Add(new DebugLogEntry(_time.GameTime, kept ? DebugLogSource.ErrorLog : DebugLogSource.SwallowedErrorLog, text, null, default));

    private void OnCall(ServiceClientKind client, OutboxEntry call)
    {
        var source = client switch
        {
            ServiceClientKind.DesignEvents => DebugLogSource.DesignEvent,
            ServiceClientKind.NamedEvents => DebugLogSource.NamedEvent,
            ServiceClientKind.Attribution => DebugLogSource.Attribution,
            // The social SDK reports no game events, only its own start-up.
            _ => (DebugLogSource?)null,
        };
        if (source is { } s) Add(new DebugLogEntry(_time.GameTime, s, null, call, default));
    }

    private void OnPulse(HapticPulse pulse) => Add(new DebugLogEntry(pulse.GameTime, DebugLogSource.Haptic, null, null, pulse));

    private void Add(in DebugLogEntry entry)
    {
        Heard++;
        if (Count > 0 && IsRepeatOf(entry, _entries[Slot(Count - 1)]))
        {
            // A line written every frame would push everything else out: one row counts its repeats.
            int last = Slot(Count - 1);
            _entries[last] = entry with { Repeats = _entries[last].Repeats + 1 };
            return;
        }
        int slot;
        if (Count < Capacity)
        {
            slot = (_first + Count) % Capacity;
            Count++;
        }
        else
        {
            slot = _first;
            _first = (_first + 1) % Capacity;
        }
        _entries[slot] = entry;
        _texts[slot] = null;
    }

    private static bool IsRepeatOf(in DebugLogEntry entry, in DebugLogEntry last) =>
        entry.Source == last.Source && entry.Source switch
        {
            DebugLogSource.ErrorLog or DebugLogSource.SwallowedErrorLog => string.Equals(entry.Line, last.Line, StringComparison.Ordinal),
            DebugLogSource.Haptic => entry.Pulse.Kind == last.Pulse.Kind && entry.Pulse.RumbledGamepads == last.Pulse.RumbledGamepads,
            // Each analytics call is a row of its own: the log shows how many were sent.
            _ => false,
        };

    private string Describe(in DebugLogEntry entry)
    {
        if (entry.Line is { } line) return line;
        var b = _builder.Clear();
        if (entry.Call is { } call)
        {
            b.Append(call.Event ?? call.Call);
            if (call.Value is { } value) b.Append(' ').Append(value.ToString(CultureInfo.InvariantCulture));
            if (call.Parameters is { } parameters)
            {
                foreach (var (key, item) in parameters)
                {
                    b.Append(' ').Append(key).Append('=');
                    b.Append(item is IFormattable f ? f.ToString(null, CultureInfo.InvariantCulture) : item?.ToString() ?? "null");
                }
            }
            return b.ToString();
        }
        var pulse = entry.Pulse;
        b.Append(pulse.Kind.ToString());
        if (pulse.RumbledGamepads > 0) b.Append(", rumbled ").Append(pulse.RumbledGamepads).Append(pulse.RumbledGamepads == 1 ? " gamepad" : " gamepads");
        return b.ToString();
    }
}
