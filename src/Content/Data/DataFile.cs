using System.Text;
using System.Text.Json;
using Deephaul.Engine;

namespace Deephaul.Content.Data;

/// <summary>Reads one content file into a JSON document, refusing a missing, unreadable, oversized or malformed one.</summary>
internal static class DataFile
{
    /// <summary>No hand-written level file comes near this; anything bigger is a mistake (a wrong file, a runaway tool).</summary>
    public const int MaxBytes = 256 * 1024;

    private const int MaxReason = 160;

    private static readonly JsonDocumentOptions Options = new()
    {
        // Designers keep notes in their files and leave a comma after the last entry; neither is worth a refusal.
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 16,
    };

    /// <summary>The path a message names for <paramref name="relative"/> in <paramref name="folder"/>.</summary>
    public static string Display(string folder, string relative) => Path.Join(folder, relative);

    /// <summary>The file <paramref name="relative"/> of <paramref name="folder"/>, read as a file of <paramref name="kind"/>.</summary>
    /// <exception cref="InvalidDataException">The file cannot be had, is not JSON or not an object, or has a field its kind does not.</exception>
    public static DataDocument Open(string folder, string relative, DataFileKind kind)
    {
        var document = Read(folder, relative);
        try
        {
            return new DataDocument(document, DataObject.Root(document, Display(folder, relative), kind));
        }
        catch
        {
            document.Dispose();
            throw;
        }
    }

    /// <exception cref="InvalidDataException">The file cannot be had or is not JSON.</exception>
    public static JsonDocument Read(string folder, string relative)
    {
        string file = Display(folder, relative);
        byte[] bytes;
        try
        {
            // What stands there is looked at before it is opened: opening a pipe may block and reading a device
            // may never end, so neither is opened, and no read goes past the cap.
            switch (SafeFile.Inspect(file, out long length))
            {
                case FileKind.Missing:
                    throw DataError.At(file, SafeFile.Inspect(file, out _, followLinks: false) == FileKind.Link
                        ? "the file is a link that leads to no file"
                        : "the file does not exist");
                case FileKind.Folder:
                    throw DataError.At(file, "this is a folder, not a file");
                case FileKind.Special:
                    throw DataError.At(file, "this is not a regular file (a pipe, a device or a socket); it must be a JSON file");
            }
            if (length > MaxBytes) throw TooLarge(file, length);
            if (length == 0) throw Empty(file);
            bytes = ReadAtMost(file, MaxBytes + 1);
            if (bytes.Length > MaxBytes) throw TooLarge(file, bytes.Length);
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
        if (bytes.Length > MaxBytes) throw TooLarge(file, bytes.Length);
        // An editor that marks its UTF-8 (Windows Notepad does) is as good as one that does not.
        if (bytes.Span.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        // The parser takes any bytes inside a text and fails only on reading it back: a file saved in another
        // encoding is refused here, where its line can be named.
        if (MessageText.FindInvalidUtf8(bytes.Span) is { } bad)
            throw DataError.At(file, $"the file is not UTF-8 text: line {bad.Line} holds a byte (0x{bytes.Span[bad.Index]:X2}) that is not; save it as UTF-8");
        if (bytes.Span.Trim(" \t\r\n"u8).IsEmpty) throw Empty(file);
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

    private static InvalidDataException TooLarge(string file, long length) =>
        DataError.At(file, $"the file is {length} bytes; a content file must be at most {MaxBytes}");

    private static InvalidDataException Empty(string file) => DataError.At(file, "the file is empty; it must hold a JSON object { … }");

    private static byte[] ReadAtMost(string file, int limit)
    {
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        var buffer = new byte[limit];
        int total = 0, read;
        while (total < limit && (read = stream.Read(buffer, total, limit - total)) > 0) total += read;
        return buffer[..total];
    }

    // The parser's message ends in its own position notation (the line and column are given already) and may
    // quote the rest of the file: kept to one short line.
    private static string Reason(string message)
    {
        int cut = message.IndexOf(" Path: ", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" LineNumber: ", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(", when isFinalBlock", StringComparison.Ordinal);
        string reason = string.Join(' ', (cut < 0 ? message : message[..cut])
            .Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries)
            .Select(word => string.Concat(word.Where(c => !char.IsControl(c)))));
        return reason.Length <= MaxReason ? reason : reason[..MaxReason] + "…";
    }
}

/// <summary>A content file open for reading: its top-level object, kept readable until disposed.</summary>
internal sealed class DataDocument(JsonDocument document, DataObject root) : IDisposable
{
    public DataObject Root { get; } = root;

    public void Dispose() => document.Dispose();
}
