using System.Text.Json;
using Deephaul.Engine.Platform;

namespace Deephaul.Engine.Services;

/// <summary>
/// Where the attribution client's API key comes from: the <see cref="KeyVariable"/> environment variable when it
/// is set and not empty, else the <see cref="KeyProperty"/> text of <see cref="FileName"/> in the data folder
/// (<c>{"apiKey": "…"}</c>). A key is <see cref="KeyLength"/> upper-case letters and digits. The key is never
/// written anywhere, and no message ever quotes any of it.
/// </summary>
public static class AttributionSettings
{
    /// <summary>The environment variable that holds the key; it wins over the settings file.</summary>
    public const string KeyVariable = "DEEPHAUL_ATTRIBUTION_KEY";

    /// <summary>The settings file's name in the data folder.</summary>
    public const string FileName = "attribution.json";

    /// <summary>The settings file's property that holds the key.</summary>
    public const string KeyProperty = "apiKey";

    /// <summary>The length of a key.</summary>
    public const int KeyLength = 32;

    // A key and a little JSON around it; anything larger is not this file.
    private const int MaxFileBytes = 4096;

    private static readonly string KeyRule = $"{KeyLength} upper-case letters and digits";

    /// <summary>
    /// The key for <paramref name="scene"/>, read now; null when it is missing or malformed, which turns the
    /// attribution client off: that is said in one line on the scene's diagnostics channel, naming where the key
    /// was looked for and what is wrong with it.
    /// </summary>
    public static string? ReadKey(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        string? fromVariable = ServiceClients.Of(scene).ReadVariable(KeyVariable);
        string? folder = Application.Of(scene).DataFolder;
        string problem;
        if (!string.IsNullOrEmpty(fromVariable))
        {
            if (IsWellFormed(fromVariable)) return fromVariable;
            problem = $"the API key in {KeyVariable} is not {KeyRule}";
        }
        else if (folder is null)
        {
            problem = $"no API key: set {KeyVariable} (there is no data folder for {FileName})";
        }
        else
        {
            string? key = ReadFile(Path.Combine(Path.GetFullPath(folder), FileName), out problem);
            if (key is not null) return key;
        }
        scene.Diagnostics.Note($"attribution is off: {problem}");
        return null;
    }

    /// <summary>True when <paramref name="key"/> has the form of an API key.</summary>
    public static bool IsWellFormed(string? key)
    {
        if (key is null || key.Length != KeyLength) return false;
        foreach (char c in key)
        {
            if (c is not (>= 'A' and <= 'Z' or >= '0' and <= '9')) return false;
        }
        return true;
    }

    private static string? ReadFile(string path, out string problem)
    {
        byte[]? bytes;
        try
        {
            bytes = SafeFile.ReadRegular(path, MaxFileBytes);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            problem = $"no API key: set {KeyVariable}, or write {{\"{KeyProperty}\": \"…\"}} to {path}";
            return null;
        }
        catch (RefusedFileException)
        {
            problem = $"{path} is not a regular file";
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = $"{path} cannot be read ({ex.GetType().Name})";
            return null;
        }
        if (bytes is null)
        {
            problem = $"{path} holds more than {MaxFileBytes} bytes, far more than a key";
            return null;
        }

        if (!System.Text.Unicode.Utf8.IsValid(bytes))
        {
            problem = $"{path} is not UTF-8 text (save it as UTF-8)";
            return null;
        }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes);
        }
        catch (JsonException ex)
        {
            // The parser's own message quotes the text it stopped at, which may be part of a key.
            problem = $"{path} is not valid JSON (line {(ex.LineNumber ?? 0) + 1})";
            return null;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty(KeyProperty, out var value) || value.ValueKind != JsonValueKind.String)
            {
                problem = $"{path} has no \"{KeyProperty}\" text (write {{\"{KeyProperty}\": \"…\"}})";
                return null;
            }
            string? key;
            try
            {
                key = value.GetString();
            }
            catch (InvalidOperationException)
            {
                key = null; // a \u escape of half a character
            }
            if (!IsWellFormed(key))
            {
                problem = $"the \"{KeyProperty}\" in {path} is not {KeyRule}";
                return null;
            }
            problem = "";
            return key;
        }
    }
}
