using System.Runtime.InteropServices;

namespace Deephaul.Engine.Raylib.Tests.Audio;

/// <summary>
/// Points ALSA at a configuration whose default device is ALSA's null sink, so that the real playback
/// calls run (and accept every sound) on a machine without a sound card, and nothing is heard. It must
/// happen before ALSA is first loaded; a configuration chosen by the caller (ALSA_CONFIG_PATH already
/// set) is left alone.
/// </summary>
internal static class NullSoundDevice
{
    private const string ConfigVariable = "ALSA_CONFIG_PATH";
    private static readonly object Gate = new();
    private static bool _done;

    public static void Use()
    {
        lock (Gate)
        {
            if (_done || !OperatingSystem.IsLinux()) return;
            _done = true;
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(ConfigVariable))) return;
            string path = Path.Combine(Path.GetTempPath(), $"deephaul-null-asound-{Environment.ProcessId}.conf");
            File.WriteAllText(path, "pcm.!default { type null }\n");
            // ALSA reads the native environment; Environment.SetEnvironmentVariable would not reach it.
            if (SetEnv(ConfigVariable, path, 1) != 0) throw new InvalidOperationException("setenv failed");
        }
    }

    [DllImport("libc", EntryPoint = "setenv", CharSet = CharSet.Ansi)]
    private static extern int SetEnv(string name, string value, int overwrite);
}
