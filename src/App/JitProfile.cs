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
        return null;
    }
}
