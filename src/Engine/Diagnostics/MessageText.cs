using System.Buffers;
using System.Text;
using System.Text.Unicode;

namespace Deephaul.Engine;

/// <summary>Text from a file, made safe to put in a one-line message: a newline in it cannot start a line
/// that looks like the game's, nor an escape byte reach the terminal.</summary>
public static class MessageText
{
    /// <summary>
    /// <paramref name="text"/> with every control character as its JSON escape (<c>\u001b</c>), and cut to
    /// <paramref name="maxLength"/> characters with an ellipsis when longer.
    /// </summary>
    public static string Printable(string text, int maxLength = int.MaxValue)
    {
        ArgumentNullException.ThrowIfNull(text);
        bool cut = text.Length > maxLength;
        var shown = cut ? text.AsSpan(0, maxLength) : text.AsSpan();
        if (!cut && !HasControl(shown)) return text;
        var result = new StringBuilder(shown.Length + 8);
        foreach (char c in shown)
        {
            if (char.IsControl(c)) result.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
            else result.Append(c);
        }
        if (cut) result.Append('…');
        return result.ToString();
    }

    /// <summary>Where <paramref name="bytes"/> stop being UTF-8: the first bad byte's index and the line it is on
    /// (counted from 1); null when they are UTF-8 throughout.</summary>
    public static (int Index, int Line)? FindInvalidUtf8(ReadOnlySpan<byte> bytes)
    {
        if (Utf8.IsValid(bytes)) return null;
        int at = 0;
        while (Rune.DecodeFromUtf8(bytes[at..], out _, out int used) == OperationStatus.Done) at += used;
        return (at, bytes[..at].Count((byte)'\n') + 1);
    }

    private static bool HasControl(ReadOnlySpan<char> text)
    {
        foreach (char c in text)
        {
            if (char.IsControl(c)) return true;
        }
        return false;
    }
}
