using System.Text.Json.Nodes;
using Deephaul.Content.Data;
using Deephaul.Content.Level;
using Deephaul.Testing;

namespace Deephaul.Content.Tests.Level;

/// <summary>A copy of the shipped content in a temporary folder laid out as one level (what <c>--content DIR</c>
/// may name): the first level's files at its top, beside the side scenes' folders; for a test to spoil one
/// file of.</summary>
internal sealed class DataContentCopy : IDisposable
{
    private readonly TempFolder _folder = new();

    /// <param name="whole">Copy the shipped content as it is, with its list of levels, rather than as one level.</param>
    public DataContentCopy(bool whole = false)
    {
        string shipped = ContentFolder.Shipped(), first = LevelFile.ShippedFolder();
        foreach (string file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(shipped, file);
            bool levels = relative == LevelList.ListFileName || relative.StartsWith(ContentKinds.LevelsFolder + Path.DirectorySeparatorChar, StringComparison.Ordinal);
            if (whole || !levels) Copy(file, relative);
        }
        if (whole) return;
        foreach (string file in Directory.EnumerateFiles(first, "*", SearchOption.AllDirectories)) Copy(file, Path.GetRelativePath(first, file));
    }

    private void Copy(string file, string relative)
    {
        string target = Path.Join(Folder, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.Copy(file, target);
    }

    public string Folder => _folder.Path;

    /// <summary>The path a load's messages name for <paramref name="relative"/>.</summary>
    public string PathOf(string relative) => Path.Join(Folder, relative);

    public string Read(string relative) => File.ReadAllText(PathOf(relative));

    public void Write(string relative, string text) => File.WriteAllText(PathOf(relative), text);

    /// <summary>Changes the JSON of one file through its tree.</summary>
    public void Edit(string relative, Action<JsonNode> change)
    {
        var root = JsonNode.Parse(Read(relative), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        change(root);
        Write(relative, root.ToJsonString());
    }

    public void Dispose() => _folder.Dispose();
}
