using Deephaul.Content.Data;
using Deephaul.Engine.Platform;

namespace Deephaul.Content.Fps;

/// <summary>
/// Reads the first-person scene's monster areas from fps/ of a content folder: fps.json and the area files it
/// lists, as the level's are read. They lie on the one sea-floor patch ("patch").
/// </summary>
internal static class FpsFile
{
    public const string Folder = "fps";

    public const string FileName = "fps.json";

    /// <summary>The fps folder of <paramref name="context"/>'s content.</summary>
    public static string FolderFor(SceneContext context) => Path.Join(ContentFolder.For(context), Folder);

    /// <summary>Reads and checks the areas in <paramref name="folder"/> (the fps folder itself), on a patch of <paramref name="radius"/>.</summary>
    /// <exception cref="InvalidDataException">A file is missing, unreadable, not JSON, or breaks a rule.</exception>
    public static IReadOnlyList<AreaDefinition> Load(string folder, float radius)
    {
        using var document = DataFile.Open(folder, FileName, ContentKinds.Fps);
        return AreaFile.ReadAll(folder, document.Root.List("areas"), [new("patch", System.Numerics.Vector3.Zero, radius, 0, 0)], "the patch", rim: null);
    }
}
