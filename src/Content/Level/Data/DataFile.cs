using System.Text.Json;

namespace Deephaul.Content.Level.Data;

/// <summary>Reads one content file into a JSON document, refusing a missing, unreadable, oversized or malformed one.</summary>
internal static class DataFile
{
    /// <summary>No hand-written level file comes near this; anything bigger is a mistake (a wrong file, a runaway tool).</summary>
    public const int MaxBytes = 256 * 1024;

    private static readonly JsonDocumentOptions Options = new()
    {
        // Designers keep notes in their files and leave a comma after the last entry; neither is worth a refusal.
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 16,
    };

    /// <summary>The path a message names for <paramref name="relative"/> in <paramref name="folder"/>.</summary>
    public static string Display(string folder, string relative) => Path.Join(folder, relative);

    /// <exception cref="InvalidDataException">The file cannot be had or is not JSON.</exception>
    public static JsonDocument Read(string folder, string relative)
    {
        string file = Display(folder, relative);
        byte[] bytes;
        try
        {
            var info = new FileInfo(file);
            if (!info.Exists)
            {
                throw DataError.At(file, Directory.Exists(file) ? "this is a folder, not a file" : "the file does not exist");
            }
            if (info.Length > MaxBytes) throw DataError.At(file, $"the file is {info.Length} bytes; a content file must be at most {MaxBytes}");
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw DataError.At(file, $"cannot be read ({ex.Message})", ex);
        }
        return Parse(bytes, file);
    }

    /// <exception cref="InvalidDataException">The bytes are not JSON.</exception>
    public static JsonDocument Parse(ReadOnlyMemory<byte> bytes, string file)
    {
        if (bytes.Length > MaxBytes) throw DataError.At(file, $"the file is {bytes.Length} bytes; a content file must be at most {MaxBytes}");
        if (bytes.Span.Trim(" \t\r\n"u8).IsEmpty) throw DataError.At(file, "the file is empty; it must hold a JSON object { … }");
        try
        {
            return JsonDocument.Parse(bytes, Options);
        }
        catch (JsonException ex)
        {
            long line = (ex.LineNumber ?? 0) + 1, column = (ex.BytePositionInLine ?? 0) + 1;
            throw DataError.At(file, $"the file is not valid JSON at line {line}, column {column}: {Reason(ex.Message)}", ex);
        }
    }

    // The parser's message ends in its own position notation; the line and column are given already.
    private static string Reason(string message)
    {
        int cut = message.IndexOf(" Path: ", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" LineNumber: ", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(", when isFinalBlock", StringComparison.Ordinal);
        return (cut < 0 ? message : message[..cut]).TrimEnd();
    }
}
