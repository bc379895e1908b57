using System.Reflection;
using System.Text.RegularExpressions;

namespace Deephaul.App.Tests;

/// <summary>
/// The layering the game is built on, kept by the build: which of our assemblies may use which (read from the
/// built assemblies' references), which content folder may import which (read from the content's source), and
/// namespaces that are their folders'.
/// </summary>
public sealed partial class ArchitectureTests
{
    /// <summary>The content's scene folders; every other folder there is a kit room that scenes build from.</summary>
    private static readonly string[] Scenes = ["Level", "Arena", "Showcase", "Stickman", "Fps", "Rolling"];

    /// <summary>Each of our assemblies, the ones of ours it may reference, and the libraries it must not: the engine
    /// stands alone, the window backend is the executable's alone (and the benchmarks', which are not loaded here),
    /// and gameplay and content see physics and drawing only through the engine.</summary>
    public static TheoryData<string, string[], string[]> Layers => new()
    {
        { "Deephaul.Engine", [], [] },
        { "Deephaul.Engine.Raylib", ["Deephaul.Engine"], ["Jitter2"] },
        { "Deephaul.Game", ["Deephaul.Engine"], ["Raylib-cs", "Jitter2"] },
        { "Deephaul.Content", ["Deephaul.Engine", "Deephaul.Game"], ["Raylib-cs", "Jitter2"] },
        { "Deephaul", ["Deephaul.Engine", "Deephaul.Engine.Raylib", "Deephaul.Game", "Deephaul.Content"], [] },
    };

    [Theory]
    [MemberData(nameof(Layers))]
    public void BuiltAssembly_ReferencesOnlyTheAssembliesItsLayerMay(string assembly, string[] ours, string[] foreign)
    {
        var references = References(assembly);

        Assert.DoesNotContain(references, r => IsOurs(r) && r != assembly && !ours.Contains(r));
        Assert.Empty(references.Intersect(foreign));
    }

    [Fact]
    public void References_AreReadFromTheBuiltAssemblies()
    {
        // What each layer is for shows in its references, so an empty reading cannot pass the rule above.
        Assert.Contains("Jitter2", References("Deephaul.Engine"));
        Assert.Contains("Raylib-cs", References("Deephaul.Engine.Raylib"));
        Assert.Contains("Deephaul.Engine.Raylib", References("Deephaul"));
    }

    [Fact]
    public void ContentFolders_ImportNoSceneButTheirOwn_AndEachNamespaceIsItsFolder()
    {
        var faults = new List<string>();
        foreach (var (relative, folders, text) in SourceFiles(Path.Join("src", "Content")))
        {
            faults.AddRange(NamespaceFault(relative, folders, text, "Deephaul.Content", required: true));
            faults.AddRange(ScenesImported(folders.FirstOrDefault() ?? "", text).Select(scene => $"{relative}: imports the {scene} scene"));
        }

        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults));
    }

    [Fact]
    public void TestFiles_AreInTheirFoldersNamespace_LetterForLetter()
    {
        // The build's own check (IDE0130) lets the case differ; the game's tests keep its lower-case folders.
        var faults = new List<string>();
        foreach (string project in Directory.EnumerateDirectories(Path.Join(RepositoryRoot(), "tests")).Select(d => Path.GetFileName(d)))
        {
            string rootNamespace = project == "Support" ? "Deephaul.Testing" : "Deephaul." + project;
            foreach (var (relative, folders, text) in SourceFiles(Path.Join("tests", project)))
                faults.AddRange(NamespaceFault(Path.Join(project, relative), folders, text, rootNamespace, required: false));
        }

        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults));
    }

    /// <summary>The folder, a line of its source, and the scene that line imports (null: none it may not).</summary>
    public static TheoryData<string, string, string?> Imports => new()
    {
        { "Hud", "using Deephaul.Content.Arena;", "Arena" },
        { "Hud", "using static Deephaul.Content.Level.LevelSceneLayout;", "Level" },
        { "Hud", "using L = Deephaul.Content.Showcase.ShowcaseLayout;", "Showcase" },
        { "Hud", "var at = global::Deephaul.Content.Fps.FpsSceneBuilder.SceneName;", "Fps" },
        { "", "return new Deephaul.Content.Rolling.RollingSceneBuilder();", "Rolling" },
        { "Arena", "using Deephaul.Content.Stickman;", "Stickman" },
        { "Arena", "using Deephaul.Content.Arena.Parts;", null },
        { "Arena", "using Deephaul.Content.Knight;", null },
        { "Knight", "using Deephaul.Content.Look;", null },
        { "Hud", "using Deephaul.ContentLevel;", null },
        { "Hud", "var level = Deephaul.Content.LevelMap.Size;", null },
    };

    [Theory]
    [MemberData(nameof(Imports))]
    public void SceneImports_AreFoundInEveryFormOfName_AndOnlyAScenesOwnFolderMayImportIt(string room, string line, string? scene)
    {
        string[] expected = scene is null ? [] : [scene];
        Assert.Equal(expected, ScenesImported(room, line));
    }

    /// <summary>The scenes other than <paramref name="room"/>'s own that <paramref name="source"/> names by their
    /// namespace: in a using (plain, static or alias) or in a fully qualified name.</summary>
    private static IEnumerable<string> ScenesImported(string room, string source) =>
        ContentNamespace().Matches(source).Select(m => m.Groups[1].Value).Where(n => Scenes.Contains(n) && n != room).Distinct();

    private static List<string> References(string assembly) =>
        Assembly.Load(assembly).GetReferencedAssemblies().Select(r => r.Name!).ToList();

    private static bool IsOurs(string assembly) => assembly == "Deephaul" || assembly.StartsWith("Deephaul.", StringComparison.Ordinal);

    /// <summary>The C# files under <paramref name="folder"/> of the repository (build output left out): each one's
    /// path from there, the folders on that path, and its text.</summary>
    private static IEnumerable<(string Relative, string[] Folders, string Text)> SourceFiles(string folder)
    {
        string root = Path.Join(RepositoryRoot(), folder);
        foreach (string file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(root, file);
            string[] folders = Path.GetDirectoryName(relative)!.Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
            if (folders is not ["bin" or "obj", ..]) yield return (relative, folders, File.ReadAllText(file));
        }
    }

    /// <summary>A line when the file declares any namespace but its folders' under <paramref name="rootNamespace"/>
    /// (or, when <paramref name="required"/>, none at all).</summary>
    private static IEnumerable<string> NamespaceFault(string relative, string[] folders, string text, string rootNamespace, bool required)
    {
        string expected = string.Join('.', [rootNamespace, .. folders]);
        var declared = NamespaceDeclaration().Matches(text).Select(m => m.Groups[1].Value).ToList();
        if (declared is [] && !required) yield break;
        if (declared is not [var only] || only != expected)
            yield return $"{relative}: namespace {string.Join(", ", declared)} instead of {expected}";
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Join(dir.FullName, "Deephaul.sln"))) return dir.FullName;
        }
        throw new InvalidOperationException($"no Deephaul.sln above {AppContext.BaseDirectory}: the source checks run in the repository");
    }

    [GeneratedRegex(@"^\s*namespace\s+([\w.]+)", RegexOptions.Multiline)]
    private static partial Regex NamespaceDeclaration();

    [GeneratedRegex(@"\bDeephaul\.Content\.(\w+)\b")]
    private static partial Regex ContentNamespace();
}
