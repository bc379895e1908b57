using System.Globalization;
using Deephaul.Engine;
using P = Deephaul.Content.Look.Palette;

namespace Deephaul.Content.Debug;

/// <summary>The overlay's log: a row a line (game time, source, text), newest at the bottom, written anew only
/// when the log has heard something since.</summary>
internal sealed class LogPanel
{
    private long _heard = -1;

    /// <summary>Writes the rows at the next frame whatever was heard (the overlay has just been shown).</summary>
    public void Reset() => _heard = -1;

    public void Write(DebugOverlayHud hud, DebugLogRecorder log)
    {
        if (log.Heard == _heard) return;
        _heard = log.Heard;
        int rows = hud.Texts.Length;
        // Newest at the bottom: the last rows hold the lines, the first stay empty until the log fills.
        int empty = rows - log.Count;
        for (int row = 0; row < rows; row++)
        {
            int index = row - empty;
            if (index < 0)
            {
                hud.Times[row].Text = "";
                hud.Sources[row].Text = "";
                // An empty log says so, rather than leave the panel looking unfinished.
                hud.Texts[row].Text = log.Count == 0 && row == rows - 1 ? DebugOverlay.EmptyLogText : "";
                hud.Texts[row].Color = DebugOverlay.SwallowedColor;
                continue;
            }
            var entry = log[index];
            string text = log.TextOf(index);
            if (text.Length > DebugOverlay.RowLength) text = string.Concat(text.AsSpan(0, DebugOverlay.RowLength - 1), "…");
            if (entry.Repeats > 1) text = string.Create(CultureInfo.InvariantCulture, $"{text}  ×{entry.Repeats}");
            var color = SourceColor(entry.Source);
            hud.Times[row].Text = entry.GameTime.ToString("0.00", CultureInfo.InvariantCulture);
            hud.Sources[row].Text = DebugLogRecorder.SourceName(entry.Source);
            hud.Sources[row].Color = color;
            hud.Texts[row].Text = text;
            hud.Texts[row].Color = entry.Source == DebugLogSource.SwallowedErrorLog ? DebugOverlay.SwallowedColor : Color.White;
        }
    }

    private static Color SourceColor(DebugLogSource source) => source switch
    {
        DebugLogSource.ErrorLog => P.Warning,
        DebugLogSource.SwallowedErrorLog => DebugOverlay.SwallowedColor,
        DebugLogSource.DesignEvent or DebugLogSource.NamedEvent => P.Experience,
        DebugLogSource.Attribution => P.Violet with { R = 0.75f, G = 0.6f, B = 0.95f },
        _ => P.Currency,
    };
}
