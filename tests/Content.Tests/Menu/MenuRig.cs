using System.Numerics;
using Deephaul.Content.Arena;
using Deephaul.Content.Look;
using Deephaul.Content.Menu;
using Deephaul.Engine;
using Deephaul.Engine.Input;
using Deephaul.Engine.Platform;
using Deephaul.Engine.UI;
using Deephaul.Testing;

namespace Deephaul.Content.Tests.Menu;

/// <summary>The arena (or the scene of another builder) with its menu on the shared harness, as a window run
/// would build it (or headless), with a data folder of its own for the settings and an in-memory store, given
/// to the builder as the app gives it.</summary>
internal sealed class MenuRig : IDisposable
{
    // Its own folder, unless a relaunch is handed the one before it: the run that made a folder removes it.
    private readonly TempFolder? _folder;

    public MenuRig(bool window = true, string? settingsJson = null, string? dataFolder = null, MemoryKeyValueStore? store = null,
        IReadOnlyList<ExtraScene>? extras = null, ISceneBuilder? builder = null)
    {
        DataFolder = dataFolder ?? (_folder = new TempFolder()).Path;
        if (settingsJson is not null) File.WriteAllText(SettingsPath, settingsJson);
        Store = store ?? new MemoryKeyValueStore();
        var scene = (builder ?? new ArenaSceneBuilder()).Build(new SceneContext(1, DataFolder, IsHeadless: !window) { Store = Store, Extras = extras ?? [] });
        scene.Store = Store;
        Harness = new SceneHarness(scene);
        Menu = scene.FindFirstComponent<GameMenu>(includeInactive: true)!;
    }

    public string DataFolder { get; }

    public string SettingsPath => Path.Combine(DataFolder, SettingsFile.FileName);

    public MemoryKeyValueStore Store { get; }

    public SceneHarness Harness { get; }

    public Scene Scene => Harness.Scene;

    public GameMenu Menu { get; }

    public ScriptedInputSource Script => Harness.Script;

    /// <summary>A key held for one frame, then one more frame with nothing pressed.</summary>
    public void Tap(Key key)
    {
        Script.Tap(key);
        Harness.Step(2);
    }

    public void Tap(GamepadButton button)
    {
        Script.Press(button);
        Harness.Step();
        Script.Release(button);
        Harness.Step();
    }

    /// <summary>The pointer moved onto the item, pressed and let go there.</summary>
    public void Click(UISelectable item) => Harness.Click(item.UIRect);

    /// <summary>The button of the open screen with this label.</summary>
    public UIButton Button(string label)
    {
        var found = new List<UIButton>();
        Scene.FindComponents(found);
        return found.Single(b => b.Name == label);
    }

    public void Dispose() => _folder?.Dispose();
}
