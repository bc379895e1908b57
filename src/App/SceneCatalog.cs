using Deephaul.Content;
using Deephaul.Content.Look;
using Deephaul.Content.Showcase;
using Deephaul.Engine.Platform;

namespace Deephaul;

/// <summary>The scenes the command line can name, each built by its own builder.</summary>
internal sealed class SceneCatalog
{
    public const string DefaultScene = Deephaul.Content.Level.LevelSceneBuilder.SceneName;

    private readonly List<ISceneBuilder> _builders = new();

    public IReadOnlyList<ISceneBuilder> Builders => _builders;

    /// <summary>Every scene the game ships with.</summary>
    public static SceneCatalog CreateDefault() => new SceneCatalog().Add(new ShowcaseSceneBuilder()).Add(new EmptySceneBuilder())
        .Add(new Deephaul.Content.Stickman.StickmanSceneBuilder())
        .Add(new Deephaul.Content.Arena.ArenaSceneBuilder())
        .Add(new Deephaul.Content.Fps.FpsSceneBuilder())
        .Add(new Deephaul.Content.Rolling.RollingSceneBuilder())
        .Add(new Deephaul.Content.Level.LevelSceneBuilder());

    public SceneCatalog Add(ISceneBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        if (Find(builder.Name) is not null) throw new ArgumentException($"A scene named '{builder.Name}' is already listed.", nameof(builder));
        _builders.Add(builder);
        return this;
    }

    /// <summary>The builder of that name (any letter case), or null.</summary>
    public ISceneBuilder? Find(string name) =>
        _builders.Find(b => string.Equals(b.Name, name, StringComparison.OrdinalIgnoreCase));
}
