using System.Text.Json.Nodes;
using Deephaul.Content.Level;
using Deephaul.Testing;

namespace Deephaul.Content.Tests.Level;

/// <summary>A copy of the shipped content in a temporary folder, for a test to spoil one file of.</summary>
internal sealed class DataContentCopy : IDisposable
{
    private readonly TempFolder _folder = new();

    public DataContentCopy()
    {
        string shipped = LevelFile.ShippedFolder();
        foreach (string file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            string target = Path.Join(Folder, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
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
