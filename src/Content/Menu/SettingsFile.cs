using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Deephaul.Engine;

namespace Deephaul.Content.Menu;

/// <summary>
/// The settings file, <see cref="FileName"/> in the data folder: one JSON object,
/// <c>{"haptics": true, "effectsVolume": 0.8, "musicVolume": 0.7, "fullscreen": false, "controlsSeen": true,
/// "reduceFlashing": false, "cameraShake": true, "textSize": "normal"}</c> (text sizes: normal, large, largest).
/// A field left out takes its default. A file that is not such an object (not UTF-8, not JSON, a text that
/// is no text, a field of the wrong type, a volume outside 0 to 1, a field that is no setting) is reported in
/// one line naming the field and the rule, moved aside as <c>settings.json.damaged-&lt;UTC time&gt;</c>, and the
/// defaults are used. A file that cannot be read at all (a folder, a pipe) is reported and left alone: that
/// run does not save settings over it. Saving writes a new temporary file and renames it over the old one, so
/// a link there is replaced, never written through; a failure is reported once and never thrown. Without a
/// data folder nothing is read or written.
/// </summary>
public sealed class SettingsFile
{
    /// <summary>The file's name in the data folder.</summary>
    public const string FileName = "settings.json";

    private const int MaxBytes = 64 * 1024;
    private const string DamagedSuffix = ".damaged-";
    private const int MaxShown = 40;
    private const int MaxReason = 160;

    private static readonly JsonWriterOptions WriteOptions = new() { Indented = true };

    private readonly DiagnosticLog _diagnostics;
    private readonly Func<DateTime> _utcNow;
    private bool _notSaving;
    private bool _saveFailureReported;

    /// <summary>For the data folder <paramref name="folder"/> (null: none, nothing on disk).</summary>
    public SettingsFile(string? folder, DiagnosticLog diagnostics)
        : this(folder, diagnostics, static () => DateTime.UtcNow)
    {
    }

    internal SettingsFile(string? folder, DiagnosticLog diagnostics, Func<DateTime> utcNow)
    {
        _diagnostics = diagnostics ?? throw new ArgumentNullException(nameof(diagnostics));
        _utcNow = utcNow;
        FilePath = folder is null ? null : Path.Combine(Path.GetFullPath(folder), FileName);
    }

    /// <summary>The file's full path; null without a data folder.</summary>
    public string? FilePath { get; }

    /// <summary>The stored settings; the defaults when there is no file, or it is bad (then reported, kept aside).</summary>
    public GameSettings Load()
    {
        if (FilePath is null) return new GameSettings();
        // A temporary file is a save that stopped before its rename: the real file is still the last good one.
        SafeFile.TryDelete(FilePath + SafeFile.TempSuffix);
        byte[]? bytes;
        try
        {
            bytes = SafeFile.ReadRegular(FilePath, MaxBytes);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return new GameSettings();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _notSaving = true;
            _diagnostics.Report($"settings: {FilePath} cannot be read ({SafeFile.Reason(ex)}); the default settings are used, "
                + "and this run does not save settings over it");
            return new GameSettings();
        }
        if (bytes is null) return Bad($"it holds more than {MaxBytes} bytes, far more than settings ever take");
        try
        {
            return Parse(bytes);
        }
        catch (JsonException ex)
        {
            return Bad(MessageText.Printable(ex.Message, MaxReason));
        }
        catch (FormatException ex)
        {
            return Bad(ex.Message);
        }
    }

