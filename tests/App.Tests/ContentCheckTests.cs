/*
 * Runs the game with good, spoilt and missing content and checks the exit code, the one line on
 * stderr and how far the start got. LevelLikeBuilder records whether it was asked to check and how
 * often it built, which shows where the game stopped. The side-scene tests use the real builders
 * from the default catalog instead. Tests that spoil content work on a copy in the temporary
 * folder, so the shipped files stay as they are.
 */
using Deephaul.Content.Level;
using Deephaul.Engine;
using Deephaul.Engine.Platform;
using Deephaul.Testing;

namespace Deephaul.App.Tests;

/// <summary>A scene made from designer data is checked before the window opens; bad data stops the game in one line.</summary>
public sealed class ContentCheckTests : IDisposable
{
    private readonly TempFolder _root = new();

    public void Dispose() => _root.Dispose();

    /// <summary>Answers the check as a level builder does, from the real loader, and counts its builds.</summary>
    private sealed class LevelLikeBuilder : ISceneBuilder, ISceneContentCheck
    {
        public string Name => "levellike";

        public string Description => "checks the level's content, then builds an empty scene";

        /// <summary>
        /// Stays null until the game asks for a check, so null afterwards means the start was
        /// refused earlier than that.
        /// </summary>
        public SceneContext? Asked { get; private set; }

        public int Builds { get; private set; }

        /// <summary>
        /// Null means the content is good and the build may follow; any other text is the problem
        /// to report.
        /// </summary>
        public string? CheckContent(SceneContext context)
        {
            Asked = context;
            return LevelFile.Problem(context);
        }

        public Scene Build(SceneContext context)
        {
            Builds++;
            return new Scene(Name, context.Seed);
        }
    }

    private (int Code, string Err) Run(ISceneBuilder builder, params string[] args)
    {
        var stderr = new StringWriter();
        // The caller's arguments come last and must not repeat one of these options, because the
        // parser refuses an option given twice. Two frames are enough to let a good start end by
        // itself.
        string[] all = ["--scene", builder.Name, "--headless", "--frames", "2", "--data-dir", _root.File("data"), .. args];
        int code = Program.Run(all, new StringWriter(), stderr, new SceneCatalog().Add(builder));
        return (code, stderr.ToString());
    }

    /// <summary>
    /// Copies the whole tree, keeping its subfolders, and returns the copy's root for --content.
    /// Call it once per test: File.Copy throws when the target already exists.
    /// </summary>
    private string CopyOfTheShippedContent()
    {
        string shipped = LevelList.ShippedContent(), copy = _root.File("content");
        foreach (string file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            string target = Path.Join(copy, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return copy;
    }

    [Fact]
    public void TheShippedContent_IsFoundBesideTheGame_AndPasses()
    {
        var builder = new LevelLikeBuilder();

        var (code, stderr) = Run(builder);

        Assert.Equal(0, code);
        // Without --content the context carries no folder, and FolderFor falls back to the content
        // folder beside the running program.
        Assert.Null(builder.Asked!.ContentFolder);
        Assert.Equal(Path.Join(AppContext.BaseDirectory, "content"), LevelFile.FolderFor(builder.Asked));
        Assert.Equal(1, builder.Builds);
        Assert.DoesNotContain(".json", stderr);
    }

    [Fact]
    public void BadContent_StopsTheGameBeforeTheSceneIsBuilt_WithOneLineNamingTheFileFieldAndRule()
    {
        string level = CopyOfTheShippedContent();
        string area = Path.Join(level, "levels", "reef", "areas", "kelp-eels.json");
        // Replace changes nothing if the shipped file no longer holds this exact text; the content
        // would then pass and the exit code below would be 0. Change both together when the eels'
        // health is retuned.
        File.WriteAllText(area, File.ReadAllText(area).Replace("\"health\": 15", "\"health\": 0"));
        var builder = new LevelLikeBuilder();

        var (code, stderr) = Run(builder, "--content", level);

        Assert.Equal(2, code);
        Assert.Equal($"deephaul: {area}: health: is 0; it must be above 0 and at most 1000000", stderr.Trim());
        Assert.Equal(level, builder.Asked!.ContentFolder);
        Assert.Equal(0, builder.Builds);
    }

    [Theory]
    [InlineData("arena", "arena/areas/eels.json")]
    [InlineData("fps", "fps/areas/puffers-east.json")]
    public void ASideScenesBadContent_StopsTheGameAtStart_InOneLineNamingTheFile(string scene, string spoilt)
    {
        string level = CopyOfTheShippedContent();
        string file = Path.Join(level, spoilt);
        // Puts a minus sign before the number, so the arena's weight of 4 becomes -4 and the fps
        // scene's 2 becomes -2. The expected message repeats those numbers and depends on the
        // shipped values.
        File.WriteAllText(file, File.ReadAllText(file).Replace("\"weight\": ", "\"weight\": -", StringComparison.Ordinal));
        var builder = SceneCatalog.CreateDefault().Find(scene)!;

        var (code, stderr) = Run(builder, "--content", level);

        Assert.Equal(2, code);
        Assert.Equal($"deephaul: {file}: weight: is -{(scene == "arena" ? 4 : 2)}; it must be from 0 to 100000", stderr.Trim());
    }

    [Theory]
    [InlineData("arena", "arena/arena.json")]
    [InlineData("fps", "fps/fps.json")]
    public void ASideSceneWithoutItsFile_StopsTheGameAtStart_InOneLineNamingIt(string scene, string missing)
    {
        string level = CopyOfTheShippedContent();
        // Only the scene's main file goes; its areas stay, so the message must name the file that
        // is absent.
        File.Delete(Path.Join(level, missing));
        var builder = SceneCatalog.CreateDefault().Find(scene)!;

        var (code, stderr) = Run(builder, "--content", level);

        Assert.Equal(2, code);
        Assert.Equal($"deephaul: {Path.Join(level, missing)}: the file does not exist", stderr.Trim());
    }

    [Fact]
    public void AContentFolderThatIsNotThere_StopsTheGameAtStart_InOneLine()
    {
        string missing = _root.File("nowhere");
        var builder = new LevelLikeBuilder();

        var (code, stderr) = Run(builder, "--content", missing);

        Assert.Equal(2, code);
        Assert.Equal($"deephaul: --content \"{missing}\" is not a folder; name the folder that holds levels.json or level.json", stderr.Trim());
        // The folder itself is refused before the builder's check is called.
        Assert.Null(builder.Asked);
    }
}
