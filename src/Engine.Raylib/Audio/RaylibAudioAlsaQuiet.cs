using System.Runtime.InteropServices;

namespace Deephaul.Engine.Raylib;

/// <summary>
/// Keeps ALSA from printing its own error lines to standard error while the device is looked for: on a
/// machine without sound it prints a screenful, where one diagnostics line says all a player needs.
/// Best effort: where ALSA is not there, nothing happens.
/// </summary>
internal static unsafe class RaylibAudioAlsaQuiet
{
    private static bool _applied;

    public static void Apply()
    {
        if (_applied || !OperatingSystem.IsLinux()) return;
        _applied = true;
        // The same library the audio layer loads, so the handler applies to its calls.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler)) return;
        var set = (delegate* unmanaged<delegate* unmanaged<nint, int, nint, int, nint, void>, int>)setHandler;
        set(&Ignore);
    }

    // ALSA's handler takes printf-style extra arguments after these; a handler that ignores them is safe.
    [UnmanagedCallersOnly]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}
