using System.Globalization;
using System.Text;
using System.Text.Json;
using Deephaul.Engine;

namespace Deephaul.Content.Menu;

/// <summary>
/// The settings file, <see cref="FileName"/> in the data folder: one JSON object,
/// <c>{"haptics": true, "effectsVolume": 0.8, "musicVolume": 0.7, "fullscreen": false, "controlsSeen": true,
/// "reduceFlashing": false, "cameraShake": true, "textSize": "normal"}</c> (text sizes: normal, large, largest).
/// A field left out takes its default. A file that is not such an object (not JSON, a field of the wrong type,
/// a volume outside 0 to 1, a field that is no setting) is reported in one line naming the field and the
/// rule, moved aside as <c>settings.json.damaged-&lt;UTC time&gt;</c>, and the defaults are used. A file that
/// cannot be read at all is reported and left alone: that run does not save settings over it. Saving writes
/// a temporary file and renames it over the old one; a failure is reported once and never thrown. Without a
/// data folder nothing is read or written.
/// </summary>
public sealed class SettingsFile
{
    /// <summary>The file's name in the data folder.</summary>
    public const string FileName = "settings.json";

    private const int MaxBytes = 64 * 1024;
    private const string DamagedSuffix = ".damaged-";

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
        if (FilePath is null || !File.Exists(FilePath) && !Directory.Exists(FilePath)) return new GameSettings();
        byte[] bytes;
        try
        {
            if (Directory.Exists(FilePath)) throw new IOException("it is a folder, not a file");
            using var stream = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > MaxBytes) return Bad($"it holds more than {MaxBytes} bytes, far more than settings ever take");
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _notSaving = true;
            _diagnostics.Report($"settings: {FilePath} cannot be read ({ex.Message}); the default settings are used, "
                + "and this run does not save settings over it");
            return new GameSettings();
        }
        try
        {
            return Parse(bytes);
        }
        catch (JsonException ex)
        {
            return Bad(ex.Message);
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
        string temp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, WriteOptions))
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
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
            _saveFailureReported = false;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!_saveFailureReported) _diagnostics.Report($"settings: cannot save {FilePath} ({ex.Message}); the settings hold for this run");
            _saveFailureReported = true;
            return false;
        }
    }

    /// <summary>Reads the settings object; a fault throws <see cref="FormatException"/> naming the field and the rule.</summary>
    internal static GameSettings Parse(ReadOnlySpan<byte> utf8)
    {
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) throw new FormatException("it is not a JSON object");
        var settings = new GameSettings();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string name = reader.GetString()!;
            if (!seen.Add(name)) throw new FormatException($"field \"{name}\" is given twice");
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
                _ => throw new FormatException($"field \"{name}\" is not a setting (known: haptics, effectsVolume, musicVolume, fullscreen, "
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
        string? text = reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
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
        JsonTokenType.String => $"the text \"{reader.GetString()}\"",
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "a list",
        JsonTokenType.Null => "null",
        JsonTokenType.Number => Encoding.UTF8.GetString(reader.ValueSpan),
        _ => reader.TokenType.ToString().ToLowerInvariant(),
    };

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
