using System.Runtime;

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

    public static void Start(string dataFolder)
    {
        try
        {
            Directory.CreateDirectory(dataFolder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return; // the store will say what is wrong with the folder, if it matters
        }
        ProfileOptimization.SetProfileRoot(dataFolder);
        ProfileOptimization.StartProfile(FileName);
    }
}
