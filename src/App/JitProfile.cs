using System.Runtime;
using Deephaul.Engine;

namespace Deephaul;

/// <summary>
/// The .NET runtime's start-up profile: each run notes in the data folder which methods it compiled while
/// starting, and the next run compiles those on spare cores before they are first called, taking most of
/// that compiling off the way to the first frame. The file is only a cache: a missing, stale or unwritable
/// one costs that speed and nothing else.
/// </summary>
internal static class JitProfile
{
    public const string FileName = "startup.jitprofile";

    private static bool _recording;
    private static Task? _writing;

    /// <summary>Starts the profile; null when it runs, else the line that says why not.</summary>
    public static string? Start(string dataFolder)
    {
        string path = Path.Combine(dataFolder, FileName);
        try
        {
            Directory.CreateDirectory(dataFolder);
            // The runtime reads the file at once and writes it at exit, following a link and waiting on a pipe.
            switch (SafeFile.Inspect(path, out _, followLinks: false))
            {
                case FileKind.Link:
                    return $"{path} is a link, and the game does not write through links; no start-up profile this run";
                case FileKind.Folder or FileKind.Special:
                    return $"{path} is not a regular file; no start-up profile this run";
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null; // the store will say what is wrong with the folder, if it matters
        }
        ProfileOptimization.SetProfileRoot(dataFolder);
        ProfileOptimization.StartProfile(FileName);
        _recording = true;
        return null;
    }

    /// <summary>Ends the profile and writes it on a worker: what the start compiled is in it by now, and the
    /// runtime writes it in thousands of small writes that would otherwise lengthen the exit.</summary>
    public static void WriteSoon()
    {
        if (!_recording || _writing is not null) return;
        // Starting no new profile stops the one recording, which writes it.
        _writing = Task.Run(() => ProfileOptimization.StartProfile(null));
    }

    /// <summary>Waits for the profile written by <see cref="WriteSoon"/>, so the process does not end half-way through it.</summary>
    public static void Finish()
    {
        try
        {
            _writing?.Wait();
        }
        catch (AggregateException)
        {
            // Only a cache: a profile that could not be written costs the next start some speed.
        }
    }
}
