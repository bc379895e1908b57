using System.Diagnostics;

namespace Deephaul.Engine.Raylib;

/// <summary>Finds a clear sans-serif TrueType font on this machine: well-known paths first, then fontconfig.
/// Only .ttf files qualify (Raylib's loader reads TrueType outlines, not the CFF ones of most .otf files).</summary>
public static class RaylibFontLocator
{
    private static readonly string[] RegularCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/liberation2/LiberationSans-Regular.ttf",
        "/usr/share/fonts/liberation/LiberationSans-Regular.ttf",
        @"C:\Windows\Fonts\segoeui.ttf",
        @"C:\Windows\Fonts\arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
    };

    /// <summary>The regular and bold faces, each null when none was found; a missing bold falls back to the regular.</summary>
    public static (string? Regular, string? Bold) Find()
    {
        string? regular = FirstExisting(RegularCandidates) ?? FontConfig("sans-serif");
        if (regular is null) return (null, null);
        string? bold = BoldSibling(regular) ?? FontConfig("sans-serif:bold");
        if (bold is not null && !IsTrueType(bold)) bold = null;
        return (regular, bold ?? regular);
    }

    /// <summary>The bold file next to a regular one, by the usual naming of the families above.</summary>
    internal static string? BoldSibling(string regular)
    {
        string directory = Path.GetDirectoryName(regular) ?? "";
        string name = Path.GetFileNameWithoutExtension(regular);
        string[] guesses =
        {
            name.EndsWith("-Regular", StringComparison.Ordinal) ? name[..^"-Regular".Length] + "-Bold" : name + "-Bold",
            name + "b", // segoeui → segoeuib, arial → arialbd below
            name + "bd",
            name + " Bold",
        };
        foreach (var guess in guesses)
        {
            string path = Path.Combine(directory, guess + ".ttf");
            if (File.Exists(path)) return path;
        }
        return null;
    }

    private static string? FirstExisting(string[] paths)
    {
        foreach (var path in paths)
        {
            if (File.Exists(path)) return path;
        }
        return null;
    }

    private static bool IsTrueType(string path) => path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && File.Exists(path);

    private static string? FontConfig(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match", new[] { "-f", "%{file}", pattern })
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var process = Process.Start(start);
            if (process is null) return null;
            string path = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(2000)) return null;
            return IsTrueType(path) ? path : null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null; // no fontconfig here
        }
    }
}
