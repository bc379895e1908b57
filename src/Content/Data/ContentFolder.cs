using Deephaul.Engine.Platform;

namespace Deephaul.Content.Data;

/// <summary>Where a scene's designer data lies: <c>--content DIR</c>, else the content that ships with the game.</summary>
internal static class ContentFolder
{
    /// <summary>The file whose presence marks the shipped content folder: the list of its levels.</summary>
    public const string Marker = "levels.json";

    /// <summary>
    /// The content that ships with the game: content/ beside the executable, or, run from a build folder of
    /// the repository, the repository's own content/.
    /// </summary>
    public static string Shipped()
    {
        string beside = Path.Join(AppContext.BaseDirectory, "content");
        if (File.Exists(Path.Join(beside, Marker))) return beside;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Join(dir.FullName, "content");
            if (File.Exists(Path.Join(dir.FullName, "Deephaul.sln")) && File.Exists(Path.Join(candidate, Marker))) return candidate;
        }
        return beside; // the load then says that it is missing
    }

    /// <summary>The content folder of <paramref name="context"/>.</summary>
    public static string For(SceneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        return context.ContentFolder ?? Shipped();
    }
}

/// <summary>
/// What a scene builder read from its content folder when asked to check it before the window opened: the
/// build that follows uses it rather than read it all again.
/// </summary>
internal sealed class CheckedContent<T>(Func<string, T> load, Func<SceneContext, string> folderFor)
    where T : class
{
    private (string Folder, T Value)? _checked;

    /// <summary>What is wrong with the content of <paramref name="context"/>, in one line, or null when it loads.</summary>
    public string? Check(SceneContext context)
    {
        string folder = folderFor(context);
        try
        {
            _checked = (folder, load(folder));
            return null;
        }
        catch (InvalidDataException ex)
        {
            return ex.Message;
        }
    }

    /// <summary>The content of <paramref name="context"/>: what the check read, or read now.</summary>
    /// <exception cref="InvalidDataException">It was not checked, and does not load.</exception>
    public T Get(SceneContext context)
    {
        string folder = folderFor(context);
        return _checked is { } c && c.Folder == folder ? c.Value : load(folder);
    }
}
