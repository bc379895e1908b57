/*
 * Plays one round trip between scenes, once each by keys, mouse and gamepad: title, Extras,
 * Stickman, and Escape back to the title. A scene only records a request to switch or return; the
 * test then calls trip.Next, which swaps scenes through the local Replace and returns the new one,
 * and a new harness steps it. One store, one input script and one settings file last through the
 * whole trip, and the assertions after each swap check that they carried over. Problems reported
 * along the way collect in _reports, which must end up empty.
 */
using Deephaul.Content.Hud;
using Deephaul.Content.Menu;
using Deephaul.Content.Stickman;
using Deephaul.Engine;
using Deephaul.Engine.Audio;
using Deephaul.Engine.Input;
using Deephaul.Engine.Platform;
using Deephaul.Engine.UI;
using Deephaul.Testing;

namespace Deephaul.App.Tests;

/// <summary>The whole trip through the real scenes, as a window plays it: the level's title, its Extras, a side
/// scene played in the level's place with the player's settings, and its Escape back to the title.</summary>
public sealed class SideTripTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly List<string> _reports = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>Presses what chooses the focused item, or the one under the pointer, with <paramref name="device"/>.</summary>
    private static void Choose(SceneHarness run, string device, string label, int moveDown)
    {
        // The mouse finds the item by its label; keys and gamepad go by moveDown alone, so that
        // count must match the menu's order. A wrong count shows up in the caller's next
        // assertion.
        if (device == "mouse") run.Click(Button(run.Scene, label).UIRect);
        else if (device == "keys")
        {
            for (int i = 0; i < moveDown; i++) Tap(run, Key.S);
            Tap(run, Key.Enter);
        }
        else
        {
            for (int i = 0; i < moveDown; i++) Tap(run, GamepadButton.DPadDown);
            Tap(run, GamepadButton.South);
        }
    }

    private static void Tap(SceneHarness run, Key key)
    {
        run.Script.Tap(key);
        run.Step(2);
    }

    private static void Tap(SceneHarness run, GamepadButton button)
    {
        run.Script.Press(button);
        run.Step();
        run.Script.Release(button);
        run.Step();
    }

    private static UIButton Button(Scene scene, string label)
    {
        var found = new List<UIButton>();
        scene.FindComponents(found);
        // Single throws when the name is missing or shared, so a label must name exactly one
        // button in the scene.
        return found.Single(b => b.Name == label);
    }

    [Theory]
    [InlineData("keys")]
    [InlineData("mouse")]
    [InlineData("gamepad")]
    public void TitleToExtrasToStickman_AndEscapeBackToTheTitle_OverTheLevelAsStored(string device)
    {
        File.WriteAllText(Path.Combine(_folder.Path, SettingsFile.FileName), """{"controlsSeen": true, "textSize": "largest", "effectsVolume": 0.5}""");
        var catalog = SceneCatalog.CreateDefault();
        var level = catalog.Find(SceneCatalog.DefaultScene)!;
        // A window's context (the title shows), on the shared harness's headless loop.
        var context = SideTrip.Offer(catalog, new SceneContext(3, _folder.Path, IsHeadless: false), _reports.Add);
        var store = new MemoryKeyValueStore();
        store.SetInt("SOFT_KEY", 42);
        // The swap the trip calls: the old scene is destroyed, then its store and input source are
        // handed to the new one. Without the handover the stored coins and the shared script would
        // not reach the next scene.
        Scene Replace(Scene ended, ISceneBuilder next)
        {
            ended.DestroyAll();
            var scene = next.Build(context);
            scene.Store = ended.Store;
            InputSystem.Of(scene).Source = InputSystem.Of(ended).Source;
            return scene;
        }
        var trip = new SideTrip(catalog, level, context, Replace, _reports.Add);
        var first = level.Build(context);
        first.Store = store;
        var run = new SceneHarness(first);
        run.Step(2);
        var menu = first.FindFirstComponent<GameMenu>(includeInactive: true)!;
        Assert.Equal(MenuScreen.Title, menu.Screen);

        Choose(run, device, "Extras", moveDown: 2); // past Play and Levels
        Assert.Equal(MenuScreen.Extras, menu.Screen);
        foreach (var (title, blurb) in new[] { ("Stickman", "lift the cows"), ("First person", "the diver's own eyes"), ("Rolling", "stone ball") })
        {
            Assert.True(Button(first, title).SceneObject.ActiveInHierarchy, title);
            Assert.Contains(blurb, first.Find(title + " Blurb")!.GetComponent<UIText>()!.Text);
        }
        Choose(run, device, "Stickman", moveDown: 0);
        // Choosing leaves only a request on the running scene; the swap itself waits for trip.Next
        // below.
        Assert.Equal(StickmanSceneBuilder.SceneName, Application.Of(first).SwitchRequest);

        var side = trip.Next(first)!;
        Assert.Equal(StickmanSceneBuilder.SceneName, side.Name);
        Assert.Empty(first.Roots);
        // The same script can drive the new harness, since Replace passed its input source on.
        var sideRun = new SceneHarness(side, run.Script);
        sideRun.Step(2);
        Assert.Same(store, side.Store);
        Assert.Equal($"{StickmanSceneBuilder.HowToPlay} · {SceneHelpLine.BackToMenu}", side.FindFirstComponent<SceneHelpLine>()!.Text);
        // The player's settings hold there too.
        Assert.Equal(1.5f, Accessibility.Of(side).TextScale);
        Assert.True(AudioMixer.Of(side).GetFloat(AudioMixer.SfxVolumeParameter, out float sfx));
        // The stored 0.5 is expected as a gain of 0.25, its square, compared in decibels to three
        // places.
        Assert.Equal(AudioMixer.GainToDecibels(0.25f), sfx, 3);

        sideRun.RunFor(1.0);
        Tap(sideRun, Key.Escape);
        Assert.True(Application.Of(side).IsReturnRequested);
        var back = trip.Next(side)!;
        Assert.Equal(SceneCatalog.DefaultScene, back.Name);
        var backRun = new SceneHarness(back, run.Script);
        backRun.Step(2);
        var backMenu = back.FindFirstComponent<GameMenu>(includeInactive: true)!;
        Assert.Equal(MenuScreen.Title, backMenu.Screen);
        Assert.True(back.Time.Paused);
        // The 42 put in the store at the start is read through the new level's stats, after two
        // swaps.
        Assert.Equal(42, back.FindFirstComponent<StatsManager>()!.Stats.Soft);
        // Its title's Quit closes the game: the level came back as the game, not as a side scene.
        Assert.False(Application.Of(back).ReturnsOnQuit);
        Assert.Empty(_reports);
    }
}