    /// <summary>Writes <paramref name="settings"/>; returns whether it reached the disk.</summary>
    public bool Save(GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (FilePath is null || _notSaving) return false;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            var buffer = new ArrayBufferWriter<byte>(256);
            using (var writer = new Utf8JsonWriter(buffer, WriteOptions))
            {
                writer.WriteStartObject();
                writer.WriteBoolean("haptics", settings.Haptics);
                writer.WriteNumber("effectsVolume", Math.Round(settings.EffectsVolume, 3));
                writer.WriteNumber("musicVolume", Math.Round(settings.MusicVolume, 3));
                writer.WriteBoolean("fullscreen", settings.Fullscreen);
                writer.WriteBoolean("controlsSeen", settings.ControlsSeen);
                writer.WriteBoolean("reduceFlashing", settings.ReduceFlashing);
                writer.WriteBoolean("cameraShake", settings.CameraShake);
                writer.WriteString("textSize", settings.TextSize.ToString().ToLowerInvariant());
                writer.WriteEndObject();
            }
            SafeFile.WriteReplacing(FilePath, buffer.WrittenSpan);
            _saveFailureReported = false;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!_saveFailureReported) _diagnostics.Report($"settings: cannot save {FilePath} ({SafeFile.Reason(ex)}); the settings hold for this run");
            _saveFailureReported = true;
            return false;
        }
    }

    /// <summary>Reads the settings object; a fault throws <see cref="FormatException"/> naming the field and the rule.</summary>
    internal static GameSettings Parse(ReadOnlySpan<byte> utf8)
    {
        // The reader takes any bytes inside a text and fails only on reading it back.
        if (MessageText.FindInvalidUtf8(utf8) is { } bad)
            throw new FormatException($"it is not UTF-8 text: line {bad.Line} holds a byte that is not; save it as UTF-8");
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) throw new FormatException("it is not a JSON object");
        var settings = new GameSettings();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string name = Text(ref reader) ?? throw new FormatException("a field's name is not valid text: it holds a \\u escape of half a character");
            if (!seen.Add(name)) throw new FormatException($"field \"{Shown(name)}\" is given twice");
            reader.Read();
            settings = name switch
            {
                "haptics" => settings with { Haptics = Boolean(ref reader, name) },
                "effectsVolume" => settings with { EffectsVolume = Volume(ref reader, name) },
                "musicVolume" => settings with { MusicVolume = Volume(ref reader, name) },
                "fullscreen" => settings with { Fullscreen = Boolean(ref reader, name) },
                "controlsSeen" => settings with { ControlsSeen = Boolean(ref reader, name) },
                "reduceFlashing" => settings with { ReduceFlashing = Boolean(ref reader, name) },
                "cameraShake" => settings with { CameraShake = Boolean(ref reader, name) },
                "textSize" => settings with { TextSize = Size(ref reader, name) },
                _ => throw new FormatException($"field \"{Shown(name)}\" is not a setting (known: haptics, effectsVolume, musicVolume, fullscreen, "
                    + "controlsSeen, reduceFlashing, cameraShake, textSize)"),
            };
        }
        if (reader.TokenType != JsonTokenType.EndObject) throw new FormatException("the object does not end where it should");
        if (reader.Read()) throw new FormatException("there is more after the settings object");
        return settings;
    }

    private static bool Boolean(ref Utf8JsonReader reader, string name) => reader.TokenType switch
    {
        JsonTokenType.True => true,
        JsonTokenType.False => false,
        _ => throw new FormatException($"field \"{name}\" must be true or false, not {Shown(ref reader)}"),
    };

    private static TextSize Size(ref Utf8JsonReader reader, string name)
    {
        string? text = reader.TokenType == JsonTokenType.String ? Text(ref reader) : null;
        return text switch
        {
            "normal" => TextSize.Normal,
            "large" => TextSize.Large,
            "largest" => TextSize.Largest,
            _ => throw new FormatException($"field \"{name}\" must be \"normal\", \"large\" or \"largest\", not {Shown(ref reader)}"),
        };
    }

    private static float Volume(ref Utf8JsonReader reader, string name)
    {
        if (reader.TokenType != JsonTokenType.Number || !reader.TryGetDouble(out double value))
            throw new FormatException($"field \"{name}\" must be a number from 0 to 1, not {Shown(ref reader)}");
        if (!(value >= 0d && value <= 1d))
            throw new FormatException($"field \"{name}\" must be a number from 0 to 1, not {value.ToString(CultureInfo.InvariantCulture)}");
        return (float)value;
    }

    private static string Shown(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.String => Text(ref reader) is { } text ? $"the text \"{Shown(text)}\"" : "a text that is not valid (a \\u escape of half a character)",
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "a list",
        JsonTokenType.Null => "null",
        JsonTokenType.Number => Encoding.UTF8.GetString(reader.ValueSpan),
        _ => reader.TokenType.ToString().ToLowerInvariant(),
    };

    // A name or text as a message shows it: on one line, and short.
    private static string Shown(string text) => MessageText.Printable(text, MaxShown);

    /// <summary>The text at the reader, or null when its escapes make no text (half of a surrogate pair).</summary>
    private static string? Text(ref Utf8JsonReader reader)
    {
        try
        {
            return reader.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>Moves the bad file aside and reports it in one line; the defaults stand.</summary>
    private GameSettings Bad(string rule)
    {
        string path = FilePath!;
        string stamp = path + DamagedSuffix + _utcNow().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = stamp;
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++) aside = stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, aside);
            _diagnostics.Report($"settings: {path} is not valid: {rule}; it was moved aside to {aside}, and the default settings are used");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _notSaving = true;
            _diagnostics.Report($"settings: {path} is not valid: {rule}; it could not be moved aside ({ex.Message}), so the "
                + "default settings are used and this run does not save settings over it");
        }
        return new GameSettings();
    }
}
