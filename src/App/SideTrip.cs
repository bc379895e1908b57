using Deephaul.Engine;
using Deephaul.Engine.Audio;
using Deephaul.Engine.Input;
using Deephaul.Engine.Platform;

namespace Deephaul;

/// <summary>
/// A side scene played in the game's place and back: the menu's Extras asks for one by name
/// (<see cref="Application.SwitchTo"/>); it plays in the same window on the same store and input, with the
/// player's volumes and text settings; its quit (Escape) brings back the scene that asked, built afresh from
/// the store, so the title opens over the level as it was saved. Closing the window or a signal still closes
/// the game, and a side scene started on its own quits as before.
/// </summary>
internal sealed class SideTrip
{
    private static readonly string[] MixerParameters =
        [AudioMixer.SfxVolumeParameter, AudioMixer.MusicVolumeParameter, AudioMixer.MasterVolumeParameter];

    private readonly SceneCatalog _catalog;
    private readonly SceneContext _context;
    private readonly Func<Scene, ISceneBuilder, Scene> _replace;
    private readonly Action<string> _report;
    private ISceneBuilder _playing;
    private ISceneBuilder? _home;

    /// <param name="catalog">The scenes a switch may name.</param>
    /// <param name="first">The builder of the scene the game starts with.</param>
    /// <param name="context">What every scene is built with; its <see cref="SceneContext.Extras"/> are offered.</param>
    /// <param name="replace">Ends a scene and builds the given builder's in its place, on the ended one's store and input.</param>
    /// <param name="report">Takes a line for the game's diagnostics (a side scene that cannot be played).</param>
    public SideTrip(SceneCatalog catalog, ISceneBuilder first, SceneContext context, Func<Scene, ISceneBuilder, Scene> replace, Action<string> report)
    {
        _catalog = catalog;
        _playing = first;
        _context = context;
        _replace = replace;
        _report = report;
    }

    /// <summary>The builder of the scene that plays now.</summary>
    public ISceneBuilder Playing => _playing;

    /// <summary>
    /// <paramref name="context"/> offering the side scenes of <paramref name="catalog"/> whose content is fit to
    /// play, in the catalog's order; one that is not is left out with a line to <paramref name="report"/>.
    /// </summary>
    public static SceneContext Offer(SceneCatalog catalog, SceneContext context, Action<string> report)
    {
        var extras = new List<ExtraScene>();
        foreach (var builder in catalog.Builders.OfType<IExtraSceneBuilder>())
        {
            if (builder is ISceneContentCheck check && check.CheckContent(context) is { } problem)
            {
                report($"Extras: {builder.Name} is left out: {problem}");
                continue;
            }
            extras.Add(new ExtraScene(builder.Name, builder.Title, builder.Blurb));
        }
        return context with { Extras = extras };
    }

    /// <summary>The scene to play after <paramref name="ended"/>: the side scene it switched to, or the scene a
    /// side scene's quit comes back to; null when the game ends with it.</summary>
    public Scene? Next(Scene ended)
    {
        var application = Application.Of(ended);
        if (application.SwitchRequest is { } name) return Switch(ended, name);
        if (application.IsReturnRequested && _home is { } home)
        {
            _home = null;
            return Play(ended, home, returnsOnQuit: false, "back from the side scene");
        }
        return null;
    }

    private Scene Switch(Scene ended, string name)
    {
        var side = _catalog.Find(name);
        if (side is null || (side is ISceneContentCheck check && check.CheckContent(_context) is not null))
        {
            // The menu offers only what the catalog had fit at the start; should that change, the game carries on.
            _report($"the side scene '{name}' cannot be played; back to the game");
            return Play(ended, _playing, returnsOnQuit: false, "again");
        }
        _home = _playing;
        return Play(ended, side, returnsOnQuit: true, "from the menu");
    }

    private Scene Play(Scene ended, ISceneBuilder builder, bool returnsOnQuit, string how)
    {
        var scene = _replace(ended, builder);
        _playing = builder;
        Application.Of(scene).ReturnsOnQuit = returnsOnQuit;
        CarrySettings(ended, scene);
        scene.Diagnostics.Report($"scene {builder.Name} started {how}");
        return scene;
    }

    /// <summary>What the player set in the menu and the engine keeps per scene: the mixer's volumes and the
    /// accessibility settings. The window's own state (full screen) and the haptics switch outlive scenes.</summary>
    internal static void CarrySettings(Scene from, Scene to)
    {
        var fromMixer = AudioMixer.Of(from);
        var toMixer = AudioMixer.Of(to);
        foreach (string parameter in MixerParameters)
        {
            if (fromMixer.GetFloat(parameter, out float decibels)) toMixer.SetFloat(parameter, decibels);
        }
        var fromAccess = Accessibility.Of(from);
        var toAccess = Accessibility.Of(to);
        toAccess.ReduceFlashing = fromAccess.ReduceFlashing;
        toAccess.CameraShake = fromAccess.CameraShake;
        toAccess.TextScale = fromAccess.TextScale;
    }
}
