namespace Deephaul.Engine.Raylib;

/// <summary>
/// Fits a one-line notice (a screenshot's path) into the window's width: at its full size when it fits,
/// a little smaller (down to a floor) when that is enough, and otherwise at its full size broken into lines
/// after a space, else after a path separator, or anywhere in a run that has neither.
/// </summary>
internal static class NoticeLayout
{
    /// <param name="text">The notice.</param>
    /// <param name="measure">Width of a text drawn at a size, in pixels.</param>
    /// <param name="maxWidth">The room across, in pixels.</param>
    /// <param name="size">The size to draw at if it fits.</param>
    /// <param name="minSize">The smallest size to shrink a single line to before breaking it instead.</param>
    public static (List<string> Lines, float Size) Fit(string text, Func<string, float, float> measure, float maxWidth, float size, float minSize)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(measure);
        float width = measure(text, size);
        if (width <= maxWidth) return ([text], size);
        float shrunk = size * maxWidth / width;
        if (shrunk >= minSize && measure(text, shrunk) <= maxWidth) return ([text], shrunk);

        var lines = new List<string>();
        int start = 0;
        while (start < text.Length)
        {
            int end = text.Length;
            // The longest piece from start that fits, ending after a break character if there is one.
            while (end > start + 1 && measure(text[start..end], size) > maxWidth) end--;
            if (end < text.Length)
            {
                int cut = LastBreak(text, start, end);
                if (cut > start) end = cut;
            }
            lines.Add(text[start..end].TrimEnd());
            start = end;
            while (start < text.Length && text[start] == ' ') start++;
        }
        return (lines, size);
    }

    // The index just past the last space in text[start..end], else past its last path separator; -1 for neither.
    // Words break before paths do, so "screenshot saved to" keeps a line of its own.
    private static int LastBreak(string text, int start, int end)
    {
        for (int i = end - 1; i > start; i--)
        {
            if (text[i] == ' ') return i + 1;
        }
        for (int i = end - 1; i > start; i--)
        {
            if (text[i] is '/' or '\\') return i + 1;
        }
        return -1;
    }
}
